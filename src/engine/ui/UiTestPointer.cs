using System.Numerics;
using Islefall.Engine.UI;

namespace Islefall.Engine.Testing;

/// <summary>
/// Drives the UI pointer from a test as a finger would: on objects by their rectangles, through the same
/// input queue the backend feeds, stepping frames so every press, move and release is seen in its own frame.
/// Positions are in UI space (pixels from the bottom-left corner).
/// </summary>
public static class UiTestPointer
{
    /// <summary>The centre of an object's rectangle in UI space.</summary>
    public static Vector2 CentreOf(GameObject target)
    {
        var rt = target.GetComponent<RectTransform>() ?? throw new ArgumentException($"\"{target.name}\" has no RectTransform.", nameof(target));
        return rt.GetScreenRect().center;
    }

    private static UiInput Input => UiSystem.Current.Input;
    private static Vector2 ToScreen(Vector2 ui) => UiSystem.Current.UiToScreen(ui);

    public static void MoveTo(this TestHost host, Vector2 uiPoint, int frames = 1)
    {
        Input.MovePointer(ToScreen(uiPoint));
        host.Step(frames);
    }

    public static void PressAt(this TestHost host, Vector2 uiPoint)
    {
        Input.PressPointer(ToScreen(uiPoint));
        host.Step();
    }

    public static void ReleaseAt(this TestHost host, Vector2 uiPoint)
    {
        Input.ReleasePointer(ToScreen(uiPoint));
        host.Step();
    }

    /// <summary>A press and release on the object's centre within one frame.</summary>
    public static void Click(this TestHost host, GameObject target)
    {
        var p = ToScreen(CentreOf(target));
        Input.PressPointer(p);
        Input.ReleasePointer(p);
        host.Step();
    }

    /// <summary>Presses on one object, moves to another in <paramref name="moves"/> frames and releases there.</summary>
    public static void Drag(this TestHost host, GameObject from, GameObject to, int moves = 4)
    {
        var a = CentreOf(from);
        var b = CentreOf(to);
        host.PressAt(a);
        for (int i = 1; i <= moves; i++) host.MoveTo(Vector2.Lerp(a, b, i / (float)moves));
        host.ReleaseAt(b);
    }
}
