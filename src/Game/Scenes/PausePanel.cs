using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Scenes.Frontend;
using ServiceStation.Game.Workshop.Hud;

namespace ServiceStation.Game.Scenes;

/// <summary>
/// A pause menu for a scene without one of its own (the test track): Escape or the pad's Start opens it,
/// which stops the game (time scale 0) and silences it; Resume, Escape, B or Start again carries on where it
/// left off. Main menu goes to the main menu ("MainMenu") and Quit ends the game. Build it with
/// <see cref="Build"/>; it sits on the object "Pause", the card on "Pause Menu".
/// </summary>
public sealed class PausePanel : Behaviour
{
    public const string MenuName = "Pause Menu";

    private float _timeScale = 1f;
    private float _volume = 1f;
    private bool _paused;

    /// <summary>The card shown while paused.</summary>
    public NavigationGroup? Menu { get; set; }

    public bool IsOpen => _paused;

    /// <summary>Builds the hidden menu and the Escape handler that opens it.</summary>
    public static PausePanel Build(Runtime rt, string title = "PAUSED")
    {
        var host = new GameObject(rt, "Pause");
        PausePanel panel = host.AddComponent<PausePanel>();
        NavigationGroup menu = MenuCard.Build(rt, MenuName, title, HudKit.Orange, new Vector2(560f, 470f));
        panel.Menu = menu;
        var size = new Vector2(320f, 84f);
        SpriteFactory sprites = rt.Ui.Sprites;
        MenuCard.AddButton(menu, "Resume", "RESUME", HudKit.Green, new Vector2(0f, 80f), size, panel.Resume, sprites.Play(HudKit.IconSprite));
        MenuCard.AddButton(menu, "MainMenu", "MAIN MENU", HudKit.Blue, new Vector2(0f, -30f), size, panel.MainMenu, sprites.Home(HudKit.IconSprite));
        MenuCard.AddButton(menu, "Quit", "QUIT", HudKit.Red, new Vector2(0f, -140f), size, panel.Quit);
        menu.OnBack.AddListener(panel.Resume);
        host.AddComponent<BackHandler>().OnBack.AddListener(panel.Open);
        return panel;
    }

    /// <summary>Stops the game behind the menu: time scale 0 (from the next frame) and the sound off.</summary>
    public void Open()
    {
        if (Menu == null || _paused)
        {
            return;
        }

        _paused = true;

        _timeScale = Time.TimeScale;
        _volume = Runtime.Audio.MasterVolume;
        Time.TimeScale = 0f;
        Runtime.Audio.MasterVolume = 0f;
        Menu.GameObject.SetActive(true);
    }

    /// <summary>Hides the menu and gives back the time scale and volume the game had.</summary>
    public void Resume()
    {
        if (!_paused)
        {
            return;
        }

        _paused = false;
        if (Menu != null && Menu.IsAlive)
        {
            Menu.GameObject.SetActive(false);
        }

        Time.TimeScale = _timeScale;
        Runtime.Audio.MasterVolume = _volume;
    }

    /// <summary>Leaves for the main menu, running again (the load takes effect at the end of the frame).</summary>
    public void MainMenu()
    {
        Resume();
        Runtime.Scenes.LoadScene(MainMenuScene.Name);
    }

    public void Quit() => Runtime.App.Quit();

    /// <summary>A scene replaced while paused must not leave the next one frozen or silent.</summary>
    protected override void OnDestroy() => Resume();
}
