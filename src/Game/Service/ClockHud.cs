using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using static ServiceStation.Game.Workshop.Hud.HudKit;

namespace ServiceStation.Game.Service;

/// <summary>
/// The level clock's HUD piece, in the workshop clock's look: a dark rounded panel at the top centre with a
/// gold clock icon, the remaining time in bold white, and three stars hanging below it (the middle one
/// larger). Object paths under the given parent:
/// <code>
/// TimePanel/Time                  the remaining time (UIObj.TimeText)
/// TimePanel/Stars/Star0..2/Fill   the HUD stars (UIObj.TimeStars); the socket stays when a star goes out
/// </code>
/// </summary>
public static class ClockHud
{
    public const string PanelName = "TimePanel";

    /// <summary>Where the panel's centre sits below the parent's top centre, reference pixels.</summary>
    public static readonly Vector2 PanelPosition = new(0f, -50f);

    /// <summary>
    /// Builds the panel under <paramref name="parent"/> (the HUD screen shown while playing) and wires it into
    /// <paramref name="ui"/>. It shows <paramref name="seconds"/> and three lit stars until the clock's first
    /// running frame rewrites them.
    /// </summary>
    public static GameObject Build(Runtime rt, Transform parent, UIObj ui, float seconds = 0f)
    {
        GameObject panel = Centred(rt, PanelName, parent, TopCentre, PanelPosition, new Vector2(240f, 76f));
        Panel(panel, PanelColor, 38f);
        Icon(rt, "Clock", panel.Transform, new Vector2(0f, 0.5f), new Vector2(44f, 0f), 46f, rt.Ui.Sprites.Clock(), Gold);
        ui.TimeText = Label(rt, "Time", panel.Transform, TimeText.MinutesSeconds(MathF.Max(seconds, 0f)), 44f);
        ui.TimeText.RectTransform.Stretch(64f, 4f, 12f, 4f);

        GameObject stars = Centred(rt, "Stars", panel.Transform, BottomCentre, new Vector2(0f, -22f), new Vector2(170f, 52f));
        ui.TimeStars =
        [
            Star(rt, "Star0", stars.Transform, new Vector2(-50f, 0f), 44f),
            Star(rt, "Star1", stars.Transform, new Vector2(0f, 4f), 52f),
            Star(rt, "Star2", stars.Transform, new Vector2(50f, 0f), 44f),
        ];
        return panel;
    }
}
