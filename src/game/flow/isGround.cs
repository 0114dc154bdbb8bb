using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// The landing trigger on the falling rig. The first time it touches ground (layer 15) or a road or floor
/// (layer 9) it places the on-foot player where the rig came down, hands control to the on-foot
/// components, starts the safety zone, stops the match manager's per-frame step and removes the flight group.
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

    private bool _landed;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_landed) return;
        int layer = other.gameObject.layer;
        if (layer != GroundLayer && layer != RoadLayer) return;
        _landed = true;
        Land();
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
