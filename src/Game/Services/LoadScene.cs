using System.Collections;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Scheduling;

namespace ServiceStation.Game.Services;

/// <summary>
/// The splash loader: <see cref="LoadNextScene"/> waits <see cref="WaitSeconds"/> (5 s) of game time and then
/// loads build index 1, the main menu. <see cref="Progress"/> tells the splash's bar how far the wait has got.
/// The wait is a routine of this object, so it ends with the scene or when the object is hidden.
/// </summary>
public sealed class LoadScene : Behaviour
{
    /// <summary>The scene the splash leads to.</summary>
    public const int NextSceneIndex = 1;

    /// <summary>Seconds of game time the splash waits before the next scene loads.</summary>
    public float WaitSeconds = 5f;

    private double _startedAt = -1;

    /// <summary>True from <see cref="LoadNextScene"/> until the scene changes.</summary>
    public bool IsWaiting => _startedAt >= 0;

    /// <summary>How much of the wait has passed, 0..1 (0 before <see cref="LoadNextScene"/>).</summary>
    public float Progress =>
        !IsWaiting ? 0f : WaitSeconds <= 0f ? 1f : Mathx.Clamp01((float)((Time.TimeAsDouble - _startedAt) / WaitSeconds));

    /// <summary>Starts the wait; a second call while waiting is ignored.</summary>
    public void LoadNextScene()
    {
        if (IsWaiting)
        {
            return;
        }

        _startedAt = Time.TimeAsDouble;
        StartRoutine(LoadAfterWait());
    }

    private IEnumerator LoadAfterWait()
    {
        yield return Wait.Seconds(WaitSeconds);
        Runtime.Scenes.LoadScene(NextSceneIndex);
    }
}
