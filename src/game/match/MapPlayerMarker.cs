using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>
/// The player's marker on the full-screen map: placed each frame where the player stands (in the aircraft or
/// falling, where the aircraft or the falling rig is), with its
/// <see cref="Heading"/> child put on the side the player faces (interface pictures are not turned). Its
/// parent rectangle shows the whole map square (<see cref="WorldSize"/> units across, the map's centre in
/// the middle, world x to the right and z up).
/// </summary>
public sealed class MapPlayerMarker : Component
{
    public Transform? Player;
    /// <summary>World units across the parent rectangle.</summary>
    public float WorldSize = 2500f;
    /// <summary>The small mark that shows which way the player faces, and its distance from the marker's centre.</summary>
    public RectTransform? Heading;
    public float HeadingDistance = 13f;

    private RectTransform? _rect, _map;

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        _map = transform.parent ? transform.parent!.GetComponent<RectTransform>() : null;
    }

    protected override void LateUpdate()
    {
        // Before the landing the player is where the aircraft is, or after the jump its falling rig.
        var air = AircraftManager.This;
        var who = air ? (air.isJump && air.MainCamera_tran ? air.MainCamera_tran : air.transform) : Player;
        if (!who || !_rect || !_map) return;
        var size = _map!.rect.size;
        var p = who!.position;
        _rect!.anchoredPosition = new Vector2(p.X / WorldSize * size.X, p.Z / WorldSize * size.Y);
        if (!Heading) return;
        // The facing direction seen from above: yaw 0 is world +z (up the map), 90 is +x (right).
        float yaw = who.eulerAngles.Y * (MathF.PI / 180f);
        Heading!.anchoredPosition = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw)) * HeadingDistance;
    }
}
