using ServiceStation.Engine.Audio;

namespace ServiceStation.Game.Audio;

/// <summary>
/// The manager's effects: the source it clicks on and the click itself. The effects source is the main
/// camera's audio source; where the main camera has none (our scenes give it none) the manager uses an
/// effects source of its own, on its child "Effects", kept across loads with it. While the camera's source
/// is in use the own one copies its volume, so that it can take over at the same loudness.
/// </summary>
public sealed partial class SoundManager
{
    private AudioSource? _ownEffects;
    private AudioSource? _clickSource;
    private double _clickEnds;

    /// <summary>The manager's own effects source, used where the main camera has no audio source.</summary>
    internal AudioSource? OwnEffectsSource => _ownEffects;

    private double Now => Time.UnscaledTimeAsDouble;

    /// <summary>
    /// Plays the button click once on the effects source, over whatever it plays; nothing without a click
    /// clip. A click whose source goes away with its scene before it has sounded out (a button that loads a
    /// scene at once) is played again on the manager's own source, so it is heard.
    /// </summary>
    public void ButtonPress()
    {
        if (ButtonClip == null)
        {
            return;
        }

        FollowEffectsSource();
        if (SoundSource is not { IsActiveAndEnabled: true } source)
        {
            return;
        }

        source.PlayOneShot(ButtonClip);
        _clickSource = source;
        _clickEnds = Now + (ButtonClip.Length / source.Pitch);
    }

    /// <summary>
    /// Effects source volume: the effects volume for 1, silence for anything else, until a slider or another
    /// component sets it again.
    /// </summary>
    public void SoundHandling(int value)
    {
        if (SoundSource != null)
        {
            SoundSource.Volume = value == 1 ? SoundVolume : 0f;
        }
    }

    /// <summary>The main camera's audio source, if the main camera has one.</summary>
    private AudioSource? CameraSource() =>
        Runtime.Rendering.MainCamera?.GetComponent<AudioSource>() is { IsAlive: true } source ? source : null;

    private AudioSource OwnEffects()
    {
        if (_ownEffects is not { IsAlive: true })
        {
            var go = new Engine.Core.GameObject(Runtime, "Effects", Transform);
            _ownEffects = go.AddComponent<AudioSource>();
            _ownEffects.PlayOnAwake = false;
        }

        return _ownEffects;
    }

    /// <summary>
    /// Once a frame and before each click: when the effects source has gone with its scene, or the manager
    /// clicks on its own source, the current main camera's audio source becomes the effects source (keeping
    /// the volume its scene gave it); with none, the own source does. A click cut off by the loss of its
    /// source is played again on the own source.
    /// </summary>
    private void FollowEffectsSource()
    {
        bool lost = SoundSource is not { IsAlive: true };
        if (lost || SoundSource == _ownEffects)
        {
            if (CameraSource() is AudioSource camera)
            {
                SoundSource = camera;
            }
            else if (lost)
            {
                SoundSource = OwnEffects();
            }
        }

        if (SoundSource != _ownEffects && SoundSource != null && _ownEffects is { IsAlive: true } own)
        {
            own.Volume = SoundSource.Volume;
            own.Mute = SoundSource.Mute;
        }

        CarryClick();
    }

    /// <summary>
    /// A click whose source is still there is forgotten once it has played out. One whose source went away
    /// before that (it was there, still sounding, at the last check) never reached the speakers: a source
    /// removed with its scene is gone before the frame is heard. It is played again on the own source.
    /// </summary>
    private void CarryClick()
    {
        if (_clickSource == null)
        {
            return;
        }

        if (_clickSource.IsActiveAndEnabled)
        {
            if (Now >= _clickEnds)
            {
                _clickSource = null;
            }

            return;
        }

        _clickSource = null;
        if (ButtonClip != null && _ownEffects is { IsActiveAndEnabled: true } own)
        {
            own.PlayOneShot(ButtonClip);
        }
    }
}
