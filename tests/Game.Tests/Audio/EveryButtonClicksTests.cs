using ServiceStation.Engine.UI;
using ServiceStation.Game.Audio;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Services;
using ServiceStation.Game.State;
using ServiceStation.Game.Vehicle;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Audio;

/// <summary>
/// Every button a player can press on the front-end screens, the test track and the workshop HUD clicks
/// through the audio manager, once; hold controls (pedals, steering arrows, the handbrake) stay silent.
/// Each control is pressed in a fresh copy of its screen, as a player would press it (the keys where the
/// screen is a menu, else the pointer), so what one press opens or loads never hides the next.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EveryButtonClicksTests
{
    /// <summary>A screen as a player reaches it: the scene, then the presses that lead there.</summary>
    private static readonly Dictionary<string, (string Scene, Action<TestRuntime> Reach)> Screens = new()
    {
        ["consent card"] = ("Start", _ => { }),
        ["first scene's quit question"] = ("Start", t => t.TapKey(Engine.Input.Key.Escape)),
        ["main menu"] = ("MainMenu", _ => { }),
        ["settings, game tab"] = ("MainMenu", t => t.Click("Menu/MainPanel/SettingsBtn")),
        ["settings, controls tab"] = ("MainMenu", t =>
        {
            t.Click("Menu/MainPanel/SettingsBtn");
            t.Click("Settings/Dialog/Tabs/Controls");
        }),
        ["main menu's quit question"] = ("MainMenu", t => t.Click("Menu/MainPanel/ExitBtn")),
        ["promotional pop-up"] = ("MainMenu", t => t.Click("Menu/MainPanel/PromoBtn")),
        ["level list"] = ("LevelSelection", _ => { }),
        ["test track"] = ("TestTrack", _ => { }),
        ["test track's pause menu"] = ("TestTrack", t => t.TapKey(Engine.Input.Key.Escape)),
        ["workshop HUD"] = ("GamePlay", t => t.Click("WorkshopHud/ScreenPanel/Objective/Start")),
        ["workshop pause screen"] = ("GamePlay", t =>
        {
            t.Click("WorkshopHud/ScreenPanel/Objective/Start");
            t.Click("WorkshopHud/Pause");
        }),
    };

    public static TheoryData<string> ScreenNames => [.. Screens.Keys];

    [Theory]
    [MemberData(nameof(ScreenNames))]
    public void Every_running_button_and_switch_on_the_screen_clicks_once_and_hold_controls_do_not(string screen)
    {
        List<string> controls;
        using (TestRuntime first = Open(screen))
        {
            controls = [.. Running(first).Select(c => c.GameObject.Path)];
        }

        var wrong = new List<string>();
        foreach (string path in controls)
        {
            using TestRuntime t = Open(screen);
            Selectable control = Running(t).First(c => c.GameObject.Path == path);
            bool hold = control is Button { OnPressed.ListenerCount: > 0 } or Button { OnReleased.ListenerCount: > 0 };
            int sounds = control.GameObject.GetComponents<ButtonSound>().Count;
            bool? clicked = Press(t, control);
            // A hold control may carry one: it stays silent on a button that acts on press and release.
            if (control is Button && (sounds > 1 || (sounds == 0 && !hold)))
            {
                wrong.Add($"{path}: {sounds} click components on a {(hold ? "hold control" : "button")}");
            }

            if (clicked != !hold)
            {
                wrong.Add($"{path}: {(clicked == null ? "the press did not reach it" : hold ? "a hold control clicks" : "no click")}");
            }
        }

        Assert.NotEmpty(controls);
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Theory]
    [InlineData("Start")]
    [InlineData("MainMenu")]
    [InlineData("LevelSelection")]
    [InlineData("GamePlay")]
    [InlineData("TestTrack")]
    [InlineData("SettingsSandbox")]
    public void Every_button_of_the_scene_hidden_ones_too_carries_one_click_unless_it_is_a_hold_control(string scene)
    {
        using var t = new TestRuntime(GameBoot.RegisterScenes);
        DataStorage.UseStore(t.Runtime.Store);
        t.LoadScene(scene);
        t.Step();

        List<Button> buttons = [.. t.Runtime.RootObjects.Where(r => r.IsAlive).SelectMany(r => r.GetComponentsInChildren<Button>(includeInactive: true))];
        List<string> silent = [.. buttons
            .Where(b => b.OnPressed.ListenerCount == 0 && b.OnReleased.ListenerCount == 0)
            .Where(b => b.GameObject.GetComponents<ButtonSound>().Count != 1)
            .Select(b => $"{b.GameObject.Path}: {b.GameObject.GetComponents<ButtonSound>().Count} click components")];

        Assert.NotEmpty(buttons);
        Assert.True(silent.Count == 0, string.Join("\n", silent));
    }

    /// <summary>
    /// Presses the control as a player would and tells whether the effects source was sounding when its
    /// press had run (null when the press never reached it).
    /// </summary>
    private static bool? Press(TestRuntime t, Selectable control)
    {
        SoundManager manager = SoundManager.For(t.Runtime)!;
        Assert.True(t.StepUntil(() => manager.SoundSource is not { IsPlaying: true }, 2f), "the effects source never fell quiet");
        bool? heard = null;
        void Listen() => heard = manager.SoundSource is { IsPlaying: true };
        switch (control)
        {
            case Toggle toggle:
                toggle.OnValueChanged.AddListener(_ => Listen());
                break;
            case Button { OnPressed.ListenerCount: > 0 } hold:
                // A hold control acts on its press and release; a click after them would be its only sound.
                hold.OnReleased.AddListener(Listen);
                break;
            case Button button:
                button.OnClick.AddListener(Listen);
                break;
        }

        if (t.Runtime.Ui.Select(control))
        {
            t.TapKey(Engine.Input.Key.Enter);
        }
        else
        {
            t.Click(control.GameObject.Path);
        }

        return heard;
    }

    /// <summary>
    /// The screen's running buttons and switches that a player can press now, in scene order: the open
    /// menu's (the ones its keys reach), or, with no menu open, the ones the pointer reaches.
    /// </summary>
    private static List<Selectable> Running(TestRuntime t)
    {
        bool menu = t.Runtime.Ui.CurrentGroup != null;
        return [.. t.Runtime.RootObjects
            .Where(r => r.IsAlive && r.ActiveInHierarchy)
            .SelectMany(r => r.GetComponentsInChildren<Selectable>())
            .Where(c => c is Button or Toggle && c.IsInteractable() && c.IsActiveAndEnabled)
            .Where(c => menu ? t.Runtime.Ui.Select(c) : t.Runtime.Ui.SelectableAt(c.RectTransform.ScreenCenter) == c)];
    }

    private static TestRuntime Open(string screen)
    {
        TestRuntime t = GameHarness.NewRuntime(GameBoot.RegisterScenes);
        (string scene, Action<TestRuntime> reach) = Screens[screen];
        t.LoadScene(scene);
        t.Step(3);
        reach(t);
        t.Step(2);
        return t;
    }
}
