using ServiceStation.Engine.Core;
using ServiceStation.Engine.Physics;
using ServiceStation.Game.Scenes.Workshop;

namespace ServiceStation.Game.Services;

/// <summary>
/// The splash's warm-up for the first level, on the splash's root, so it runs while the splash shows its
/// 5 s bar. When the splash shows, the game's code starts compiling on a background thread
/// (<see cref="CodeWarmUp"/>, once per process) and the physics library's first steps follow it there
/// (<see cref="PhysicsWorld.WarmUpInBackground"/>, settled when the splash's scene ends). Once the code is
/// compiled, or at the latest <see cref="LatestStart"/> real seconds after the splash showed, the gameplay
/// scene's parts are built offstage, one part a frame (<see cref="GamePlayWarmUp"/>). The level list's play
/// then brings the first level in in about 60 ms instead of 400 (see the launch bench). The splash looks,
/// times and behaves the same with or without it: the parts are never awake or drawn, and a frame's part
/// takes a few tens of milliseconds at most. A part that fails is logged as a warning and ends the warm-up;
/// the level's own load reports the fault again where it matters. Disabled, it builds nothing.
/// </summary>
public sealed class SplashWarmUp : Behaviour
{
    /// <summary>Real seconds after the splash shows by which the parts start even if the code is still compiling.</summary>
    public float LatestStart = 2.5f;

    private IEnumerator<string>? _parts;
    private float _shownFor;

    /// <summary>True once every part has been built (or the warm-up ended on a failing part).</summary>
    public bool IsFinished { get; private set; }

    /// <summary>The parts built so far, in order (see <see cref="GamePlayWarmUp.Parts"/>).</summary>
    public List<string> Built { get; } = [];

    protected override void OnEnable() => PhysicsWorld.WarmUpInBackground(CodeWarmUp.Start(typeof(SplashWarmUp).Assembly));

    /// <summary>The splash ends with its scene: the physics warm-up is over before any later scene makes a world.</summary>
    protected override void OnDestroy() => PhysicsWorld.SettleWarmUp();

    protected override void Update()
    {
        if (IsFinished)
        {
            return;
        }

        _shownFor += Time.UnscaledDeltaTime;
        if (!CodeWarmUp.IsDone && _shownFor < LatestStart)
        {
            return;
        }

        _parts ??= GamePlayWarmUp.Parts(Runtime).GetEnumerator();
        try
        {
            if (_parts.MoveNext())
            {
                Built.Add(_parts.Current);
                return;
            }
        }
        catch (Exception e)
        {
            Log.Warning($"Splash warm-up: building the gameplay scene's parts failed after {Built.Count}: {e.Message}");
        }

        IsFinished = true;
        _parts.Dispose();
    }
}
