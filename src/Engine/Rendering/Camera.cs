using System.Numerics;

namespace ServiceStation.Engine.Rendering;

/// <summary>What a camera fills its viewport with before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky gradient of <see cref="RenderSettings"/>.</summary>
    Sky,

    /// <summary><see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,
}

/// <summary>The part of the window a camera draws into, as fractions of its size, origin top left.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static ViewportRect Full => new(0f, 0f, 1f, 1f);

    public bool IsFull => X <= 0f && Y <= 0f && X + Width >= 1f && Y + Height >= 1f;
}

/// <summary>
/// Looks along its object's forward axis (+Z) with +Y up and +X to the right of the picture. The running
/// camera of highest <see cref="Depth"/> is the main camera. Cameras whose viewport covers the window draw
/// first, then partial viewports (a minimap) on top, each group in ascending depth.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Metres from the camera to the near clipping plane.</summary>
    public float NearClipPlane { get; set; } = 0.1f;

    public float FarClipPlane { get; set; } = 500f;

    /// <summary>Parallel projection (minimap) instead of perspective.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the view height in metres when <see cref="Orthographic"/>.</summary>
    public float OrthographicSize { get; set; } = 10f;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Sky;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Drawing order and main-camera choice: higher is later and wins.</summary>
    public float Depth { get; set; }

    public ViewportRect Viewport { get; set; } = ViewportRect.Full;

    /// <summary>World to camera space (row vectors): forward is +Z in front of the camera.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4 pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(pose, out Matrix4x4 view);
            return view;
        }
    }

    /// <summary>
    /// Camera space to clip space for a viewport of <paramref name="aspect"/> (width / height), depth -1 at
    /// the near plane to 1 at the far plane. +X stays right and +Y up, so the picture is not mirrored.
    /// </summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        aspect = aspect > 0f ? aspect : 1f;
        float n = MathF.Max(1e-4f, NearClipPlane);
        float f = MathF.Max(n + 1e-3f, FarClipPlane);
        if (Orthographic)
        {
            float size = MathF.Max(1e-4f, OrthographicSize);
            return new Matrix4x4(
                1f / (size * aspect), 0, 0, 0,
                0, 1f / size, 0, 0,
                0, 0, 2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }

        float yScale = 1f / MathF.Tan(Mathx.Clamp(FieldOfView, 1f, 179f) * Mathx.Deg2Rad * 0.5f);
        return new Matrix4x4(
            yScale / aspect, 0, 0, 0,
            0, yScale, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2f * f * n / (f - n), 0);
    }

    /// <summary>The viewport in window pixels (origin top left) for the runtime's screen size.</summary>
    public (float X, float Y, float Width, float Height) PixelViewport()
    {
        float w = Runtime.Screen.Width;
        float h = Runtime.Screen.Height;
        ViewportRect v = Viewport;
        return (v.X * w, v.Y * h, MathF.Max(1f, v.Width * w), MathF.Max(1f, v.Height * h));
    }

    /// <summary>
    /// Window pixel position (origin top left) of a world point, and in Z its distance in metres in front
    /// of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var (x, y, w, h) = PixelViewport();
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix(w / h));
        float depth = Vector3.Transform(world, ViewMatrix).Z;
        if (MathF.Abs(clip.W) < 1e-6f)
        {
            return new Vector3(x + (w * 0.5f), y + (h * 0.5f), depth);
        }

        float ndcX = clip.X / clip.W;
        float ndcY = clip.Y / clip.W;
        return new Vector3(x + ((ndcX * 0.5f) + 0.5f) * w, y + ((0.5f - (ndcY * 0.5f)) * h), depth);
    }

    /// <summary>The ray from the camera through a window pixel (origin top left), direction of unit length.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var (x, y, w, h) = PixelViewport();
        float ndcX = ((screen.X - x) / w * 2f) - 1f;
        float ndcY = 1f - ((screen.Y - y) / h * 2f);
        Matrix4x4.Invert(ViewMatrix * ProjectionMatrix(w / h), out Matrix4x4 inverse);
        Vector4 near = Vector4.Transform(new Vector4(ndcX, ndcY, -1f, 1f), inverse);
        Vector4 far = Vector4.Transform(new Vector4(ndcX, ndcY, 1f, 1f), inverse);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return (a, Vector3.Normalize(b - a));
    }

    protected internal override void OnEnable() => Runtime.Rendering.Add(this);

    protected internal override void OnDisable() => Runtime.Rendering.Remove(this);
}
