namespace ServiceStation.Engine.Physics;

/// <summary>The physics library's warm-up, run before any scene with colliders is loaded.</summary>
public sealed partial class PhysicsWorld
{
    private static readonly Lock WarmUpGate = new();
    private static Task? _backgroundWarmUp;
    private static bool _warmUpSettled;

    /// <summary>
    /// Runs the physics library's first steps, contacts and queries on a throwaway world of its own, once
    /// per process, as the first collider of a process otherwise does while its scene loads (40–130 ms
    /// then). No runtime's world is created or touched, and a later first collider does not run it again.
    /// Call it on the frame thread.
    /// </summary>
    public static void WarmUp() => WarmUpJit();

    /// <summary>
    /// Runs <see cref="WarmUp"/> on a pool thread once <paramref name="after"/> has ended (the code
    /// compiled, say), unless <see cref="SettleWarmUp"/> came first. Nothing of a runtime is touched there;
    /// the physics library's own counters are, which is why <see cref="SettleWarmUp"/> must come before any
    /// world of a runtime is made.
    /// </summary>
    public static void WarmUpInBackground(Task after)
    {
        lock (WarmUpGate)
        {
            if (_backgroundWarmUp != null || _warmUpSettled)
            {
                return;
            }

            _backgroundWarmUp = after.ContinueWith(
                _ =>
                {
                    lock (WarmUpGate)
                    {
                        if (_warmUpSettled)
                        {
                            return;
                        }

                        // Inside the gate: a settle waits for the steps to end.
                        WarmUpJit();
                    }
                },
                CancellationToken.None,
                TaskContinuationOptions.None,
                TaskScheduler.Default);
        }
    }

    /// <summary>
    /// Ends the background warm-up's window: waits for it if it is running (a few tens of milliseconds at
    /// most) and keeps it from starting if it has not; the first collider then warms up on the frame thread
    /// as before. Call it on the frame thread before a scene with colliders can load.
    /// </summary>
    public static void SettleWarmUp()
    {
        lock (WarmUpGate)
        {
            _warmUpSettled = true;
        }
    }
}
