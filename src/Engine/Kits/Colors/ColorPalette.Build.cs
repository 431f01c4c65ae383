/*
 * Creates the palette's panel as a tree of UI objects in code and hands back the component that
 * runs it. Build works out the card's size from the number of colours, adds the ColorPalette
 * component to the card, then hangs the title, swatches, name label and two buttons under it. Each
 * swatch is registered with the component as it is made, which ties its button to selection, while
 * Apply and Close are wired in Build itself. Selecting the first swatch comes last, because that
 * step needs the swatches and the name label in place. Node and Label are the shared helpers
 * beneath all of this.
 */
using System.Numerics;
using ServiceStation.Engine.UI;

namespace ServiceStation.Engine.Kits.Colors;

/// <summary>
/// The palette's look (reference pixels at 1280x720, Y up): a dark rounded card with a soft shadow, a title,
/// round glossy swatches in rows of four (a white ring round the selected one), the selected colour's name,
/// a green Apply button and a red round close button on the card's corner.
/// </summary>
public sealed partial class ColorPalette
{
    /// <summary>
    /// Drives both the row count and the card's width: four columns give a grid 4 × 68 + 3 × 18 =
    /// 326 wide and a card 326 + 2 × 30 = 386 wide.
    /// </summary>
    public const int Columns = 4;

    private const float SwatchSize = 68f;
    private const float Gap = 18f;
    private const float Padding = 30f;
    private const float TitleHeight = 40f;
    private const float NameHeight = 32f;
    private const float ApplyHeight = 72f;

    private static readonly Color CardColor = new(0.09f, 0.12f, 0.22f, 0.94f);
    private static readonly Color Ink = new(0.96f, 0.97f, 1f);
    private static readonly Color Muted = new(0.74f, 0.78f, 0.88f);
    private static readonly Color ApplyGreen = Color.FromHex("#3DBE4B");
    private static readonly Color CloseRed = Color.FromHex("#E8453C");
    private static readonly Color Outline = new(0.05f, 0.09f, 0.16f, 0.85f);
    /// <summary>
    /// Anchors are shares of the parent's rectangle, x from left to right and y from bottom to top,
    /// so offsets from Top go down with negative y and offsets from Bottom go up with positive y.
    /// </summary>
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>
    /// Builds a palette panel named <paramref name="name"/> under <paramref name="parent"/>, on its right-hand
    /// side, with a swatch for each of <paramref name="colors"/> (the game's, in grid order) and the first one
    /// selected. Move it with its <see cref="RectTransform"/>.
    /// </summary>
    public static ColorPalette Build(Runtime runtime, RectTransform parent, IReadOnlyList<NamedColor> colors, string name = "ColorPalette", string title = "Paint colour", string applyLabel = "Apply")
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(colors);
        // An empty list is refused before anything is created, since the closing
        // SelectWithoutNotify(0) would throw with no swatches and leave a half-built panel under
        // the parent.
        if (colors.Count == 0)
        {
            throw new ArgumentException("a palette needs at least one colour", nameof(colors));
        }

        // Rounds up, so a part-filled row still gets its full height: 5 colours give (5 + 3) / 4 =
        // 2 rows, and 4 give 7 / 4 = 1.
        int rows = (colors.Count + Columns - 1) / Columns;
        float gridWidth = (Columns * SwatchSize) + ((Columns - 1) * Gap);
        float gridHeight = (rows * SwatchSize) + ((rows - 1) * Gap);
        float gridTop = Padding + TitleHeight + 20f;
        // Adds up the stack from top to bottom, with the 14 and 16 as the gaps around the name.
        // Eight colours make a grid 154 high, so the card is 90 + 154 + 14 + 32 + 16 + 72 + 30 =
        // 408. A new row in the card must be added here too, or it runs into Apply, which is
        // placed from the bottom edge.
        float height = gridTop + gridHeight + 14f + NameHeight + 16f + ApplyHeight + Padding;
        var size = new Vector2(gridWidth + (2f * Padding), height);

        GameObject panel = Node(runtime, name, parent.Transform, new(1f, 0.5f), new(-36f, 0f), size);
        Image card = panel.AddComponent<Image>();
        card.Color = CardColor;
        card.CornerRadius = 28f;
        card.BorderColor = new Color(1f, 1f, 1f, 0.08f);
        card.BorderWidth = 2f;
        card.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
        card.ShadowOffset = new Vector2(0f, -8f);
        card.ShadowBlur = 24f;
        ColorPalette palette = panel.AddComponent<ColorPalette>();

        Text heading = Label(runtime, panel.Transform, "Title", title, 32f, Ink);
        // The title is 40 narrower than the grid: 286 centred in 386 leaves 50 at each side, clear
        // of the close button, which reaches 42 into the card.
        heading.RectTransform.Place(Top, new(0f, -Padding + 4f), new(gridWidth - 40f, TitleHeight));

        GameObject grid = Node(runtime, "Grid", panel.Transform, Top, new(0f, -gridTop), new(gridWidth, gridHeight));
        for (int i = 0; i < colors.Count; i++)
        {
            int row = i / Columns;
            int column = i % Columns;
            // The swatch's centre, measured from the grid's top-left corner, with y negative
            // because it goes down. Index 5 is row 1, column 1: x = 86 + 34 = 120 and y = -120.
            var at = new Vector2((column * (SwatchSize + Gap)) + (SwatchSize * 0.5f), -((row * (SwatchSize + Gap)) + (SwatchSize * 0.5f)));
            BuildSwatch(runtime, palette, grid.Transform, i, colors[i], at);
        }

        palette._nameLabel = Label(runtime, panel.Transform, "Name", "", 24f, Muted);
        palette._nameLabel.Bold = false;
        palette._nameLabel.RectTransform.Place(Top, new(0f, -(gridTop + gridHeight + 14f)), new(gridWidth, NameHeight));

        Button apply = BuildApply(runtime, panel.Transform, applyLabel, new Vector2(gridWidth, ApplyHeight));
        apply.OnClick.AddListener(palette.Apply);
        Button close = BuildClose(runtime, panel.Transform);
        close.OnClick.AddListener(palette.Close);

        // Shows the first ring and fills the name label, which was made empty, without raising
        // OnColorSelected.
        palette.SelectWithoutNotify(0);
        return palette;
    }

    private static void BuildSwatch(Runtime runtime, ColorPalette palette, Transform grid, int index, NamedColor color, Vector2 centre)
    {
        SpriteFactory sprites = runtime.Ui.Sprites;
        GameObject swatch = Node(runtime, "Swatch" + index, grid, new(0f, 1f), Vector2.Zero, new(SwatchSize, SwatchSize));

        // Centred on its cell, so that the selected swatch grows about its middle.
        RectTransform rect = swatch.GetComponent<RectTransform>()!;
        // With the pivot in the middle, the anchored position set next names the swatch's centre
        // and not a corner.
        rect.Pivot = Middle;
        rect.AnchoredPosition = centre;
        Image face = swatch.AddComponent<Image>();
        face.Sprite = sprites.Circle(128, rim: 0.03f);
        face.Color = color.Color;
        Button button = swatch.AddComponent<Button>();
        button.PressedScale = 0.9f;

        // A soft highlight up and to the left, as on a drop of fresh paint.
        Image shine = Node(runtime, "Shine", swatch.Transform, Middle, new(-12f, 15f), new(24f, 15f)).AddComponent<Image>();
        shine.Sprite = sprites.Circle(64);
        shine.Color = new Color(1f, 1f, 1f, 0.35f);
        // The decorations take no pointer hits, so a press on them still counts for the swatch's
        // button.
        shine.RaycastTarget = false;

        // A faint rim keeps dark colours apart from the dark card.
        Image edge = Node(runtime, "Edge", swatch.Transform, Middle, Vector2.Zero, new(SwatchSize + 4f, SwatchSize + 4f)).AddComponent<Image>();
        edge.Sprite = sprites.Ring(128, 0.04f);
        edge.Color = new Color(1f, 1f, 1f, 0.16f);
        edge.RaycastTarget = false;

        // The ring is 88 wide and grows with its selected swatch to about 95, reaching 47.5 from
        // the centre; the next swatch's face starts 86 - 34 = 52 away, so the two stay apart.
        Image ring = Node(runtime, "Ring", swatch.Transform, Middle, Vector2.Zero, new(SwatchSize + 20f, SwatchSize + 20f)).AddComponent<Image>();
        ring.Sprite = sprites.Ring(128, 0.07f);
        ring.Color = Color.White;
        ring.RaycastTarget = false;
        // Hidden until SelectWithoutNotify switches on the chosen swatch's ring and turns the
        // others off.
        ring.GameObject.SetActive(false);

        // AddSwatch numbers swatches by the order they arrive, so the loop in Build must run in
        // grid order for a press to select the right colour.
        palette.AddSwatch(color, button, ring);
    }

    private static Button BuildApply(Runtime runtime, Transform panel, string label, Vector2 size)
    {
        GameObject go = Node(runtime, "Apply", panel, Bottom, new(0f, Padding), size);
        Image face = go.AddComponent<Image>();
        face.Color = ApplyGreen;
        face.CornerRadius = 24f;
        face.Gloss = 0.35f;
        // A darker green with no blur, set 7 lower, reads as the button's solid lower edge and not
        // as a soft shadow.
        face.ShadowColor = new Color(ApplyGreen.R * 0.6f, ApplyGreen.G * 0.6f, ApplyGreen.B * 0.6f);
        face.ShadowOffset = new Vector2(0f, -7f);
        face.ShadowBlur = 0f;
        Button button = go.AddComponent<Button>();

        Image tick = Node(runtime, "Icon", go.Transform, new(0f, 0.5f), new(28f, 0f), new(36f, 36f)).AddComponent<Image>();
        tick.Sprite = runtime.Ui.Sprites.Check();
        tick.RaycastTarget = false;
        Text text = Label(runtime, go.Transform, "Label", label, 32f, Color.White);
        // The side insets are equal to keep the label centred, and 64 is where the tick ends (28 +
        // 36).
        text.RectTransform.Stretch(64f, 4f, 64f, 4f);
        text.OutlineColor = Outline;
        text.OutlineWidth = 2.5f;
        return button;
    }

    private static Button BuildClose(Runtime runtime, Transform panel)
    {
        // Over the card's top-right corner, a quarter of it outside.
        GameObject go = Node(runtime, "Close", panel, new(1f, 1f), new(14f, 14f), new(56f, 56f));
        Image face = go.AddComponent<Image>();
        face.Sprite = runtime.Ui.Sprites.Circle(128, rim: 0.03f);
        face.Color = CloseRed;
        Button button = go.AddComponent<Button>();
        button.PressedScale = 0.9f;
        Image cross = Node(runtime, "Icon", go.Transform, Middle, Vector2.Zero, new(26f, 26f)).AddComponent<Image>();
        cross.Sprite = runtime.Ui.Sprites.Close();
        cross.RaycastTarget = false;
        return button;
    }

    /// <summary>
    /// Gives each object its RectTransform at once, which is why BuildSwatch can fetch it without a
    /// null check.
    /// </summary>
    private static GameObject Node(Runtime runtime, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(runtime, name, parent);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        return go;
    }

    private static Text Label(Runtime runtime, Transform parent, string name, string value, float fontSize, Color color)
    {
        // A provisional size only: each caller then sets the label's rectangle with Place or
        // Stretch.
        GameObject go = Node(runtime, name, parent, Middle, Vector2.Zero, new(300f, fontSize * 1.4f));
        Text text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        return text;
    }
}
