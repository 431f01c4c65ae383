using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;

namespace ServiceStation.Engine.Tests.UI;

/// <summary>Small builders for HUD test scenes: a canvas, placed elements, and buttons that count their events.</summary>
internal static class UiFixture
{
    public static Canvas Canvas(Runtime rt, string name = "Canvas", int sortOrder = 0)
    {
        var go = new GameObject(rt, name);
        Canvas canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An element anchored (and pivoted) at <paramref name="anchor"/> of its parent, without a graphic.</summary>
    public static RectTransform Element(Runtime rt, string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(rt, name, parent.Transform);
        return go.AddComponent<RectTransform>().Place(anchor, position, size);
    }

    /// <summary>An element with a plain image that catches the pointer.</summary>
    public static Image Panel(Runtime rt, string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        RectTransform rect = Element(rt, name, parent, anchor, position, size);
        return rect.GameObject.AddComponent<Image>();
    }

    /// <summary>A button with an image, whose events are appended to <paramref name="journal"/> as "name.Event".</summary>
    public static Button Button(Runtime rt, string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size, List<string>? journal = null)
    {
        Image image = Panel(rt, name, parent, anchor, position, size);
        Button button = image.GameObject.AddComponent<Button>();
        if (journal != null)
        {
            button.OnPressed.AddListener(() => journal.Add(name + ".Pressed"));
            button.OnReleased.AddListener(() => journal.Add(name + ".Released"));
            button.OnClick.AddListener(() => journal.Add(name + ".Click"));
        }

        return button;
    }

    /// <summary>The canvas centre at the reference size.</summary>
    public static readonly Vector2 Middle = new(0.5f, 0.5f);
}
