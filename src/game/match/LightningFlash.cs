using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// Turns the lightning clips into light: the clips scale this object, and every scale above 1 on its x axis
/// brightens the ambient light of the whole scene by that much and the sky by a third of it, so a flash
/// lights the island and the clouds over it.
/// </summary>
public sealed class LightningFlash : Component
{
    /// <summary>The ambient strength when no flash is playing.</summary>
    public float restIntensity = 1f;
    /// <summary>How much of the flash the sky takes: enough to light the grey cloud, not so much that the bolt is lost in it.</summary>
    public float skyShare = 0.35f;

    /// <summary>The flash's strength now: 0 at rest.</summary>
    public float Flash => MathF.Max(0f, transform.localScale.X - 1f);

    protected override void LateUpdate()
    {
        float flash = Flash;
        RenderSettings.ambientIntensity = restIntensity + flash;
        RenderSettings.skyIntensity = 1f + flash * skyShare;
    }

    protected override void OnDisable()
    {
        RenderSettings.ambientIntensity = restIntensity;
        RenderSettings.skyIntensity = 1f;
    }
}
