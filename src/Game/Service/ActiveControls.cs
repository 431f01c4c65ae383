using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;

namespace ServiceStation.Game.Service;

/// <summary>Raises its events as its object (an objective's part) becomes active and inactive.</summary>
public sealed class ActiveControls : Behaviour
{
    public UiEvent OnStart { get; } = new();

    public UiEvent OnFinish { get; } = new();

    protected override void OnEnable() => OnStart.Invoke();

    protected override void OnDisable() => OnFinish.Invoke();
}
