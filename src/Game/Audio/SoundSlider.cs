using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Audio;

/// <summary>
/// Binds the slider on its object to the music or the effects volume. Each time it is shown it becomes the
/// manager's slider of its kind and shows the stored volume; moving it stores the volume ("Music" or
/// "Sound") and applies it to the manager's source at once. It listens to its slider's change event
/// itself, so a builder only adds the component.
/// </summary>
public sealed class SoundSlider : Behaviour
{
    public soundEnum Slidertype;

    private Slider? _slider;

    /// <summary>Bound to the slider's value-changed event: stores the slider's volume and applies it.</summary>
    public void ControlVolume()
    {
        if (SoundManager.For(Runtime) is not SoundManager manager)
        {
            return;
        }

        // A slider shown before its scene's manager woke was not recorded then; it is now.
        var store = Runtime.Store;
        if (Slidertype == soundEnum.Audio)
        {
            manager.sound_slider ??= _slider;
            if (manager.sound_slider != null)
            {
                store.SetFloat(StoreKeys.Sound, manager.sound_slider.Value);
            }

            if (manager.SoundSource != null)
            {
                manager.SoundSource.Volume = StoredVolumes.Sound(store);
            }
        }
        else if (Slidertype == soundEnum.Music)
        {
            manager.music_slider ??= _slider;
            if (manager.music_slider != null)
            {
                store.SetFloat(StoreKeys.Music, manager.music_slider.Value);
            }

            // The frame's own choice of music at the new volume (in a running level a third below it), so
            // the change is heard now and the next frame keeps it.
            manager.ChooseMusic();
        }
    }

    protected override void Awake()
    {
        _slider = GetComponent<Slider>();
        _slider?.OnValueChanged.AddListener(_ => ControlVolume());
    }

    /// <summary>Becomes the manager's slider of its kind and shows the stored volume.</summary>
    protected override void OnEnable()
    {
        if (_slider == null || SoundManager.For(Runtime) is not SoundManager manager)
        {
            return;
        }

        if (Slidertype == soundEnum.Audio)
        {
            manager.sound_slider = _slider;
            _slider.Value = StoredVolumes.Sound(Runtime.Store);
        }
        else
        {
            manager.music_slider = _slider;
            _slider.Value = StoredVolumes.Music(Runtime.Store);
        }
    }
}
