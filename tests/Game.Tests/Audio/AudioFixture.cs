using System.Numerics;
using ServiceStation.Engine.Audio;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Audio;
using ServiceStation.Game.State;
using ServiceStation.Game.Workshop.Hud;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Audio;

/// <summary>
/// Three small scenes around the audio manager, each built as the game's builders build theirs (calling
/// <see cref="SoundManager.Ensure"/>): "MainMenu" with a music and an effects slider on a settings card,
/// "LevelSelection" which also carries a manager of its own as scene data, and "GamePlay". The game's
/// flags and the recorded manager are reset before and after.
/// </summary>
internal sealed class AudioFixture : IDisposable
{
    public const string Menu = "MainMenu";
    public const string Selection = "LevelSelection";
    public const string GamePlay = SoundManager.GamePlayScene;

    public AudioFixture(Action<TestRuntime>? beforeStart = null, string start = Menu)
    {
        T = GameHarness.NewRuntime(scenes =>
        {
            scenes.Add(Menu, BuildMenu);
            scenes.Add(Selection, BuildSelection);
            scenes.Add(GamePlay, rt => SoundManager.Ensure(rt));
        });
        beforeStart?.Invoke(T);
        T.LoadScene(start);
    }

    public TestRuntime T { get; }

    public Runtime Runtime => T.Runtime;

    /// <summary>The runtime's manager, found the way the game's components find it.</summary>
    public SoundManager Manager => SoundManager.For(Runtime) ?? throw new InvalidOperationException("no audio manager");

    public AudioSource Music => Manager.MusicSource!;

    /// <summary>The menu's sliders, by kind (only while the menu is loaded).</summary>
    public Slider Slider(soundEnum kind) =>
        Runtime.Find("Settings/" + kind)?.GetComponent<Slider>() ?? throw new InvalidOperationException($"no {kind} slider");

    public void Load(string scene)
    {
        Runtime.Scenes.LoadScene(scene);
        T.Step();
    }

    public void Dispose() => T.Dispose();

    private static void BuildMenu(Runtime rt)
    {
        SoundManager.Ensure(rt);
        var settings = new GameObject(rt, "Settings");
        settings.AddComponent<Canvas>();
        foreach ((soundEnum kind, float y) in new[] { (soundEnum.Music, 60f), (soundEnum.Audio, -60f) })
        {
            Slider slider = HudKit.Slider(rt, kind.ToString(), settings.Transform, HudKit.Centre, new Vector2(0f, y), new Vector2(400f, 30f), HudKit.Orange);
            slider.GameObject.AddComponent<SoundSlider>().Slidertype = kind;
        }
    }

    /// <summary>A scene whose data holds a manager of its own, as a scene file carrying one would.</summary>
    private static void BuildSelection(Runtime rt)
    {
        var own = new GameObject(rt, "Scene SoundManager");
        own.AddComponent<AudioSource>();
        own.AddComponent<SoundManager>();
        SoundManager.Ensure(rt);
    }
}
