using System.Numerics;

namespace ServiceStation.Engine.Kits.Minimap;

/// <summary>
/// The top-down map in a HUD corner: it follows <see cref="Target"/> and shows the visible markers of the
/// scene. The desktop backend draws it into the rect of its UI object.
/// </summary>
public sealed class Minimap : Behaviour
{
    private readonly List<MinimapMarker> _scratch = [];

    /// <summary>The object the map is centred on (the vehicle, or the driver on foot).</summary>
    public Transform? Target { get; set; }

    /// <summary>Metres of the world from the map's centre to its edge.</summary>
    public float Radius { get; set; } = 45f;

    /// <summary>Turn the map with the target's heading (true) or keep north up.</summary>
    public bool RotateWithTarget { get; set; } = true;

    /// <summary>The first running, visible marker in scene order, or null.</summary>
    public MinimapMarker? FindFirstActiveMarker()
    {
        _scratch.Clear();
        foreach (GameObject root in Runtime.RootObjects)
        {
            if (root.ActiveSelf)
            {
                root.GetComponentsInChildren(false, _scratch);
            }
        }

        foreach (MinimapMarker marker in _scratch)
        {
            if (marker.IsVisible)
            {
                return marker;
            }
        }

        return null;
    }

    /// <summary>Where a world point lies on the map, in -1..1 of its radius (+Y up the map), before clamping.</summary>
    public Vector2 ToMap(Vector3 world)
    {
        if (Target == null)
        {
            return Vector2.Zero;
        }

        Vector3 d = world - Target.Position;
        var p = new Vector2(d.X, d.Z) / Radius;
        if (RotateWithTarget)
        {
            Vector3 f = Target.Forward;
            float yaw = MathF.Atan2(f.X, f.Z);
            float c = MathF.Cos(yaw);
            float s = MathF.Sin(yaw);
            p = new Vector2((p.X * c) - (p.Y * s), (p.X * s) + (p.Y * c));
        }

        return p;
    }
}
