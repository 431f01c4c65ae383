using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Rendering;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Audio;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.State;
using ServiceStation.Game.Workshop.Hud;
using static ServiceStation.Game.Workshop.Hud.HudKit;
using Color = ServiceStation.Engine.Maths.Color;

namespace ServiceStation.Game.Scenes.Frontend;

/// <summary>The main menu's modal panels: settings with its two pages, the exit question and the promotional pop-up.</summary>
public static partial class MainMenuScene
{
    /// <summary>
    /// Nearly the whole screen, as the settings sandbox's card: the controls page needs the width for its
    /// switches, the full-screen hint beside them and the three slot columns, and the height for its rows.
    /// </summary>
    private static readonly Vector2 SettingsSize = new(1180f, 612f);
    private static readonly Vector2 PopUpSize = new(640f, 540f);

    /// <summary>
    /// Settings: a "Game" page with the music and effects volumes and the steering option, and a
    /// "Controls &amp; display" page with the desktop's own settings. Back or the close button returns to the menu.
    /// </summary>
    private static NavigationGroup SettingsPanel(Runtime rt, MenuManager menu)
    {
        NavigationGroup settings = FrontKit.Modal(rt, "Settings", "SETTINGS", Blue, SettingsSize);
        Transform dialog = FrontKit.DialogOf(settings);
        void Close() => menu.CrossBtn(settings.GameObject);
        FrontKit.CloseButton(rt, dialog, SettingsSize, Close);
        settings.OnBack.AddListener(Close);
        menu.Settings = settings.GameObject;

        GameObject gamePage = Centred(rt, "GamePage", dialog, Centre, new Vector2(0f, -40f), new Vector2(820f, 420f));
        GameObject controlsPage = Centred(rt, "ControlsPage", dialog, Centre, new Vector2(0f, -57f), new Vector2(SettingsSize.X - 60f, 430f));
        GameObject tabs = Centred(rt, "Tabs", dialog, Centre, new Vector2(0f, 200f), new Vector2(700f, 70f));
        Button gameTab = Tab(rt, tabs.Transform, "Game", "GAME", new Vector2(-170f, 0f));
        Button controlsTab = Tab(rt, tabs.Transform, "Controls", "CONTROLS & DISPLAY", new Vector2(170f, 0f));
        void Show(bool game)
        {
            gamePage.SetActive(game);
            controlsPage.SetActive(!game);
            TabLook(gameTab, game);
            TabLook(controlsTab, !game);
        }

        gameTab.OnClick.AddListener(() => Show(true));
        controlsTab.OnClick.AddListener(() => Show(false));
        settings.DefaultSelection = gameTab;

        GamePage(rt, gamePage.Transform, menu);

        // Alone (the settings sandbox) the page is a menu of its own. Here its controls join the panel's menu
        // instead, so that the arrows, Tab and the D-pad go on from the page up to the tabs and the close
        // button and back down, and back closes the panel from anywhere on it. Its waiting card stays a
        // menu of its own, which takes the keys while a slot waits.
        DesktopSettingsPanel.Build(rt, controlsPage.Transform).GetComponent<NavigationGroup>()!.Enabled = false;
        Show(true);
        return settings;
    }

    /// <summary>
    /// The steering option under the tabs, then the two volumes: a column the arrows and the D-pad walk
    /// straight down and up (from a tab down to the option under it, from any option down to the music).
    /// </summary>
    private static void GamePage(Runtime rt, Transform page, MenuManager menu)
    {
        SpriteFactory sprites = rt.Ui.Sprites;
        FrontKit.CardText(rt, "SteeringCaption", page, "Steering", new Vector2(0f, 168f), new Vector2(300f, 40f), 28f);
        GameObject options = Centred(rt, "SteerOption", page, Centre, new Vector2(0f, 72f), new Vector2(600f, 130f));

        // Child order is the one the picker expects: the wheel (option 1), the arrows (option 0), tilt (option 2).
        SteerButton(rt, options.Transform, "Wheel", "WHEEL", sprites.SteeringWheel(128), new Vector2(0f, 0f), () => menu.SteerValue(1));
        SteerButton(rt, options.Transform, "Arrows", "ARROWS", HudIcons.Arrows(sprites), new Vector2(-200f, 0f), () => menu.SteerValue(0));
        SteerButton(rt, options.Transform, "Tilt", "TILT", HudIcons.Tilt(sprites), new Vector2(200f, 0f), () => menu.SteerValue(2));
        Texture2D chosen = HudIcons.OptionChosen(sprites);
        Texture2D normal = HudIcons.OptionNormal(sprites);
        menu.SteerSprite = [chosen, chosen, chosen];
        menu.SteerImages = [normal, normal, normal];
        menu.SteerOption = options;

        VolumeRow(rt, page, "MusicSlider", "Music", HudIcons.Note(sprites), -74f, soundEnum.Music, DataStorage.MusicVolume());
        VolumeRow(rt, page, "SoundSlider", "Effects", HudIcons.Speaker(sprites), -150f, soundEnum.Audio, DataStorage.SoundVolume());
    }

    /// <summary>An icon, a caption and a volume slider bound to the audio manager's volume of <paramref name="type"/>.</summary>
    private static void VolumeRow(Runtime rt, Transform page, string name, string caption, Texture2D icon, float y, soundEnum type, float value)
    {
        Icon(rt, name + "Icon", page, Centre, new Vector2(-330f, y), 46f, icon, Orange);
        FrontKit.CardText(rt, name + "Caption", page, caption, new Vector2(-210f, y), new Vector2(160f, 40f), 28f, TextAnchor.MiddleLeft);
        Slider slider = HudKit.Slider(rt, name, page, Centre, new Vector2(120f, y), new Vector2(440f, 30f), Orange);
        slider.SetValueWithoutNotify(value);
        SoundSlider binding = slider.GameObject.AddComponent<SoundSlider>();
        binding.Slidertype = type;
        slider.OnValueChanged.AddListener(_ => binding.ControlVolume());
    }

    /// <summary>A steering option: an orange face (filled when chosen, outlined otherwise) with its icon and name.</summary>
    private static void SteerButton(Runtime rt, Transform options, string name, string caption, Texture2D icon, Vector2 position, Action choose) =>
        HudKit.OptionButton(rt, name, options, position, new Vector2(170f, 124f), caption, icon, choose);

    private static Button Tab(Runtime rt, Transform tabs, string name, string label, Vector2 position)
    {
        GameObject go = Centred(rt, name, tabs, Centre, position, new Vector2(320f, 62f));
        Image face = go.AddComponent<Image>();
        face.CornerRadius = 31f;
        Button button = go.AddComponent<Button>();
        Label(rt, "Label", go.Transform, label, 24f);
        return button;
    }

    /// <summary>The open tab is filled blue with white text; the other is pale with dark text.</summary>
    private static void TabLook(Button tab, bool open)
    {
        if (tab.GetComponent<Image>() is Image face)
        {
            face.Color = open ? Blue : new Color(0.86f, 0.88f, 0.93f);
        }

        if (tab.GetComponentInChildren<Text>() is Text text)
        {
            text.Color = open ? Color.White : CardText;
            text.OutlineColor = Outline;
            text.OutlineWidth = open ? 2f : 0f;
        }
    }

    /// <summary>"Quit the game?": Quit ends the game; Cancel (the default, and back) returns to the menu.</summary>
    private static NavigationGroup ExitPanel(Runtime rt, MenuManager menu)
    {
        NavigationGroup exit = MenuCard.Build(rt, "Exit", "QUIT THE GAME?", Red, new Vector2(560f, 330f), "Your progress is saved.");
        var size = new Vector2(200f, 84f);
        void Cancel() => menu.CrossBtn(exit.GameObject);
        MenuCard.AddButton(exit, "Quit", "QUIT", Red, new Vector2(-115f, -80f), size, menu.ExitGame);
        exit.DefaultSelection = MenuCard.AddButton(exit, "Cancel", "CANCEL", Slate, new Vector2(115f, -80f), size, Cancel);
        exit.OnBack.AddListener(Cancel);
        menu.Exit = exit.GameObject;
        return exit;
    }

    /// <summary>The promotional pop-up: the picture, its name, a button that opens its link, and two ways to close it.</summary>
    private static NavigationGroup PopUpPanel(Runtime rt, PopUps popUps)
    {
        NavigationGroup popUp = FrontKit.Modal(rt, "PopUp", "FEATURED", Purple, PopUpSize);
        Transform dialog = FrontKit.DialogOf(popUp);
        GameObject frame = Centred(rt, "Frame", dialog, Centre, new Vector2(0f, 50f), new Vector2(PromoCards.Width + 16f, PromoCards.Height + 16f));
        Panel(frame, new Color(0.14f, 0.17f, 0.27f), 18f, shadow: false).RaycastTarget = false;
        GameObject picture = Centred(rt, "Picture", dialog, Centre, new Vector2(0f, 50f), new Vector2(PromoCards.Width, PromoCards.Height));
        Image image = picture.AddComponent<Image>();
        image.RaycastTarget = false;
        Text caption = FrontKit.CardText(rt, "Caption", dialog, "", new Vector2(0f, -130f), new Vector2(560f, 44f), 32f);

        Button open = Primary(rt, "Open", dialog, Centre, new Vector2(-110f, -205f), new Vector2(200f, 80f), Green, "GET IT");
        open.OnClick.AddListener(popUps.OpenPopUp);
        Primary(rt, "Later", dialog, Centre, new Vector2(110f, -205f), new Vector2(200f, 80f), Slate, "LATER").OnClick.AddListener(popUps.Cross);
        FrontKit.CloseButton(rt, dialog, PopUpSize, popUps.Cross);
        popUp.DefaultSelection = open;
        popUp.OnBack.AddListener(popUps.Cross);

        popUps.panel = popUp.GameObject;
        popUps.ad_position = image;
        popUps.caption = caption;
        popUps.ads = [.. PromoCards.All];
        popUps.links = [.. PromoCards.Links];
        popUps.captions = [.. PromoCards.Names];
        return popUp;
    }
}
