namespace ServiceStation.Engine.Physics;

/// <summary>The rigid-body world stepped once per fixed step.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(Runtime runtime)
    {
        _ = runtime;
    }

    /// <summary>Advances the bodies by one fixed step, then raises trigger and collision callbacks.</summary>
    internal void Step(float dt)
    {
        _ = dt;
    }
}
