using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Rendering;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Audio;
using Color = ServiceStation.Engine.Maths.Color;

namespace ServiceStation.Game.Workshop.Hud;

/// <summary>
/// The pieces the workshop HUD is made of, in its look: dark translucent rounded panels with soft shadows,
/// glossy touch-sized buttons with a darker lip, white bold text with a dark outline, filled stars.
/// Its buttons click through the audio manager (<see cref="ButtonSound"/>; hold controls stay silent).
/// Positions and sizes are reference pixels at 1280x720, Y up, placed at an anchor of the parent.
/// </summary>
internal static class HudKit
{
    public static readonly Color PanelColor = new(0.07f, 0.1f, 0.17f, 0.78f);
    public static readonly Color ShadowColor = new(0f, 0f, 0f, 0.35f);
    public static readonly Color Outline = new(0.04f, 0.07f, 0.13f, 0.9f);
    public static readonly Color Orange = new(1f, 0.58f, 0.12f);
    public static readonly Color Green = new(0.22f, 0.74f, 0.3f);
    public static readonly Color Blue = new(0.2f, 0.53f, 0.95f);
    public static readonly Color Red = new(0.92f, 0.27f, 0.24f);
    public static readonly Color Purple = new(0.6f, 0.34f, 0.9f);
    public static readonly Color Gold = new(1f, 0.8f, 0.12f);
    public static readonly Color Slate = new(0.42f, 0.47f, 0.56f);
    public static readonly Color CardColor = new(0.97f, 0.97f, 1f);
    public static readonly Color CardText = new(0.14f, 0.17f, 0.27f);
    public static readonly Color StarSocket = new(0.24f, 0.27f, 0.34f, 0.92f);
    public static readonly Color CardStarSocket = new(0.8f, 0.82f, 0.88f);

    /// <summary>Texture size of icons drawn at 64 reference pixels or less.</summary>
    public const int IconSprite = 64;

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopCentre = new(0.5f, 1f);
    public static readonly Vector2 BottomCentre = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>An element at a point of its parent (the anchor is also its pivot).</summary>
    public static GameObject Node(Runtime rt, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(rt, name, parent);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        return go;
    }

    /// <summary>An element at a point of its parent, pivoted on its own centre.</summary>
    public static GameObject Centred(Runtime rt, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        GameObject go = Node(rt, name, parent, anchor, position, size);
        go.GetComponent<RectTransform>()!.Pivot = Centre;
        return go;
    }

    /// <summary>An element that fills its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static GameObject Fill(Runtime rt, string name, Transform parent, float inset = 0f)
    {
        var go = new GameObject(rt, name, parent);
        go.AddComponent<RectTransform>().Stretch(inset, inset, inset, inset);
        return go;
    }

    public static Image Panel(GameObject go, Color color, float radius, bool shadow = true)
    {
        Image image = go.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        if (shadow)
        {
            image.ShadowColor = ShadowColor;
            image.ShadowOffset = new Vector2(0f, -5f);
            image.ShadowBlur = 16f;
        }

        return image;
    }

    /// <summary>Bold text filling <paramref name="parent"/> (inset a little): white with an outline, or plain in a colour.</summary>
    public static Text Label(Runtime rt, string name, Transform parent, string value, float size, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        GameObject go = Fill(rt, name, parent, 6f);
        Text text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = color ?? Color.White;
        if (color == null)
        {
            text.OutlineColor = Outline;
            text.OutlineWidth = MathF.Max(2f, size / 14f);
        }

        return text;
    }

    public static Image Icon(Runtime rt, string name, Transform parent, Vector2 anchor, Vector2 position, float size, Texture2D sprite, Color color)
    {
        GameObject go = Centred(rt, name, parent, anchor, position, new Vector2(size, size));
        Image image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// A large rounded button in <paramref name="color"/>: glossy face, darker lip below, an optional icon
    /// at its left and a label. Centred on <paramref name="position"/>.
    /// </summary>
    public static Button Primary(Runtime rt, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, string label, Texture2D? icon = null, bool iconBadge = false)
    {
        GameObject go = Centred(rt, name, parent, anchor, position, size);
        Image face = go.AddComponent<Image>();
        face.Color = color;
        face.CornerRadius = MathF.Min(size.Y * 0.32f, 28f);
        face.Gloss = 0.3f;
        face.ShadowColor = new Color(color.R * 0.55f, color.G * 0.55f, color.B * 0.55f);
        face.ShadowOffset = new Vector2(0f, -7f);
        face.ShadowBlur = 0f;
        Button button = go.AddComponent<Button>();
        go.AddComponent<ButtonSound>();
        float iconSize = size.Y * 0.56f;
        float textLeft = 0f;
        if (icon != null && iconBadge)
        {
            // A darker round badge at the left end holds the icon, as on a store's big call-to-action buttons.
            float badgeSize = size.Y - 20f;
            GameObject badge = Centred(rt, "Badge", go.Transform, new Vector2(0f, 0.5f), new Vector2(10f + (badgeSize * 0.5f), 2f), new Vector2(badgeSize, badgeSize));
            Image disc = badge.AddComponent<Image>();
            disc.Sprite = rt.Ui.Sprites.Circle(128);
            disc.Color = new Color(color.R * 0.72f, color.G * 0.72f, color.B * 0.72f);
            disc.RaycastTarget = false;
            Icon(rt, "Icon", badge.Transform, Centre, Vector2.Zero, badgeSize * 0.62f, icon, Color.White);
            textLeft = badgeSize + 10f;
        }
        else if (icon != null)
        {
            Icon(rt, "Icon", go.Transform, new Vector2(0f, 0.5f), new Vector2(18f + (iconSize * 0.5f), 2f), iconSize, icon, Color.White);
            textLeft = iconSize + 14f;
        }

        Text text = Label(rt, "Label", go.Transform, label, MathF.Min(size.Y * 0.42f, 34f));
        text.RectTransform.Stretch(textLeft + 10f, 6f, 10f, 8f);
        return button;
    }

    /// <summary>A round button with an icon, centred on <paramref name="position"/>.</summary>
    public static Button Round(Runtime rt, string name, Transform parent, Vector2 anchor, Vector2 position, float diameter, Color color, Texture2D icon, Color? iconColor = null)
    {
        Button button = Round(rt, name, parent, anchor, position, diameter, color);
        Icon(rt, "Icon", button.Transform, Centre, Vector2.Zero, diameter * 0.55f, icon, iconColor ?? Color.White);
        return button;
    }

    /// <summary>A round button with nothing on it yet, centred on <paramref name="position"/>.</summary>
    public static Button Round(Runtime rt, string name, Transform parent, Vector2 anchor, Vector2 position, float diameter, Color color)
    {
        GameObject go = Centred(rt, name, parent, anchor, position, new Vector2(diameter, diameter));
        Image face = go.AddComponent<Image>();
        face.Sprite = rt.Ui.Sprites.Circle(128);
        face.Color = color;
        face.ShadowColor = ShadowColor;
        face.ShadowOffset = new Vector2(0f, -5f);
        face.ShadowBlur = 10f;
        Button button = go.AddComponent<Button>();
        go.AddComponent<ButtonSound>();
        return button;
    }

    /// <summary>
    /// A star: a dark socket with the gold star as its child. The gold star (returned) is what goes out
    /// when the star is lost, leaving the socket.
    /// </summary>
    public static GameObject Star(Runtime rt, string name, Transform parent, Vector2 position, float size, Color? socketColor = null)
    {
        Texture2D star = rt.Ui.Sprites.Star(128, 0.05f);
        GameObject socket = Centred(rt, name, parent, Centre, position, new Vector2(size, size));
        Image back = socket.AddComponent<Image>();
        back.Sprite = star;
        back.Color = socketColor ?? StarSocket;
        back.RaycastTarget = false;
        GameObject gold = Fill(rt, "Fill", socket.Transform);
        Image fill = gold.AddComponent<Image>();
        fill.Sprite = star;
        fill.Color = Gold;
        fill.ShadowColor = ShadowColor;
        fill.ShadowOffset = new Vector2(0f, -4f);
        fill.ShadowBlur = 6f;
        fill.RaycastTarget = false;
        return gold;
    }

    /// <summary>A horizontal slider 0..1 with a rounded track, a coloured fill and a white knob.</summary>
    public static Slider Slider(Runtime rt, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color fill)
    {
        GameObject go = Centred(rt, name, parent, anchor, position, size);
        Image track = go.AddComponent<Image>();
        track.Color = new Color(0f, 0f, 0f, 0.18f);
        track.CornerRadius = size.Y * 0.5f;
        GameObject fillArea = Fill(rt, "Fill", go.Transform, 4f);
        Image fillImage = fillArea.AddComponent<Image>();
        fillImage.Color = fill;
        fillImage.CornerRadius = (size.Y * 0.5f) - 4f;
        fillImage.Gloss = 0.25f;
        fillImage.RaycastTarget = false;
        GameObject knob = Centred(rt, "Handle", go.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(size.Y + 14f, size.Y + 14f));
        Image knobImage = knob.AddComponent<Image>();
        knobImage.Sprite = rt.Ui.Sprites.Circle(128);
        knobImage.ShadowColor = ShadowColor;
        knobImage.ShadowOffset = new Vector2(0f, -3f);
        knobImage.ShadowBlur = 6f;
        Slider slider = go.AddComponent<Slider>();
        slider.FillRect = fillArea.GetComponent<RectTransform>();
        slider.HandleRect = knob.GetComponent<RectTransform>();
        return slider;
    }

    /// <summary>
    /// A steering option of a settings panel, <paramref name="size"/> reference pixels: an orange face (filled
    /// when chosen, outlined otherwise; the panel swaps the sprite) with its icon over its name. It clicks.
    /// </summary>
    public static Button OptionButton(Runtime rt, string name, Transform parent, Vector2 position, Vector2 size, string caption, Texture2D icon, Action choose)
    {
        GameObject go = Centred(rt, name, parent, Centre, position, size);
        Image face = go.AddComponent<Image>();
        face.Sprite = HudIcons.OptionNormal(rt.Ui.Sprites);
        face.SliceBorder = SpriteFactory.RoundedOutlineBorder(HudIcons.OptionRadius, 5);
        face.Color = Orange;
        Button button = go.AddComponent<Button>();
        button.OnClick.AddListener(choose);
        go.AddComponent<ButtonSound>();

        // The icon and the name keep their proportions of the face's height.
        float h = size.Y;
        Icon(rt, "Icon", go.Transform, Centre, new Vector2(0f, h * 0.13f), h * 0.52f, icon, CardText);
        Text label = Label(rt, "Label", go.Transform, caption, h * 0.18f, CardText);
        label.RectTransform.Stretch(4f, 4f, 4f, h * 0.675f);
        return button;
    }
}
