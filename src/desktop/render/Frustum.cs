/*
 * Builds six inward-facing planes from a camera and rejects spheres lying entirely behind any one
 * of them. Of makes the planes for either projection and Sees tests against them; the planes are a
 * snapshot, so a moved camera needs a new Of. The test is conservative: a sphere near a corner can
 * pass while out of view.
 */
using System.Numerics;
using Islefall.Engine;

namespace Islefall.Desktop.Render;

/// <summary>A camera's view volume in world space (the engine's frame), for culling by bounding spheres.</summary>
internal struct Frustum
{
    private Vector4 _left, _right, _top, _bottom, _near, _far;
    public Vector3 Eye;
    public float Far;

    public static Frustum Of(Camera cam, float aspect)
    {
        var t = cam.transform;
        var f = new Frustum { Eye = t.position, Far = cam.farClipPlane };
        var fwd = t.forward; var right = t.right; var up = t.up;
        if (cam.orthographic)
        {
            float hh = cam.orthographicSize, hw = hh * aspect;
            f._left = Plane(right, f.Eye - right * hw);
            f._right = Plane(-right, f.Eye + right * hw);
            f._bottom = Plane(up, f.Eye - up * hh);
            f._top = Plane(-up, f.Eye + up * hh);
        }
        else
        {
            // The field of view is vertical, in degrees: 90 with aspect 2 gives tanV 1 and tanH 2.
            // Normals are normalised because Outside compares distances with a radius.
            float tanV = MathF.Tan(cam.fieldOfView * 0.5f * MathQ.Deg2Rad), tanH = tanV * aspect;
            // Inward normals of the four side planes, all through the eye.
            f._left = Plane(Vector3.Normalize(right + fwd * tanH), f.Eye);
            f._right = Plane(Vector3.Normalize(-right + fwd * tanH), f.Eye);
            f._bottom = Plane(Vector3.Normalize(up + fwd * tanV), f.Eye);
            f._top = Plane(Vector3.Normalize(-up + fwd * tanV), f.Eye);
        }
        f._near = Plane(fwd, f.Eye + fwd * cam.nearClipPlane);
        f._far = Plane(-fwd, f.Eye + fwd * cam.farClipPlane);
        return f;
    }

    private static Vector4 Plane(Vector3 n, Vector3 p) => new(n, -Vector3.Dot(n, p));

    /// <summary>
    /// Signed distance below -r: at distance -2, radius 1 is outside, radius 2 just touches and is
    /// kept.
    /// </summary>
    private static bool Outside(in Vector4 p, Vector3 c, float r) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W < -r;

    /// <summary>False when the sphere lies wholly outside the view.</summary>
    public readonly bool Sees(Vector3 c, float r)
        => !(Outside(_near, c, r) || Outside(_far, c, r) || Outside(_left, c, r) || Outside(_right, c, r)
             || Outside(_top, c, r) || Outside(_bottom, c, r));
}
