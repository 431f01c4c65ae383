using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;
using static ServiceStation.Game.Workshop.Hud.HudKit;
using Color = ServiceStation.Engine.Maths.Color;

namespace ServiceStation.Game.Promotion;

/// <summary>
/// Makes the promotion's one object, kept across scene loads: "CP Plugin" with the
/// <see cref="CPPluginInitializer"/>, the <see cref="UpdateManager"/> (its refresh wired to the download),
/// and the <see cref="CPPlugin"/> button on a canvas of its own, above the screens and below the modal
/// cards (<see cref="SortOrder"/>). The app calls <see cref="Start"/> before the first scene when
/// <c>--promo-url</c> names a base address; without it nothing is made and no screen shows the button.
/// <code>
/// CP Plugin/AdButton (Button, hidden until placed), /AdButton/AdImage (RawImage), /AdButton/Badge, /AdButton/Caption
/// </code>
/// </summary>
public static class PromotionBoot
{
    public const string ObjectName = "CP Plugin";

    /// <summary>Above the screens and the HUD (0), the splash (20) and the consent card (40); below the modal cards (50).</summary>
    public const int SortOrder = 45;

    /// <summary>The button's frame, reference pixels: the image (16:9) inside a 6-pixel white border.</summary>
    public static readonly Vector2 ButtonSize = new(196f, 116f);

    /// <summary>
    /// Makes the promotion object on <paramref name="runtime"/> with the base address
    /// <paramref name="baseAddress"/>. Its components wake once all their fields are set, so the download
    /// starts here (or the weekly check runs) and the button loads its image if a package is on disk.
    /// </summary>
    public static CPPluginInitializer Start(Runtime runtime, string baseAddress, bool loadInSequence = false, float retrySeconds = 60f, float timeoutSeconds = 20f)
    {
        var root = new GameObject(runtime, ObjectName);
        root.SetActive(false);
        root.AddComponent<Canvas>().SortOrder = SortOrder;

        CPPluginInitializer init = root.AddComponent<CPPluginInitializer>();
        init.baseAddress = baseAddress;
        init.loadInSequence = loadInSequence;
        init.timeToRecheckInSecondsIfDownloadFails = retrySeconds;
        init.downloadTimeoutSeconds = timeoutSeconds;
        UpdateManager updates = root.AddComponent<UpdateManager>();
        updates.redownload.AddListener(init.DeleteAndRedownload);

        CPPlugin plugin = root.AddComponent<CPPlugin>();
        plugin.adImage = BuildButton(runtime, root.Transform, plugin);
        root.SetActive(true);
        return init;
    }

    private static RawImage BuildButton(Runtime rt, Transform canvas, CPPlugin plugin)
    {
        GameObject frame = Centred(rt, "AdButton", canvas, BottomLeft, Vector2.Zero, ButtonSize);
        Image back = Panel(frame, Color.White, 14f);
        Button button = frame.AddComponent<Button>();
        button.TargetGraphic = back;
        button.OnClick.AddListener(plugin.OpenURL);

        GameObject picture = Fill(rt, "AdImage", frame.Transform, 6f);
        RawImage image = picture.AddComponent<RawImage>();
        image.RaycastTarget = false;

        GameObject badge = Centred(rt, "Badge", frame.Transform, TopLeft, new Vector2(8f, -6f), new Vector2(56f, 30f));
        Image pill = badge.AddComponent<Image>();
        pill.Color = Gold;
        pill.CornerRadius = 15f;
        pill.RaycastTarget = false;
        Label(rt, "Text", badge.Transform, "AD", 18f).RaycastTarget = false;
        GameObject under = Centred(rt, "Caption", frame.Transform, BottomCentre, new Vector2(0f, -18f), new Vector2(240f, 30f));
        Label(rt, "Text", under.Transform, "TRY THIS GAME", 20f).RaycastTarget = false;
        return image;
    }
}
