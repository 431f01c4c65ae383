using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Rendering;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Audio;
using static ServiceStation.Game.Workshop.Hud.HudKit;
using Color = ServiceStation.Engine.Maths.Color;

namespace ServiceStation.Game.Workshop.Hud;

/// <summary>
/// The pause screen with the settings: music and effects volumes and the steering option. With the keys or
/// the pad the focus starts on Resume; Left/Right move a focused volume slider.
/// </summary>
public static partial class WorkshopHud
{
    private static void BuildPause(Runtime rt, Transform screens, UIManager hud, Sounds? sounds)
    {
        SpriteFactory sprites = rt.Ui.Sprites;
        GameObject screen = Shell(rt, "Pause", screens, "PAUSED", Orange, new Vector2(780f, 580f));
        Transform t = screen.Transform;

        Slider music = VolumeRow(rt, t, "MusicSlider", "Music", HudIcons.Note(sprites), 170f);
        Slider effects = VolumeRow(rt, t, "SoundSlider", "Effects", HudIcons.Speaker(sprites), 100f);
        hud.MusicSlider = music;
        hud.SoundSlider = effects;
        if (sounds != null)
        {
            // Both sliders start at full volume, the value the workshop volumes take until one is moved, so
            // that applying them at the level's start raises no change event.
            sounds.MusicSlider = music;
            sounds.SoundSlider = effects;
            hud.MusicSource = sounds.MusicSource;
            hud.SoundSource = sounds.SoundSource;
            music.OnValueChanged.AddListener(_ => sounds.SetMusic());
            effects.OnValueChanged.AddListener(_ => sounds.SetSound());
        }

        Body(rt, "SteeringCaption", t, "Steering", new Vector2(-280f, -40f), new Vector2(160f, 40f), 28f).Alignment = TextAnchor.MiddleLeft;
        GameObject options = Centred(rt, "SteerOption", t, Centre, new Vector2(90f, -40f), new Vector2(500f, 110f));

        // Child order is the one the steering option expects: wheel (option 1), arrows (option 0), tilt (option 2).
        SteerButton(rt, options.Transform, "Wheel", "WHEEL", sprites.SteeringWheel(128), new Vector2(-170f, 0f), () => hud.SteerValue(1));
        SteerButton(rt, options.Transform, "Arrows", "ARROWS", HudIcons.Arrows(sprites), new Vector2(0f, 0f), () => hud.SteerValue(0));
        SteerButton(rt, options.Transform, "Tilt", "TILT", HudIcons.Tilt(sprites), new Vector2(170f, 0f), () => hud.SteerValue(2));
        Texture2D chosen = HudIcons.OptionChosen(sprites);
        Texture2D normal = HudIcons.OptionNormal(sprites);
        hud.SteerSprite = [chosen, chosen, chosen];
        hud.SteerImages = [normal, normal, normal];
        hud.SteerOption = options;

        Primary(rt, "Home", t, Centre, new Vector2(-250f, -200f), new Vector2(200f, 84f), Blue, "HOME", sprites.Home(IconSprite))
            .OnClick.AddListener(() => hud.HomeBtn(screen));
        Primary(rt, "Retry", t, Centre, new Vector2(-30f, -200f), new Vector2(200f, 84f), Orange, "RETRY", sprites.Retry(IconSprite))
            .OnClick.AddListener(() => hud.RetryBtn(screen));
        Button resume = Primary(rt, "Resume", t, Centre, new Vector2(220f, -200f), new Vector2(240f, 84f), Green, "RESUME", sprites.Play(IconSprite));
        resume.OnClick.AddListener(() => hud.CrossBtn(screen));

        // Back (Escape, pad B or Start) resumes, as the Resume button does.
        Navigable(screen, resume).OnBack.AddListener(() => hud.CrossBtn(screen));
    }

    /// <summary>An icon, a caption and a volume slider at full volume, at height <paramref name="y"/> from the centre.</summary>
    private static Slider VolumeRow(Runtime rt, Transform screen, string name, string caption, Texture2D icon, float y)
    {
        Icon(rt, name + "Icon", screen, Centre, new Vector2(-320f, y), 46f, icon, Orange);
        Body(rt, name + "Caption", screen, caption, new Vector2(-200f, y), new Vector2(160f, 40f), 28f).Alignment = TextAnchor.MiddleLeft;
        Slider slider = HudKit.Slider(rt, name, screen, Centre, new Vector2(110f, y), new Vector2(400f, 30f), Orange);
        slider.Value = 1f;
        return slider;
    }

    /// <summary>A steering option: an orange face (filled when chosen, outlined otherwise) with its icon and name.</summary>
    private static void SteerButton(Runtime rt, Transform options, string name, string caption, Texture2D icon, Vector2 position, Action choose) =>
        HudKit.OptionButton(rt, name, options, position, new Vector2(150f, 110f), caption, icon, choose);
}
