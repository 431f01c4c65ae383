using System.Numerics;

namespace ServiceStation.Engine.Kits.Minimap;

/// <summary>The outline of the map: markers beyond it are pinned to its edge.</summary>
public enum MinimapShape
{
    Circle,
    Square,
}

/// <summary>Where a map is drawn from: the world point at its centre and the heading up the map, degrees (0 north, +Z).</summary>
public readonly record struct MinimapPose(Vector3 Center, float Heading);

/// <summary>
/// The top-down map in a HUD corner: it follows <see cref="Target"/> and shows the visible markers of the
/// scene. It sits on a UI object; its <see cref="MinimapView"/> graphic (added at Awake when the object has
/// none) is where the desktop backend draws the world seen from above, the markers and the target's arrow,
/// inside the object's rect. Map positions are in -1..1 of the view radius, +X right and +Y up the map.
/// </summary>
public sealed partial class Minimap : Behaviour
{
    private readonly List<MinimapMarker> _scratch = [];
    private float _zoom = 1f;
    private float _edgeInset = 0.82f;
    private int _refreshInterval = 4;

    /// <summary>The object the map is centred on (the vehicle, or the driver on foot).</summary>
    public Transform? Target { get; set; }

    /// <summary>Metres of the world from the map's centre to its edge, at a <see cref="Zoom"/> of 1.</summary>
    public float Radius { get; set; } = 45f;

    /// <summary>Turn the map with the target's heading (true) or keep north up.</summary>
    public bool RotateWithTarget { get; set; } = true;

    /// <summary>Magnification, 0.05..20: 2 shows half of <see cref="Radius"/> from the centre to the edge.</summary>
    public float Zoom
    {
        get => _zoom;
        set
        {
            if (float.IsFinite(value))
            {
                _zoom = Mathx.Clamp(value, 0.05f, 20f);
            }
        }
    }

    /// <summary>Metres from the centre to the edge as shown now: <see cref="Radius"/> / <see cref="Zoom"/>.</summary>
    public float ViewRadius => MathF.Max(Radius, 1e-3f) / _zoom;

    public MinimapShape Shape { get; set; } = MinimapShape.Circle;

    /// <summary>
    /// Share of the radius (0.1..1) at which markers pinned to the edge are drawn, so their icons stay
    /// inside the frame.
    /// </summary>
    public float EdgeInset
    {
        get => _edgeInset;
        set => _edgeInset = float.IsFinite(value) ? Mathx.Clamp(value, 0.1f, 1f) : _edgeInset;
    }

    /// <summary>
    /// Renderers smaller than this across, metres, are left out of the map's picture of the world: the
    /// map shows the yard, buildings and vehicles, not every bolt.
    /// </summary>
    public float MinFeatureSize { get; set; } = 1.2f;

    /// <summary>
    /// Frames between two pictures of the world (1: every frame). The markers, the arrow and the latest
    /// picture's place under them follow the target every frame, so only things moving on the picture
    /// (other vehicles) step at this rate. A picture of the town takes 6-9 ms on a software renderer,
    /// hence 4 (15 pictures a second at 60 frames a second).
    /// </summary>
    public int RefreshInterval
    {
        get => _refreshInterval;
        set => _refreshInterval = Math.Max(1, value);
    }

    /// <summary>Fills the map where no renderer is seen (beyond the edge of the world).</summary>
    public Color BackgroundColor { get; set; } = new(0.36f, 0.55f, 0.3f);

    /// <summary>The first running, visible marker in scene order, or null.</summary>
    public MinimapMarker? FindFirstActiveMarker()
    {
        // Asked every frame by objective pointers: walk the root lists by index so nothing is allocated.
        _scratch.Clear();
        Collect(Runtime.Scenes.ActiveScene.Roots);
        Collect(Runtime.Scenes.KeptScene.Roots);

        foreach (MinimapMarker marker in _scratch)
        {
            if (marker.IsVisible)
            {
                return marker;
            }
        }

        return null;
    }

    private void Collect(IReadOnlyList<GameObject> roots)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].ActiveSelf)
            {
                roots[i].GetComponentsInChildren(false, _scratch);
            }
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the markers the map draws this frame (running and not hidden), in
    /// the order they started running. It reads a list the markers keep themselves, not the scene.
    /// </summary>
    public void GetVisibleMarkers(List<MinimapMarker> into)
    {
        into.Clear();
        foreach (MinimapMarker marker in MinimapMarker.RunningIn(Runtime))
        {
            if (marker.IsVisible)
            {
                into.Add(marker);
            }
        }
    }

    /// <summary>Where a world point lies on the map, in -1..1 of the view radius (+Y up the map), before clamping.</summary>
    public Vector2 ToMap(Vector3 world) => Target == null ? Vector2.Zero : ToMap(world, CurrentPose);

    /// <summary>Where a world point lies on a map drawn from <paramref name="pose"/>, before clamping.</summary>
    public Vector2 ToMap(Vector3 world, MinimapPose pose)
    {
        Vector3 d = world - pose.Center;
        var p = new Vector2(d.X, d.Z) / ViewRadius;
        float yaw = pose.Heading * Mathx.Deg2Rad;
        if (yaw != 0f)
        {
            float c = MathF.Cos(yaw);
            float s = MathF.Sin(yaw);
            p = new Vector2((p.X * c) - (p.Y * s), (p.X * s) + (p.Y * c));
        }

        return p;
    }

    /// <summary>
    /// The ground point (Y of the pose's centre) under <paramref name="map"/> on a map drawn from
    /// <paramref name="pose"/>: the inverse of <see cref="ToMap(Vector3, MinimapPose)"/>.
    /// </summary>
    public Vector3 FromMap(Vector2 map, MinimapPose pose)
    {
        Vector2 p = map * ViewRadius;
        float yaw = pose.Heading * Mathx.Deg2Rad;
        if (yaw != 0f)
        {
            float c = MathF.Cos(yaw);
            float s = MathF.Sin(yaw);
            p = new Vector2((p.X * c) + (p.Y * s), (p.Y * c) - (p.X * s));
        }

        return pose.Center + new Vector3(p.X, 0f, p.Y);
    }

    /// <summary>
    /// Where <paramref name="marker"/> is drawn, in map units. Inside <see cref="EdgeInset"/> it sits where it
    /// is; further out a marker that pins to the edge is pulled in to the inset (and reports
    /// <paramref name="pinned"/> once it lies off the map), and one that does not pin is shown only while it is
    /// on the map. False when the marker is not drawn at all (hidden, not running, or no target).
    /// </summary>
    public bool TryPlace(MinimapMarker marker, out Vector2 position, out bool pinned) =>
        TryPlace(marker, CurrentPose, out position, out pinned);

    /// <summary><see cref="TryPlace(MinimapMarker, out Vector2, out bool)"/> on a map drawn from <paramref name="pose"/>.</summary>
    public bool TryPlace(MinimapMarker marker, MinimapPose pose, out Vector2 position, out bool pinned)
    {
        pinned = false;
        position = Vector2.Zero;
        if (Target == null || !marker.IsVisible)
        {
            return false;
        }

        position = ToMap(marker.Transform.Position, pose);
        float reach = Shape == MinimapShape.Circle ? position.Length() : MathF.Max(MathF.Abs(position.X), MathF.Abs(position.Y));
        if (reach <= _edgeInset)
        {
            return true;
        }

        if (!marker.PinToEdge)
        {
            return reach <= 1f;
        }

        pinned = reach > 1f;
        position *= _edgeInset / reach;
        return true;
    }

    /// <summary>The pose the map is drawn from now: centred on the target, its heading up when the map turns with it.</summary>
    public MinimapPose CurrentPose => new(Target?.Position ?? Transform.Position, RotateWithTarget ? TargetHeading : 0f);

    /// <summary>The target's compass heading, degrees: 0 along +Z, 90 along +X (0 without a target).</summary>
    public float TargetHeading
    {
        get
        {
            if (Target == null)
            {
                return 0f;
            }

            Vector3 f = Target.Forward;
            return (f.X * f.X) + (f.Z * f.Z) < 1e-10f ? 0f : MathF.Atan2(f.X, f.Z) * Mathx.Rad2Deg;
        }
    }

    /// <summary>Degrees clockwise on screen the target's arrow is turned: 0 (up) when the map turns with it.</summary>
    public float ArrowAngle => ArrowAngleOn(CurrentPose);

    /// <summary>The arrow's turn, degrees clockwise, on a map drawn from <paramref name="pose"/>.</summary>
    public float ArrowAngleOn(MinimapPose pose) => Mathx.DeltaAngle(pose.Heading, TargetHeading);

    protected internal override void Awake()
    {
        if (GetComponent<MinimapView>() == null)
        {
            GameObject.AddComponent<MinimapView>();
        }
    }
}
