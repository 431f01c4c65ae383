/*
 * Builds one card of the level strip. The scene's strip builder calls LevelEntry once per index
 * and adds the click handler that picks the level; the helpers here each hang one child on the
 * entry. The face and best-time pill start visible, while the highlight, offer, lock and
 * coming-soon badge start inactive, so a fresh card looks open and unselected until the level list
 * switches those children on. The list finds them by child position, which makes the order of the
 * helper calls part of the contract.
 */
using System.Globalization;
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Services;
using ServiceStation.Game.Workshop.Hud;
using static ServiceStation.Game.Workshop.Hud.HudKit;
using Color = ServiceStation.Engine.Maths.Color;

namespace ServiceStation.Game.Scenes.Frontend;

/// <summary>One level's card in the strip, with its children in the order the level list reads them.</summary>
public static partial class LevelSelectionScene
{
    /// <summary>
    /// Shared by the offer and the lock so both dim the card equally; at 0.84 alpha the face still
    /// shows faintly through.
    /// </summary>
    private static readonly Color CoverColor = new(0.05f, 0.08f, 0.15f, 0.84f);

    /// <summary>
    /// Entry <paramref name="index"/>, <see cref="LevelSelection.EntrySpacing"/> right of the one before: its
    /// face (0), highlight (1), best-time holder (2), unlock offer (3), lock (4) and coming-soon badge (5).
    /// The entry's own button picks the level; the offer's button plays the unlock video.
    /// </summary>
    private static Button LevelEntry(Runtime rt, Transform strip, int index, GameMode mode, LevelVideo video, LevelSelection selection)
    {
        // Entry 0 sits on the strip's own centre and entry 3 lies three spacings to its right, so
        // the cards run far beyond the strip's one-card size.
        GameObject entry = Centred(rt, "Entry" + index.ToString(CultureInfo.InvariantCulture), strip, Centre, new Vector2(index * LevelSelection.EntrySpacing, 0f), EntrySize);
        Button button = entry.AddComponent<Button>();
        Transform t = entry.Transform;

        // Each call appends the next child, so swapping two calls or inserting one between them
        // shifts the indices the level list relies on; a new part belongs after the last.
        Image face = Face(rt, t, index, mode);
        // The entry object has no image of its own, so the button is given the face as its
        // graphic.
        button.TargetGraphic = face;
        Highlight(rt, t);
        BestTime(rt, t);
        Offer(rt, t, index, video, selection);
        Lock(rt, t);
        ComingSoon(rt, t);
        return button;
    }

    private static Image Face(Runtime rt, Transform entry, int index, GameMode mode)
    {
        GameObject go = Fill(rt, "Face", entry);
        // The other images made here turn RaycastTarget off; this one leaves it alone so the
        // pointer can reach the entry through its card.
        Image card = Panel(go, CardColor, 30f);
        card.ShadowColor = new Color(0f, 0f, 0f, 0.45f);
        card.ShadowOffset = new Vector2(0f, -8f);
        card.ShadowBlur = 20f;
        // A mode without its own arm falls to orange rather than throwing.
        Color band = mode switch
        {
            GameMode.Service => Blue,
            GameMode.Parking => Purple,
            _ => Orange,
        };
        GameObject top = Centred(rt, "Band", go.Transform, TopCentre, new Vector2(0f, -40f), new Vector2(EntrySize.X - 28f, 58f));
        Image ribbon = top.AddComponent<Image>();
        ribbon.Color = band;
        ribbon.CornerRadius = 22f;
        ribbon.Gloss = 0.25f;
        ribbon.RaycastTarget = false;
        Label(rt, "Text", top.Transform, "LEVEL", 28f).RaycastTarget = false;
        // The index counts from zero, so entry 0 reads "1".
        FrontKit.CardText(rt, "Number", go.Transform, (index + 1).ToString(CultureInfo.InvariantCulture), new Vector2(0f, 18f), new Vector2(240f, 130f), 112f);
        return card;
    }

    /// <summary>A gold ring round the card and a glow under it, shown on the selected entry.</summary>
    private static void Highlight(Runtime rt, Transform entry)
    {
        // The negative inset grows the ring 9 px past the card on each side, 308 px wide round a
        // 290 px card.
        GameObject go = Fill(rt, "Highlight", entry, -9f);
        Image ring = go.AddComponent<Image>();
        ring.Sprite = rt.Ui.Sprites.RoundedOutline(40, 8);
        // Takes the same 40 and 8 as the sprite above; change the pairs together or the corners
        // will be sliced in the wrong place.
        ring.SliceBorder = SpriteFactory.RoundedOutlineBorder(40, 8);
        ring.Color = Gold;
        ring.RaycastTarget = false;
        GameObject tick = Centred(rt, "Tick", go.Transform, TopRight, new Vector2(-6f, -6f), new Vector2(52f, 52f));
        Image disc = tick.AddComponent<Image>();
        disc.Sprite = rt.Ui.Sprites.Circle(128);
        disc.Color = Gold;
        disc.RaycastTarget = false;
        Icon(rt, "Icon", tick.Transform, Centre, Vector2.Zero, 34f, rt.Ui.Sprites.Check(IconSprite), Color.White);
        go.SetActive(false);
    }

    /// <summary>The best-time pill at the card's foot; its first text is the time label.</summary>
    private static void BestTime(Runtime rt, Transform entry)
    {
        GameObject go = Centred(rt, "Time", entry, BottomCentre, new Vector2(0f, 50f), new Vector2(EntrySize.X - 40f, 58f));
        Image pill = go.AddComponent<Image>();
        pill.Color = new Color(0.14f, 0.17f, 0.27f, 0.08f);
        pill.CornerRadius = 29f;
        pill.RaycastTarget = false;
        // Made before the caption because the time label is found as the holder's first text; in
        // the other order the time would land on "BEST".
        Text value = Label(rt, "Value", go.Transform, "00:00", 30f, CardText, TextAnchor.MiddleRight);
        value.RectTransform.Stretch(110f, 4f, 22f, 4f);
        value.RaycastTarget = false;
        Icon(rt, "Clock", go.Transform, new Vector2(0f, 0.5f), new Vector2(32f, 0f), 34f, rt.Ui.Sprites.Clock(), Blue);
        Text caption = Label(rt, "Caption", go.Transform, "BEST", 22f, new Color(0.36f, 0.4f, 0.5f), TextAnchor.MiddleLeft);
        caption.RectTransform.Stretch(56f, 4f, 110f, 4f);
        caption.RaycastTarget = false;
    }

    /// <summary>The unlock offer: the card dimmed, an open lock, and a button that plays the unlock video.</summary>
    private static void Offer(Runtime rt, Transform entry, int index, LevelVideo video, LevelSelection selection)
    {
        GameObject go = Fill(rt, "Offer", entry);
        Image cover = go.AddComponent<Image>();
        cover.Color = CoverColor;
        cover.CornerRadius = 30f;
        // The cover lets the pointer through, so a press beside the button still reaches the
        // entry's own click handler.
        cover.RaycastTarget = false;
        Icon(rt, "Lock", go.Transform, Centre, new Vector2(0f, 24f), 104f, rt.Ui.Sprites.Lock(128), Color.White);
        Button watch = Primary(rt, "Watch", go.Transform, BottomCentre, new Vector2(0f, 56f), new Vector2(240f, 78f), Green, "UNLOCK", HudIcons.Video(rt.Ui.Sprites));
        watch.OnClick.AddListener(() =>
        {
            // Runs whether or not the plugins are ready; the flag only decides if the hint
            // follows.
            video.Watch(index);
            if (!PluginsInitialization.isPluginInitialized)
            {
                selection.ShowHint("No video to watch right now, try again later");
            }
        });
        GameObject caption = Centred(rt, "Caption", go.Transform, BottomCentre, new Vector2(0f, 114f), new Vector2(260f, 30f));
        Label(rt, "Text", caption.Transform, "WATCH A VIDEO", 20f).RaycastTarget = false;
        go.SetActive(false);
    }

    /// <summary>The lock: the card darkened with a big padlock over it.</summary>
    private static void Lock(Runtime rt, Transform entry)
    {
        GameObject go = Fill(rt, "Lock", entry);
        Image cover = go.AddComponent<Image>();
        cover.Color = CoverColor;
        cover.CornerRadius = 30f;
        // The padlock cover is only visual: a click still goes to the entry and on to the
        // selection's Pick.
        cover.RaycastTarget = false;
        Icon(rt, "Padlock", go.Transform, Centre, new Vector2(0f, 18f), 120f, rt.Ui.Sprites.Lock(128), Color.White);
        go.SetActive(false);
    }

    /// <summary>The coming-soon badge across the card, for a level not built yet.</summary>
    private static void ComingSoon(Runtime rt, Transform entry)
    {
        // Centred on the face's band but slightly larger, 270 by 62 against 262 by 58, so it hides
        // the "LEVEL" ribbon completely.
        GameObject go = Centred(rt, "ComingSoon", entry, TopCentre, new Vector2(0f, -40f), new Vector2(EntrySize.X - 20f, 62f));
        Image badge = go.AddComponent<Image>();
        badge.Color = Gold;
        badge.CornerRadius = 25f;
        badge.Gloss = 0.25f;
        badge.ShadowColor = ShadowColor;
        badge.ShadowOffset = new Vector2(0f, -4f);
        badge.ShadowBlur = 8f;
        badge.RaycastTarget = false;
        Label(rt, "Text", go.Transform, "COMING SOON", 28f).RaycastTarget = false;
        go.SetActive(false);
    }
}
