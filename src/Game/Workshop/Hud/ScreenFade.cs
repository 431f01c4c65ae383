using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.UI;

namespace ServiceStation.Game.Workshop.Hud;

/// <summary>
/// Fades a screen in and grows it from slightly smaller each time it is shown. It counts real time,
/// because screens open while the game is paused (time scale 0).
/// </summary>
public sealed class ScreenFade : Behaviour
{
    /// <summary>Real seconds the fade takes.</summary>
    public float Seconds { get; set; } = 0.22f;

    /// <summary>Scale the screen starts from.</summary>
    public float StartScale { get; set; } = 0.9f;

    private CanvasGroup? _group;
    private float _elapsed;

    /// <summary>
    /// Adds a fade to <paramref name="screen"/> together with the group it fades (which Awake would add on
    /// the screen's first showing otherwise), for a screen built hidden that first shows up mid-level.
    /// </summary>
    public static ScreenFade AddTo(GameObject screen)
    {
        ScreenFade fade = screen.AddComponent<ScreenFade>();
        fade._group = screen.GetComponent<CanvasGroup>() ?? screen.AddComponent<CanvasGroup>();
        return fade;
    }

    protected override void Awake() => _group ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    protected override void OnEnable()
    {
        _elapsed = 0f;
        Apply(0f);
    }

    protected override void Update()
    {
        if (_elapsed >= Seconds)
        {
            return;
        }

        _elapsed += Time.UnscaledDeltaTime;
        Apply(Mathx.Clamp01(_elapsed / Seconds));
    }

    private void Apply(float t)
    {
        // Ease out: quick at first, settling gently.
        float eased = 1f - ((1f - t) * (1f - t));
        if (_group != null)
        {
            _group.Alpha = eased;
        }

        float scale = StartScale + ((1f - StartScale) * eased);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
