/*
 * Builds the banner, the rewarded-video panel and the interstitial panel as trees of UI objects
 * under this component's transform. Awake runs Build, which fills the fields that Sync,
 * ShowTimeLeft and ApplyAppear later write to. The two modals share BuildModal, and their builders
 * then add their own content to the card it returns. All three panels start hidden, and Sync
 * activates them from the ad service's state. The banner can be laid out again later, when the
 * service asks for another view. Object names form the paths held in the public constants, so
 * renaming such a node breaks lookups by path.
 */
using System.Numerics;
using ServiceStation.Engine.UI;

namespace ServiceStation.Engine.Platform;

/// <summary>How the ad panels are put together (reference pixels at 1280x720, Y up).</summary>
public sealed partial class AdPanels
{
    /// <summary>
    /// Red, green and blue run from 0 to 1; the fourth value is opacity, so 0.82 leaves the game
    /// faintly visible behind a modal.
    /// </summary>
    private static readonly Color Backdrop = new(0.02f, 0.03f, 0.08f, 0.82f);
    private static readonly Color CardColor = new(0.98f, 0.98f, 1f);
    private static readonly Color Ink = new(0.12f, 0.15f, 0.26f);
    private static readonly Color Muted = new(0.42f, 0.45f, 0.54f);
    private static readonly Color Gold = new(1f, 0.74f, 0.14f);
    private static readonly Color CloseRed = new(0.93f, 0.27f, 0.25f);
    private static readonly Color Track = new(0.87f, 0.89f, 0.94f);
    private static readonly Color Screen = new(0.11f, 0.15f, 0.33f);
    private static readonly Color Poster = new(0.42f, 0.24f, 0.82f);

    /// <summary>
    /// Place uses such a point both as the anchor in the parent and as the node's own pivot. Top
    /// with an offset of -96 therefore puts the node's top edge 96 px below its parent's.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// The modals' contents are placed by hand against this size: items 680 px wide leave 40 px on
    /// each side, and the video's progress bar ends 326 + 44 = 370 px down, above its note, which
    /// starts at 456 - 24 - 36 = 396.
    /// </summary>
    private static readonly Vector2 CardSize = new(760f, 456f);

    /// <summary>
    /// Sync tests only _video to tell whether the panels exist, yet it goes on to use the banner
    /// and the interstitial, so all three have to be built in this one pass.
    /// </summary>
    private void Build()
    {
        // The banner first, so a modal's backdrop covers it.
        BuildBanner();
        BuildVideo();
        BuildInterstitial();
    }

    private void BuildBanner()
    {
        _banner = Node("Banner", Transform, Bottom, new(0f, 8f), new(620f, 64f));
        Image strip = _banner.AddComponent<Image>();
        strip.Color = CardColor;
        strip.CornerRadius = 16f;
        Shadowed(strip, 16f, -3f);
        _bannerBadge = Badge(_banner.Transform, new(0f, 0.5f), new(14f, 0f));
        _bannerLabel = Label(_banner.Transform, "Label", "Advertisement", 24f, Ink);
        _bannerPlacement = Label(_banner.Transform, "Placement", "", 22f, Muted);
        _bannerPlacement.Bold = false;
        // Needs the badge and both texts to exist already. It also sets _bannerView, so Sync
        // repeats the layout only when the service's view differs.
        LayoutBanner(AdBannerView.BottomCentre);
        _banner.SetActive(false);
    }

    /// <summary>
    /// Puts the banner in its view: a wide strip has the badge, the label and the placement side by side; a
    /// compact one stacks the label above the placement beside a smaller badge.
    /// </summary>
    private void LayoutBanner(AdBannerView view)
    {
        _bannerView = view;
        _banner.GetComponent<RectTransform>()!.Place(view.Anchor, view.Offset, view.Size);
        RectTransform badge = _bannerBadge.GetComponent<RectTransform>()!;
        // Both branches set the same properties, because a living banner can switch between the
        // two forms; a property set in just one would keep its old value after the switch.
        if (view.IsCompact)
        {
            badge.Place(new(0f, 0.5f), new(10f, 0f), new(44f, 30f));
            _bannerLabel.FontSize = 20f;
            _bannerLabel.Alignment = TextAnchor.LowerLeft;
            // The insets run left, bottom, right, top. The label gets the upper half and the
            // placement the lower one: in a banner 64 px high the label starts 32 px up. The left
            // inset of 64 clears the badge, which ends at 10 + 44 = 54.
            _bannerLabel.RectTransform.Stretch(64f, view.Size.Y * 0.5f, 10f, 4f);
            _bannerPlacement.FontSize = 16f;
            _bannerPlacement.Alignment = TextAnchor.UpperLeft;
            _bannerPlacement.RectTransform.Stretch(64f, 4f, 10f, view.Size.Y * 0.5f);
            return;
        }

        badge.Place(new(0f, 0.5f), new(14f, 0f), new(54f, 34f));
        _bannerLabel.FontSize = 24f;
        _bannerLabel.Alignment = TextAnchor.MiddleLeft;
        // Label and placement share almost the same box, starting past the badge's end at 14 + 54
        // = 68; their opposite alignments keep them apart.
        _bannerLabel.RectTransform.Stretch(82f, 0f, 20f, 0f);
        _bannerPlacement.FontSize = 22f;
        _bannerPlacement.Alignment = TextAnchor.MiddleRight;
        _bannerPlacement.RectTransform.Stretch(82f, 0f, 22f, 0f);
    }

    private void BuildVideo()
    {
        _video = BuildModal("Video", "Rewarded video");
        Transform card = _video.Card.Transform;
        SpriteFactory sprites = Runtime.Ui.Sprites;

        // The close button made by BuildModal ends 18 + 72 = 90 px down the card, so content
        // starts at 96 to stay clear of it.
        GameObject screen = Node("Screen", card, Top, new(0f, -96f), new(680f, 210f));
        Image screenImage = screen.AddComponent<Image>();
        screenImage.Color = Screen;
        screenImage.CornerRadius = 22f;
        GameObject glow = Node("Glow", screen.Transform, Centre, Vector2.Zero, new(200f, 200f));
        Image glowImage = glow.AddComponent<Image>();
        glowImage.Sprite = sprites.SoftShadow(40, 40);
        // The border is asked for with the same two arguments as the sprite, so the slices match
        // its soft edge.
        glowImage.SliceBorder = SpriteFactory.SoftShadowBorder(40, 40);
        glowImage.Color = new Color(0.35f, 0.5f, 1f, 0.3f);
        glowImage.RaycastTarget = false;
        Image ringTrack = Node("RingTrack", screen.Transform, Centre, Vector2.Zero, new(170f, 170f)).AddComponent<Image>();
        ringTrack.Sprite = sprites.Ring(256, 0.09f);
        ringTrack.Color = new Color(1f, 1f, 1f, 0.16f);
        ringTrack.RaycastTarget = false;
        // Shares the track's place, size and sprite, and is added after it to draw on top.
        // ShowTimeLeft fills it by the share of time left: 2 s of a 5 s video gives 0.4, while the
        // progress bar shows 0.6.
        _ring = Node("Ring", screen.Transform, Centre, Vector2.Zero, new(170f, 170f)).AddComponent<Image>();
        _ring.Sprite = sprites.Ring(256, 0.09f);
        _ring.Color = Gold;
        _ring.FillMethod = FillMethod.Radial360;
        _ring.RaycastTarget = false;
        Image play = Node("Playing", screen.Transform, new(0f, 1f), new(18f, -16f), new(28f, 28f)).AddComponent<Image>();
        play.Sprite = sprites.Play();
        play.Color = new Color(1f, 1f, 1f, 0.7f);
        play.RaycastTarget = false;
        Text playing = Label(play.Transform, "Label", "Playing", 20f, new Color(1f, 1f, 1f, 0.7f));
        // The pivot is the label's right edge, 110 px to the right of the icon; at 100 px wide,
        // the text box begins 10 px after the icon.
        playing.RectTransform.Place(new(1f, 0.5f), new(110f, 0f), new(100f, 28f));
        playing.Alignment = TextAnchor.MiddleLeft;
        _countdown = Label(screen.Transform, "Countdown", "", 84f, Color.White);
        _countdown.RectTransform.Place(Centre, new(0f, 4f), new(160f, 120f));
        _countdown.ShrinkToFit = false;

        GameObject progress = Node("Progress", card, Top, new(0f, -326f), new(680f, 44f));
        Image trackImage = progress.AddComponent<Image>();
        trackImage.Color = Track;
        trackImage.CornerRadius = 22f;
        var fill = new GameObject(Runtime, "Fill", progress.Transform);
        fill.AddComponent<RectTransform>().Stretch(5f, 5f, 5f, 5f);
        _progress = fill.AddComponent<Image>();
        _progress.Color = Gold;
        // The 5 px insets leave a bar 44 - 10 = 34 px high, so a radius of 17 rounds its ends
        // fully and follows the track's 22 px corners.
        _progress.CornerRadius = 17f;
        _progress.FillMethod = FillMethod.Horizontal;
        _progress.FillAmount = 0f;
        _progress.RaycastTarget = false;
        Label(progress.Transform, "Label", "Watch to the end to earn your reward", 22f, Ink);

        Text note = Label(card, "Note", "Closing the video early gives no reward.", 22f, Muted);
        note.RectTransform.Place(Bottom, new(0f, 24f), new(680f, 36f));
        note.Bold = false;
    }

    private void BuildInterstitial()
    {
        _interstitial = BuildModal("Interstitial", "Advertisement");
        Transform card = _interstitial.Card.Transform;
        SpriteFactory sprites = Runtime.Ui.Sprites;

        GameObject poster = Node("Poster", card, Top, new(0f, -96f), new(680f, 270f));
        Image posterImage = poster.AddComponent<Image>();
        posterImage.Color = Poster;
        posterImage.CornerRadius = 22f;
        for (int i = 0; i < 3; i++)
        {
            // The middle star is larger and centred 8 px higher, which lines up the bottoms of all
            // three: 70 - 38 = 62 - 30 = 32 px above the poster's centre.
            float size = i == 1 ? 76f : 60f;
            Image star = Node("Star" + i, poster.Transform, Centre, new((i - 1) * 84f, i == 1 ? 70f : 62f), new(size, size)).AddComponent<Image>();
            star.Sprite = sprites.Star(256, rim: 0.04f);
            star.Color = Gold;
            star.RaycastTarget = false;
        }

        Text headline = Label(poster.Transform, "Headline", "Your ad here", 52f, Color.White);
        headline.RectTransform.Place(Centre, new(0f, -16f), new(600f, 70f));
        headline.OutlineColor = new Color(0.2f, 0.08f, 0.45f, 0.8f);
        headline.OutlineWidth = 3f;
        // Stays empty until Opened writes the placement number, which it does when the number
        // differs from the last one shown.
        _interstitialPlacement = Label(poster.Transform, "Placement", "", 24f, new Color(1f, 1f, 1f, 0.85f));
        _interstitialPlacement.RectTransform.Place(Centre, new(0f, -82f), new(600f, 36f));
        _interstitialPlacement.Bold = false;

        Text note = Label(card, "Note", "Close the ad to go back to the game.", 22f, Muted);
        note.RectTransform.Place(Bottom, new(0f, 24f), new(680f, 36f));
        note.Bold = false;
    }

    /// <summary>A hidden full-screen panel: backdrop, card, title, "AD" badge and close button.</summary>
    private Modal BuildModal(string name, string title)
    {
        var root = new GameObject(Runtime, name, Transform);
        root.AddComponent<RectTransform>().Stretch();
        // The group sits on the root, so ApplyAppear fades backdrop and card together; it scales
        // the card alone, and the backdrop keeps covering the whole screen.
        CanvasGroup group = root.AddComponent<CanvasGroup>();

        var backdrop = new GameObject(Runtime, "Backdrop", root.Transform);
        backdrop.AddComponent<RectTransform>().Stretch();
        backdrop.AddComponent<Image>().Color = Backdrop;

        GameObject card = Node("Card", root.Transform, Centre, Vector2.Zero, CardSize);
        Image cardImage = card.AddComponent<Image>();
        cardImage.Color = CardColor;
        cardImage.CornerRadius = 32f;
        Shadowed(cardImage, 28f, -10f);

        Text heading = Label(card.Transform, "Title", title, 40f, Ink);
        heading.RectTransform.Place(Top, new(0f, -26f), new(520f, 54f));
        Badge(card.Transform, new(0f, 1f), new(28f, -36f));

        // Touch sized (72 px at 720p) in the card's top-right corner.
        GameObject close = Node("Close", card.Transform, new(1f, 1f), new(-18f, -18f), new(72f, 72f));
        Image closeImage = close.AddComponent<Image>();
        closeImage.Sprite = Runtime.Ui.Sprites.Circle(256);
        closeImage.Color = CloseRed;
        closeImage.ShadowColor = new Color(0.55f, 0.1f, 0.1f);
        closeImage.ShadowOffset = new Vector2(0f, -4f);
        closeImage.ShadowBlur = 0f;
        Button button = close.AddComponent<Button>();
        button.OnClick.AddListener(CloseClicked);
        Image cross = Node("Icon", close.Transform, Centre, Vector2.Zero, new(38f, 38f)).AddComponent<Image>();
        cross.Sprite = Runtime.Ui.Sprites.Close();
        // Lets a press on the icon reach the circle behind it, which carries the button.
        cross.RaycastTarget = false;

        root.SetActive(false);
        return new Modal(root, group, card.GetComponent<RectTransform>()!);
    }

    /// <summary>
    /// Serves both modals and hides nothing itself: CloseCurrent clears the current display and
    /// raises DisplayChanged, and Sync then deactivates the panel. The service is null until Attach
    /// has run.
    /// </summary>
    private void CloseClicked() => _service?.CloseCurrent();

    /// <summary>The yellow "AD" tag, anchored (and pivoted) at <paramref name="anchor"/> of its parent.</summary>
    private GameObject Badge(Transform parent, Vector2 anchor, Vector2 position)
    {
        // Starts at the size the wide banner uses; LayoutBanner may resize it, and the stretched
        // label follows.
        GameObject badge = Node("Badge", parent, anchor, position, new(54f, 34f));
        Image image = badge.AddComponent<Image>();
        image.Color = Gold;
        image.CornerRadius = 9f;
        image.RaycastTarget = false;
        Label(badge.Transform, "Label", "AD", 22f, Ink);
        return badge;
    }

    private GameObject Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(Runtime, name, parent);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        return go;
    }

    /// <summary>A text filling its parent, in the HUD's bold face.</summary>
    private Text Label(Transform parent, string name, string value, float size, Color color)
    {
        var go = new GameObject(Runtime, name, parent);
        go.AddComponent<RectTransform>().Stretch();
        Text text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        return text;
    }

    /// <summary>
    /// A negative drop moves the shadow down, since Y points up.
    /// </summary>
    private static void Shadowed(Image image, float blur, float drop)
    {
        image.ShadowColor = new Color(0f, 0f, 0f, 0.45f);
        image.ShadowBlur = blur;
        image.ShadowOffset = new Vector2(0f, drop);
    }
}
