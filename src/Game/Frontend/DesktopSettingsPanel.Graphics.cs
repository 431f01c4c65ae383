using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Services;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Audio;
using static ServiceStation.Game.Workshop.Hud.HudKit;
using Color = ServiceStation.Engine.Maths.Color;

namespace ServiceStation.Game.Frontend;

/// <summary>
/// The page's two sections and its graphics section: at the left of the display band a CONTROLS and a
/// GRAPHICS tab choose what fills the page under the band, the bindings list or six graphics rows (each a
/// name, a chooser or a switch, and a line saying what it does). The rows share the section's height, so
/// they fit a page as short as the main menu's.
/// </summary>
public static partial class DesktopSettingsPanel
{
    /// <summary>Each section tab's size, and the gap between them (reference pixels).</summary>
    private static readonly Vector2 SectionTabSize = new(112f, 44f);
    private const float SectionTabGap = 6f;

    /// <summary>Graphics rows' columns, fractions of the section's width: the name, the control, the note.</summary>
    private const float ControlFrom = 0.26f;
    private const float ControlTo = 0.58f;
    private const float NoteFrom = 0.6f;

    /// <summary>A graphics control's height, reference pixels, centred in its row whatever the row's share of the page.</summary>
    private const float ControlHeight = 40f;

    private const float GraphicsTop = 96f;
    private const float GraphicsFoot = 34f;

    /// <summary>The CONTROLS and GRAPHICS tabs at the left of the display band, left of the switches.</summary>
    private static void BuildSectionTabs(Runtime rt, Transform band, DesktopSettingsPage page)
    {
        page.ControlsTab = SectionTab(rt, band, "ControlsTab", "CONTROLS", 0f);
        page.GraphicsTab = SectionTab(rt, band, "GraphicsTab", "GRAPHICS", SectionTabSize.X + SectionTabGap);
        page.ControlsTab.OnClick.AddListener(() => page.ShowGraphics(false));
        page.GraphicsTab.OnClick.AddListener(() => page.ShowGraphics(true));
    }

    private static Button SectionTab(Runtime rt, Transform band, string name, string caption, float left)
    {
        GameObject go = Node(rt, name, band, new Vector2(0f, 0.5f), new Vector2(left, 0f), SectionTabSize);
        Image face = go.AddComponent<Image>();
        face.CornerRadius = SectionTabSize.Y * 0.5f;
        face.Gloss = 0.2f;
        Button button = go.AddComponent<Button>();
        go.AddComponent<ButtonSound>();
        Label(rt, "Label", go.Transform, caption, 17f, Color.White);
        return button;
    }

    /// <summary>The open section's tab is filled blue with white text, the other has the slots' colour and soft text.</summary>
    internal static void SectionTabLook(Button? tab, bool open)
    {
        if (tab == null)
        {
            return;
        }

        if (tab.TargetGraphic is Image face)
        {
            face.Color = open ? Blue : BindingRow.SlotColor;
        }

        if (tab.GetComponentInChildren<Text>() is Text text)
        {
            text.Color = open ? Color.White : SoftText;
        }
    }

    private static void BuildGraphics(Runtime rt, Transform page, DesktopSettingsPage behaviour)
    {
        var section = new GameObject(rt, "Graphics", page);
        section.AddComponent<RectTransform>().Stretch(Margin, FootBottom, Margin, GraphicsTop);
        GraphicsSettingsView view = section.AddComponent<GraphicsSettingsView>();
        behaviour.GraphicsSection = section;
        behaviour.GraphicsView = view;

        var rows = new GameObject(rt, "Rows", section.Transform);
        rows.AddComponent<RectTransform>().Stretch(0f, GraphicsFoot, 0f, 0f);
        const int count = 6;
        GraphicsSettings graphics = rt.Graphics;

        Transform row = GraphicsRow(rt, rows.Transform, "Quality", "QUALITY", "Sets the three below; reads Custom after a change", 0, count);
        view.Quality = Chooser(rt, row, ["Low", "Medium", "High", "Custom"], 3,
            () => (int)rt.Graphics.Quality, i => rt.Graphics.Quality = (GraphicsQuality)i);

        row = GraphicsRow(rt, rows.Transform, "RenderScale", "RENDER SCALE", "Share of the window's pixels the 3D view is drawn at", 1, count);
        view.RenderScale = Chooser(rt, row, GraphicsSettingsView.RenderScaleLabels(), 0,
            () => IndexOf(GraphicsSettings.RenderScales, rt.Graphics.RenderScale), i => rt.Graphics.RenderScale = GraphicsSettings.RenderScales[i]);

        row = GraphicsRow(rt, rows.Transform, "Shadows", "SHADOWS", "The sun's shadows; Low is softer and cheaper", 2, count);
        view.Shadows = Chooser(rt, row, ["Off", "Low", "High"], 0, () => (int)rt.Graphics.Shadows, i => rt.Graphics.Shadows = (ShadowQuality)i);

        row = GraphicsRow(rt, rows.Transform, "SmoothEdges", "SMOOTH EDGES", "Softens the jagged edges of the 3D view", 3, count);
        (Toggle smooth, Image smoothTrack, RectTransform smoothKnob, Text smoothLabel) = RowSwitch(rt, row);
        smooth.SetIsOnWithoutNotify(graphics.AntiAliasing == AntiAliasing.Smooth);
        smooth.OnValueChanged.AddListener(on => rt.Graphics.AntiAliasing = on ? AntiAliasing.Smooth : AntiAliasing.Off);
        view.SmoothEdges = smooth;
        view.SmoothEdgesLabel = smoothLabel;

        row = GraphicsRow(rt, rows.Transform, "FrameCap", "FRAME CAP", "Most frames a second; vsync may hold fewer", 4, count);
        view.FrameCap = Chooser(rt, row, GraphicsSettingsView.FrameCapLabels(), 0,
            () => IndexOf(DisplaySettings.FrameCaps, rt.Display.FrameCap), i => rt.Display.FrameCap = DisplaySettings.FrameCaps[i]);

        row = GraphicsRow(rt, rows.Transform, "FrameTime", "SHOW FRAME TIME", "", 5, count);
        (Toggle frameTime, Image frameTrack, RectTransform frameKnob, Text frameLabel) = RowSwitch(rt, row);
        frameTime.SetIsOnWithoutNotify(graphics.ShowFrameTime);
        frameTime.OnValueChanged.AddListener(on => rt.Graphics.ShowFrameTime = on);
        view.FrameTime = frameTime;
        view.FrameTimeLabel = frameLabel;
        view.FrameTimeNote = row.Parent?.Find("Note")?.GameObject.GetComponent<Text>();

        behaviour.Switches = [.. behaviour.Switches, (smooth, smoothTrack, smoothKnob), (frameTime, frameTrack, frameKnob)];

        Text hint = Label(rt, "Hint", section.Transform, "Below 60 frames a second? A lower render scale helps most, then a lower quality.", 17f, SoftText, TextAnchor.MiddleLeft);
        hint.RectTransform.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        hint.RectTransform.Pivot = new Vector2(0.5f, 0f);
        hint.RectTransform.SizeDelta = new Vector2(-8f, GraphicsFoot);
        hint.RectTransform.AnchoredPosition = Vector2.Zero;
        section.SetActive(false);
    }

    /// <summary>Row <paramref name="index"/> of <paramref name="count"/>, an equal share of the rows' height: a stripe, the name and the note.</summary>
    private static Transform GraphicsRow(Runtime rt, Transform rows, string name, string caption, string note, int index, int count)
    {
        var go = new GameObject(rt, name, rows);
        RectTransform rect = go.AddComponent<RectTransform>();
        rect.SetAnchors(new Vector2(0f, 1f - ((index + 1f) / count)), new Vector2(1f, 1f - (index / (float)count)));
        rect.Pivot = Centre;
        rect.SizeDelta = new Vector2(0f, -6f);
        rect.AnchoredPosition = Vector2.Zero;

        if (index % 2 == 0)
        {
            Image stripe = Fill(rt, "Stripe", go.Transform).AddComponent<Image>();
            stripe.Color = new Color(1f, 1f, 1f, 0.05f);
            stripe.CornerRadius = 12f;
            stripe.RaycastTarget = false;
        }

        Text label = Label(rt, "Name", go.Transform, caption, 21f, Color.White, TextAnchor.MiddleLeft);
        Span(label.RectTransform, 0f, ControlFrom - 0.01f, 0f, left: 16f);
        Text text = Label(rt, "Note", go.Transform, note, 17f, SoftText, TextAnchor.MiddleLeft);
        text.Wrap = true;
        text.ShrinkToFit = true;
        text.MinFontSize = 13f;
        Span(text.RectTransform, NoteFrom, 1f, 0f, left: 8f);

        GameObject control = new(rt, "Control", go.Transform);
        RectTransform controlRect = control.AddComponent<RectTransform>();
        controlRect.SetAnchors(new Vector2(ControlFrom, 0.5f), new Vector2(ControlTo, 0.5f));
        controlRect.Pivot = Centre;
        controlRect.SizeDelta = new Vector2(0f, ControlHeight);
        controlRect.AnchoredPosition = Vector2.Zero;
        return control.Transform;
    }

    /// <summary>
    /// A chooser filling <paramref name="holder"/>: a rounded face (the focusable slider; it takes no pointer
    /// presses) with the value in the middle, and a round arrow at each end.
    /// </summary>
    private static SettingChooser Chooser(Runtime rt, Transform holder, string[] labels, int choosable, Func<int> read, Action<int> write)
    {
        GameObject faceGo = Fill(rt, "Face", holder);
        Image face = faceGo.AddComponent<Image>();
        face.Color = BindingRow.SlotColor;
        face.CornerRadius = ControlHeight * 0.5f;
        face.Gloss = 0.2f;
        face.RaycastTarget = false;
        Slider slider = faceGo.AddComponent<Slider>();
        Text value = Label(rt, "Value", faceGo.Transform, "", 20f, Color.White);

        SettingChooser chooser = holder.GameObject.AddComponent<SettingChooser>();
        chooser.Labels = labels;
        chooser.Choosable = choosable;
        chooser.Read = read;
        chooser.Write = write;
        chooser.Face = slider;
        chooser.ValueText = value;
        chooser.LeftArrow = Arrow(rt, holder, "Left", ArrowDirection.Left, new Vector2(0f, 0.5f), 24f);
        chooser.RightArrow = Arrow(rt, holder, "Right", ArrowDirection.Right, new Vector2(1f, 0.5f), -24f);
        return chooser;
    }

    private static Image Arrow(Runtime rt, Transform holder, string name, ArrowDirection direction, Vector2 anchor, float x)
    {
        GameObject go = Centred(rt, name, holder, anchor, new Vector2(x, 0f), new Vector2(36f, 36f));
        Image disc = go.AddComponent<Image>();
        disc.Sprite = rt.Ui.Sprites.Circle(64);
        disc.Color = SettingChooser.ArrowColor;
        Icon(rt, "Icon", go.Transform, Centre, Vector2.Zero, 16f, rt.Ui.Sprites.Chevron(direction, 64), Color.White);
        return disc;
    }

    /// <summary>A switch filling <paramref name="holder"/>, its face saying ON or OFF beside the track.</summary>
    private static (Toggle Toggle, Image Track, RectTransform Knob, Text Label) RowSwitch(Runtime rt, Transform holder)
    {
        (Toggle toggle, Image track, RectTransform knob) = Switch(rt, holder, "Switch", "OFF", 0f);
        RectTransform rect = toggle.RectTransform;
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        ((Image)toggle.TargetGraphic!).CornerRadius = ControlHeight * 0.5f;
        return (toggle, track, knob, toggle.Transform.Find("Label")!.GameObject.GetComponent<Text>()!);
    }

    private static int IndexOf<T>(IReadOnlyList<T> values, T value)
    {
        for (int i = 0; i < values.Count; i++)
        {
            if (EqualityComparer<T>.Default.Equals(values[i], value))
            {
                return i;
            }
        }

        return -1;
    }
}
