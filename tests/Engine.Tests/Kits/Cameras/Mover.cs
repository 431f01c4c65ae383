using System.Numerics;
using ServiceStation.Engine.Core;

namespace ServiceStation.Engine.Tests.Kits.Cameras;

/// <summary>Moves its object at a constant velocity, either every frame or, as a physics body, every fixed step.</summary>
public sealed class Mover : Behaviour
{
    /// <summary>Metres per second of scaled time.</summary>
    public Vector3 Velocity { get; set; }

    public bool InFixedSteps { get; set; }

    protected internal override void Update()
    {
        if (!InFixedSteps)
        {
            Transform.Position += Velocity * Time.DeltaTime;
        }
    }

    protected internal override void FixedUpdate()
    {
        if (InFixedSteps)
        {
            Transform.Position += Velocity * Time.DeltaTime;
        }
    }
}
