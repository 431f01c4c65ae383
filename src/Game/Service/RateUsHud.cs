using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Audio;
using ServiceStation.Game.Workshop.Hud;
using static ServiceStation.Game.Workshop.Hud.HudKit;
using Color = ServiceStation.Engine.Maths.Color;

namespace ServiceStation.Game.Service;

/// <summary>
/// Builds the star-rating prompt on the level's canvas, in the workshop's card look:
/// <code>
/// RateUsScreen                      dim backdrop, RateUsControl, the keys' and pad's navigation group
///   Dialog                          fades in each time the prompt opens
///     Card, Ribbon/Title            "RATE US"
///     Message                       the question
///     Stars/Star0 … Stars/Star4     star buttons rating 1 … 5; Stars pulses until a star is picked
///     ThankYou                      shown once rated
///     Rate                          submit, shown once a star is picked
///     Close                         closes without rating
/// </code>
/// The mouse clicks a star; the arrows (or the pad's d-pad and stick) move between the stars, Down reaches
/// Submit, and Enter (pad A) presses; Escape (pad B) closes.
/// </summary>
public static class RateUsHud
{
    /// <summary>Star buttons in the row; button i rates i + 1 stars.</summary>
    public const int StarCount = 5;

    /// <summary>Seconds of game time of one pulse of the star row while it waits for a pick.</summary>
    public const float PulseSeconds = 1.2f;

    /// <summary>Name of the star row's animator state that draws attention.</summary>
    public const string AttentionState = "Attention";

    private static readonly Vector2 CardSize = new(640f, 430f);

    /// <summary>Builds the prompt, hidden, under <paramref name="canvas"/> and sets <see cref="UIObj.RateUsScreen"/> of <paramref name="controller"/>.</summary>
    public static RateUsControl Build(Runtime rt, Transform canvas, MainScript controller)
    {
        GameObject prompt = Fill(rt, "RateUsScreen", canvas);
        prompt.AddComponent<Image>().Color = new Color(0.02f, 0.04f, 0.1f, 0.5f);
        GameObject dialog = Fill(rt, "Dialog", prompt.Transform);
        dialog.AddComponent<ScreenFade>();
        Transform card = dialog.Transform;
        WorkshopHud.Card(rt, card, "RATE US", Purple, CardSize);
        WorkshopHud.Body(rt, "Message", card, "Enjoying your shifts at the station? Tell us with the stars!", new Vector2(0f, 100f), new Vector2(540f, 80f), 28f);

        GameObject row = Centred(rt, "Stars", card, Centre, new Vector2(0f, 0f), new Vector2(StarCount * 92f, 96f));
        Animator attention = row.AddComponent<Animator>();
        attention.AddState(AttentionState, AnimationClip.Keys(AttentionState, loop: true)
            .Scale(string.Empty, (0f, Vector3.One), (PulseSeconds * 0.5f, new Vector3(1.07f, 1.07f, 1f)), (PulseSeconds, Vector3.One)));

        RateUsControl control = prompt.AddComponent<RateUsControl>();
        var fills = new GameObject[StarCount];
        Button? first = null;
        for (int i = 0; i < StarCount; i++)
        {
            int rating = i + 1;
            Button star = StarButton(rt, "Star" + i, row.Transform, new Vector2((i - ((StarCount - 1) * 0.5f)) * 92f, 0f), out fills[i]);
            star.OnClick.AddListener(() => control.OnStarsClick(rating));
            first ??= star;
        }

        Text thanks = WorkshopHud.Body(rt, "ThankYou", card, "Thank you for rating us!", new Vector2(0f, 0f), new Vector2(540f, 96f), 40f);
        Button rate = Primary(rt, "Rate", card, Centre, new Vector2(0f, -128f), new Vector2(240f, 84f), Green, "SUBMIT", rt.Ui.Sprites.Check(IconSprite));
        rate.OnClick.AddListener(control.RateUs);
        Round(rt, "Close", card, Centre, new Vector2((CardSize.X * 0.5f) - 34f, (CardSize.Y * 0.5f) - 34f), 56f, Slate, rt.Ui.Sprites.Close(IconSprite))
            .OnClick.AddListener(controller.RateUsClose);

        control.Stars = fills;
        control.StarsObj = row;
        control.ThankYouNote = thanks.GameObject;
        control.RateusB = rate.GameObject;

        // The keys start on the first star rather than on the close button, the first control in reading order.
        NavigationGroup keys = prompt.AddComponent<NavigationGroup>();
        keys.DefaultSelection = first;
        keys.OnBack.AddListener(controller.RateUsClose);

        prompt.SetActive(false);
        controller.CanvasObj.RateUsScreen = prompt;
        return control;
    }

    /// <summary>A star button: the whole square takes the pointer; the gold fill (<paramref name="fill"/>) shows when it is within the rating.</summary>
    private static Button StarButton(Runtime rt, string name, Transform row, Vector2 position, out GameObject fill)
    {
        GameObject go = Centred(rt, name, row, Centre, position, new Vector2(84f, 84f));
        go.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0f);
        Button button = go.AddComponent<Button>();
        go.AddComponent<ButtonSound>();
        fill = Star(rt, "Star", go.Transform, Vector2.Zero, 76f, CardStarSocket);
        return button;
    }
}
