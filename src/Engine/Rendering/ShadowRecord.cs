using System.Numerics;

namespace ServiceStation.Engine.Rendering;

/// <summary>
/// What the backend's shadow pass remembers of one renderer between frames, to tell still casters (drawn
/// once into a cached shadow picture) from moving ones (drawn every frame).
/// </summary>
internal struct ShadowRecord
{
    public Matrix4x4 Pose;
    public Mesh? Mesh;
    public int MeshVersion;

    /// <summary>Frames the pose and mesh have stayed the same.</summary>
    public int StillFrames;

    /// <summary>The cached picture this renderer is drawn into (0: none).</summary>
    public int CacheStamp;
}
