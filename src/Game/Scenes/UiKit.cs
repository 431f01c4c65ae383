using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Audio;

namespace ServiceStation.Game.Scenes;

/// <summary>
/// HUD helpers for scene builders: a canvas, outlined labels, translucent panels and big rounded buttons
/// in the house look (white bold text with a dark outline, soft shadows, touch-sized buttons). Positions
/// and sizes are reference pixels at 1280x720 with Y up, placed at an anchor of the parent.
/// </summary>
public static class UiKit
{
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Middle = new(0.5f, 0.5f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);

    private static readonly Color Outline = new(0.05f, 0.09f, 0.16f, 0.85f);

    public static Canvas Canvas(Runtime rt, string name = "Canvas", int sortOrder = 0)
    {
        Canvas canvas = new GameObject(rt, name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>White bold text with a dark outline, readable over the 3D view.</summary>
    public static Text Label(Runtime rt, Component parent, string name, string value, Vector2 anchor, Vector2 position, Vector2 size, float fontSize)
    {
        var go = new GameObject(rt, name, parent.Transform);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        Text text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = Color.White;
        text.OutlineColor = Outline;
        text.OutlineWidth = MathF.Max(2f, fontSize / 14f);
        return text;
    }

    /// <summary>A dark translucent panel with rounded corners and a soft shadow.</summary>
    public static Image Panel(Runtime rt, Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(rt, name, parent.Transform);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        Image panel = go.AddComponent<Image>();
        panel.Color = new Color(0.06f, 0.1f, 0.18f, 0.55f);
        panel.CornerRadius = 18f;
        panel.ShadowColor = new Color(0f, 0f, 0f, 0.25f);
        panel.ShadowOffset = new Vector2(0f, -4f);
        panel.ShadowBlur = 14f;
        panel.RaycastTarget = false;
        return panel;
    }

    /// <summary>
    /// A big rounded button in <paramref name="color"/> with a glossy face, a darker lip below it and a
    /// label; <paramref name="onClick"/> runs when it is clicked, and it clicks through the audio manager.
    /// </summary>
    public static Button Button(Runtime rt, Component parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color color, Action onClick)
    {
        var go = new GameObject(rt, name, parent.Transform);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        Image face = go.AddComponent<Image>();
        face.Color = color;
        face.CornerRadius = MathF.Min(size.Y * 0.3f, 26f);
        face.Gloss = 0.35f;
        face.ShadowColor = new Color(color.R * 0.6f, color.G * 0.6f, color.B * 0.6f);
        face.ShadowOffset = new Vector2(0f, -7f);
        face.ShadowBlur = 0f;
        Button button = go.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        go.AddComponent<ButtonSound>();
        Label(rt, button, "Label", label, Middle, Vector2.Zero, size - new Vector2(24f, 8f), size.Y * 0.46f);
        return button;
    }
}
