using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Vehicle;

namespace ServiceStation.Game.Service.Hud;

/// <summary>
/// The HUD of a driver-on-foot level: every screen, bar, button and text of <see cref="UIObj"/>, built on one
/// canvas in the workshop HUD's look, wired into the controller's <see cref="MainScript.CanvasObj"/>, with its
/// buttons, keys and the bars' finish bound to the controller's operations.
/// <para>
/// What the build leaves shown is what the level's set-up expects: the playing HUD, the minimap and the help
/// button; the set-up and the controls switch then pick the driving or the on-foot controls. Everything else
/// (the service buttons and bars, the colour chooser, the prompt and every screen) waits hidden.
/// </para>
/// <para>
/// Keys and pad: Escape or the pad's Start pauses while playing (back on the pause screen resumes); F1 or
/// the pad's View button shows the prompt again; C or the right bumper changes the camera at the wheel;
/// Enter or the pad's X presses the service button on show, F or X the paint button beside the colour
/// chooser. Every screen is a menu for the keys and the pad: its main button has the focus when it opens.
/// </para>
/// <para>Object paths under the root "ServiceHud":</para>
/// <code>
/// GamePlayScreen                                HUD while playing (Escape pauses while it runs)
///   TimePanel/Time, TimePanel/Stars/Star0..2/Fill  clock and its stars (ClockHud)
///   Pause, HelpButton                           round buttons, top left
///   MiniObjective/Text                          the objective prompt
///   CarControls                                 Pedals, Gearbox, Steering (the driving kit), Speed, ControlHints,
///                                               CameraBtn, VehicleInput/Arrows, /Wheel, /Tilt
///   PlayerControls/Stick (/Knob), /ControlHints the on-foot stick
///   RefillButton, WashButton, PaintButton, ServiceButton, OilChangeButton
///   ColorSelectionGUI                           the colour chooser (Grid/Swatch0.., Apply, Close)
/// ParkingUI, PetrolRefill, WashBar, PaintBar, ServiceBar, OilChangeBar   bars: /Track/Fill, /Track/Percent
/// MiniMap                                       the minimap's framed corner
/// PauseScreen/Dialog/Resume, /Restart, /Home, /Objective
/// LevelCompleteScreen/Dialog/Stars/Star0..2/Fill, /Time/Value, /Reward/Value, /Total/Value,
///                            /DoubleReward, /Next, /Restart, /Home
/// AllLevelComplete/Dialog/(the same figures), /Restart, /Home
/// LevelFailScreen/Dialog/Restart, /Home
/// TimeVideoPanal/Dialog/Watch, /NoThanks
/// RateUsScreen/Dialog/...                       the rating prompt (RateUsHud)
/// </code>
/// </summary>
public static partial class ServiceHud
{
    public const string RootName = "ServiceHud";

    /// <summary>Seconds of game time each bar takes to fill.</summary>
    public const float ParkingSeconds = 3f;
    public const float RefuelSeconds = 6f;
    public const float WashSeconds = 8f;
    public const float PaintSeconds = 8f;
    public const float ServiceSeconds = 8f;
    public const float OilSeconds = 6f;

    /// <summary>The ad service's placement of the HUD's rewarded videos (more time, double reward).</summary>
    public const int RewardedPlacement = 5;

    /// <summary>
    /// Builds the HUD for <paramref name="controller"/>, whose driving controls are <paramref name="driving"/>
    /// and whose driver on foot is <paramref name="driver"/> (walked by the on-foot stick through its
    /// <see cref="CharacterInput"/>); returns the HUD's root. Also points the controller's
    /// <see cref="MainScript.MapControl"/> at the HUD's minimap. Give <paramref name="driving"/>'s object its
    /// <see cref="DrivingKeys"/> first, so the keys and the pad drive exactly while the driving controls are
    /// up; the driver gets a <see cref="CharacterInput"/> (unless it has one) and the stick's feed into it.
    /// The spray's material (<see cref="UIObj.SparyPaintMat"/>) and the colour chooser's preview material are
    /// the paint spot's, for the scene to set.
    /// </summary>
    public static GameObject Build(Runtime rt, MainScript controller, PlayerController driving, HumanoidMover driver)
    {
        using IDisposable build = rt.BeginBuild();
        var root = new GameObject(rt, RootName);
        root.AddComponent<Canvas>();
        Transform canvas = root.Transform;
        UIObj ui = controller.CanvasObj;

        BuildPlaying(rt, canvas, controller);
        BuildCarControls(rt, ui.GamePlayScreen!.Transform, controller, driving);
        BuildPlayerControls(rt, ui.GamePlayScreen.Transform, ui, driver);
        BuildServiceButtons(rt, ui.GamePlayScreen.Transform, controller);

        // The bars stand outside the playing HUD: a bar restarts from empty each time it is shown, so a pause
        // (which hides the HUD) must not hide and show it again.
        BuildBars(rt, canvas, controller);
        BuildMinimap(rt, canvas, controller);
        BuildScreens(rt, canvas, controller);
        RateUsHud.Build(rt, canvas, controller);
        return root;
    }
}
