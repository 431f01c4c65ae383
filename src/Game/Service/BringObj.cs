using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;

namespace ServiceStation.Game.Service;

/// <summary>Moves a scene object to where its objective needs it, on the objective's first active frame.</summary>
public sealed class BringObj : Behaviour
{
    public GameObject? TargetObj;

    public UiEvent OnStart { get; } = new();

    protected override void Start()
    {
        if (TargetObj != null)
        {
            TargetObj.Transform.Position = Transform.Position;
            TargetObj.Transform.Rotation = Transform.Rotation;
        }

        OnStart.Invoke();
    }
}
