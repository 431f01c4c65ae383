using ServiceStation.Engine.Diagnostics;
using ServiceStation.Engine.Input;
using ServiceStation.Engine.Storage;

namespace ServiceStation.Engine.Services;

/// <summary>
/// What the 3D view may cost: the sun's shadows, an edge-smoothing pass and the share of the window's
/// pixels the view is rendered at, with three presets (<see cref="GraphicsQuality"/>) that set all three at
/// once; and whether the frame-time display shows. Kept in the store as ints, each written at once when it
/// changes: "GraphicsQuality" (0 Low, 1 Medium, 2 High, 3 Custom), "Shadows" (0 Off, 1 Low, 2 High),
/// "AntiAliasing" (0 Off, 1 Smooth), "RenderScale" (whole percent, 50..100) and "ShowFrameTime" (1 or 0).
/// An absent value takes the stored quality's preset (High when that is absent too) and the frame-time
/// display starts hidden; a stored value that is out of range falls back the same way, with a warning.
/// <para>
/// The renderer reads these every frame; <see cref="Version"/> tells it cheaply that something changed.
/// A change applies from the next frame drawn. Headless runs keep the values and draw nothing.
/// </para>
/// </summary>
public sealed class GraphicsSettings
{
    public const string QualityKey = "GraphicsQuality";
    public const string ShadowsKey = "Shadows";
    public const string AntiAliasingKey = "AntiAliasing";
    public const string RenderScaleKey = "RenderScale";
    public const string ShowFrameTimeKey = "ShowFrameTime";

    /// <summary>The render scales a player can pick, smallest first (fractions of the window's width and height).</summary>
    private static readonly float[] _renderScales = [0.5f, 0.67f, 0.75f, 0.85f, 1f];

    /// <summary>
    /// What each preset sets, indexed by <see cref="GraphicsQuality"/> (Low, Medium, High). Medium keeps the
    /// full picture and loses the sharp shadows; Low drops the shadows and the smoothing and renders three
    /// quarters of the pixels each way, which is what a machine without a GPU needs for 60 frames a second.
    /// Every render scale here must be one of <see cref="_renderScales"/>.
    /// </summary>
    private static readonly (ShadowQuality Shadows, AntiAliasing AntiAliasing, float RenderScale)[] _presets =
    [
        (ShadowQuality.Off, AntiAliasing.Off, 0.75f),
        (ShadowQuality.Low, AntiAliasing.Smooth, 1f),
        (ShadowQuality.High, AntiAliasing.Smooth, 1f),
    ];

    private readonly KeyValueStore _store;
    private GraphicsQuality _quality;
    private ShadowQuality _shadows;
    private AntiAliasing _antiAliasing;
    private float _renderScale;
    private bool _showFrameTime;

    public GraphicsSettings(KeyValueStore store, Log log)
    {
        _store = store;
        var stored = (GraphicsQuality)Read(log, QualityKey, (int)GraphicsQuality.High, (int)GraphicsQuality.Custom, "0, 1, 2 or 3", q => ((GraphicsQuality)q).ToString());
        var basis = PresetOf(stored == GraphicsQuality.Custom ? GraphicsQuality.High : stored);
        _shadows = (ShadowQuality)Read(log, ShadowsKey, (int)basis.Shadows, (int)ShadowQuality.High, "0, 1 or 2", s => ((ShadowQuality)s).ToString());
        _antiAliasing = (AntiAliasing)Read(log, AntiAliasingKey, (int)basis.AntiAliasing, (int)AntiAliasing.Smooth, "0 or 1", a => ((AntiAliasing)a).ToString());
        int percent = Read(log, RenderScaleKey, Percent(basis.RenderScale), 100, "a whole percent from 50 to 100", p => $"{p} %", minimum: 50);
        _renderScale = SnapRenderScale(percent / 100f);
        _showFrameTime = Read(log, ShowFrameTimeKey, 0, 1, "0 or 1", f => f == 1 ? "on" : "off") == 1;
        _quality = Match(_shadows, _antiAliasing, _renderScale);
    }

    /// <summary>The render scales a player can pick, smallest first: 0.5, 0.67, 0.75, 0.85 and 1.</summary>
    public static IReadOnlyList<float> RenderScales => _renderScales;

    /// <summary>
    /// The preset the three values match, or Custom. Setting Low, Medium or High sets shadows, smoothing and
    /// the render scale to that preset's; setting Custom changes nothing (it only follows hand changes).
    /// </summary>
    public GraphicsQuality Quality
    {
        get => _quality;
        set
        {
            if (value is < GraphicsQuality.Low or > GraphicsQuality.Custom)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Not a graphics quality");
            }

            if (value != GraphicsQuality.Custom)
            {
                var preset = PresetOf(value);
                Apply(preset.Shadows, preset.AntiAliasing, preset.RenderScale);
            }
        }
    }

    /// <summary>The sun's shadows: off, from a small shadow map, or from the full one.</summary>
    public ShadowQuality Shadows
    {
        get => _shadows;
        set
        {
            if (value is < ShadowQuality.Off or > ShadowQuality.High)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Not a shadow quality");
            }

            Apply(value, _antiAliasing, _renderScale);
        }
    }

    /// <summary>Whether the 3D picture gets the edge-smoothing pass.</summary>
    public AntiAliasing AntiAliasing
    {
        get => _antiAliasing;
        set
        {
            if (value is < AntiAliasing.Off or > AntiAliasing.Smooth)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Not an edge-smoothing choice");
            }

            Apply(_shadows, value, _renderScale);
        }
    }

    /// <summary>
    /// The share of the window's width (and of its height) the 3D view is rendered at before it is stretched
    /// to the window: always one of <see cref="RenderScales"/>. A value set is clamped to 0.5..1 and snapped
    /// to the nearest of them (see <see cref="SnapRenderScale"/>).
    /// </summary>
    public float RenderScale
    {
        get => _renderScale;
        set => Apply(_shadows, _antiAliasing, SnapRenderScale(value));
    }

    /// <summary>Whether the frame-time display (frames a second, mean and worst frame) is drawn over the game.</summary>
    public bool ShowFrameTime
    {
        get => _showFrameTime;
        set
        {
            if (value != _showFrameTime)
            {
                _showFrameTime = value;
                _store.SetInt(ShowFrameTimeKey, value ? 1 : 0);
                Version++;
            }
        }
    }

    /// <summary>
    /// Goes up by one on every change of any value here (a preset that changes all three counts once), so
    /// a renderer that keeps the number it last saw knows when to rebuild its targets. Starts at 0.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>What a preset sets; Custom has no preset of its own.</summary>
    public static (ShadowQuality Shadows, AntiAliasing AntiAliasing, float RenderScale) PresetOf(GraphicsQuality quality)
    {
        if (quality is < GraphicsQuality.Low or >= GraphicsQuality.Custom)
        {
            throw new ArgumentOutOfRangeException(nameof(quality), quality, "Only Low, Medium and High are presets");
        }

        return _presets[(int)quality];
    }

    /// <summary>
    /// The render scale nearest to <paramref name="scale"/> after clamping it to 0.5..1 (half way between
    /// two, the smaller); not a number gives 1, the full picture.
    /// </summary>
    public static float SnapRenderScale(float scale)
    {
        if (float.IsNaN(scale))
        {
            return 1f;
        }

        float clamped = Math.Clamp(scale, _renderScales[0], _renderScales[^1]);
        float best = _renderScales[0];
        for (int i = 1; i < _renderScales.Length; i++)
        {
            if (MathF.Abs(_renderScales[i] - clamped) < MathF.Abs(best - clamped))
            {
                best = _renderScales[i];
            }
        }

        return best;
    }

    /// <summary>
    /// Flips <see cref="ShowFrameTime"/> when the frame-time action (F3 unless rebound) went down in the last
    /// frame; true when it did. The window host calls it once a frame, before the frame's tick, like the
    /// full-screen key; a suspended binding (the settings page waiting for a key) flips nothing.
    /// </summary>
    public bool FollowFrameTimeKey(InputBindings bindings)
    {
        if (!bindings.Pressed(InputAction.FrameTime))
        {
            return false;
        }

        ShowFrameTime = !ShowFrameTime;
        return true;
    }

    private static int Percent(float scale) => (int)MathF.Round(scale * 100f);

    private static GraphicsQuality Match(ShadowQuality shadows, AntiAliasing antiAliasing, float renderScale)
    {
        for (int i = 0; i < _presets.Length; i++)
        {
            var p = _presets[i];
            if (p.Shadows == shadows && p.AntiAliasing == antiAliasing && Percent(p.RenderScale) == Percent(renderScale))
            {
                return (GraphicsQuality)i;
            }
        }

        return GraphicsQuality.Custom;
    }

    /// <summary>Takes the three values, writing the ones that changed and the quality they now match; one version step.</summary>
    private void Apply(ShadowQuality shadows, AntiAliasing antiAliasing, float renderScale)
    {
        if (shadows == _shadows && antiAliasing == _antiAliasing && renderScale == _renderScale)
        {
            return;
        }

        if (shadows != _shadows)
        {
            _shadows = shadows;
            _store.SetInt(ShadowsKey, (int)shadows);
        }

        if (antiAliasing != _antiAliasing)
        {
            _antiAliasing = antiAliasing;
            _store.SetInt(AntiAliasingKey, (int)antiAliasing);
        }

        if (renderScale != _renderScale)
        {
            _renderScale = renderScale;
            _store.SetInt(RenderScaleKey, Percent(renderScale));
        }

        GraphicsQuality quality = Match(shadows, antiAliasing, renderScale);
        if (quality != _quality || !_store.HasKey(QualityKey))
        {
            _quality = quality;
            _store.SetInt(QualityKey, (int)quality);
        }

        Version++;
    }

    private int Read(Log log, string key, int fallback, int maximum, string expected, Func<int, string> describe, int minimum = 0)
    {
        if (!_store.HasKey(key))
        {
            return fallback;
        }

        // A sentinel outside every range tells a value of another type from a stored int.
        int value = _store.GetInt(key, int.MinValue);
        if (value >= minimum && value <= maximum)
        {
            return value;
        }

        log.Warning($"Stored graphics setting \"{key}\" is not {expected}; it stays {describe(fallback)}");
        return fallback;
    }
}
