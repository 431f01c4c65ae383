using System.Globalization;
using ServiceStation.Engine.Input;
using ServiceStation.Engine.Services;

namespace ServiceStation.Game.State;

/// <summary>
/// Every key the game keeps in its persistent store, named once. Saved games hold these exact strings,
/// so a key's text never changes once shipped: a renamed key reads as absent and the player's progress
/// or setting is gone. Keys are case-sensitive. Numbered keys are the prefix directly followed by the
/// number in decimal, with no separator beyond the one inside the prefix ("Bus 0", "L_Time3", "Levels4").
/// An absent int reads 0 and an absent float 0.0 unless the accessor that owns the key says otherwise.
/// </summary>
public static class StoreKeys
{
    // ---- Front end and driver-on-foot levels (DataStorage's accessor pairs) ----

    /// <summary>
    /// Float 0..1, the effects volume of the front end and the driver-on-foot levels (0.5 when absent).
    /// Not <see cref="WorkshopSound"/>: the workshop keeps its own volumes under the lower-case names, moved
    /// by its pause screen's sliders; the two pairs differ only in case and both are in saved games.
    /// </summary>
    public const string Sound = "Sound";

    /// <summary>Float 0..1, the music volume of the front end (0.3 when absent). Not <see cref="WorkshopMusic"/>, see <see cref="Sound"/>.</summary>
    public const string Music = "Music";

    /// <summary>Int, the highest unlocked driver-on-foot level index; levels 0..Level are playable.</summary>
    public const string Level = "Level";

    /// <summary>Int, the cash earned in the driver-on-foot levels.</summary>
    public const string Cash = "Cash";

    /// <summary>Int, the driver-on-foot levels' driving controls: 0 arrow buttons, 1 steering wheel, 2 tilt.</summary>
    public const string DrivingInput = "DrivingInput";

    /// <summary>Int, 1 once the player submitted a star rating. Not <see cref="WorkshopRateUs"/>: that one is the workshop's prompt.</summary>
    public const string RateUs = "Rate_Us";

    /// <summary>Prefix of the vehicles' availability flags (int): "Bus " + the vehicle number.</summary>
    public const string VehiclePrefix = "Bus ";

    // ---- Workshop levels ----

    /// <summary>Prefix of the workshop's completion marks (int, 1 once done): "Levels" + the 1-based level number.</summary>
    public const string LevelDonePrefix = "Levels";

    /// <summary>Prefix of the workshop's best times (float seconds, 0.0 = no record): "L_Time" + the 0-based level index.</summary>
    public const string BestTimePrefix = "L_Time";

    /// <summary>Int, the workshop's cash total, +3000 per completed level.</summary>
    public const string TotalCash = "TotalCash";

    /// <summary>Int, 1 once the player accepted the workshop's rating prompt, which is then not offered again.</summary>
    public const string WorkshopRateUs = "rateus";

    /// <summary>Int, the steering option chosen in the menus: 0 arrow buttons, 1 steering wheel, 2 tilt.</summary>
    public const string Steer = "steer";

    /// <summary>Int, 1 once the player chose a steering option; until then the main menu sets <see cref="Steer"/> to 1.</summary>
    public const string DefaultSteer = "DefaultSteer";

    /// <summary>Int, 1 once a workshop volume slider has been moved; until then the workshop stores full volume.</summary>
    public const string FirstCycle = "FirstCycle";

    /// <summary>Float 0..1, the workshop's music volume. Not <see cref="Music"/>, see <see cref="Sound"/>.</summary>
    public const string WorkshopMusic = "music";

    /// <summary>
    /// Float 0..1, the workshop's effects volume; also mirrored every frame from <see cref="Sound"/> by the
    /// front end's per-source volume component. Not <see cref="Sound"/>, see there.
    /// </summary>
    public const string WorkshopSound = "sound";

    // ---- Ads consent ----

    /// <summary>Int, 1 once the player agreed on the consent screen; absent or 0 asks again at the next launch.</summary>
    public const string UserConsent = "UserConsent";

    /// <summary>Int, 1 when the player declined personalised advertising, 0 after agreeing.</summary>
    public const string NoAdsAllow = "NoAdsAllow";

    // ---- Each mode's progress, kept apart (level selection) ----

    /// <summary>Int, the highest workshop level index unlocked by a level-unlock video.</summary>
    public const string WorkshopLevel = "WorkshopLevel";

    /// <summary>Int, the highest unlocked parking-practice level index.</summary>
    public const string ParkingLevel = "ParkingLevel";

    /// <summary>Prefix of the driver-on-foot levels' best times (float seconds, 0.0 = no record): "S_Time" + the level index.</summary>
    public const string ServiceTimePrefix = "S_Time";

    /// <summary>Prefix of the parking-practice levels' best times (float seconds, 0.0 = no record): "P_Time" + the level index.</summary>
    public const string ParkingTimePrefix = "P_Time";

    // ---- Driver-on-foot levels: the vehicle's looks ----

    /// <summary>
    /// String, the paint colour last chosen in the driver-on-foot levels' colour chooser: red, green, blue and
    /// alpha (0..1, invariant culture) separated by spaces. Absent: the chooser's first swatch.
    /// </summary>
    public const string NewColor = "NewColor";

    // ---- Cross-promotion (the promotion package's refresh and the promotion button) ----

    /// <summary>Int 0..6, refreshes of the promotion package modulo 7; created as 0 at the first weekly check, its presence starts the bookkeeping.</summary>
    public const string DailyCounter = "DailyCounter";

    /// <summary>Int 1..31, the day of the month of the last promotion refresh (or of the first check).</summary>
    public const string WeeklyUpdate = "weeklyUpdate";

    /// <summary>Int, the date of the last promotion refresh (or of the first check) as a day number (days since 1 January of year 1).</summary>
    public const string PromoRefreshDay = "PromoRefreshDay";

    /// <summary>Int, the index among the listed promotion images of the one the button showed last.</summary>
    public const string AdImageLoadSequence = "adImageLoadSequence";

    // ---- Desktop settings ----
    // The engine reads and writes these itself (Runtime.Bindings, Runtime.Display, Runtime.Graphics) and loads them at start,
    // so their text stays with the engine's settings; they are named here with the rest of the game's keys.

    /// <summary>Prefix of the key and pad bindings (string "Key1,Key2,Pad"; absent: the default binding): "Bind." + the action's name.</summary>
    public const string BindingPrefix = InputBindings.StorePrefix;

    /// <summary>Int, 1 full screen, 0 or absent a window.</summary>
    public const string FullScreen = DisplaySettings.FullScreenKey;

    /// <summary>Int, 1 or absent waits for the display's refresh, 0 runs frames as fast as they come.</summary>
    public const string VSync = DisplaySettings.VSyncKey;

    /// <summary>Int, frames a second at most: 0 or absent no cap, else 30, 60, 120 or 144.</summary>
    public const string FrameCap = DisplaySettings.FrameCapKey;

    /// <summary>
    /// Int, the graphics preset the values below match: 0 Low, 1 Medium, 2 High (absent: High), 3 Custom.
    /// Also what an absent value of the three below takes its preset from.
    /// </summary>
    public const string GraphicsQuality = GraphicsSettings.QualityKey;

    /// <summary>Int, the sun's shadows: 0 off, 1 from a small shadow map, 2 from the full one.</summary>
    public const string Shadows = GraphicsSettings.ShadowsKey;

    /// <summary>Int, 1 smooths the 3D picture's edges in a pass after it is drawn, 0 does not.</summary>
    public const string AntiAliasing = GraphicsSettings.AntiAliasingKey;

    /// <summary>Int, whole percent of the window's width and height the 3D view is rendered at: 50, 67, 75, 85 or 100.</summary>
    public const string RenderScale = GraphicsSettings.RenderScaleKey;

    /// <summary>Int, 1 draws the frame-time display (frames a second, mean and worst frame), 0 or absent hides it.</summary>
    public const string ShowFrameTime = GraphicsSettings.ShowFrameTimeKey;

    /// <summary>"Bus " + <paramref name="number"/>: the availability flag of that vehicle.</summary>
    public static string Vehicle(int number) => Numbered(VehiclePrefix, number);

    /// <summary>"Levels" + <paramref name="number"/>: the completion mark of the workshop level with that 1-based number.</summary>
    public static string LevelDone(int number) => Numbered(LevelDonePrefix, number);

    /// <summary>"L_Time" + <paramref name="index"/>: the best time of the workshop level with that 0-based index.</summary>
    public static string BestTime(int index) => Numbered(BestTimePrefix, index);

    /// <summary>"S_Time" + <paramref name="index"/>: the best time of that driver-on-foot level.</summary>
    public static string ServiceTime(int index) => Numbered(ServiceTimePrefix, index);

    /// <summary>"P_Time" + <paramref name="index"/>: the best time of that parking-practice level.</summary>
    public static string ParkingTime(int index) => Numbered(ParkingTimePrefix, index);

    /// <summary>"Bind." + the action's name: where the engine keeps that action's binding.</summary>
    public static string Binding(InputAction action) => InputBindings.StoreKey(action);

    private static string Numbered(string prefix, int number) => prefix + number.ToString(CultureInfo.InvariantCulture);
}
