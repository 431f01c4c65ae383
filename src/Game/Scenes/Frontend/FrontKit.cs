using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Rendering;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Audio;
using ServiceStation.Game.State;
using ServiceStation.Game.Workshop.Hud;
using Color = ServiceStation.Engine.Maths.Color;

namespace ServiceStation.Game.Scenes.Frontend;

/// <summary>
/// What the front-end screens share: the scene's single instances, the shade that keeps text readable
/// over the 3D yard, modal cards with a close button, small captioned round buttons, and the click every
/// button makes. Positions are reference pixels at 1280x720, Y up.
/// </summary>
internal static class FrontKit
{
    /// <summary>Sort order of the front end's modal panels: above the screen they open over.</summary>
    public const int ModalSortOrder = MenuCard.SortOrder;

    /// <summary>The audio manager and the persistent store component, made unless they live on from an earlier scene.</summary>
    public static void Singletons(Runtime rt)
    {
        SoundManager.Ensure(rt);
        if (DataStorage.instance is { IsAlive: true } kept && kept.Runtime == rt)
        {
            return;
        }

        new GameObject(rt, "DataStorage").AddComponent<DataStorage>();
    }

    /// <summary>A dark gradient over the top and bottom of the screen, letting the middle of the yard show.</summary>
    public static void Shade(Runtime rt, Transform canvas)
    {
        GameObject top = HudKit.Node(rt, "ShadeTop", canvas, HudKit.TopCentre, Vector2.Zero, new Vector2(1280f, 220f));
        top.GetComponent<RectTransform>()!.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        top.GetComponent<RectTransform>()!.SizeDelta = new Vector2(0f, 220f);
        Image a = top.AddComponent<Image>();
        a.Sprite = rt.Ui.Sprites.Gradient(new Color(0.03f, 0.06f, 0.13f, 0.72f), new Color(0.03f, 0.06f, 0.13f, 0f));
        a.RaycastTarget = false;
        GameObject bottom = HudKit.Node(rt, "ShadeBottom", canvas, HudKit.BottomCentre, Vector2.Zero, new Vector2(1280f, 260f));
        bottom.GetComponent<RectTransform>()!.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f));
        bottom.GetComponent<RectTransform>()!.SizeDelta = new Vector2(0f, 260f);
        Image b = bottom.AddComponent<Image>();
        b.Sprite = rt.Ui.Sprites.Gradient(new Color(0.03f, 0.06f, 0.13f, 0f), new Color(0.03f, 0.06f, 0.13f, 0.78f));
        b.RaycastTarget = false;
    }

    /// <summary>
    /// A hidden modal panel named <paramref name="name"/>: its own canvas over the screen, a dim backdrop
    /// that keeps the pointer off what lies behind, and a white card with a ribbon title (under "Dialog").
    /// It is a navigation group; show and hide the returned group's object.
    /// </summary>
    public static NavigationGroup Modal(Runtime rt, string name, string title, Color ribbon, Vector2 size) =>
        MenuCard.Build(rt, name, title, ribbon, size);

    /// <summary>The modal's "Dialog", where its content goes (placed from the screen's centre).</summary>
    public static Transform DialogOf(NavigationGroup modal) => modal.Transform.Find("Dialog") ?? modal.Transform;

    /// <summary>A round red close button on the top-right corner of a card of <paramref name="cardSize"/>.</summary>
    public static Button CloseButton(Runtime rt, Transform dialog, Vector2 cardSize, Action close)
    {
        Button button = HudKit.Round(rt, "Close", dialog, HudKit.Centre, new Vector2((cardSize.X * 0.5f) - 18f, (cardSize.Y * 0.5f) - 18f), 64f, HudKit.Red, rt.Ui.Sprites.Close(HudKit.IconSprite));
        button.OnClick.AddListener(close);
        return button;
    }

    /// <summary>A round icon button with a small caption under it, centred on <paramref name="position"/> from <paramref name="anchor"/>.</summary>
    public static Button Captioned(Runtime rt, string name, Transform parent, Vector2 anchor, Vector2 position, float diameter, Color color, Texture2D icon, string caption, Action onClick)
    {
        Button button = HudKit.Round(rt, name, parent, anchor, position, diameter, color, icon);
        button.OnClick.AddListener(onClick);
        GameObject under = HudKit.Centred(rt, "Caption", button.Transform, new Vector2(0.5f, 0f), new Vector2(0f, -16f), new Vector2(diameter + 70f, 30f));
        HudKit.Label(rt, "Text", under.Transform, caption, 20f).RaycastTarget = false;
        return button;
    }

    /// <summary>Every button under <paramref name="roots"/> (hidden ones too) clicks through the audio manager.</summary>
    public static void Clicks(params GameObject[] roots)
    {
        foreach (GameObject root in roots)
        {
            foreach (Button button in root.GetComponentsInChildren<Button>(includeInactive: true))
            {
                if (button.GetComponent<ButtonSound>() == null)
                {
                    button.GameObject.AddComponent<ButtonSound>();
                }
            }
        }
    }

    /// <summary>Dark text on a card, centred on <paramref name="position"/>.</summary>
    public static Text CardText(Runtime rt, string name, Transform parent, string value, Vector2 position, Vector2 size, float fontSize, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        Text text = WorkshopHud.Body(rt, name, parent, value, position, size, fontSize);
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }
}
