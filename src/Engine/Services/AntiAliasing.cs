namespace ServiceStation.Engine.Services;

/// <summary>
/// Whether the 3D picture gets an edge-smoothing pass after it is drawn (Smooth), which softens the stair
/// steps along slanted edges for a little GPU time. Stored as its number under "AntiAliasing".
/// </summary>
public enum AntiAliasing
{
    Off,
    Smooth,
}
