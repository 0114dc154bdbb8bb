using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using EMesh = Islefall.Engine.Mesh;
using ETexture = Islefall.Engine.Texture;
using ETexture2D = Islefall.Engine.Texture2D;
using ERenderTexture = Islefall.Engine.RenderTexture;

namespace Islefall.Desktop.Render;

/// <summary>An engine mesh as uploaded: one or more GPU meshes (16-bit indices) and the version they show.</summary>
internal sealed class GpuMesh
{
    public Raylib_cs.Mesh[] Parts = Array.Empty<Raylib_cs.Mesh>();
    public int Version = -1;
    public int VertexCount;
    /// <summary>Not flat-shaded (corners of a triangle differ): drawn with the lit shader's smooth variant.</summary>
    public bool Smooth;
    /// <summary>The same mesh with its texture coordinates kept, for materials with a picture (made on first use).</summary>
    public GpuMesh? WithUv;
}

/// <summary>An engine texture as uploaded.</summary>
internal sealed class GpuTexture
{
    public Raylib_cs.Texture2D Texture;
    public RenderTexture2D Target;
    public bool IsTarget;
    public int Version = -1;
    public bool Repeat;
}

/// <summary>
/// Uploads engine meshes and textures on first use and again when their version changes. Meshes enter
/// Raylib's right-handed frame here: z is mirrored and each triangle's winding turned around, so the
/// clockwise front faces of the left-handed world become Raylib's counter-clockwise ones. Flat-shaded meshes
/// have their corners shared (<see cref="FlatWeld"/>); for a material without a picture the texture
/// coordinates are dropped first, so more corners merge.
/// </summary>
internal sealed class GpuResources : IDisposable
{
    private readonly List<GpuMesh> _meshes = new();
    private readonly List<GpuTexture> _textures = new();
    public Raylib_cs.Texture2D White { get; private set; }

    public GpuResources()
    {
        var img = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        White = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    /// <summary>The uploaded mesh; <paramref name="withUv"/> for a material with a picture.</summary>
    public GpuMesh? Get(EMesh mesh, bool withUv = false)
    {
        if (mesh.vertexCount == 0 || mesh.triangles.Length == 0) return null;
        var g = mesh.BackendHandle as GpuMesh;
        if (g is null)
        {
            g = new GpuMesh();
            mesh.BackendHandle = g;
            _meshes.Add(g);
        }
        if (withUv)
        {
            if (g.WithUv is null) _meshes.Add(g.WithUv = new GpuMesh());
            g = g.WithUv;
        }
        if (g.Version != mesh.Version)
        {
            Release(g);
            g.Smooth = !FlatWeld.IsFlat(mesh);
            g.Parts = UploadParts(mesh, withUv, g.Smooth);
            g.Version = mesh.Version;
            g.VertexCount = 0;
            foreach (var p in g.Parts) g.VertexCount += p.VertexCount;
        }
        return g;
    }

    private static Raylib_cs.Mesh[] UploadParts(EMesh mesh, bool withUv, bool smooth)
    {
        if (mesh.vertexCount <= EMesh.MaxVertices) return new[] { Upload(mesh, withUv, smooth) };
        var b = new Islefall.Engine.MeshBuilder();
        b.Add(mesh, Matrix4x4.Identity);
        var parts = b.ToMeshes(mesh.name);
        var r = new Raylib_cs.Mesh[parts.Count];
        for (int i = 0; i < parts.Count; i++) r[i] = Upload(parts[i], withUv, smooth);
        return r;
    }

    private static Raylib_cs.Mesh Upload(EMesh src, bool withUv, bool smooth) => smooth ? UploadAsIs(src) : UploadWelded(src, withUv);

    private static Raylib_cs.Mesh UploadWelded(EMesh src, bool withUv)
    {
        var w = FlatWeld.Weld(src, keepUv: withUv);
        var m = new Raylib_cs.Mesh(w.Count, w.Indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocTexCoords();
        m.AllocIndices();
        w.Vertices.AsSpan(0, w.Count).CopyTo(m.VerticesAs<Vector3>());
        w.Normals.AsSpan(0, w.Count).CopyTo(m.NormalsAs<Vector3>());
        MemoryMarshal.Cast<Islefall.Engine.Color32, Raylib_cs.Color>(w.Colors.AsSpan(0, w.Count)).CopyTo(m.ColorsAs<Raylib_cs.Color>());
        w.Uv.AsSpan(0, w.Count).CopyTo(m.TexCoordsAs<Vector2>());
        w.Indices.CopyTo(m.IndicesAs<ushort>());
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static Raylib_cs.Mesh UploadAsIs(EMesh src)
    {
        var vs = src.vertices; var ns = src.normals; var cs = src.colors; var uvs = src.uv; var ts = src.triangles;
        var m = new Raylib_cs.Mesh(vs.Length, ts.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocTexCoords();
        m.AllocIndices();
        var pv = m.VerticesAs<Vector3>();
        var pn = m.NormalsAs<Vector3>();
        var pc = m.ColorsAs<Raylib_cs.Color>();
        var pt = m.TexCoordsAs<Vector2>();
        var pi = m.IndicesAs<ushort>();
        for (int i = 0; i < vs.Length; i++)
        {
            pv[i] = new Vector3(vs[i].X, vs[i].Y, -vs[i].Z);
            var n = i < ns.Length ? ns[i] : Vector3.UnitY;
            pn[i] = new Vector3(n.X, n.Y, -n.Z);
            var c = i < cs.Length ? cs[i] : new Islefall.Engine.Color32(255, 255, 255);
            pc[i] = new Raylib_cs.Color(c.r, c.g, c.b, c.a);
            pt[i] = i < uvs.Length ? uvs[i] : Vector2.Zero;
        }
        for (int i = 0; i + 2 < ts.Length; i += 3)
        {
            pi[i] = (ushort)ts[i];
            pi[i + 1] = (ushort)ts[i + 2];
            pi[i + 2] = (ushort)ts[i + 1];
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static void Release(GpuMesh g)
    {
        foreach (var p in g.Parts) Raylib.UnloadMesh(p);
        g.Parts = Array.Empty<Raylib_cs.Mesh>();
        g.Version = -1;
    }

    /// <summary>Frees a mesh made for one purpose (a merged batch) at once.</summary>
    public void Free(EMesh mesh)
    {
        if (mesh.BackendHandle is GpuMesh g)
        {
            Release(g);
            _meshes.Remove(g);
            if (g.WithUv is { } uv)
            {
                Release(uv);
                _meshes.Remove(uv);
            }
            mesh.BackendHandle = null;
        }
    }

    /// <summary>
    /// The uploaded texture, clamped at its edges (pictures, the interface: bilinear filtering must not bleed the
    /// far edge in) or repeating (a tiled material).
    /// </summary>
    public Raylib_cs.Texture2D Get(ETexture? texture, bool repeat)
    {
        var t = Get(texture);
        if (texture?.BackendHandle is GpuTexture g && g.Repeat != repeat)
        {
            g.Repeat = repeat;
            Raylib.SetTextureWrap(t, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        }
        return t;
    }

    public unsafe Raylib_cs.Texture2D Get(ETexture? texture)
    {
        if (texture is null) return White;
        var g = texture.BackendHandle as GpuTexture;
        if (g is null)
        {
            g = new GpuTexture();
            texture.BackendHandle = g;
            _textures.Add(g);
        }
        if (texture is ERenderTexture rt)
        {
            if (!g.IsTarget)
            {
                g.Target = Raylib.LoadRenderTexture(rt.width, rt.height);
                g.Texture = g.Target.Texture;
                g.IsTarget = true;
                Raylib.SetTextureFilter(g.Texture, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(g.Texture, TextureWrap.Clamp);
            }
            return g.Texture;
        }
        if (texture is ETexture2D t && g.Version != t.Version)
        {
            fixed (Islefall.Engine.Color32* px = t.Pixels)
            {
                if (g.Version < 0 || g.Texture.Id == 0)
                {
                    var img = new Image { Data = px, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    g.Texture = Raylib.LoadTextureFromImage(img);
                    Raylib.SetTextureWrap(g.Texture, TextureWrap.Clamp);
                    g.Repeat = false;
                }
                else Raylib.UpdateTexture(g.Texture, px);
            }
            Raylib.SetTextureFilter(g.Texture, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            g.Version = t.Version;
        }
        return g.Texture;
    }

    /// <summary>The drawing target of a render texture (made on first use).</summary>
    public RenderTexture2D Target(ERenderTexture rt)
    {
        Get(rt);
        return ((GpuTexture)rt.BackendHandle!).Target;
    }

    public void Dispose()
    {
        foreach (var g in _meshes) Release(g);
        _meshes.Clear();
        foreach (var t in _textures)
        {
            if (t.IsTarget) Raylib.UnloadRenderTexture(t.Target);
            else if (t.Texture.Id != 0) Raylib.UnloadTexture(t.Texture);
        }
        _textures.Clear();
        Raylib.UnloadTexture(White);
    }
}
