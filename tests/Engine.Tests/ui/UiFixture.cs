using System.Numerics;
using Islefall.Engine.Testing;
using Islefall.Engine.UI;

namespace Islefall.Engine.Tests.UI;

/// <summary>A test host with one 1280×720 canvas, and a pointer driven in UI space (y up).</summary>
public abstract class UiFixture : IDisposable
{
    protected readonly TestHost Host = new();
    protected Canvas Canvas = null!;

    protected UiFixture(int width = 1280, int height = 720)
    {
        Screen.SetSize(width, height);
    }

    public void Dispose() => Host.Dispose();

    protected UiSystem Ui => UiSystem.Current;

    /// <summary>Builds a scene with a root canvas and whatever <paramref name="build"/> adds under it, then steps once so it is laid out.</summary>
    protected void Build(Action<Transform> build, float match = 0f)
    {
        Host.Load(scene =>
        {
            Canvas = UiFactory.CreateCanvas("UI", match);
            build(Canvas.transform);
        });
        Host.Step();
    }

    /// <summary>A rectangle placed by its bottom-left corner in canvas units.</summary>
    protected static RectTransform Box(Transform parent, string name, float x, float y, float w, float h, bool catches = true)
    {
        var img = UiFactory.CreateImage(name, parent, null, Color.white, w, h);
        img.raycastTarget = catches;
        img.rectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return img.rectTransform;
    }

    // The pointer in UI space (origin bottom-left), fed like the backend does in screen space.
    protected void Move(float x, float y) => Ui.Input.MovePointer(Ui.UiToScreen(new Vector2(x, y)));
    protected void Press(float x, float y) => Ui.Input.PressPointer(Ui.UiToScreen(new Vector2(x, y)));
    protected void Release(float x, float y) => Ui.Input.ReleasePointer(Ui.UiToScreen(new Vector2(x, y)));

    protected static void Near(Rect expected, Rect actual, int digits = 2)
    {
        Assert.True(MathF.Abs(expected.x - actual.x) < 0.01f && MathF.Abs(expected.y - actual.y) < 0.01f &&
            MathF.Abs(expected.width - actual.width) < 0.01f && MathF.Abs(expected.height - actual.height) < 0.01f,
            $"Expected {expected}, got {actual}");
    }

    protected void Click(float x, float y)
    {
        Press(x, y);
        Release(x, y);
        Host.Step();
    }
}
