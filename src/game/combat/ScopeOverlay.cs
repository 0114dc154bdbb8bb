using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>
/// The view through a fitted scope: once the sight is raised and the zoom is past half way, a round lens
/// with the scope's reticle covers the screen (black beside it) and the hand-held weapon is no longer drawn,
/// so the magnified weapon model never hides the target. A bare sight keeps the weapon in view.
/// </summary>
public sealed class ScopeOverlay : Component
{
    public WeaponManager? Weapons;
    /// <summary>The overlay's root, stretched over the screen.</summary>
    public RectTransform? Root;
    /// <summary>The square lens, as tall as the screen.</summary>
    public RectTransform? Lens;
    public Image? LensImage;
    /// <summary>The black panels left and right of the lens.</summary>
    public RectTransform? Left, Right;
    /// <summary>Reticle sprites by <see cref="MagnificationType"/> (entry 0, the bare sight, unused).</summary>
    public Sprite?[] Reticles = new Sprite?[4];
    /// <summary>The camera that draws the hand-held weapon over the world.</summary>
    public Camera? WeaponCamera;

    private bool _shown;
    private int _weaponMask;
    private float _lensHeight = -1f;

    /// <summary>Whether the lens is up.</summary>
    public bool Shown => _shown;

    protected override void Start()
    {
        if (Root) Root!.gameObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        bool show = Wanted(out var scope);
        if (show != _shown)
        {
            _shown = show;
            if (Root) Root!.gameObject.SetActive(show);
            if (WeaponCamera)
            {
                if (show)
                {
                    _weaponMask = WeaponCamera!.cullingMask;
                    WeaponCamera.cullingMask = 0;
                }
                else WeaponCamera!.cullingMask = _weaponMask;
            }
        }
        if (!show) return;
        int i = (int)scope;
        if (LensImage && i < Reticles.Length && !ReferenceEquals(LensImage!.sprite, Reticles[i])) LensImage.sprite = Reticles[i];
        FitLens();
    }

    protected override void OnDisable()
    {
        if (!_shown) return;
        _shown = false;
        if (Root) Root!.gameObject.SetActive(false);
        if (WeaponCamera) WeaponCamera!.cullingMask = _weaponMask;
    }

    private bool Wanted(out MagnificationType scope)
    {
        scope = MagnificationType.None;
        var w = Weapons;
        if (!w || !w!.isActiveAndEnabled || !w.isSniper || w._weaponType != WeaponType.Rifle) return false;
        scope = w.DrawnScope;
        if (scope == MagnificationType.None || !w.CameraGame) return false;
        // Up once the view has narrowed half way from the wide view to the scope's own.
        float halfWay = w.SniperFovMin + 0.5f * (w.SniperFovMax - w.SniperFovMin);
        return w.CameraGame!.fieldOfView <= halfWay;
    }

    /// <summary>Keeps the lens square and as tall as the screen, the black panels filling the sides.</summary>
    private void FitLens()
    {
        if (!Root || !Lens) return;
        float h = Root!.rect.height;
        if (h == _lensHeight) return;
        _lensHeight = h;
        Lens!.sizeDelta = new Vector2(h, 0f);
        if (Left) Left!.offsetMax = new Vector2(-0.5f * h, 0f);
        if (Right) Right!.offsetMin = new Vector2(0.5f * h, 0f);
    }
}
