namespace ServiceStation.Engine.Physics;

/// <summary>The physics library's warm-up, callable before any scene with colliders is loaded.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Runs the physics library's first steps, contacts and queries on a throwaway world of its own, once
    /// per process, as the first collider of a process otherwise does while its scene loads (40–130 ms
    /// then). No runtime's world is created or touched, and a later first collider does not run it again.
    /// Call it on the frame thread.
    /// </summary>
    public static void WarmUp() => WarmUpJit();
}
