using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// The landing trigger on the falling rig. The first time it touches ground (layer 15) or a road or floor
/// (layer 9) it places the on-foot player where the rig came down, hands control to the on-foot
/// components, starts the safety zone, stops the match manager's per-frame step and removes the flight group.
/// A rig that reaches the sea lands on the nearest shore instead (<see cref="LandAtShore"/>), and one whose
/// descent is blocked by something that is not ground lands on the ground under it (<see cref="LandBelow"/>),
/// so every flight ends on land.
/// </summary>
public sealed class isGround : Component
{
    /// <summary>Layers whose colliders end the flight.</summary>
    public const int GroundLayer = 15, RoadLayer = 9;

    /// <summary>The on-foot player object.</summary>
    public GameObject? p;
    /// <summary>Placed 4 units above the landing point.</summary>
    public Transform? PH;
    /// <summary>The flight user interface, hidden on landing.</summary>
    public GameObject? UI;
    /// <summary>The object carrying the safety zone manager.</summary>
    public GameObject? du;
    /// <summary>The player's aiming-bone component, enabled on landing.</summary>
    public ShotBoneMove? S;
    /// <summary>Hair-physics components, enabled on landing.</summary>
    public HairTrack? hairTrack1, hairTrack2;
    /// <summary>Scaled to (20, 20, 20) on landing.</summary>
    public Transform? Wait;
    /// <summary>The minimap camera.</summary>
    public Camera? MINMAPCamera;
    /// <summary>The ground whose heights tell land from sea (the island's terrain); absent, no shore is known.</summary>
    public TerrainCollider? Terrain;
    /// <summary>The sea's surface: a rig that comes down to it has reached the sea.</summary>
    public float SeaLevel = float.NegativeInfinity;

    /// <summary>How far above the sea a shore point lies, so the player stands on dry ground.</summary>
    public const float DryHeight = 0.5f;
    /// <summary>Layers a blocked rig looks down on for the ground under it.</summary>
    public const int GroundMask = (1 << GroundLayer) | (1 << RoadLayer);

    private bool _landed;

    /// <summary>The flight has ended here.</summary>
    public bool Landed => _landed;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_landed) return;
        int layer = other.gameObject.layer;
        if (layer != GroundLayer && layer != RoadLayer) return;
        _landed = true;
        Land();
    }

    /// <summary>
    /// The rig has reached the sea: it lands on the nearest dry ground instead (where it is, when no land is
    /// known).
    /// </summary>
    public void LandAtShore()
    {
        if (_landed) return;
        if (NearestShore(transform.position, out var shore)) transform.position = shore;
        _landed = true;
        Land();
    }

    /// <summary>
    /// The rig's descent is blocked by something that does not end a flight (a tree, a car): it lands on the
    /// ground under it, or on the nearest shore when under it is sea; with neither it stays in the air.
    /// </summary>
    public void LandBelow()
    {
        if (_landed) return;
        var from = transform.position;
        if (Physics.Raycast(from + new Vector3(0f, 0.5f, 0f), new Vector3(0f, -1f, 0f), out var hit, 4000f, GroundMask, QueryTriggerInteraction.Ignore)
            && hit.point.Y > SeaLevel)
        {
            transform.position = hit.point;
            _landed = true;
            Land();
        }
        else if (Terrain) LandAtShore();
    }

    /// <summary>
    /// The nearest point of <see cref="Terrain"/> at least <see cref="DryHeight"/> above the sea, searched outward
    /// from the ground sample under <paramref name="from"/> ring by ring; false when the land has none.
    /// </summary>
    public bool NearestShore(Vector3 from, out Vector3 shore)
    {
        shore = from;
        var field = Terrain ? Terrain!.terrainData : null;
        if (field is null) return false;
        var origin = Terrain!.transform.position;
        int n = field.resolution;
        float cell = field.cellSize;
        int ci = Math.Clamp((int)MathF.Round((from.X - origin.X) / cell), 0, n - 1);
        int cj = Math.Clamp((int)MathF.Round((from.Z - origin.Z) / cell), 0, n - 1);
        float dry = SeaLevel + DryHeight - origin.Y;
        int best = -1;
        float bestD = float.MaxValue;
        // A sample found on ring r may be beaten by one on a later ring up to r·√2 out.
        int lastRing = n;
        for (int r = 0; r <= lastRing && r < n; r++)
        {
            for (int dj = -r; dj <= r; dj++)
            {
                int step = dj == -r || dj == r ? 1 : 2 * r;
                for (int di = -r; di <= r; di += Math.Max(step, 1))
                {
                    int i = ci + di, j = cj + dj;
                    if ((uint)i >= (uint)n || (uint)j >= (uint)n || field[i, j] < dry) continue;
                    float d = di * di + dj * dj;
                    if (d >= bestD) continue;
                    bestD = d;
                    best = j * n + i;
                    lastRing = Math.Min(lastRing, (int)MathF.Ceiling(r * 1.4143f));
                }
            }
        }
        if (best < 0) return false;
        float x = best % n * cell, z = best / n * cell;
        shore = new Vector3(origin.X + x, origin.Y + field.GetHeight(x, z), origin.Z + z);
        return true;
    }

    private void Land()
    {
        if (UI) UI!.SetActive(false);
        var zone = du ? du!.GetComponent<SafetyZoneManager>() : null;
        if (zone) zone!.isEnabled = true;

        var here = transform;
        if (PH) PH!.SetPositionAndRotation(here.position + new Vector3(0f, 4f, 0f), here.rotation);
        var pt = p ? p!.transform : null;
        if (pt) pt!.SetPositionAndRotation(here.position, here.rotation);

        var model = pt ? pt!.Find("PlayerModel") : null;
        if (model)
        {
            model!.gameObject.SetActive(true);
            var anim = model.GetComponent<Animation>();
            if (anim && anim!.GetClip("Flight_3") is not null) anim["Flight_3"].speed = 2f;
        }
        var camera = pt ? pt!.Find("MainCamera/Animation/Alt/Camera") : null;
        if (camera) camera!.gameObject.SetActive(true);

        if (MINMAPCamera) MINMAPCamera!.cullingMask &= ~(1 << 4);

        if (p)
        {
            Enable(p!.GetComponent<MoveController>());
            Enable(p.GetComponent<MouseController>());
            Enable(p.GetComponent<ClotheMain>());
        }

        if (Wait) Wait!.localScale = new Vector3(20f, 20f, 20f);

        if (pt)
        {
            Enable(pt!.FindComponent<RayGetItme>("MainCamera/Animation/Alt/Forward"));
            Enable(pt.FindComponent<Bag>("Bag"));
            Enable(pt.FindComponent<MapManager>("MapManager"));
        }

        var manager = ManagerGame.ThisScript;
        if (manager) manager.enabled = false;

        if (pt) Enable(pt!.FindComponent<WeaponManager>("WeaponManager"));
        Enable(S);

        var group = here.parent;
        if (group) Destroy(group!.gameObject);
        Enable(hairTrack1);
        Enable(hairTrack2);
        if (manager) manager.StartGround();
    }

    private static void Enable(Component? c)
    {
        if (c) c!.enabled = true;
    }
}
