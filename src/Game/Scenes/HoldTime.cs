using ServiceStation.Engine.Core;

namespace ServiceStation.Game.Scenes;

/// <summary>
/// Stops game time while its object is shown (time scale 0) and gives back the time scale it found when the
/// object goes, so delayed calls and timed waits of the scene hold under a question such as the quit dialog.
/// </summary>
public sealed class HoldTime : Behaviour
{
    private float _heldScale = 1f;

    protected override void OnEnable()
    {
        _heldScale = Time.TimeScale;
        Time.TimeScale = 0f;
    }

    protected override void OnDisable() => Time.TimeScale = _heldScale;
}
