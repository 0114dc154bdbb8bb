using System.Numerics;
using Islefall.Desktop.Platform;
using Islefall.Engine;
using Islefall.Engine.UI;
using Raylib_cs;
using EKey = Islefall.Engine.Key;
using RlColor = Raylib_cs.Color;

namespace Islefall.Desktop;

internal sealed partial class DesktopHost
{
    private static readonly (EKey key, UiKey ui)[] s_editKeys =
    {
        (EKey.Backspace, UiKey.Backspace), (EKey.Delete, UiKey.Delete), (EKey.Enter, UiKey.Enter), (EKey.KeypadEnter, UiKey.Enter),
        (EKey.Escape, UiKey.Escape), (EKey.Left, UiKey.Left), (EKey.Right, UiKey.Right), (EKey.Home, UiKey.Home), (EKey.End, UiKey.End),
    };

    private UiSystem? _ui;
    private Vector2 _lastPointer = new(float.NaN);
    private bool _lastPointerDown;
    private double _repeatAt;
    private EKey _repeatKey;

    private void InitUi()
    {
        _ui = UiSystem.Of(_rt);
        _ui.TextMeasurer = new FontMeasurer(_fonts!);
    }

    /// <summary>Feeds this frame's pointer and typing to the UI, before the engine steps.</summary>
    private void UpdateUi()
    {
        var ui = _ui!;
        var inp = _input!;
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var u = ui.Input;
        u.PointerEnabled = !_captured;
        if (!_captured)
        {
            var p = inp.PointerPosition;
            if (p != _lastPointer) { u.MovePointer(p); _lastPointer = p; }
            bool down = inp.PointerDown;
            if (inp.PointerPressed || (down && !_lastPointerDown)) u.PressPointer(p);
            if (inp.PointerReleased || (!down && _lastPointerDown)) u.ReleasePointer(p);
            _lastPointerDown = down;
            if (inp.MouseWheel != 0f) u.Scroll(new Vector2(0, inp.MouseWheel));
        }
        else _lastPointerDown = false;

        bool typing = u.IsTextInputFocused;
        if (typing)
        {
            foreach (int c in inp.Typed) if (c is >= 0x20 and <= 0xFFFF) u.TypeCharacter((char)c);
            foreach (var (key, k) in s_editKeys) if (inp.Pressed(key)) { u.PressKey(k); _repeatKey = key; _repeatAt = Raylib.GetTime() + 0.45; }
            // Held editing keys repeat, as in any text box.
            if (_repeatKey != EKey.None && inp.Down(_repeatKey) && Raylib.GetTime() >= _repeatAt)
            {
                foreach (var (key, k) in s_editKeys) if (key == _repeatKey) u.PressKey(k);
                _repeatAt = Raylib.GetTime() + 0.04;
            }
            else if (_repeatKey != EKey.None && !inp.Down(_repeatKey)) _repeatKey = EKey.None;
        }
        inp.KeyboardFree = !typing;
    }

    /// <summary>Draws this frame's UI draw list over the world.</summary>
    private unsafe void DrawUi()
    {
        var list = _ui!.DrawList;
        var fonts = _fonts!;
        var gpu = _renderer!.Gpu;
        bool clipping = false;
        var cmds = list.Commands;
        for (int i = 0; i < cmds.Length; i++)
        {
            ref readonly var c = ref cmds[i];
            switch (c.kind)
            {
                case UiDrawKind.Rect:
                    Raylib.DrawRectangleRec(R(c.rect), Col(c.color));
                    break;
                case UiDrawKind.Sprite:
                    if (c.texture is null) { Raylib.DrawRectangleRec(R(c.rect), Col(c.color)); break; }
                    Raylib.DrawTexturePro(gpu.Get(c.texture, repeat: false), Source(c), R(c.rect), Vector2.Zero, 0f, Col(c.color));
                    break;
                case UiDrawKind.Quad:
                    DrawQuad(c, c.texture is null ? gpu.White : gpu.Get(c.texture, repeat: false));
                    break;
                case UiDrawKind.Text:
                    fonts.Draw(c.TextSpan, new Vector2(c.rect.x, c.rect.y), c.fontSize, Col(c.color),
                        c.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic);
                    break;
                case UiDrawKind.Clip:
                    if (clipping) Raylib.EndScissorMode();
                    Raylib.BeginScissorMode((int)MathF.Floor(c.rect.x), (int)MathF.Floor(c.rect.y),
                        (int)MathF.Ceiling(c.rect.width), (int)MathF.Ceiling(c.rect.height));
                    clipping = true;
                    break;
                case UiDrawKind.NoClip:
                    if (clipping) Raylib.EndScissorMode();
                    clipping = false;
                    break;
            }
        }
        if (clipping) Raylib.EndScissorMode();
    }

    private static void DrawQuad(in UiDrawCommand c, Raylib_cs.Texture2D tex)
    {
        var col = Col(c.color);
        Rlgl.SetTexture(tex.Id);
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.TexCoord2f(c.uv0.X, c.uv0.Y); Rlgl.Vertex2f(c.p0.X, c.p0.Y);
        Rlgl.TexCoord2f(c.uv1.X, c.uv1.Y); Rlgl.Vertex2f(c.p1.X, c.p1.Y);
        Rlgl.TexCoord2f(c.uv2.X, c.uv2.Y); Rlgl.Vertex2f(c.p2.X, c.p2.Y);
        Rlgl.TexCoord2f(c.uv3.X, c.uv3.Y); Rlgl.Vertex2f(c.p3.X, c.p3.Y);
        Rlgl.End();
        // Culling is switched at once but the batch is drawn later: draw the quad while culling is still off,
        // whichever way its corners turn on the screen (a clockwise radial fill turns the other way).
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetTexture(0);
    }

    private static Rectangle R(Rect r) => new(r.x, r.y, r.width, r.height);

    // UI sources count rows from the top; a camera's target holds its rows bottom-up, so its source is
    // mirrored onto the same rows and drawn with a negative height.
    private static Rectangle Source(in UiDrawCommand c)
    {
        var s = c.source;
        if (c.texture is not Islefall.Engine.RenderTexture rt) return R(s);
        return new Rectangle(s.x, rt.height - s.y - s.height, s.width, -s.height);
    }

    private static RlColor Col(Islefall.Engine.Color c)
    {
        var b = c.ToColor32();
        return new RlColor(b.r, b.g, b.b, b.a);
    }

    private void DisposeUi() { }

    /// <summary>Where the close button of a panel open over the lobby is, if one is open (the smoke run closes it first).</summary>
    internal bool TryFindOpenPanelClose(out Vector2 at)
    {
        at = default;
        var go = GameObject.Find("Close");
        var rt = go is null ? null : go.GetComponent<RectTransform>();
        if (rt is null) return false;
        at = _ui!.UiToScreen(rt.GetScreenRect().center);
        return true;
    }

    /// <summary>Where on the screen (pixels, top-left origin) the centre of the active interface object of that name is.</summary>
    internal bool TryFindCentre(string name, out Vector2 at)
    {
        at = default;
        var go = GameObject.Find(name);
        var rt = go is null ? null : go.GetComponent<RectTransform>();
        if (rt is null) return false;
        at = _ui!.UiToScreen(rt.GetScreenRect().center);
        return true;
    }

    /// <summary>Where on the screen (pixels, top-left origin) the lobby's start button is, for the smoke run's click.</summary>
    internal bool TryFindStartButton(out Vector2 at)
    {
        at = default;
        var go = GameObject.Find(Islefall.Game.Content.GameBoot.StartButtonName);
        var rt = go is null ? null : go.GetComponent<RectTransform>();
        if (rt is null) return false;
        var r = rt.GetScreenRect();
        at = _ui!.UiToScreen(r.center);
        return true;
    }
}
