using ServiceStation.Engine.Input;
using ServiceStation.Engine.UI;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Frontend;

/// <summary>
/// No control of a front-end menu is out of the focus ring's reach: from the control a menu opens on, the
/// arrow keys (and so the D-pad, which moves the focus the same way) lead to every one of them.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MenuReachTests : FrontTest
{
    private static readonly Key[] Arrows = [Key.Up, Key.Down, Key.Left, Key.Right];

    [Theory]
    [InlineData("Start", null)]
    [InlineData("MainMenu", null)]
    [InlineData("MainMenu", "Menu/MainPanel/SettingsBtn")]
    [InlineData("MainMenu", "Menu/MainPanel/ExitBtn")]
    [InlineData("MainMenu", "Menu/MainPanel/PromoBtn")]
    [InlineData("LevelSelection", null)]
    public void From_where_the_menu_opens_the_arrows_reach_every_control(string scene, string? open)
    {
        T.LoadScene(scene);
        T.Step(2);
        if (open != null)
        {
            T.Click(open);
        }

        T.TapKey(Key.Tab);
        T.TapKey(Key.LeftShift, Key.Tab);
        Selectable start = Runtime.Ui.Selected!;
        NavigationGroup menu = Runtime.Ui.CurrentGroup!;
        List<Selectable> controls = [.. menu.GameObject.GetComponentsInChildren<Selectable>().Where(c => c.IsInteractable() && Runtime.Ui.Select(c))];

        var reached = new HashSet<Selectable> { start };
        var next = new Queue<Selectable>([start]);
        while (next.Count > 0)
        {
            Selectable from = next.Dequeue();
            foreach (Key arrow in Arrows)
            {
                // From each control reached, once what follows the focus (the level strip) has settled.
                Runtime.Ui.Select(from);
                T.StepSeconds(0.5f);
                T.TapKey(arrow);
                if (Runtime.Ui.Selected is Selectable to && reached.Add(to))
                {
                    next.Enqueue(to);
                }
            }
        }

        Assert.True(controls.Count > 1);
        Assert.Empty(controls.Where(c => !reached.Contains(c)).Select(c => c.GameObject.Path));
    }
}
