namespace ServiceStation.Engine.Kits.Cameras;

/// <summary>How the chase camera places itself; the numbers are the ones scenes and level code use.</summary>
public enum ChaseCameraMode
{
    /// <summary>At the fixed-position target, looking at the target.</summary>
    Fixed = 0,

    /// <summary>Behind the target at a distance and height, following its heading.</summary>
    SmoothFollow = 1,

    /// <summary>Around the target, turned by dragging the pointer and zoomed with the wheel.</summary>
    Orbit = 2,
}
