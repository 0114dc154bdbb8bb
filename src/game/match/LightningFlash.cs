using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// Turns the lightning clips into light: the clips scale this object, and every scale above 1 on its x axis
/// brightens the ambient light of the whole scene by that much, so a flash lights the island from the sky.
/// </summary>
public sealed class LightningFlash : Component
{
    /// <summary>The ambient strength when no flash is playing.</summary>
    public float restIntensity = 1f;

    protected override void LateUpdate()
    {
        float flash = MathF.Max(0f, transform.localScale.X - 1f);
        RenderSettings.ambientIntensity = restIntensity + flash;
    }

    protected override void OnDisable() => RenderSettings.ambientIntensity = restIntensity;
}
