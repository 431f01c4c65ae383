using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Rendering;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Workshop.Hud;
using Color = ServiceStation.Engine.Maths.Color;

namespace ServiceStation.Game.Scenes;

/// <summary>
/// A small modal menu in the workshop HUD's look, for any scene: its own canvas above the scene's HUD, a
/// dim backdrop that keeps the pointer off what lies behind, a white card with a coloured ribbon title, a
/// line of text and a row of big buttons. The card is a navigation group, so the keys and the pad work it.
/// It is built hidden; show and hide its root object (the group's object). Positions are reference pixels
/// at 1280x720, Y up, from the card's centre.
/// </summary>
public static class MenuCard
{
    /// <summary>Sort order of menu cards: above every HUD of the game's scenes.</summary>
    public const int SortOrder = 50;

    /// <summary>A hidden card named <paramref name="name"/> with its title and an optional line of text.</summary>
    public static NavigationGroup Build(Runtime rt, string name, string title, Color ribbon, Vector2 size, string? message = null)
    {
        var root = new GameObject(rt, name);
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        GameObject backdrop = HudKit.Fill(rt, "Backdrop", root.Transform);
        backdrop.AddComponent<Image>().Color = new Color(0.02f, 0.04f, 0.1f, 0.62f);

        GameObject dialog = HudKit.Fill(rt, "Dialog", root.Transform);
        dialog.AddComponent<ScreenFade>();
        WorkshopHud.Card(rt, dialog.Transform, title, ribbon, size);
        if (message != null)
        {
            WorkshopHud.Body(rt, "Message", dialog.Transform, message, new Vector2(0f, 30f), new Vector2(size.X - 80f, 70f), 28f);
        }

        NavigationGroup group = root.AddComponent<NavigationGroup>();
        root.SetActive(false);
        return group;
    }

    /// <summary>
    /// A button on the card at <paramref name="position"/> from its centre; the first one added is the
    /// group's default unless another is chosen.
    /// </summary>
    public static Button AddButton(NavigationGroup card, string name, string label, Color color, Vector2 position, Vector2 size, Action onClick, Texture2D? icon = null)
    {
        Runtime rt = card.Runtime;
        Transform dialog = card.Transform.Find("Dialog") ?? card.Transform;
        Button button = HudKit.Primary(rt, name, dialog, HudKit.Centre, position, size, color, label, icon);
        button.OnClick.AddListener(onClick);
        card.DefaultSelection ??= button;
        return button;
    }
}
