namespace ServiceStation.Engine.Audio;

/// <summary>
/// Plays a clip, and one-shot clips on top of it. The engine keeps the playing state itself from elapsed
/// unscaled time (a paused game, time scale 0, does not hold the sound), so <see cref="IsPlaying"/> turns
/// false once a clip that does not loop has played to its end, with or without a sound device. Disabling
/// the source stops it; enabling it starts its clip again when <see cref="PlayOnAwake"/>.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>One-shots still sounding; room for a few from the start, so that the first click on a source makes nothing.</summary>
    private readonly List<OneShot> _oneShots = new(4);
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _playing;
    private bool _paused;
    private double _startTime;
    private double _startPosition;
    private long _nextOneShotId;

    /// <summary>Whether this source holds a slot in the audio world's source list (see <see cref="ReserveSlot"/>).</summary>
    private bool _slotReserved;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (_clip == value)
            {
                return;
            }

            // A new clip stops the old one; play it again to hear the new one.
            _clip = value;
            _playing = false;
            _paused = false;
            Generation++;
            ReserveSlot();
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Mathx.Clamp01(value);
    }

    /// <summary>Playback speed, 0.05..3; 2 plays an octave higher in half the time.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            float pitch = Mathx.Clamp(float.IsNaN(value) ? 1f : value, 0.05f, 3f);
            if (_playing && !_paused)
            {
                // Keep the position continuous: from now on it advances at the new rate.
                _startPosition = RawPosition();
                _startTime = Now;
            }

            _pitch = pitch;
        }
    }

    public bool Loop { get; set; }

    /// <summary>A muted source keeps playing silently (its time goes on).</summary>
    public bool Mute { get; set; }

    /// <summary>Starts <see cref="Clip"/> each time the source starts running.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>True while the clip plays (not paused, not past its end unless looping) or a one-shot still sounds.</summary>
    public bool IsPlaying => IsClipPlaying || HasOneShotsPlaying;

    /// <summary>True while <see cref="Clip"/> itself plays.</summary>
    public bool IsClipPlaying => _playing && !_paused && _clip != null && (Loop || RawPosition() < _clip.Length);

    public bool IsPaused => _playing && _paused;

    /// <summary>Seconds into the clip (wrapped when looping).</summary>
    public float PlaybackPosition
    {
        get
        {
            if (_clip == null || !_playing)
            {
                return 0f;
            }

            double position = RawPosition();
            return (float)(Loop && _clip.Length > 0f ? position % _clip.Length : Math.Min(position, _clip.Length));
        }
    }

    /// <summary>What the sound device should play this source at: 0 when muted.</summary>
    public float EffectiveVolume => Mute ? 0f : _volume * Runtime.Audio.MasterVolume;

    /// <summary>Changes on every Play, Stop and clip change: the backend restarts or stops its voice then.</summary>
    internal int Generation { get; private set; }

    internal IReadOnlyList<OneShot> OneShots
    {
        get
        {
            PruneOneShots();
            return _oneShots;
        }
    }

    private double Now => Runtime.Time.UnscaledTimeAsDouble;

    /// <summary>Plays <see cref="Clip"/> from its start (again, if it was playing).</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Can not play a disabled audio source ('{Name}')");
            return;
        }

        _playing = _clip != null;
        _paused = false;
        _startTime = Now;
        _startPosition = 0;
        Generation++;
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever plays, at Volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null)
        {
            Log.Warning($"PlayOneShot was called with no clip on '{Name}'");
            return;
        }

        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Can not play a disabled audio source ('{Name}')");
            return;
        }

        PruneOneShots();
        _oneShots.Add(new OneShot(++_nextOneShotId, clip, Mathx.Clamp01(volumeScale), Now, clip.Length / _pitch, _pitch));
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        _playing = false;
        _paused = false;
        _oneShots.Clear();
        Generation++;
    }

    /// <summary>Holds the clip where it is; one-shots play on.</summary>
    public void Pause()
    {
        if (_playing && !_paused)
        {
            _startPosition = RawPosition();
            _paused = true;
        }
    }

    public void UnPause()
    {
        if (_playing && _paused)
        {
            _startTime = Now;
            _paused = false;
        }
    }

    protected internal override void OnEnable()
    {
        ReserveSlot();
        Runtime.Audio.Add(this);
        if (PlayOnAwake && _clip != null)
        {
            Play();
        }
    }

    protected internal override void OnDestroy()
    {
        if (_slotReserved)
        {
            _slotReserved = false;
            Runtime.Audio.ReleaseSlot();
        }
    }

    /// <summary>
    /// Keeps a place for this source in the audio world's list of running sources from the moment it is given
    /// a clip on an object, so that a source built inactive and switched on mid-level does not grow the list then.
    /// </summary>
    private void ReserveSlot()
    {
        if (!_slotReserved && GameObject != null)
        {
            _slotReserved = true;
            Runtime.Audio.ReserveSlot();
        }
    }

    protected internal override void OnDisable()
    {
        Stop();
        Runtime.Audio.Remove(this);
    }

    /// <summary>Seconds of clip played since the start, not wrapped.</summary>
    private double RawPosition() => _paused ? _startPosition : _startPosition + ((Now - _startTime) * _pitch);

    private bool HasOneShotsPlaying
    {
        get
        {
            PruneOneShots();
            return _oneShots.Count > 0;
        }
    }

    private void PruneOneShots()
    {
        double now = Now;
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (now - _oneShots[i].StartTime >= _oneShots[i].Duration)
            {
                _oneShots.RemoveAt(i);
            }
        }
    }

    /// <summary>A one-shot voice: <see cref="Duration"/> is its length in unscaled seconds at its pitch.</summary>
    internal readonly record struct OneShot(long Id, AudioClip Clip, float VolumeScale, double StartTime, double Duration, float Pitch);
}
