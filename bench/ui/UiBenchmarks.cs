/*
 * Builds a dense interface once in Setup, then times it in two ways: LayoutPass refreshes the UI
 * system alone, while Frame moves a held pointer and steps the whole runtime. Setup loads the
 * scene, steps once, takes UiSystem.Current and presses the pointer before it runs Frame ten
 * times, so timed frames continue a drag already under way. The runtime, the pressed pointer and
 * _x carry over from one call to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Bench.UI;

/// <summary>
/// A match-sized interface: on-screen controls, a heads-up display of texts and bars, a 40-entry scroll list
/// and a settings panel of sliders and dropdowns. Measures one UI layout pass (draw list and pointer targets)
/// and a whole frame with a finger dragging the look area.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private Runtime _rt = null!;
    private UiSystem _ui = null!;
    private float _x;

    [GlobalSetup]
    public void Setup()
    {
        _rt = new Runtime(new RuntimeOptions { PersistSettings = false, LogToFile = false, LogToStderr = false, Seed = 1 });
        SceneManager.Register(new SceneDefinition(0, "Bench", _ =>
        {
            var ui = UiFactory.CreateCanvas("UI");
            var controls = UiFactory.CreateCanvas("Controls", sortingOrder: 1);
            OnScreenControls.CreateLookPad(controls.transform);
            var stick = OnScreenControls.CreateJoystick(controls.transform);
            OnScreenControls.PlaceAt(stick, Vector2.Zero, new Vector2(200, 200));
            string[] names = { "Fire", "Run", "Jump", "Open", "Backpack", "Reload", "ShootX", "View", "SeeButton", "LightBtn", "ChangeWeapon", "MapBig" };
            for (int i = 0; i < names.Length; i++)
            {
                var b = OnScreenControls.CreateButton(controls.transform, names[i], names[i], 100);
                // Four columns run leftwards and three rows upwards from the anchor (1, 0): button
                // 5 gets offset (-190, 190).
                OnScreenControls.PlaceAt(b, new Vector2(1, 0), new Vector2(-80 - (i % 4) * 110, 80 + (i / 4) * 110));
            }
            var hud = UiFactory.CreateRect("GameUI", ui.transform, 1280, 720);
            for (int i = 0; i < 40; i++)
            {
                // Every third text carries colour and size tags plus non-Latin characters, so rich
                // and plain text are both laid out.
                var t = UiFactory.CreateText("T" + i, hud.transform, i % 3 == 0 ? "<color=#FFB02E>Kill</color> <size=30>" + i + "</size> 击败" : "Ammo 30 / 120", 22);
                t.rectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(20 + (i % 5) * 240, 300 + (i / 5) * 40), new Vector2(230, 36));
            }
            for (int i = 0; i < 100; i++)
            {
                var img = UiFactory.CreateImage("I" + i, hud.transform, i % 2 == 0 ? BuiltinSprites.RoundedRect : BuiltinSprites.Disc, new Color(1, 1, 1, 0.5f), 40, 40);
                img.rectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2((i % 25) * 50, 20 + (i / 25) * 50), new Vector2(40, 40));
                // Twenty of the hundred images are partly filled, half radially (0, 10, 20) and
                // half horizontally (5, 15, 25).
                if (i % 5 == 0) { img.type = ImageType.Filled; img.fillMethod = i % 10 == 0 ? FillMethod.Radial360 : FillMethod.Horizontal; img.fillAmount = 0.6f; }
            }
            var list = UiFactory.CreateScrollView("FrontItme", ui.transform);
            for (int i = 0; i < 40; i++)
            {
                var e = UiFactory.CreateImage("Entry" + i, list.content!, BuiltinSprites.RoundedRect, UiFactory.ControlColor, 100, 60);
                UiFactory.CreateText("Name", e.transform, "Item " + i, 20).rectTransform.Stretch();
            }
            var panel = UiFactory.CreatePanel("EcsUI", ui.transform, 600, 500);
            for (int i = 0; i < 5; i++)
            {
                var s = UiFactory.CreateSlider("S" + i, panel.transform);
                s.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, 180 - i * 60);
            }
            UiFactory.CreateDropdown("Quality", panel.transform, new[] { "Low", "Medium", "High", "Limit" });
        }));
        SceneManager.LoadScene(0);
        _rt.Step(1f / 60f);
        _ui = UiSystem.Current;
        // Pressed once and not released here, so each MovePointer in Frame extends the same drag.
        // The first one jumps from x 640 to 3, which the ten frames below absorb before timing.
        _ui.Input.PressPointer(new Vector2(640, 100));
        for (int i = 0; i < 10; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _rt.Dispose();

    /// <summary>One layout pass over the whole interface: rectangles, texts, the draw list and the pointer targets.</summary>
    [Benchmark]
    public int LayoutPass()
    {
        // Called without a runtime step, which keeps input and game updates out of this figure.
        _ui.Refresh();
        return _ui.DrawList.Count;
    }

    /// <summary>A whole frame while a finger drags the look area (events, controls, layout).</summary>
    [Benchmark]
    public float Frame()
    {
        // Moves 3 units a frame; once past 900 it restarts at 400, so the sweep then repeats every
        // 168 frames (400 to 901) with one large backward jump.
        _x = _x > 900 ? 400 : _x + 3;
        _ui.Input.MovePointer(new Vector2(_x, 100));
        _rt.Step(1f / 60f);
        return Controls.GetAxis("HorizontalFreeLook");
    }
}
