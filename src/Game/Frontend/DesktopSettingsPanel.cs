using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Input;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Audio;
using ServiceStation.Game.Workshop.Hud;
using static ServiceStation.Game.Workshop.Hud.HudKit;
using Color = ServiceStation.Engine.Maths.Color;

namespace ServiceStation.Game.Frontend;

/// <summary>
/// The settings a desktop player expects beside the game's own, as one page that fills its parent: at the
/// top two section tabs (CONTROLS, GRAPHICS) and a switch each for full screen and vsync; under them the
/// open section. CONTROLS lists every action under its context's heading with its first key, second key
/// and pad input, each slot a button that waits for its new input, then the last answer and "Restore
/// defaults" at the foot. GRAPHICS holds the quality preset, render scale, shadows, edge smoothing, frame
/// cap and frame-time display (see DesktopSettingsPanel.Graphics). In the workshop HUD's look (a dark
/// rounded panel, white bold text, glossy buttons). The list scrolls with the mouse wheel and with the keys
/// and the pad; the page is a navigation group whose focus starts on the full-screen switch, so the
/// keyboard alone or a pad alone works it (a menu that holds the page may turn that group off, so that the
/// page's controls join its own). Behaviour: <see cref="DesktopSettingsPage"/>. Sizes are reference pixels.
/// </summary>
public static partial class DesktopSettingsPanel
{
    /// <summary>Rows the list keeps: enough to fill a page as tall as the whole 720-pixel screen.</summary>
    public const int PoolRows = 14;

    private const float Margin = 24f;
    private const float ListTop = 134f;
    private const float FootHeight = 64f;
    private const float FootBottom = 16f;
    private const float ScrollGap = 22f;

    /// <summary>The switches' width, and their centres' distance from the page's middle (reference pixels).</summary>
    private const float SwitchWidth = 270f;
    private const float SwitchCentre = 150f;

    private static readonly Color PageColor = new(0.07f, 0.1f, 0.17f, 0.94f);
    private static readonly Color SoftText = new(0.78f, 0.82f, 0.9f);
    private static readonly (float From, float To)[] SlotColumns = [(0.42f, 0.6f), (0.61f, 0.79f), (0.8f, 0.98f)];
    private static readonly string[] SlotNames = ["Key1", "Key2", "Pad"];

    /// <summary>Builds the panel's controls under <paramref name="parent"/> (a settings page filling it) and returns its root.</summary>
    public static GameObject Build(Runtime runtime, Transform parent)
    {
        var root = new GameObject(runtime, "DesktopSettings", parent);
        root.AddComponent<RectTransform>().Stretch();
        Panel(root, PageColor, 28f, shadow: false);
        DesktopSettingsPage page = root.AddComponent<DesktopSettingsPage>();

        BuildDisplay(runtime, root.Transform, page);
        BuildColumns(runtime, root.Transform);
        BuildList(runtime, root.Transform, page);
        BuildFoot(runtime, root.Transform, page);
        BuildGraphics(runtime, root.Transform, page);
        GameObject Part(string name) => root.Transform.Find(name)!.GameObject;
        page.ControlsParts = [Part("Columns"), Part("List"), Part("ScrollTrack"), Part("Foot")];
        page.ShowGraphics(false);

        NavigationGroup group = root.AddComponent<NavigationGroup>();
        group.DefaultSelection = page.FullScreenToggle;
        group.OnBack.AddListener(page.Back);

        // Built last, so it draws over the list and, once shown, is the newest menu: the keys go to it.
        BuildWaitingCard(runtime, root.Transform, page);
        return root;
    }

    private static void BuildDisplay(Runtime rt, Transform page, DesktopSettingsPage behaviour)
    {
        GameObject band = Band(rt, "Display", page, top: 20f, height: 60f, right: Margin);
        BuildSectionTabs(rt, band.Transform, behaviour);

        // Either side of the page's middle: under a settings panel's two tabs, so that down from a tab
        // reaches the switch below it.
        (Toggle full, Image fullTrack, RectTransform fullKnob) = Switch(rt, band.Transform, "FullScreen", "FULL SCREEN", -SwitchCentre);
        (Toggle vsync, Image vsyncTrack, RectTransform vsyncKnob) = Switch(rt, band.Transform, "VSync", "VSYNC", SwitchCentre + 20f);
        full.SetIsOnWithoutNotify(rt.Display.FullScreen);
        vsync.SetIsOnWithoutNotify(rt.Display.VSync);
        full.OnValueChanged.AddListener(on => rt.Display.FullScreen = on);
        vsync.OnValueChanged.AddListener(on => rt.Display.VSync = on);
        behaviour.FullScreenToggle = full;
        behaviour.VSyncToggle = vsync;
        behaviour.Switches = [(full, fullTrack, fullKnob), (vsync, vsyncTrack, vsyncKnob)];

        // After the two switches, as wide as the page leaves it (it wraps on a narrow page).
        Text hint = Label(rt, "Hint", band.Transform, "", 18f, SoftText, TextAnchor.MiddleRight);
        Span(hint.RectTransform, 0.5f, 1f, 0f, left: SwitchCentre + 20f + (SwitchWidth * 0.5f) + 20f);
        behaviour.DisplayHint = hint;
    }

    /// <summary>A switch, centred <paramref name="x"/> from the band's middle: a rounded face with its caption and, at its right, a track whose knob shows on or off.</summary>
    private static (Toggle Toggle, Image Track, RectTransform Knob) Switch(Runtime rt, Transform band, string name, string caption, float x)
    {
        GameObject go = Centred(rt, name, band, Centre, new Vector2(x, 0f), new Vector2(SwitchWidth, 56f));
        Image face = go.AddComponent<Image>();
        face.Color = BindingRow.SlotColor;
        face.CornerRadius = 28f;
        face.Gloss = 0.2f;
        Toggle toggle = go.AddComponent<Toggle>();

        // A switch is no button, so it clicks through the audio manager itself when flipped (F11 flips it silently).
        toggle.OnValueChanged.AddListener(_ => SoundManager.For(rt)?.ButtonPress());
        Text label = Label(rt, "Label", go.Transform, caption, 22f, Color.White, TextAnchor.MiddleLeft);
        label.RectTransform.Stretch(22f, 4f, 92f, 4f);

        GameObject trackGo = Centred(rt, "Track", go.Transform, new Vector2(1f, 0.5f), new Vector2(-52f, 0f), new Vector2(66f, 34f));
        Image track = trackGo.AddComponent<Image>();
        track.CornerRadius = 17f;
        track.RaycastTarget = false;
        GameObject knob = Centred(rt, "Knob", trackGo.Transform, Centre, Vector2.Zero, new Vector2(28f, 28f));
        Image disc = knob.AddComponent<Image>();
        disc.Sprite = rt.Ui.Sprites.Circle(64);
        disc.ShadowColor = ShadowColor;
        disc.ShadowOffset = new Vector2(0f, -2f);
        disc.ShadowBlur = 4f;
        disc.RaycastTarget = false;
        return (toggle, track, knob.GetComponent<RectTransform>()!);
    }

    private static void BuildColumns(Runtime rt, Transform page)
    {
        GameObject band = Band(rt, "Columns", page, top: 96f, height: 32f, right: Margin + ScrollGap);
        Heading(rt, band.Transform, "Caption", "CONTROLS", 0f, 0.4f);
        string[] captions = ["KEY", "SECOND KEY", "PAD"];
        for (int i = 0; i < captions.Length; i++)
        {
            Text text = Label(rt, SlotNames[i], band.Transform, captions[i], 17f, SoftText);
            Span(text.RectTransform, SlotColumns[i].From, SlotColumns[i].To, 0f);
        }
    }

    private static void BuildList(Runtime rt, Transform page, DesktopSettingsPage behaviour)
    {
        float bottom = FootBottom + FootHeight + 10f;
        GameObject viewport = new(rt, "List", page);
        viewport.AddComponent<RectTransform>().Stretch(Margin, bottom, Margin + ScrollGap, ListTop);
        BindingList list = page.GameObject.AddComponent<BindingList>();
        list.Viewport = viewport.GetComponent<RectTransform>();
        list.Page = behaviour;
        behaviour.List = list;
        foreach (InputContext context in (ReadOnlySpan<InputContext>)[InputContext.Driving, InputContext.Walking, InputContext.Menus, InputContext.Global])
        {
            list.Items.Add((context, null));
            foreach (InputActionInfo info in InputActions.All)
            {
                if (info.Context == context)
                {
                    list.Items.Add((context, info.Action));
                }
            }
        }

        for (int r = 0; r < PoolRows; r++)
        {
            list.Rows.Add(Row(rt, viewport.Transform, list, behaviour, r));
        }

        var track = new GameObject(rt, "ScrollTrack", page);
        RectTransform trackRect = track.AddComponent<RectTransform>();
        trackRect.SetAnchors(new Vector2(1f, 0f), new Vector2(1f, 1f));
        trackRect.Pivot = new Vector2(1f, 0.5f);
        trackRect.SizeDelta = new Vector2(8f, -(bottom + ListTop));
        trackRect.AnchoredPosition = new Vector2(-Margin, (bottom - ListTop) * 0.5f);
        Image trackImage = track.AddComponent<Image>();
        trackImage.Color = new Color(1f, 1f, 1f, 0.08f);
        trackImage.CornerRadius = 4f;
        trackImage.RaycastTarget = false;
        GameObject thumb = Node(rt, "Thumb", track.Transform, TopCentre, Vector2.Zero, new Vector2(8f, 40f));
        Image thumbImage = thumb.AddComponent<Image>();
        thumbImage.Color = new Color(1f, 1f, 1f, 0.45f);
        thumbImage.CornerRadius = 4f;
        thumbImage.RaycastTarget = false;
        list.Thumb = thumb.GetComponent<RectTransform>();
    }

    /// <summary>Row <paramref name="index"/> of the list: a stripe, the action's name or a heading, and three slot buttons.</summary>
    private static BindingRow Row(Runtime rt, Transform viewport, BindingList list, DesktopSettingsPage page, int index)
    {
        var go = new GameObject(rt, "Row" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), viewport);
        RectTransform rect = go.AddComponent<RectTransform>();
        rect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(0f, BindingList.RowHeight);
        rect.AnchoredPosition = new Vector2(0f, -index * BindingList.RowPitch);

        GameObject stripeGo = Fill(rt, "Stripe", go.Transform);
        Image stripe = stripeGo.AddComponent<Image>();
        stripe.Color = new Color(1f, 1f, 1f, 0.05f);
        stripe.CornerRadius = 12f;
        stripe.RaycastTarget = false;

        Text name = Label(rt, "Name", go.Transform, "", 21f, Color.White, TextAnchor.MiddleLeft);
        Span(name.RectTransform, 0f, 0.41f, 2f, left: 16f);
        Text heading = Label(rt, "Heading", go.Transform, "", 21f, Gold, TextAnchor.LowerLeft);
        Span(heading.RectTransform, 0f, 1f, 2f, left: 4f);

        var slots = new Button[SlotColumns.Length];
        var labels = new Text[SlotColumns.Length];
        for (int i = 0; i < slots.Length; i++)
        {
            var slotGo = new GameObject(rt, SlotNames[i], go.Transform);
            Span(slotGo.AddComponent<RectTransform>(), SlotColumns[i].From, SlotColumns[i].To, 4f);
            Image face = slotGo.AddComponent<Image>();
            face.Color = BindingRow.SlotColor;
            face.CornerRadius = 14f;
            face.BorderColor = new Color(1f, 1f, 1f, 0.1f);
            face.BorderWidth = 1.5f;
            Button button = slotGo.AddComponent<Button>();
            slotGo.AddComponent<ButtonSound>();
            var slot = (BindingSlot)i;
            button.OnClick.AddListener(() =>
            {
                if (list.ActionInRow(index) is InputAction action)
                {
                    page.BeginRebind(action, slot);
                }
            });
            slots[i] = button;
            labels[i] = Label(rt, "Label", slotGo.Transform, "", 19f, Color.White);
        }

        return new BindingRow(go, stripe, name, heading, slots, labels);
    }

    private static void BuildFoot(Runtime rt, Transform page, DesktopSettingsPage behaviour)
    {
        var foot = new GameObject(rt, "Foot", page);
        RectTransform rect = foot.AddComponent<RectTransform>();
        rect.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(-2f * Margin, FootHeight);
        rect.AnchoredPosition = new Vector2(0f, FootBottom);

        Text message = Label(rt, "Message", foot.Transform, "", 21f, Color.White, TextAnchor.MiddleLeft);
        message.RectTransform.Stretch(4f, FootHeight * 0.45f, 340f, 0f);
        behaviour.MessageText = message;
        Text hint = Label(rt, "Hint", foot.Transform, "Click a key or pad slot (or press Enter or A on it), then the new key or pad button.", 17f, SoftText, TextAnchor.MiddleLeft);
        hint.RectTransform.Stretch(4f, 0f, 340f, FootHeight * 0.5f);

        Button restore = Primary(rt, "RestoreDefaults", foot.Transform, new Vector2(1f, 0.5f), new Vector2(-150f, 0f), new Vector2(300f, 60f), Orange, "RESTORE DEFAULTS");
        restore.OnClick.AddListener(behaviour.RestoreDefaults);
        behaviour.RestoreButton = restore;
    }

    /// <summary>
    /// The card shown while a slot waits: a dim over the page that takes the pointer (a click cancels), a
    /// white card saying what to press and for what, and a red line for a refused input. It is a menu of
    /// its own with no controls, so the menus' keys move nothing while it is up and back cancels.
    /// </summary>
    private static void BuildWaitingCard(Runtime rt, Transform page, DesktopSettingsPage behaviour)
    {
        GameObject waiting = Fill(rt, "Waiting", page);
        Image dim = waiting.AddComponent<Image>();
        dim.Color = new Color(0.02f, 0.04f, 0.1f, 0.72f);
        dim.CornerRadius = 28f;
        var size = new Vector2(680f, 270f);
        WorkshopHud.Card(rt, waiting.Transform, "PRESS A KEY", Orange, size);
        behaviour.WaitingTitle = waiting.Transform.Find("Ribbon/Title")?.GameObject.GetComponent<Text>();
        behaviour.WaitingFor = WorkshopHud.Body(rt, "For", waiting.Transform, "", new Vector2(0f, 42f), new Vector2(size.X - 60f, 44f), 30f);
        behaviour.WaitingProblem = WorkshopHud.Body(rt, "Problem", waiting.Transform, "", new Vector2(0f, -18f), new Vector2(size.X - 60f, 60f), 21f);
        behaviour.WaitingProblem.Color = Red;
        behaviour.WaitingHint = WorkshopHud.Body(rt, "Hint", waiting.Transform, "", new Vector2(0f, -88f), new Vector2(size.X - 60f, 50f), 19f);
        behaviour.WaitingHint.Color = Slate;
        waiting.AddComponent<NavigationGroup>().OnBack.AddListener(behaviour.CancelRebind);
        behaviour.WaitingCard = waiting;
        waiting.SetActive(false);
    }

    /// <summary>A strip across the top of <paramref name="parent"/>, <paramref name="top"/> below its top edge.</summary>
    private static GameObject Band(Runtime rt, string name, Transform parent, float top, float height, float right)
    {
        var go = new GameObject(rt, name, parent);
        RectTransform rect = go.AddComponent<RectTransform>();
        rect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(-(Margin + right), height);
        rect.AnchoredPosition = new Vector2((Margin - right) * 0.5f, -top);
        return go;
    }

    /// <summary>Gold capitals heading a part of the page, from <paramref name="from"/> to <paramref name="to"/> of its width.</summary>
    private static void Heading(Runtime rt, Transform parent, string name, string value, float from, float to)
    {
        Text text = Label(rt, name, parent, value, 22f, Gold, TextAnchor.MiddleLeft);
        Span(text.RectTransform, from, to, 0f);
    }

    /// <summary>Fills <paramref name="from"/>..<paramref name="to"/> of the parent's width and its height less <paramref name="inset"/> top and bottom.</summary>
    private static void Span(RectTransform rect, float from, float to, float inset, float left = 0f)
    {
        rect.SetAnchors(new Vector2(from, 0f), new Vector2(to, 1f));
        rect.Pivot = Centre;
        rect.SizeDelta = new Vector2(-left, -2f * inset);
        rect.AnchoredPosition = new Vector2(left * 0.5f, 0f);
    }
}
