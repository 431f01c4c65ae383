using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Services;
using ServiceStation.Game.Workshop.Hud;
using Color = ServiceStation.Engine.Maths.Color;

namespace ServiceStation.Game.Scenes;

/// <summary>The splash: logo, title and tagline over the yard, and the loading bar at the bottom.</summary>
public static partial class StartScene
{
    /// <summary>The splash's root object, carrying <see cref="SplashScreen"/>, <see cref="LoadScene"/> and <see cref="SplashWarmUp"/>.</summary>
    public const string SplashName = "Splash";

    public const string SplashBarPath = "Splash/Content/Loading/Track/Fill";
    public const string SplashPercentPath = "Splash/Content/Loading/Percent";

    private const int SplashSortOrder = 20;

    private static readonly Color Cyan = new(0.25f, 0.78f, 0.95f);

    private static SplashScreen Splash(Runtime rt, Action askToQuit)
    {
        var root = new GameObject(rt, SplashName);
        root.AddComponent<Canvas>().SortOrder = SplashSortOrder;
        LoadScene loader = root.AddComponent<LoadScene>();
        SplashScreen splash = root.AddComponent<SplashScreen>();
        splash.Loader = loader;

        // While the bar fills, the first level's code and parts get ready for the level list's play.
        root.AddComponent<SplashWarmUp>();
        root.AddComponent<BackHandler>().OnBack.AddListener(askToQuit);
        GAEvents.Add(root, "UI: Splash: ");

        GameObject content = HudKit.Fill(rt, "Content", root.Transform);
        ScreenFade fade = content.AddComponent<ScreenFade>();
        fade.Seconds = 0.45f;
        fade.StartScale = 0.96f;

        // A shade that darkens the yard towards the bottom, so the white title and the bar read on it.
        Image shade = HudKit.Fill(rt, "Shade", content.Transform).AddComponent<Image>();
        shade.Sprite = rt.Ui.Sprites.Gradient(new Color(0.04f, 0.1f, 0.24f, 0.25f), new Color(0.02f, 0.05f, 0.12f, 0.88f));
        shade.RaycastTarget = false;

        splash.Logo = Logo(rt, content.Transform, new Vector2(0f, 138f));
        Text title = HudKit.Label(rt, "Title", content.Transform, "SERVICE STATION", 88f);
        title.RectTransform.Place(HudKit.Centre, new Vector2(0f, -40f), new Vector2(1000f, 110f));
        GameObject strap = HudKit.Centred(rt, "Strap", content.Transform, HudKit.Centre, new Vector2(0f, -118f), new Vector2(540f, 50f));
        HudKit.Panel(strap, HudKit.PanelColor, 25f).RaycastTarget = false;
        HudKit.Label(rt, "Tagline", strap.Transform, "Fuel  ·  Wash  ·  Paint  ·  Repair", 26f);

        LoadingBar(rt, content.Transform, splash);
        root.SetActive(false);
        return splash;
    }

    /// <summary>
    /// The game's badge: a glossy blue disc in a gold ring with the fuel pump, and two small discs with a
    /// water drop and a wrench for the wash and the workshop.
    /// </summary>
    private static Transform Logo(Runtime rt, Transform parent, Vector2 position)
    {
        SpriteFactory sprites = rt.Ui.Sprites;
        GameObject logo = HudKit.Centred(rt, "Logo", parent, HudKit.Centre, position, new Vector2(230f, 230f));
        Disc(rt, "Rim", logo.Transform, Vector2.Zero, 230f, HudKit.CardColor, shadow: true);
        Image face = Disc(rt, "Face", logo.Transform, Vector2.Zero, 204f, HudKit.Blue, shadow: false);
        face.Gloss = 0.35f;
        Image ring = HudKit.Fill(rt, "Ring", face.Transform, 6f).AddComponent<Image>();
        ring.Sprite = sprites.Ring(256, 0.07f);
        ring.Color = HudKit.Gold;
        ring.RaycastTarget = false;
        HudKit.Icon(rt, "Pump", logo.Transform, HudKit.Centre, new Vector2(0f, 10f), 116f, HudIcons.FuelPump(sprites), Color.White);

        Badge(rt, "Wash", logo.Transform, new Vector2(-78f, -74f), Cyan, HudIcons.Drop(sprites));
        Badge(rt, "Repair", logo.Transform, new Vector2(78f, -74f), HudKit.Orange, HudIcons.Wrench(sprites));
        return logo.Transform;
    }

    /// <summary>A small coloured disc in a white rim with a white icon, overlapping the logo's edge.</summary>
    private static void Badge(Runtime rt, string name, Transform logo, Vector2 position, Color color, Engine.Rendering.Texture2D icon)
    {
        Image rim = Disc(rt, name, logo, position, 80f, Color.White, shadow: true);
        Disc(rt, "Face", rim.Transform, Vector2.Zero, 66f, color, shadow: false).Gloss = 0.3f;
        HudKit.Icon(rt, "Icon", rim.Transform, HudKit.Centre, Vector2.Zero, 44f, icon, Color.White);
    }

    private static Image Disc(Runtime rt, string name, Transform parent, Vector2 position, float diameter, Color color, bool shadow)
    {
        GameObject go = HudKit.Centred(rt, name, parent, HudKit.Centre, position, new Vector2(diameter, diameter));
        Image disc = go.AddComponent<Image>();
        disc.Sprite = rt.Ui.Sprites.Circle(256);
        disc.Color = color;
        disc.RaycastTarget = false;
        if (shadow)
        {
            disc.ShadowColor = HudKit.ShadowColor;
            disc.ShadowOffset = new Vector2(0f, -6f);
            disc.ShadowBlur = 14f;
        }

        return disc;
    }

    /// <summary>A thick gold bar on a dark track with "LOADING" above its left end and the percentage at its right.</summary>
    private static void LoadingBar(Runtime rt, Transform parent, SplashScreen splash)
    {
        GameObject loading = HudKit.Centred(rt, "Loading", parent, HudKit.BottomCentre, new Vector2(0f, 78f), new Vector2(680f, 96f));
        HudKit.Label(rt, "Caption", loading.Transform, "LOADING", 24f, alignment: TextAnchor.MiddleLeft).RectTransform.Stretch(8f, 50f, 120f, 4f);
        Text percent = HudKit.Label(rt, "Percent", loading.Transform, "0%", 24f, alignment: TextAnchor.MiddleRight);
        percent.RectTransform.Stretch(120f, 50f, 8f, 4f);

        GameObject track = HudKit.Centred(rt, "Track", loading.Transform, HudKit.BottomCentre, new Vector2(0f, 24f), new Vector2(680f, 46f));
        Image back = HudKit.Panel(track, new Color(0f, 0f, 0f, 0.5f), 23f, shadow: false);
        back.BorderColor = new Color(1f, 1f, 1f, 0.75f);
        back.BorderWidth = 3f;
        back.RaycastTarget = false;
        Image fill = HudKit.Fill(rt, "Fill", track.Transform, 7f).AddComponent<Image>();
        fill.Color = HudKit.Gold;
        fill.CornerRadius = 16f;
        fill.Gloss = 0.35f;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        splash.Bar = fill;
        splash.Percent = percent;
    }
}
