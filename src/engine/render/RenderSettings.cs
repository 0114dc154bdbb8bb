namespace Islefall.Engine;

public enum FogMode { Linear = 1, Exponential = 2, ExponentialSquared = 3 }

/// <summary>The look of the whole scene: the sky, fog and ambient light (one set per runtime).</summary>
public sealed class RenderSettingsState
{
    /// <summary>The sky material (kind Sky); null clears skybox cameras with the fog colour.</summary>
    public Material? skybox;
    public bool fog;
    public Color fogColor = new(0.5f, 0.5f, 0.5f);
    public float fogDensity = 0.01f;
    public FogMode fogMode = FogMode.Exponential;
    public float fogStartDistance;
    public float fogEndDistance = 300f;
    public Color ambientLight = new(0.21f, 0.23f, 0.26f);
    public float ambientIntensity = 1f;
    /// <summary>Brightness of the sky, 1 as its material paints it (a lightning flash lifts it for a moment).</summary>
    public float skyIntensity = 1f;
    /// <summary>The light that acts as the sun; null: the brightest enabled directional light.</summary>
    public Light? sun;
}

/// <summary>Static access to the current runtime's render settings.</summary>
public static class RenderSettings
{
    // A scene built in the background sets the look it will have: that goes to the scene and takes effect when
    // it is activated, so the scene still on screen keeps its own sky and fog meanwhile.
    private static RenderSettingsState S => SceneRegistry.CurrentBuild is { } building
        ? building.StagedRenderSettings ??= new RenderSettingsState()
        : RenderWorld.Current.Settings;
    public static Material? skybox { get => S.skybox; set => S.skybox = value; }
    public static bool fog { get => S.fog; set => S.fog = value; }
    public static Color fogColor { get => S.fogColor; set => S.fogColor = value; }
    public static float fogDensity { get => S.fogDensity; set => S.fogDensity = value; }
    public static FogMode fogMode { get => S.fogMode; set => S.fogMode = value; }
    public static float fogStartDistance { get => S.fogStartDistance; set => S.fogStartDistance = value; }
    public static float fogEndDistance { get => S.fogEndDistance; set => S.fogEndDistance = value; }
    public static Color ambientLight { get => S.ambientLight; set => S.ambientLight = value; }
    public static float ambientIntensity { get => S.ambientIntensity; set => S.ambientIntensity = value; }
    public static float skyIntensity { get => S.skyIntensity; set => S.skyIntensity = MathF.Max(0f, value); }
    public static Light? sun { get => S.sun; set => S.sun = value; }
}

public enum ShadowQuality { Disable, HardOnly, All }

/// <summary>Quality switches of the current runtime (anti-aliasing samples, shadows, detail by distance).</summary>
public sealed class QualityState
{
    /// <summary>0, 2, 4 or 8 samples.</summary>
    public int antiAliasing;
    public ShadowQuality shadows = ShadowQuality.All;
    public float shadowDistance = 150f;
    /// <summary>Scales the size on screen that levels of detail compare with (2 keeps detail twice as far).</summary>
    public float lodBias = 1f;
    /// <summary>Scales how far scattered detail (grass, small props) is drawn.</summary>
    public float detailDistance = 1f;
}

/// <summary>Static access to the current runtime's quality switches.</summary>
public static class QualitySettings
{
    private static QualityState S => RenderWorld.Current.Quality;
    public static int antiAliasing { get => S.antiAliasing; set => S.antiAliasing = value is 0 or 2 or 4 or 8 ? value : 0; }
    public static ShadowQuality shadows { get => S.shadows; set => S.shadows = value; }
    public static float shadowDistance { get => S.shadowDistance; set => S.shadowDistance = MathF.Max(0f, value); }
    public static float lodBias { get => S.lodBias; set => S.lodBias = MathF.Max(0.01f, value); }
    public static float detailDistance { get => S.detailDistance; set => S.detailDistance = MathF.Max(0f, value); }
}
