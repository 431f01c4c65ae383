using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;

namespace ServiceStation.Game.Audio;

/// <summary>
/// Makes the button on its object click through the audio manager. It listens from its first activation,
/// so a press on the very frame its screen appears clicks too, and finds the manager at each click, so
/// the order in which a builder makes the manager and the HUD does not matter. A hold control (a pedal,
/// a steering arrow, the handbrake: a button that acts on press and release) stays silent.
/// </summary>
public sealed class ButtonSound : Behaviour
{
    private Button? _button;

    /// <summary><see cref="Click"/> as a listener, made with the component rather than at its first activation.</summary>
    private readonly Action _click;

    public ButtonSound()
    {
        _click = Click;
    }

    protected override void Awake() => Listen();

    /// <summary>A second chance for a component added before its button.</summary>
    protected override void Start() => Listen();

    private void Listen()
    {
        if (_button != null || GetComponent<Button>() is not Button button)
        {
            return;
        }

        _button = button;
        button.OnClick.AddListener(_click);
    }

    private void Click()
    {
        if (_button is { OnPressed.ListenerCount: > 0 } or { OnReleased.ListenerCount: > 0 })
        {
            return;
        }

        SoundManager.For(Runtime)?.ButtonPress();
    }
}
