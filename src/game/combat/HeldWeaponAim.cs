using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// Keeps the weapon in the hand pointed where the player aims: the hand carries it, but after the body's
/// pose is sampled its turn is taken from the aim point, whatever the arm's clip does. In first person with a
/// weapon drawn it is the view's weapon instead: it sits low and to the right in front of the eye, and while
/// the sight is raised it slides to the middle so its sight line (the barrel's axis, just under the sights)
/// runs through the crosshair; the first-person arms hold it there and the body's own arms are hidden.
/// </summary>
public sealed class HeldWeaponAim : Component
{
    /// <summary>The player's look and aim point.</summary>
    public Transform? Aim;
    /// <summary>Decides first person (<c>isFPS</c>) and whether the backpack screen is open.</summary>
    public MoveController? Move;
    /// <summary>Decides whether a weapon is drawn and whether the sight is raised.</summary>
    public WeaponManager? Weapons;
    /// <summary>The eye: the main camera.</summary>
    public Transform? View;
    /// <summary>The first-person arms, shown only in the view's weapon.</summary>
    public GameObject? ViewArms;
    /// <summary>The body's arm meshes, hidden while the first-person arms hold the weapon.</summary>
    public GameObject[] BodyArms = Array.Empty<GameObject>();
    /// <summary>The weapon's place in the eye's frame from the hip, and the distance ahead of the eye when aimed.</summary>
    public Vector3 HipOffset = new(0.15f, -0.13f, 0.46f);
    public float AimDistance = 0.42f;
    /// <summary>How far under the eye the barrel's axis runs while aimed, so the sights above it meet the crosshair.</summary>
    public float SightDrop = 0.058f;
    /// <summary>Share of the move between hip and sight per second.</summary>
    public float AimSpeed = 6f;

    private float _aimed;
    private bool _inView;

    protected override void LateUpdate()
    {
        if (Aim) transform.rotation = Aim!.rotation;
        bool inView = Move && Move!.isFPS && !Move.IsBagOpen && Weapons && Weapons!._weaponType == WeaponType.Rifle && View;
        if (inView != _inView)
        {
            _inView = inView;
            if (ViewArms) ViewArms!.SetActive(inView);
            foreach (var arm in BodyArms)
                if (arm) arm.SetActive(!inView);
        }
        if (!inView)
        {
            _aimed = 0f;
            return;
        }
        float target = Weapons!.isSniper ? 1f : 0f;
        _aimed = Mathf.MoveTowards(_aimed, target, AimSpeed * Time.deltaTime);
        float t = _aimed * _aimed * (3f - 2f * _aimed);
        var aimed = new Vector3(0f, -SightDrop, AimDistance);
        var local = Vector3.Lerp(HipOffset, aimed, t);
        var eye = View!;
        transform.SetPositionAndRotation(eye.position + Vector3.Transform(local, eye.rotation), eye.rotation);
    }
}
