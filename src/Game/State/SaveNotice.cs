using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Scenes;

namespace ServiceStation.Game.State;

/// <summary>
/// Tells the player, once, when progress cannot be saved right now (the disk is full, the save file is
/// read-only or held by another program), and once more when saving works again. The game keeps every
/// change meanwhile and saves it then, so the notice only asks the player not to quit expecting it saved.
/// The notice stands over every scene for <see cref="ShownSeconds"/> of real time, whatever the time scale.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    /// <summary>Real seconds the notice stays up.</summary>
    public const float ShownSeconds = 6f;

    public const string FailingText = "Progress can't be saved right now. The game keeps it and keeps trying.";

    public const string WorkingText = "Progress saved again.";

    private Text? _text;
    private GameObject? _panel;
    private float _shownFor;

    /// <summary>The notice's text while it is up, or null while it is hidden.</summary>
    public string? Shown => _panel is { ActiveSelf: true } ? _text?.Value : null;

    /// <summary>
    /// Makes <paramref name="runtime"/>'s store tell the player through the notice, which is built the first
    /// time there is something to say; a store that opened read-only says it at the first frame.
    /// </summary>
    public static void Watch(Runtime runtime)
    {
        runtime.Store.SavingChanged += works => For(runtime).Say(works);
        if (!runtime.Store.SavingWorks)
        {
            For(runtime).Say(false);
        }
    }

    /// <summary>The runtime's notice, built (hidden) on first use and kept across scene loads.</summary>
    public static SaveNotice For(Runtime runtime)
    {
        if (runtime.FindObjectOfType<SaveNotice>(includeInactive: true) is SaveNotice existing)
        {
            return existing;
        }

        Canvas canvas = UiKit.Canvas(runtime, "Save Notice", sortOrder: 900);
        runtime.KeepAcrossLoads(canvas.GameObject);
        SaveNotice notice = canvas.GameObject.AddComponent<SaveNotice>();
        Image panel = UiKit.Panel(runtime, canvas, "Panel", UiKit.Top, new Vector2(0f, -118f), new Vector2(760f, 56f));
        notice._panel = panel.GameObject;
        notice._text = UiKit.Label(runtime, panel, "Text", "", UiKit.Middle, Vector2.Zero, new Vector2(740f, 50f), 22f);
        notice._panel.SetActive(false);
        return notice;
    }

    /// <summary>Shows the failing or the working-again text for <see cref="ShownSeconds"/>.</summary>
    public void Say(bool savingWorks)
    {
        if (_text == null || _panel == null)
        {
            return;
        }

        _text.Value = savingWorks ? WorkingText : FailingText;
        _panel.SetActive(true);
        _shownFor = 0f;
    }

    protected override void Update()
    {
        if (_panel is not { ActiveSelf: true })
        {
            return;
        }

        _shownFor += Time.UnscaledDeltaTime;
        if (_shownFor >= ShownSeconds)
        {
            _panel.SetActive(false);
        }
    }
}
