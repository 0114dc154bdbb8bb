using System.Globalization;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>
/// The frame counter in the top-left corner: frames counted over each second, shown as "FPS : n" with the
/// last complete second's count ("FPS : 0" during the first). The "FrameCounter" control shows or hides it;
/// the choice is kept in the settings. It counts while hidden.
/// </summary>
[RunWhilePaused]
public sealed class FPS : Component
{
    /// <summary>The control that shows or hides the counter.</summary>
    public const string ToggleControl = "FrameCounter";

    /// <summary>Seconds in the current one-second window.</summary>
    public float fpsTime;
    /// <summary>Frames counted in the current window.</summary>
    public int FPSInt;
    /// <summary>Frames of the last complete window.</summary>
    public int FPSIntJl;
    /// <summary>The text drawn on screen.</summary>
    public string FpsUI = "";
    /// <summary>The label that draws <see cref="FpsUI"/>.</summary>
    public Text? Label;

    private int _written = -1;

    protected override void Start()
    {
        if (!Label) Label = GetComponent<Text>();
        // Shown from the start; hidden only once its control hid it.
        Show(Settings.GetInt(StoredSettings.ShowFrameCounter, 1) == 1);
    }

    protected override void Update()
    {
        // The text is rebuilt only when the count it shows changes.
        if (FPSIntJl != _written)
        {
            _written = FPSIntJl;
            FpsUI = "FPS : " + FPSIntJl.ToString(CultureInfo.InvariantCulture);
            if (Label) Label!.text = FpsUI;
        }
        fpsTime += Time.unscaledDeltaTime;
        FPSInt += 1;
        if (fpsTime >= 1f)
        {
            FPSIntJl = FPSInt;
            FPSInt = 0;
            fpsTime = 0f;
        }
        if (Controls.GetButtonDown(ToggleControl))
        {
            bool shown = !(Label && Label!.enabled);
            Show(shown);
            Settings.SetInt(StoredSettings.ShowFrameCounter, shown ? 1 : 0);
        }
        if (Time.frameCount % 50 == 0) Application.RequestMemoryReclaim();
    }

    /// <summary>Shows or hides the counter (it counts either way).</summary>
    public void Show(bool shown)
    {
        if (Label) Label!.enabled = shown;
    }
}
