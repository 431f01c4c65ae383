using System.Numerics;
using ServiceStation.Engine.Rendering;

namespace ServiceStation.Engine.Desktop;

/// <summary>
/// Which shadow casters may live in the cached shadow picture and when that picture must be made again.
/// Every frame <see cref="Follow"/> compares each caster's pose and mesh with last frame's: a caster that
/// kept them for <see cref="StillFrames"/> frames is still and goes into the next picture; a cached one
/// that moves, changes mesh, stops casting or goes away makes the picture stale at once; casters that came
/// to rest outside it make it stale at most once every <see cref="StillFrames"/> frames. Holds no GL state,
/// so it is tested headless.
/// </summary>
internal sealed class StillCasters
{
    /// <summary>Frames a caster must keep its pose before it goes into the cached picture.</summary>
    public const int StillFrames = 30;

    private bool _valid;
    private Matrix4x4 _viewProjection;
    private int _cachedCount;
    private long _frame;
    private long _lastPictureFrame;

    /// <summary>The current picture's mark on the casters drawn into it (0 marks none).</summary>
    public int Stamp { get; private set; } = 1;

    /// <summary>True when the caster is to be drawn into a new picture: it casts and has rested long enough.</summary>
    public static bool IsStill(MeshRenderer r) => r.Shadow.StillFrames >= StillFrames;

    /// <summary>True when the caster is in the current picture, so the frame's own pass skips it.</summary>
    public bool IsCached(MeshRenderer r) => r.Shadow.CacheStamp == Stamp;

    /// <summary>
    /// Follows the casters for one frame seen through <paramref name="viewProjection"/> (the sun's square);
    /// true when the picture must be made again, by <see cref="BeginPicture"/>, <see cref="Add"/> for each
    /// still caster drawn, and <see cref="EndPicture"/>.
    /// </summary>
    public bool Follow(IReadOnlyList<MeshRenderer> renderers, in Matrix4x4 viewProjection)
    {
        _frame++;
        bool stale = !_valid || _viewProjection != viewProjection;
        int seen = 0;
        bool newlyStill = false;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            Mesh? mesh = r.Mesh;
            if (!r.CastsShadowNow || mesh == null)
            {
                continue;
            }

            ref ShadowRecord record = ref r.Shadow;
            Matrix4x4 model = r.Transform.LocalToWorldMatrix;
            bool cached = record.CacheStamp == Stamp;
            if (model != record.Pose || !ReferenceEquals(mesh, record.Mesh) || mesh.Version != record.MeshVersion)
            {
                record.Pose = model;
                record.Mesh = mesh;
                record.MeshVersion = mesh.Version;
                record.StillFrames = 0;
                if (cached)
                {
                    // Out of the picture from now on: it is drawn each frame until it rests again.
                    record.CacheStamp = 0;
                    stale = true;
                }

                continue;
            }

            if (record.StillFrames < StillFrames)
            {
                record.StillFrames++;
                newlyStill |= record.StillFrames == StillFrames && !cached;
            }

            if (cached)
            {
                seen++;
            }
        }

        // A cached caster switched off, removed or no longer casting is simply not seen any more.
        return stale || seen != _cachedCount || (newlyStill && _frame - _lastPictureFrame >= StillFrames);
    }

    /// <summary>Starts a new picture for <paramref name="viewProjection"/>: no caster is in it yet.</summary>
    public void BeginPicture(in Matrix4x4 viewProjection)
    {
        Stamp++;
        _cachedCount = 0;
        _viewProjection = viewProjection;
        _valid = true;
        _lastPictureFrame = _frame;
    }

    /// <summary>Marks <paramref name="r"/> as drawn into the picture begun last.</summary>
    public void Add(MeshRenderer r)
    {
        r.Shadow.CacheStamp = Stamp;
        _cachedCount++;
    }

    /// <summary>Forgets the picture (a new shadow map, say): the next frame makes one.</summary>
    public void Invalidate() => _valid = false;
}
