using ServiceStation.Engine.Core;

namespace ServiceStation.Game.Scenes.Town;

/// <summary>
/// Shows the children of its object exactly while <see cref="Source"/> is active in the hierarchy, checked
/// each frame after the updates: a part that must hang elsewhere (the spray on the wash boom, which swings)
/// is switched on and off with the effect it belongs to (the wash water).
/// </summary>
public sealed class ShownWith : Behaviour
{
    public GameObject? Source { get; set; }

    protected override void LateUpdate()
    {
        bool shown = Source != null && Source.IsAlive && Source.ActiveInHierarchy;
        foreach (Transform child in Transform)
        {
            if (child.GameObject.ActiveSelf != shown)
            {
                child.GameObject.SetActive(shown);
            }
        }
    }
}
