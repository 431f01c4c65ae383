using ServiceStation.Engine.Audio;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;

namespace ServiceStation.Game.Audio;

/// <summary>Which volume a slider or an audio source follows: the music or the effects.</summary>
public enum soundEnum
{
    Music = 0,
    Audio = 1,
}

/// <summary>
/// The one audio manager that lives across scene loads: the music of every scene and the button click.
/// It plays music on its own audio source, chosen afresh every frame from the scene and the level's flags
/// (<c>SoundManager.Music.cs</c>), and clicks on the effects source, the main camera's audio source
/// (<c>SoundManager.Effects.cs</c>). The first manager of a runtime keeps its object across loads; a later
/// one removes its own object. Scene builders call <see cref="Ensure"/>, which makes the manager with the
/// game's synthesized clips when none lives.
/// </summary>
public sealed partial class SoundManager : Behaviour
{
    private static readonly Lazy<AudioClip> ClickClip = new(GameClips.ButtonClick);
    private static readonly Lazy<AudioClip> MenuClip = new(GameClips.MenuMusic);
    private static readonly Lazy<AudioClip> GamePlayClip = new(GameClips.GamePlayMusic);
    private static readonly Lazy<AudioClip> CompleteClip = new(GameClips.LevelComplete);
    private static readonly Lazy<AudioClip> FailClip = new(GameClips.LevelFail);

    private static SoundManager? _instance;

    /// <summary>Effects source: the main camera's audio source, or the manager's own when the camera has none.</summary>
    public AudioSource? SoundSource;

    /// <summary>Music source: the audio source on the manager's own object.</summary>
    public AudioSource? MusicSource;

    /// <summary>The music volume slider on screen now (the last one shown).</summary>
    public Slider? music_slider;

    /// <summary>The effects volume slider on screen now (the last one shown).</summary>
    public Slider? sound_slider;

    public AudioClip? ButtonClip;

    /// <summary>Music everywhere but the scene "GamePlay".</summary>
    public AudioClip? Music;

    /// <summary>Music in "GamePlay" while the level runs.</summary>
    public AudioClip? GamePlayMusic;

    /// <summary>Music in "GamePlay" once the level is completed (it loops, as all music does).</summary>
    public AudioClip? LevelCompleteClip;

    /// <summary>Music in "GamePlay" once the level has failed.</summary>
    public AudioClip? LevelFailClip;

    /// <summary>
    /// The live manager: the one recorded, or else any live one found in the recorded one's runtime (and
    /// then recorded); null when there is none. Code that has a runtime at hand should prefer
    /// <see cref="For"/>, which never answers with another runtime's manager.
    /// </summary>
    public static SoundManager? Instance
    {
        get
        {
            if (_instance is { IsAlive: true } live)
            {
                return live;
            }

            if (_instance?.Runtime is not Runtime runtime)
            {
                return null;
            }

            _instance = null;
            return For(runtime) ?? Record(runtime.FindObjectOfType<SoundManager>());
        }
    }

    /// <summary>The volume the music slider sets (0..1; 0.3 until one is stored).</summary>
    private float MusicVolume => StoredVolumes.Music(Runtime.Store);

    /// <summary>The volume the effects slider sets (0..1; 0.5 until one is stored).</summary>
    private float SoundVolume => StoredVolumes.Sound(Runtime.Store);

    /// <summary>
    /// Makes sure the one manager of <paramref name="runtime"/> exists, with the game's clips (made once
    /// per process), and returns it. Every scene builder calls it; inside a builder the manager wakes with
    /// the rest of the scene.
    /// </summary>
    public static SoundManager Ensure(Runtime runtime)
    {
        if (For(runtime) is SoundManager live)
        {
            return live;
        }

        // Built inactive so that its clips are in place before it wakes and starts the music.
        var go = new GameObject(runtime, "SoundManager");
        go.SetActive(false);
        SoundManager manager = go.AddComponent<SoundManager>();
        manager.ButtonClip = ClickClip.Value;
        manager.Music = MenuClip.Value;
        manager.GamePlayMusic = GamePlayClip.Value;
        manager.LevelCompleteClip = CompleteClip.Value;
        manager.LevelFailClip = FailClip.Value;
        _instance = manager;
        go.SetActive(true);
        return manager;
    }

    /// <summary>The live manager of <paramref name="runtime"/> (the recorded one, or one kept across its loads), or null.</summary>
    internal static SoundManager? For(Runtime runtime)
    {
        if (_instance is { IsAlive: true } live && live.Runtime == runtime)
        {
            return live;
        }

        foreach (GameObject root in runtime.Scenes.KeptScene.Roots)
        {
            if (root.IsAlive && root.GetComponent<SoundManager>() is { IsAlive: true } kept)
            {
                return Record(kept);
            }
        }

        return null;
    }

    /// <summary>Forgets the recorded manager (tests, between runtimes).</summary>
    internal static void ResetStatics() => _instance = null;

    private static SoundManager? Record(SoundManager? manager)
    {
        if (manager != null)
        {
            _instance = manager;
        }

        return manager;
    }

    /// <summary>
    /// Creation: the first manager of the runtime is recorded and kept across loads; a later one removes its
    /// own object and does nothing else. Then the sliders on screen show the stored volumes, the music
    /// source loops the menu music at the music volume and the effects source takes the effects volume.
    /// </summary>
    protected override void Awake()
    {
        SoundManager recorded = For(Runtime) ?? Record(this)!;
        if (recorded != this)
        {
            Destroy(GameObject);
            return;
        }

        Runtime.KeepAcrossLoads(GameObject);
        if (music_slider != null)
        {
            music_slider.Value = MusicVolume;
        }

        if (sound_slider != null)
        {
            sound_slider.Value = SoundVolume;
        }

        MusicSource = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        MusicSource.PlayOnAwake = false;
        MusicSource.Loop = true;
        MusicSource.Volume = MusicVolume;
        MusicSource.Clip = Music;
        AudioSource own = OwnEffects();
        SoundSource = CameraSource() ?? own;
        SoundSource.Volume = SoundVolume;
    }

    protected override void Update()
    {
        FollowEffectsSource();
        ChooseMusic();
    }
}
