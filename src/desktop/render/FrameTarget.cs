using System.Runtime.InteropServices;
using Raylib_cs;

namespace Islefall.Desktop.Render;

/// <summary>
/// An off-screen target made for the renderer's own passes: a colour picture, a depth picture that shaders can
/// read, or both (Raylib's own render textures keep their depth where no shader can read it). Like every render
/// texture it holds its bottom row first.
/// </summary>
internal sealed class FrameTarget : IDisposable
{
    public RenderTexture2D Target;
    public int Width, Height;
    public readonly bool HasColor, HasDepth;
    private readonly bool _smooth;

    public Texture2D Color => Target.Texture;
    public Texture2D Depth => Target.Depth;
    public bool Valid => Target.Id != 0;

    public FrameTarget(int width, int height, bool color, bool depth, bool smooth = true)
    {
        HasColor = color;
        HasDepth = depth;
        Width = width;
        Height = height;
        _smooth = smooth;
        Make(smooth);
    }

    private unsafe void Make(bool smooth)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return;
        Rlgl.EnableFramebuffer(fbo);
        var target = new RenderTexture2D { Id = fbo };
        if (HasColor)
        {
            uint color = Rlgl.LoadTexture(null, Width, Height, PixelFormat.UncompressedR8G8B8A8, 1);
            target.Texture = new Texture2D { Id = color, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetTextureFilter(target.Texture, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
            Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        }
        else target.Texture = new Texture2D { Id = 0, Width = Width, Height = Height, Mipmaps = 1 };
        if (HasDepth)
        {
            uint depth = Rlgl.LoadTextureDepth(Width, Height, false);
            target.Depth = new Texture2D { Id = depth, Width = Width, Height = Height, Mipmaps = 1, Format = (PixelFormat)19 };
            Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        }
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Islefall.Engine.Log.Error($"An off-screen target of {Width}x{Height} could not be made; its pass is left out.");
            Release(ref target);
        }
        Target = target;
    }

    /// <summary>Makes the target anew at another size (a resized window).</summary>
    public void Resize(int width, int height)
    {
        if (width == Width && height == Height && Valid) return;
        Release(ref Target);
        Width = width;
        Height = height;
        Make(_smooth);
    }

    /// <summary>Sets a texture parameter Raylib does not offer (the depth comparison of a shadow map).</summary>
    public static unsafe bool TexParameter(uint texture, int name, int value)
    {
        if (s_texParameteri == 0) return false;
        Rlgl.EnableTexture(texture);
        ((delegate* unmanaged<uint, int, int, void>)s_texParameteri)(GlTexture2D, name, value);
        Rlgl.DisableTexture();
        return true;
    }

    /// <summary>
    /// Pushes the depth written from now on back by <paramref name="slope"/> times each triangle's depth slope per
    /// pixel plus <paramref name="units"/> of the depth's least step; zero turns it off. False where the call is missing.
    /// </summary>
    public static unsafe bool DepthOffset(float slope, float units)
    {
        if (s_polygonOffset == 0 || s_enable == 0 || s_disable == 0) return false;
        Rlgl.DrawRenderBatchActive();
        if (slope == 0f && units == 0f)
        {
            ((delegate* unmanaged<uint, void>)s_disable)(GlPolygonOffsetFill);
            return true;
        }
        ((delegate* unmanaged<float, float, void>)s_polygonOffset)(slope, units);
        ((delegate* unmanaged<uint, void>)s_enable)(GlPolygonOffsetFill);
        return true;
    }

    private const uint GlTexture2D = 0x0DE1, GlPolygonOffsetFill = 0x8037;
    private static readonly nint s_texParameteri = Resolve("glTexParameteri");
    private static readonly nint s_polygonOffset = Resolve("glPolygonOffset");
    private static readonly nint s_enable = Resolve("glEnable");
    private static readonly nint s_disable = Resolve("glDisable");

    private static nint Resolve(string name)
    {
        foreach (var lib in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            if (NativeLibrary.TryLoad(lib, out var h) && NativeLibrary.TryGetExport(h, name, out var f)) return f;
        return 0;
    }

    private static void Release(ref RenderTexture2D t)
    {
        if (t.Texture.Id != 0) Rlgl.UnloadTexture(t.Texture.Id);
        if (t.Depth.Id != 0) Rlgl.UnloadTexture(t.Depth.Id);
        if (t.Id != 0) Rlgl.UnloadFramebuffer(t.Id);
        t = default;
    }

    public void Dispose() => Release(ref Target);
}
