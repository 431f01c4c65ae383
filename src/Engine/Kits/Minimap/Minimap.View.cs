using System.Numerics;

namespace ServiceStation.Engine.Kits.Minimap;

/// <summary>
/// The camera the map's picture of the world is taken with: straight down from <see cref="ViewHeight"/>
/// above the target, parallel projection, the target's heading up the picture when the map turns with it.
/// Its matrices follow the engine's camera conventions, so a world point lands in the picture exactly where
/// <see cref="ToMap"/> puts a marker on it.
/// </summary>
public sealed partial class Minimap
{
    /// <summary>Metres above the target the map looks down from; taller things are cut off.</summary>
    public float ViewHeight { get; set; } = 60f;

    /// <summary>Where the map camera stands now (above the target, or above this object without one).</summary>
    public Vector3 ViewPosition => ViewPositionFor(CurrentPose);

    /// <summary>Where the camera stands for a map drawn from <paramref name="pose"/>.</summary>
    public Vector3 ViewPositionFor(MinimapPose pose) => pose.Center + new Vector3(0f, ViewHeight, 0f);

    /// <summary>World to map-camera space (row vectors) now, like <c>Camera.ViewMatrix</c>.</summary>
    public Matrix4x4 ViewMatrix => ViewMatrixFor(CurrentPose);

    /// <summary>
    /// World to map-camera space for a map drawn from <paramref name="pose"/>: looking straight down, the
    /// pose's heading towards the top of the picture.
    /// </summary>
    public Matrix4x4 ViewMatrixFor(MinimapPose pose)
    {
        float yaw = pose.Heading * Mathx.Deg2Rad;
        var up = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        Quaternion rotation = Mathx.LookRotation(-Vector3.UnitY, up);
        Matrix4x4 placed = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(ViewPositionFor(pose));
        Matrix4x4.Invert(placed, out Matrix4x4 view);
        return view;
    }

    /// <summary>
    /// Map-camera space to clip space for a picture of <paramref name="aspect"/> (width / height): the view
    /// radius reaches the middle of the shorter side, depth -1 at 0.5 m below the camera to 1 at the
    /// ground 50 m under the target.
    /// </summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        aspect = aspect > 0f && float.IsFinite(aspect) ? aspect : 1f;
        float r = ViewRadius;
        float halfWidth = aspect >= 1f ? r * aspect : r;
        float halfHeight = aspect >= 1f ? r : r / aspect;
        const float near = 0.5f;
        float far = MathF.Max(ViewHeight, 1f) + 50f;
        return new Matrix4x4(
            1f / halfWidth, 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, 2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
    }
}
