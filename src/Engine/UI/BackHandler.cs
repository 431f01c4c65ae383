namespace ServiceStation.Engine.UI;

/// <summary>
/// What Escape (or the pad's Start button) does in a scene while no <see cref="NavigationGroup"/> is
/// current: pause the level, leave the test track, ask to quit from the title. Only the most recently
/// enabled running handler hears it, so a scene (or a panel within it) can take the key over for as long
/// as it runs. Raised in the input phase, also at time scale 0.
/// </summary>
public sealed class BackHandler : Component
{
    public UiEvent OnBack { get; } = new();

    protected internal override void OnEnable() => Runtime.Ui.Register(this);

    protected internal override void OnDisable() => Runtime.Ui.Unregister(this);
}
