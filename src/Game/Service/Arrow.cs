using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Minimap;

namespace ServiceStation.Game.Service;

/// <summary>A 3D pointer that turns towards the current objective's minimap marker, hidden while there is none.</summary>
public sealed class Arrow : Behaviour
{
    /// <summary>Height of the point the pointer aims at, metres.</summary>
    public const float AimHeight = 1f;

    /// <summary>The pointer shown or hidden.</summary>
    public GameObject? arrow;

    protected override void LateUpdate()
    {
        MinimapMarker? marker = MainScript.Instance?.MapControl?.FindFirstActiveMarker();
        if (marker == null)
        {
            arrow?.SetActive(false);
            return;
        }

        arrow?.SetActive(true);
        Vector3 at = marker.Transform.Position;
        Vector3 aim = new(at.X, AimHeight, at.Z);
        if (Vector3.DistanceSquared(aim, Transform.Position) > 1e-6f)
        {
            Transform.LookAt(aim);
        }
    }
}
