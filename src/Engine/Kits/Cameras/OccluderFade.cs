using System.Numerics;
using ServiceStation.Engine.Rendering;

namespace ServiceStation.Engine.Kits.Cameras;

/// <summary>
/// Keeps what the player controls in sight: on the camera object, it fades the renderers flagged
/// <see cref="MeshRenderer.FadesWhenBlocking"/> (roofs, walls, trees) that stand between the camera and the
/// target, and those the camera is about to pass through, and brings them back once the view is clear.
/// </summary>
/// <remarks>
/// Each frame (LateUpdate) it draws segments from the camera to six points of the target's bounds (the
/// centre, the middle of the top, and four points near the top corners) and tests them against the boxes of
/// each running, flagged renderer (its <see cref="MeshRenderer.OccluderShape"/>, or its mesh's bounds) with a
/// slab test; no physics. Hit renderers ease towards <see cref="FadedOpacity"/>, the others back to 1, at
/// <see cref="FadeSpeed"/> per second of real time, so the view also settles while the game is paused.
/// It works from the camera's pose when its LateUpdate runs: after <see cref="ChaseCamera"/> when added after
/// it on the same object, otherwise the previous frame's, a lag a fade of a quarter second does not show.
/// Disabling it brings every renderer it faded back to full opacity at once.
/// </remarks>
public sealed class OccluderFade : Behaviour
{
    /// <summary>Share of the target's half width and length at which the four upper points sit (inside a turned vehicle's box).</summary>
    private const float CornerInset = 0.8f;

    /// <summary>Renderers a fade keeps room for from the start (a roof and its walls, a row of trees), and a target's renderers.</summary>
    private const int RoomForRenderers = 64;

    private readonly List<MeshRenderer> _fading = new(RoomForRenderers);
    private readonly HashSet<MeshRenderer> _fadingSet = new(RoomForRenderers);
    private readonly List<MeshRenderer> _targetRenderers = new(RoomForRenderers);
    private readonly Vector3[] _points = new Vector3[6];
    private Transform? _seenTarget;
    private Bounds _sight;
    private float _fadedOpacity = 0.25f;

    /// <summary>
    /// What the camera must keep in sight, read each frame, so it can follow whatever the chase camera looks
    /// at (the vehicle, or the driver on foot). Null, or a null result, fades nothing in and brings all back.
    /// </summary>
    public Func<Transform?>? Target { get; set; }

    /// <summary>0..1: the opacity a renderer in the way eases to.</summary>
    public float FadedOpacity
    {
        get => _fadedOpacity;
        set => _fadedOpacity = Mathx.Clamp01(value);
    }

    /// <summary>Opacity per second of real time by which renderers fade out and come back (3: out in a quarter second).</summary>
    public float FadeSpeed { get; set; } = 3f;

    /// <summary>Metres: a flagged renderer whose box comes this close to the camera fades too, as it would fill the view.</summary>
    public float CameraClearance { get; set; } = 1f;

    /// <summary>
    /// Size in metres of the box assumed standing on a target that has no renderers (neither it nor its parent,
    /// as for a vehicle's camera point).
    /// </summary>
    public Vector3 BareTargetSize { get; set; } = new(1f, 2f, 1f);

    /// <summary>The renderers this fader holds below full opacity, in no particular order.</summary>
    public IReadOnlyList<MeshRenderer> Fading => _fading;

    protected internal override void OnDisable()
    {
        for (int i = 0; i < _fading.Count; i++)
        {
            _fading[i].Fade = 1f;
        }

        _fading.Clear();
        _fadingSet.Clear();
        _seenTarget = null;
        _targetRenderers.Clear();
    }

    protected internal override void LateUpdate()
    {
        Transform? target = Target?.Invoke();
        bool looking = target != null && target.GameObject.IsAlive;
        Vector3 eye = Transform.Position;
        if (looking)
        {
            PlacePoints(target!);

            // The box round the camera's neighbourhood and every sight line: what lies outside cannot be in the way.
            Vector3 min = eye - new Vector3(MathF.Max(0f, CameraClearance));
            Vector3 max = eye + new Vector3(MathF.Max(0f, CameraClearance));
            for (int k = 0; k < _points.Length; k++)
            {
                min = Vector3.Min(min, _points[k]);
                max = Vector3.Max(max, _points[k]);
            }

            _sight = new Bounds(min, max);
            IReadOnlyList<MeshRenderer> renderers = Runtime.Rendering.Renderers;
            for (int i = 0; i < renderers.Count; i++)
            {
                MeshRenderer r = renderers[i];
                if (r.FadesWhenBlocking && !_fadingSet.Contains(r) && Blocks(r, eye))
                {
                    _fading.Add(r);
                    _fadingSet.Add(r);
                }
            }
        }

        float step = MathF.Max(0f, FadeSpeed) * Time.UnscaledDeltaTime;
        for (int i = _fading.Count - 1; i >= 0; i--)
        {
            MeshRenderer r = _fading[i];
            bool blocking = looking && r.IsActiveAndEnabled && r.FadesWhenBlocking && Blocks(r, eye);
            if (!r.IsDestroyed)
            {
                r.Fade = Mathx.MoveTowards(r.Fade, blocking ? _fadedOpacity : 1f, step);
            }

            if (r.IsDestroyed || (!blocking && r.Fade >= 1f))
            {
                _fading[i] = _fading[^1];
                _fading.RemoveAt(_fading.Count - 1);
                _fadingSet.Remove(r);
            }
        }
    }

    /// <summary>Fills the six points of the target's bounds that the segments from the camera go to.</summary>
    private void PlacePoints(Transform target)
    {
        if (target != _seenTarget)
        {
            // Collected once per target: a bare point (a vehicle's camera point) stands for its parent's body.
            _seenTarget = target;
            // Gathered straight into the kept list, so that a change of target (driver to vehicle) makes no list.
            _targetRenderers.Clear();
            target.GameObject.GetComponentsInChildren(false, _targetRenderers);
            if (_targetRenderers.Count == 0 && target.Parent != null)
            {
                target.Parent.GameObject.GetComponentsInChildren(false, _targetRenderers);
            }
        }

        bool any = false;
        Bounds bounds = default;
        for (int i = 0; i < _targetRenderers.Count; i++)
        {
            MeshRenderer r = _targetRenderers[i];
            if (r.Mesh == null || !r.IsActiveAndEnabled)
            {
                continue;
            }

            Bounds b = r.WorldBounds;
            bounds = any ? new Bounds(Vector3.Min(bounds.Min, b.Min), Vector3.Max(bounds.Max, b.Max)) : b;
            any = true;
        }

        if (!any)
        {
            Vector3 foot = target.Position;
            Vector3 half = BareTargetSize * 0.5f;
            bounds = new Bounds(foot - new Vector3(half.X, 0f, half.Z), foot + new Vector3(half.X, BareTargetSize.Y, half.Z));
        }

        Vector3 c = bounds.Center;
        Vector3 e = bounds.Extents * CornerInset;
        float top = bounds.Max.Y;
        _points[0] = c;
        _points[1] = new Vector3(c.X, top, c.Z);
        _points[2] = new Vector3(c.X - e.X, top, c.Z - e.Z);
        _points[3] = new Vector3(c.X + e.X, top, c.Z - e.Z);
        _points[4] = new Vector3(c.X - e.X, top, c.Z + e.Z);
        _points[5] = new Vector3(c.X + e.X, top, c.Z + e.Z);
    }

    /// <summary>True when a segment from the camera to the target crosses the renderer's boxes, or one of them is at the camera.</summary>
    private bool Blocks(MeshRenderer r, Vector3 eye)
    {
        OccluderShape? shape = r.OccluderShape;
        Mesh? mesh = r.Mesh;
        if (shape == null && mesh == null)
        {
            return false;
        }

        Matrix4x4 toWorld = r.Transform.LocalToWorldMatrix;
        Bounds whole = (shape?.Bounds ?? mesh!.Bounds).Transform(toWorld);
        if (whole.Min.X > _sight.Max.X || whole.Max.X < _sight.Min.X || whole.Min.Y > _sight.Max.Y || whole.Max.Y < _sight.Min.Y ||
            whole.Min.Z > _sight.Max.Z || whole.Max.Z < _sight.Min.Z)
        {
            return false;
        }

        float clearance = MathF.Max(0f, CameraClearance);
        if (shape == null)
        {
            if (NearCamera(mesh!.Bounds, toWorld, eye, clearance))
            {
                return true;
            }
        }
        else
        {
            IReadOnlyList<Bounds> boxes = shape.Boxes;
            for (int i = 0; i < boxes.Count; i++)
            {
                if (NearCamera(boxes[i], toWorld, eye, clearance))
                {
                    return true;
                }
            }
        }

        // The segments in the renderer's own space, where its boxes are exact (and turned parts stay tight).
        Matrix4x4.Invert(toWorld, out Matrix4x4 toLocal);
        Vector3 from = Vector3.Transform(eye, toLocal);
        for (int k = 0; k < _points.Length; k++)
        {
            Vector3 to = Vector3.Transform(_points[k], toLocal);
            if (shape != null ? shape.Crosses(from, to) : OccluderShape.SegmentCrosses(mesh!.Bounds, from, to))
            {
                return true;
            }
        }

        return false;
    }

    private static bool NearCamera(in Bounds local, in Matrix4x4 toWorld, Vector3 eye, float clearance)
    {
        Bounds world = local.Transform(toWorld);
        var grow = new Vector3(clearance);
        return new Bounds(world.Min - grow, world.Max + grow).Contains(eye);
    }
}
