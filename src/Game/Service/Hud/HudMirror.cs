using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;

namespace ServiceStation.Game.Service.Hud;

/// <summary>
/// Shows on a second screen what the controller writes on the first: texts copied as they change, and
/// objects shown exactly while their originals are. The last level's result screen shows the time, reward,
/// cash and stars of the level-complete screen this way, and the pause screen the current objective; the
/// controller keeps writing one set of fields.
/// </summary>
public sealed class HudMirror : Behaviour
{
    /// <summary>Pairs of (original, copy) texts.</summary>
    public List<(Text From, Text To)> Texts { get; } = [];

    /// <summary>Pairs of (original, copy) objects, the copy active exactly while the original is.</summary>
    public List<(GameObject From, GameObject To)> Shown { get; } = [];

    protected override void OnEnable() => Copy();

    protected override void LateUpdate() => Copy();

    private void Copy()
    {
        foreach ((Text from, Text to) in Texts)
        {
            if (!ReferenceEquals(from.Value, to.Value) && from.Value != to.Value)
            {
                to.Value = from.Value;
            }
        }

        foreach ((GameObject from, GameObject to) in Shown)
        {
            if (from.ActiveSelf != to.ActiveSelf)
            {
                to.SetActive(from.ActiveSelf);
            }
        }
    }
}
