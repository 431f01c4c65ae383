/*
 * Assembles the parking level's screen interface once, while the scene is built, and ties it to
 * the running components. Hud hands references both ways: GamePlay receives the controls, the
 * driving panel and the minimap, while ParkingHud receives GamePlay, the referee and the texts
 * that change during play. ResultScreen then adds a separate hidden card from MenuCard, with its
 * lines made by Row, and stores its parts on the same ParkingHud. Nothing here refreshes a text;
 * the ones created empty are filled through those stored references.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Parking;
using ServiceStation.Game.Vehicle;
using ServiceStation.Game.Workshop.Hud;
using static ServiceStation.Game.Workshop.Hud.HudKit;
using Color = ServiceStation.Engine.Maths.Color;

namespace ServiceStation.Game.Scenes.Parking;

/// <summary>
/// The parking HUD: the level's name, task and spot, and touches top left; the clock top centre with the
/// prompt under it; the minimap top right; the workshop's driving controls along the bottom (shown while
/// driving); the pause menu; and the result screen.
/// </summary>
public static partial class ParkingScene
{
    /// <summary>
    /// Three of these stand 225 apart, which leaves gaps of 25 and a total width of 650 on the 720
    /// wide card.
    /// </summary>
    private static readonly Vector2 ResultButton = new(200f, 84f);

    /// <summary>
    /// Needs GamePlay and the referee to exist already. Build leaves Controls, DrivingPanel and Map
    /// on GamePlay for this method to set.
    /// </summary>
    private static ParkingHud Hud(Runtime rt, GamePlay play, ParkingReferee referee, ParkingLevelData data)
    {
        Canvas canvas = UiKit.Canvas(rt, "HUD");
        // A root object apart from the canvas, so hiding the driving panel does not switch off the
        // components that read the input.
        var controls = new GameObject(rt, "Controls");
        PlayerController driving = controls.AddComponent<PlayerController>();
        DrivingKeys keys = controls.AddComponent<DrivingKeys>();
        keys.Controls = driving;
        GameObject panel = Fill(rt, "Driving", canvas.Transform);
        GameObject[] parts = WorkshopHud.DrivingControls(rt, panel.Transform, driving);
        // The keys get only the first part returned, so the order of that array matters; GamePlay
        // gets the whole "Driving" parent below.
        keys.Panel = parts[0];
        driving.CarControl(State.DataStorage.DrivingSelection());
        play.Controls = driving;
        play.DrivingPanel = panel;
        play.Map = DrivingHud.AddMinimap(rt, canvas, null, 30f);

        ParkingHud hud = canvas.GameObject.AddComponent<ParkingHud>();
        hud.Play = play;
        hud.Referee = referee;

        // Top left: the level, the spot, the touches.
        GameObject info = Node(rt, "Level Info", canvas.Transform, TopLeft, new Vector2(20f, -20f), new Vector2(360f, 150f));
        // The panel must not catch the pointer: the chase camera is blocked while the pointer is
        // over the interface, so dragging across this corner would stop turning the view.
        Panel(info, PanelColor, 26f).RaycastTarget = false;
        // The index counts from zero, so level 0 reads "PARKING 1".
        Text title = Label(rt, "Title", info.Transform, $"PARKING {data.Index + 1}", 34f, Color.White, TextAnchor.MiddleLeft);
        title.RectTransform.Stretch(22f, 98f, 16f, 8f);
        Text name = Label(rt, "Name", info.Transform, data.Title, 24f, Gold, TextAnchor.MiddleLeft);
        name.RectTransform.Stretch(22f, 66f, 16f, 50f);
        hud.SpotText = Label(rt, "Spot", info.Transform, "", 24f, Color.White, TextAnchor.MiddleLeft);
        hud.SpotText.RectTransform.Stretch(22f, 36f, 16f, 82f);
        hud.TouchText = Label(rt, "Touches", info.Transform, "0 touches", 24f, new Color(1f, 0.78f, 0.7f), TextAnchor.MiddleLeft);
        hud.TouchText.RectTransform.Stretch(22f, 8f, 16f, 110f);
        foreach (Text t in (ReadOnlySpan<Text>)[title, name, hud.SpotText, hud.TouchText])
        {
            DrivingHud.OnPanel(t);
        }

        // Top centre: the clock; bottom centre, between the controls, what to do now.
        GameObject clock = Node(rt, "Clock", canvas.Transform, TopCentre, new Vector2(0f, -20f), new Vector2(210f, 74f));
        Panel(clock, PanelColor, 26f).RaycastTarget = false;
        Icon(rt, "Icon", clock.Transform, new Vector2(0f, 0.5f), new Vector2(40f, 0f), 42f, rt.Ui.Sprites.Clock(), Color.White);
        hud.ClockText = DrivingHud.OnPanel(Label(rt, "Time", clock.Transform, "00:00", 40f, Color.White));
        hud.ClockText.RectTransform.Stretch(64f, 4f, 12f, 4f);
        GameObject prompt = Node(rt, "Prompt", canvas.Transform, BottomCentre, new Vector2(0f, 96f), new Vector2(560f, 54f));
        Panel(prompt, new Color(0.13f, 0.55f, 0.2f, 0.88f), 27f).RaycastTarget = false;
        hud.PromptText = DrivingHud.OnPanel(Label(rt, "Text", prompt.Transform, "", 26f, Color.White));
        hud.PromptText.RectTransform.Stretch(12f, 2f, 12f, 2f);

        PausePanel.Build(rt);
        ResultScreen(rt, hud);
        return hud;
    }

    /// <summary>The result card: stars, time, best time and touches, and next, restart and home.</summary>
    private static void ResultScreen(Runtime rt, ParkingHud hud)
    {
        // No message is passed, because MenuCard would not hand its text back; the line made below
        // is kept so that it can be filled later.
        NavigationGroup card = MenuCard.Build(rt, "Parking Result", "PARKED!", Green, new Vector2(720f, 560f));
        // MenuCard.Build creates this child under exactly this name, which is why null is ruled
        // out. Parts go under it, not under the root, to belong to the object that carries the
        // ScreenFade.
        Transform dialog = card.Transform.Find("Dialog")!;
        GameObject stars = Centred(rt, "Stars", dialog, Centre, new Vector2(0f, 150f), new Vector2(380f, 130f));
        // Ordered left to right, so the index is the star's place; the middle one is larger and
        // sits 16 higher.
        hud.ResultStars =
        [
            Star(rt, "Star0", stars.Transform, new Vector2(-118f, -6f), 104f, CardStarSocket),
            Star(rt, "Star1", stars.Transform, new Vector2(0f, 10f), 124f, CardStarSocket),
            Star(rt, "Star2", stars.Transform, new Vector2(118f, -6f), 104f, CardStarSocket),
        ];
        hud.ResultMessage = WorkshopHud.Body(rt, "Message", dialog, "", new Vector2(0f, 62f), new Vector2(600f, 40f), 26f);
        // The three lines are 62 apart and 54 high, leaving gaps of 8; a fourth at this step would
        // run into the buttons.
        hud.ResultTime = Row(rt, dialog, "Time", "Time", rt.Ui.Sprites.Clock(), Blue, new Vector2(0f, 10f));
        hud.ResultBest = Row(rt, dialog, "Best", "Best time", rt.Ui.Sprites.Star(128, 0.05f), Gold, new Vector2(0f, -52f));
        hud.ResultTouches = Row(rt, dialog, "Touches", "Touches", rt.Ui.Sprites.Circle(IconSprite, 0.08f), Red, new Vector2(0f, -114f));

        MenuCard.AddButton(card, "Restart", "RESTART", Orange, new Vector2(-225f, -205f), ResultButton, hud.Restart, rt.Ui.Sprites.Retry(IconSprite));
        MenuCard.AddButton(card, "Home", "HOME", HudKit.Blue, new Vector2(0f, -205f), ResultButton, hud.Home, rt.Ui.Sprites.Home(IconSprite));
        Button next = MenuCard.AddButton(card, "Next", "NEXT", Green, new Vector2(225f, -205f), ResultButton, hud.Next, rt.Ui.Sprites.Play(IconSprite));
        // AddButton made RESTART the default because it was added first. Without this line the
        // keys and the pad would start there instead of on NEXT.
        card.DefaultSelection = next;
        hud.NextButton = next;
        hud.Result = card;
    }

    /// <summary>A result line: an icon, a caption and the value text (returned).</summary>
    private static Text Row(Runtime rt, Transform dialog, string name, string caption, Engine.Rendering.Texture2D icon, Color iconColor, Vector2 position)
    {
        GameObject row = Centred(rt, name, dialog, Centre, position, new Vector2(440f, 54f));
        Image back = row.AddComponent<Image>();
        back.Color = new Color(0.14f, 0.17f, 0.27f, 0.08f);
        // Half the row's height of 54, which rounds the ends fully; change both together.
        back.CornerRadius = 27f;
        back.RaycastTarget = false;
        Icon(rt, "Icon", row.Transform, new Vector2(0f, 0.5f), new Vector2(34f, 0f), 40f, icon, iconColor);
        // The caption spans 66 to 260 of the 440 width and the value 180 to 416. The boxes
        // overlap, and only their opposite alignment keeps the texts apart, so captions must stay
        // short.
        Label(rt, "Caption", row.Transform, caption, 28f, CardText, TextAnchor.MiddleLeft).RectTransform.Stretch(66f, 4f, 180f, 4f);
        Text value = Label(rt, "Value", row.Transform, "", 32f, CardText, TextAnchor.MiddleRight);
        value.RectTransform.Stretch(180f, 4f, 24f, 4f);
        return value;
    }
}
