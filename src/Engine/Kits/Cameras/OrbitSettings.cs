namespace ServiceStation.Engine.Kits.Cameras;

/// <summary>
/// How the chase camera orbits a vehicle. Each vehicle carries its own record; a drag of one pixel turns
/// the camera by a tenth of the speed in degrees, and one wheel step changes the distance by a tenth of
/// the distance speed in metres.
/// </summary>
public sealed record OrbitSettings
{
    /// <summary>Metres from the point looked at when the orbit starts.</summary>
    public float Distance { get; set; } = 10f;

    /// <summary>Yaw per pixel of horizontal drag, in tenths of a degree.</summary>
    public float HorizontalSpeed { get; set; } = 5f;

    /// <summary>Pitch per pixel of vertical drag, in tenths of a degree.</summary>
    public float VerticalSpeed { get; set; } = 2.5f;

    /// <summary>Distance per wheel step, in tenths of a metre.</summary>
    public float DistanceSpeed { get; set; } = 10f;

    /// <summary>Lowest pitch, degrees (negative: from below the point looked at).</summary>
    public float MinVerticalAngle { get; set; } = -20f;

    public float MaxVerticalAngle { get; set; } = 80f;

    /// <summary>Closest the wheel brings the camera, metres.</summary>
    public float MinDistance { get; set; } = 5f;

    public float MaxDistance { get; set; } = 50f;

    /// <summary>How fast yaw and pitch catch up with the drag, per second (higher is stiffer).</summary>
    public float OrbitDamping { get; set; } = 4f;

    /// <summary>How fast the distance catches up with the wheel, per second.</summary>
    public float DistanceDamping { get; set; } = 4f;
}
