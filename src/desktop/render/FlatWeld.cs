using System.Numerics;
using System.Runtime.InteropServices;
using EMesh = Islefall.Engine.Mesh;

namespace Islefall.Desktop.Render;

/// <summary>
/// Shares the corners of a flat-shaded mesh. A flat mesh repeats every corner once per face (each face has its
/// own normal and colour), so a ground patch has six vertices per cell. The lit shader takes a face's light and
/// colour from one corner only (the provoking vertex, the last of each triangle as OpenGL gets it), so only that
/// corner needs the face's values; the other two can be any vertex at the same place. A grid then needs about
/// two vertices per sample instead of six, and the software renderer shades a third of the vertices.
/// The result is already in Raylib's frame (z mirrored, winding turned).
/// </summary>
internal static class FlatWeld
{
    /// <summary>What the upload needs: vertices, normals, colours, uv and 16-bit indices.</summary>
    public sealed class Result
    {
        public Vector3[] Vertices = Array.Empty<Vector3>();
        public Vector3[] Normals = Array.Empty<Vector3>();
        public Engine.Color32[] Colors = Array.Empty<Engine.Color32>();
        public Vector2[] Uv = Array.Empty<Vector2>();
        public ushort[] Indices = Array.Empty<ushort>();
        public int Count;
    }

    [StructLayout(LayoutKind.Sequential)]
    private readonly record struct Place(Vector3 Position, Vector2 Uv);

    [StructLayout(LayoutKind.Sequential)]
    private readonly record struct Face(Vector3 Position, Vector2 Uv, Vector3 Normal, uint Color);

    /// <summary>True when every triangle's three corners carry one normal and one colour (the mesh is flat-shaded).</summary>
    public static bool IsFlat(EMesh mesh)
    {
        var ns = mesh.normals; var cs = mesh.colors; var ts = mesh.triangles;
        bool hasN = ns.Length >= mesh.vertexCount, hasC = cs.Length >= mesh.vertexCount;
        for (int i = 0; i + 2 < ts.Length; i += 3)
        {
            int a = ts[i], b = ts[i + 1], c = ts[i + 2];
            if (hasN && (ns[a] != ns[b] || ns[a] != ns[c])) return false;
            if (hasC && (cs[a] != cs[b] || cs[a] != cs[c])) return false;
        }
        return true;
    }

    /// <summary>
    /// The shared-corner form of a flat mesh. <paramref name="keepUv"/> false lets corners with different texture
    /// coordinates merge (the mesh is drawn without a picture).
    /// </summary>
    public static Result Weld(EMesh mesh, bool keepUv)
    {
        var vs = mesh.vertices; var ns = mesh.normals; var cs = mesh.colors; var uvs = mesh.uv; var ts = mesh.triangles;
        var r = new Result();
        int cap = Math.Max(16, vs.Length / 2);
        r.Vertices = new Vector3[cap]; r.Normals = new Vector3[cap]; r.Colors = new Engine.Color32[cap]; r.Uv = new Vector2[cap];
        r.Indices = new ushort[ts.Length - ts.Length % 3];
        var places = new Dictionary<Place, int>(cap);
        var faces = new Dictionary<Face, int>(cap);
        Span<int> corner = stackalloc int[3];
        Span<Place> place = stackalloc Place[3];
        for (int i = 0; i + 2 < ts.Length; i += 3)
        {
            corner[0] = ts[i]; corner[1] = ts[i + 1]; corner[2] = ts[i + 2];
            for (int k = 0; k < 3; k++) place[k] = new Place(vs[corner[k]], keepUv && corner[k] < uvs.Length ? uvs[corner[k]] : default);
            var n = corner[0] < ns.Length ? ns[corner[0]] : Vector3.UnitY;
            var c = corner[0] < cs.Length ? cs[corner[0]] : new Engine.Color32(255, 255, 255);
            uint packed = (uint)(c.r | c.g << 8 | c.b << 16 | c.a << 24);

            // The provoking corner: one that already carries this face's values, else one at a new place (the new
            // vertex then serves both roles), else the first.
            int pick = -1, pv = -1;
            for (int k = 0; k < 3 && pick < 0; k++)
                if (faces.TryGetValue(new Face(place[k].Position, place[k].Uv, n, packed), out pv)) pick = k;
            if (pick < 0)
            {
                pick = 0;
                for (int k = 0; k < 3; k++) if (!places.ContainsKey(place[k])) { pick = k; break; }
                pv = Add(r, place[pick], n, c);
                faces[new Face(place[pick].Position, place[pick].Uv, n, packed)] = pv;
                places.TryAdd(place[pick], pv);
            }
            int o1 = (pick + 1) % 3, o2 = (pick + 2) % 3;
            int v1 = Other(r, places, faces, place[o1], n, c, packed);
            int v2 = Other(r, places, faces, place[o2], n, c, packed);
            // (p, o1, o2) is clockwise in the left-handed frame; mirrored in z, (p, o2, o1) is counter-clockwise, and
            // so is its rotation (o2, o1, p) that puts the provoking corner last.
            r.Indices[i] = (ushort)v2;
            r.Indices[i + 1] = (ushort)v1;
            r.Indices[i + 2] = (ushort)pv;
        }
        return r;
    }

    private static int Other(Result r, Dictionary<Place, int> places, Dictionary<Face, int> faces, in Place p, Vector3 n, Engine.Color32 c, uint packed)
    {
        if (places.TryGetValue(p, out int v)) return v;
        v = Add(r, p, n, c);
        places[p] = v;
        faces.TryAdd(new Face(p.Position, p.Uv, n, packed), v);
        return v;
    }

    private static int Add(Result r, in Place p, Vector3 n, Engine.Color32 c)
    {
        if (r.Count == r.Vertices.Length)
        {
            int size = r.Count * 2;
            Array.Resize(ref r.Vertices, size); Array.Resize(ref r.Normals, size);
            Array.Resize(ref r.Colors, size); Array.Resize(ref r.Uv, size);
        }
        int i = r.Count++;
        r.Vertices[i] = new Vector3(p.Position.X, p.Position.Y, -p.Position.Z);
        r.Normals[i] = new Vector3(n.X, n.Y, -n.Z);
        r.Colors[i] = c;
        r.Uv[i] = p.Uv;
        return i;
    }
}
