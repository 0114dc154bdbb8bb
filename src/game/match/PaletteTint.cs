using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>
/// Colours one piece of the HUD or the world by its <see cref="role"/> in the palette in use: a picture or
/// text (<see cref="graphic"/>), a line (<see cref="line"/>) or a material's main colour
/// (<see cref="material"/>). Only the colour changes; the opacity stays what its owner sets, so a fading
/// mark keeps fading. It follows a new choice in its next frame, also while the match is paused.
/// </summary>
[RunWhilePaused]
public sealed class PaletteTint : Component
{
    public PaletteRole role;
    public Graphic? graphic;
    public LineRenderer? line;
    public Material? material;

    // The palette version last applied; a clone applies its own at its first enabling.
    [NonCloned] private int _applied = -1;

    /// <summary>Adds a tint of <paramref name="role"/> for the picture or text on <paramref name="target"/>.</summary>
    public static PaletteTint On(Graphic target, PaletteRole role)
    {
        var tint = target.gameObject.AddComponent<PaletteTint>();
        tint.role = role;
        tint.graphic = target;
        return tint;
    }

    /// <summary>Adds a tint of <paramref name="role"/> for a line.</summary>
    public static PaletteTint On(LineRenderer target, PaletteRole role)
    {
        var tint = target.gameObject.AddComponent<PaletteTint>();
        tint.role = role;
        tint.line = target;
        return tint;
    }

    /// <summary>Adds a tint of <paramref name="role"/>, on <paramref name="holder"/>, for a shared material.</summary>
    public static PaletteTint On(GameObject holder, Material target, PaletteRole role)
    {
        var tint = holder.AddComponent<PaletteTint>();
        tint.role = role;
        tint.material = target;
        return tint;
    }

    protected override void OnEnable() => Apply();

    protected override void LateUpdate()
    {
        if (_applied != HudPalette.Version) Apply();
        // The zone's manager sets the wall's whole colour when it shows it: the palette's colour comes back.
        else if (material is not null && !SameHue(material.color, HudPalette.Of(role))) Apply();
    }

    /// <summary>Puts the palette's colour on the target now, keeping its opacity.</summary>
    public void Apply()
    {
        _applied = HudPalette.Version;
        if (graphic) graphic!.color = HudPalette.Of(role, graphic.color.a);
        if (line)
        {
            line!.startColor = HudPalette.Of(role, line.startColor.a);
            line.endColor = HudPalette.Of(role, line.endColor.a);
        }
        if (material is not null && !SameHue(material.color, HudPalette.Of(role))) material.color = HudPalette.Of(role, material.color.a);
    }

    private static bool SameHue(Color a, Color b) => a.r == b.r && a.g == b.g && a.b == b.b;
}
