using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game.Content.Zone;

/// <summary>
/// Draws both zones over a map picture: the next zone as a ring of white dots and the current zone as a ring
/// of blue dots, placed each frame from the zones' positions and scales. It sits on a rectangle that covers
/// the picture of the whole map square (<see cref="WorldSize"/> units across, map centre in the middle,
/// world x to the right and z up). The dots keep their size on screen however small the zone gets.
/// </summary>
public sealed class ZoneMapRing : Component
{
    public const int Dots = 72;
    public SafetyZoneManager? manager;
    /// <summary>World units across the map picture.</summary>
    public float WorldSize = Island.IslandLayout.MapSize;
    public float DotSize = 4f;
    public Color NextColor = ZoneLook.NextRingColor;
    public Color CurrentColor = ZoneLook.CurrentRingColor;

    private RectTransform? _rect;
    private RectTransform[] _next = Array.Empty<RectTransform>();
    private RectTransform[] _current = Array.Empty<RectTransform>();

    /// <summary>Adds the rings over <paramref name="map"/> (the rectangle showing the map picture).</summary>
    public static ZoneMapRing Attach(RectTransform map, SafetyZoneManager? manager)
    {
        var ring = map.gameObject.AddComponent<ZoneMapRing>();
        ring.manager = manager;
        return ring;
    }

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        _current = MakeDots("CurrentZone", CurrentColor);
        _next = MakeDots("NextZone", NextColor);
    }

    protected override void LateUpdate()
    {
        if (_palette != HudPalette.Version) Recolour();
        var zone = manager ? manager : SafetyZoneManager.ThisScript;
        if (!zone || !_rect) return;
        var size = _rect!.rect.size;
        Place(_next, zone!.SafetyZone, size);
        Place(_current, zone.LastSafetyZone, size);
    }

    [NonCloned] private int _palette = -1;

    // The palette in use colours both rings; the scene's colours stand for the default palette.
    private void Recolour()
    {
        _palette = HudPalette.Version;
        bool byDefault = HudPalette.Current == HudPalette.Default;
        Tint(_next, byDefault ? NextColor : HudPalette.Of(PaletteRole.ZoneNext, NextColor.a));
        Tint(_current, byDefault ? CurrentColor : HudPalette.Of(PaletteRole.ZoneCurrent, CurrentColor.a));
    }

    private static void Tint(RectTransform[] dots, Color colour)
    {
        foreach (var dot in dots)
            if (dot.GetComponent<Image>() is { } image && image) image.color = colour;
    }

    /// <summary>Where a world point falls on the map rectangle, from its centre, in interface units.</summary>
    public Vector2 ToMap(Vector3 world, Vector2 size) => new(world.X / WorldSize * size.X, world.Z / WorldSize * size.Y);

    private void Place(RectTransform[] dots, Transform? zone, Vector2 size)
    {
        bool show = zone && zone!.gameObject.activeInHierarchy;
        for (int i = 0; i < dots.Length; i++)
        {
            var dot = dots[i];
            if (dot.gameObject.activeSelf != show) dot.gameObject.SetActive(show);
        }
        if (!show) return;
        var centre = ToMap(zone!.position, size);
        var radius = new Vector2(zone.localScale.X / 2f / WorldSize * size.X, zone.localScale.Z / 2f / WorldSize * size.Y);
        for (int i = 0; i < dots.Length; i++)
        {
            float a = MathF.Tau * i / dots.Length;
            dots[i].anchoredPosition = centre + new Vector2(MathF.Cos(a) * radius.X, MathF.Sin(a) * radius.Y);
        }
    }

    private RectTransform[] MakeDots(string name, Color color)
    {
        var holder = UiKit.Fill(this, name);
        var dots = new RectTransform[Dots];
        for (int i = 0; i < Dots; i++)
        {
            var dot = UiKit.Rect(holder, "Dot", UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(DotSize, DotSize));
            UiKit.Panel(dot, color, false);
            dots[i] = dot;
        }
        return dots;
    }
}
