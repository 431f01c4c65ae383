using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Services;
using ServiceStation.Game.Workshop.Hud;
using Color = ServiceStation.Engine.Maths.Color;

namespace ServiceStation.Game.Scenes;

/// <summary>The consent card: the question, agree (the default), decline and the privacy policy link.</summary>
public static partial class StartScene
{
    /// <summary>The consent screen's root object, carrying <see cref="UserConsent"/>.</summary>
    public const string ConsentName = "Consent";

    public const string AgreePath = "Consent/Dialog/Agree";
    public const string DeclinePath = "Consent/Dialog/Decline";
    public const string PrivacyPolicyPath = "Consent/Dialog/PrivacyPolicy";

    /// <summary>Above the splash, below the quit dialog (<see cref="MenuCard.SortOrder"/>).</summary>
    private const int ConsentSortOrder = 40;

    private const string Question =
        "Service Station is free to play thanks to ads. May our ad partner use data from this device to show you ads that suit you? You can play either way.";

    private static UserConsent ConsentScreen(Runtime rt, Action askToQuit)
    {
        var root = new GameObject(rt, ConsentName);
        root.AddComponent<Canvas>().SortOrder = ConsentSortOrder;
        UserConsent consent = root.AddComponent<UserConsent>();
        consent.Policy = PolicyLabel.ServiceStation;

        // The dim backdrop keeps the pointer off whatever lies behind the card.
        GameObject backdrop = HudKit.Fill(rt, "Backdrop", root.Transform);
        backdrop.AddComponent<Image>().Color = new Color(0.02f, 0.04f, 0.1f, 0.6f);

        GameObject dialog = HudKit.Fill(rt, "Dialog", root.Transform);
        dialog.AddComponent<ScreenFade>().Seconds = 0.35f;
        var card = new Vector2(780f, 480f);
        WorkshopHud.Card(rt, dialog.Transform, "YOUR PRIVACY", HudKit.Blue, card);
        WorkshopHud.Body(rt, "Question", dialog.Transform, Question, new Vector2(0f, 84f), new Vector2(card.X - 110f, 150f), 28f);

        Transform t = dialog.Transform;
        var answer = new Vector2(270f, 88f);
        Button decline = HudKit.Primary(rt, "Decline", t, HudKit.Centre, new Vector2(-150f, -62f), answer, HudKit.Slate, "DECLINE");
        decline.OnClick.AddListener(consent.No);
        Button agree = HudKit.Primary(rt, "Agree", t, HudKit.Centre, new Vector2(150f, -62f), answer, HudKit.Green, "AGREE", rt.Ui.Sprites.Check(HudKit.IconSprite));
        agree.OnClick.AddListener(consent.Ok);

        // The link: a quieter, outlined button under the answers.
        Button policy = HudKit.Primary(rt, "PrivacyPolicy", t, HudKit.Centre, new Vector2(0f, -172f), new Vector2(330f, 64f), HudKit.Blue, "PRIVACY POLICY");
        policy.OnClick.AddListener(consent.PrivacyPolicy);

        // Only the buttons report: on a launch after agreement the card is up for no frame at all, and would
        // still report an opening and a closing if the card itself carried the screen events.
        Reports(agree, "UI: Consent: Agree: ");
        Reports(decline, "UI: Consent: Decline: ");
        Reports(policy, "UI: Consent: Privacy Policy: ");

        NavigationGroup keys = root.AddComponent<NavigationGroup>();
        keys.DefaultSelection = agree;
        keys.OnBack.AddListener(askToQuit);
        return consent;
    }
}
