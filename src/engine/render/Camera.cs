using System.Numerics;

namespace Islefall.Engine;

/// <summary>What a camera fills its view with before drawing.</summary>
public enum CameraClearFlags { Skybox = 1, SolidColor = 2, Depth = 3, Nothing = 4 }

/// <summary>
/// A view into the world from the object's position along its forward axis: perspective with a vertical field
/// of view (or orthographic), near and far planes, a culling mask of layers, a clear mode and a depth that
/// orders cameras (lower drawn first). With a <see cref="targetTexture"/> it draws into that texture instead of
/// the screen. The camera tagged "MainCamera" is <see cref="main"/>.
/// </summary>
public sealed class Camera : Component
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    /// <summary>The far plane; the island is 3 km across, so views reach at least that far.</summary>
    public float farClipPlane = 3000f;
    /// <summary>Bit n set: objects on layer n are drawn.</summary>
    public int cullingMask = -1;
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    /// <summary>Cameras draw in order of depth, lower first (a higher one draws over a lower one).</summary>
    public float depth;
    public RenderTexture? targetTexture;
    public bool orthographic;
    /// <summary>Half the view's height in world units when orthographic.</summary>
    public float orthographicSize = 5f;
    /// <summary>The part of the screen drawn into, 0..1 (origin bottom-left).</summary>
    public Rect rect = new(0, 0, 1, 1);

    [NonCloned] internal bool Registered;

    /// <summary>The enabled camera tagged "MainCamera" (the first found), or null.</summary>
    public static Camera? main => RenderWorld.Current.MainCamera;

    /// <summary>Every enabled camera (a new array).</summary>
    public static Camera[] allCameras => RenderWorld.Current.Cameras.ToArray();
    public static int allCamerasCount => RenderWorld.Current.Cameras.Count;

    /// <summary>Width of the view in pixels (the target texture's, or the screen's part).</summary>
    public int pixelWidth => targetTexture?.width ?? Math.Max(1, (int)(RenderWorld.Current.ScreenWidth * rect.width));
    public int pixelHeight => targetTexture?.height ?? Math.Max(1, (int)(RenderWorld.Current.ScreenHeight * rect.height));
    public float aspect => pixelWidth / (float)pixelHeight;

    /// <summary>World to view space: x right, y up, z forward (left-handed, as the world).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            var pose = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
            Matrix4x4.Invert(pose, out var view);
            return view;
        }
    }

    /// <summary>
    /// A point as a fraction of the view: x and y 0..1 from the bottom-left corner, z its distance in front of
    /// the camera along the view axis (negative behind).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, worldToCameraMatrix);
        if (orthographic)
        {
            float hh = orthographicSize, hw = orthographicSize * aspect;
            return new Vector3(0.5f + v.X / (2f * hw), 0.5f + v.Y / (2f * hh), v.Z);
        }
        float tan = MathF.Tan(fieldOfView * 0.5f * MathQ.Deg2Rad);
        float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        return new Vector3(0.5f + v.X / (z * tan * aspect) * 0.5f, 0.5f + v.Y / (z * tan) * 0.5f, v.Z);
    }

    /// <summary>A point in pixels of the view, origin bottom-left; z as for <see cref="WorldToViewportPoint"/>.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = WorldToViewportPoint(world);
        return new Vector3(p.X * pixelWidth, p.Y * pixelHeight, p.Z);
    }

    /// <summary>The world point at viewport (x, y) and distance z along the view axis.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        Vector3 local;
        if (orthographic)
            local = new Vector3((viewport.X - 0.5f) * 2f * orthographicSize * aspect, (viewport.Y - 0.5f) * 2f * orthographicSize, viewport.Z);
        else
        {
            float tan = MathF.Tan(fieldOfView * 0.5f * MathQ.Deg2Rad);
            local = new Vector3((viewport.X - 0.5f) * 2f * tan * aspect * viewport.Z, (viewport.Y - 0.5f) * 2f * tan * viewport.Z, viewport.Z);
        }
        return transform.position + Vector3.Transform(local, transform.rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
        => ViewportToWorldPoint(new Vector3(screen.X / pixelWidth, screen.Y / pixelHeight, screen.Z));

    /// <summary>The world direction through viewport point (x, y) (perspective), or the view axis (orthographic).</summary>
    public Vector3 ViewportPointToDirection(Vector2 viewport)
    {
        if (orthographic) return transform.forward;
        return Vector3.Normalize(ViewportToWorldPoint(new Vector3(viewport, 1f)) - transform.position);
    }

    /// <summary>Whether a layer is drawn by this camera.</summary>
    public bool SeesLayer(int layer) => (cullingMask & (1 << (layer & 31))) != 0;

    protected internal override void OnEnable() => RenderWorld.Current.Add(this);
    protected internal override void OnDisable() => RenderWorld.Current.Remove(this);
}
