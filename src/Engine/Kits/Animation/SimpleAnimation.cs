namespace ServiceStation.Engine.Kits.Animation;

/// <summary>
/// Plays one clip at a time from a list, without states or parameters: the spray guns and tyre take-outs.
/// Time advances in Update with the scaled frame time while the component is enabled; disabling it holds
/// the pose and the play position, and enabling it again goes on from there. A non-looping clip stops at
/// its end with its last pose shown.
/// </summary>
public sealed class SimpleAnimation : Behaviour
{
    private ClipBindings? _bindings;
    private ClipBinding? _binding;
    private float _played;
    private AnimationClip? _clip;

    /// <summary>The clips that <see cref="Play(string)"/> can find by name.</summary>
    public List<AnimationClip> Clips { get; } = [];

    /// <summary>The clip of <see cref="Play()"/>; the first of <see cref="Clips"/> when not set.</summary>
    public AnimationClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            Prepare(value);
        }
    }

    /// <summary>Play the default clip when the component first runs (its Start).</summary>
    public bool PlayAutomatically { get; set; } = true;

    /// <summary>Multiplier of the scaled frame time.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>True from a play until <see cref="Stop"/> or the end of a non-looping clip.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>The clip playing, or the last one played.</summary>
    public AnimationClip? CurrentClip => _binding?.Clip;

    /// <summary>Seconds the current clip has played, counting every loop.</summary>
    public float PlayedSeconds => _played;

    public AnimationClip? DefaultClip => Clip ?? (Clips.Count > 0 ? Clips[0] : null);

    /// <summary>Adds a clip to the list and returns the component, for builders.</summary>
    public SimpleAnimation With(AnimationClip clip, bool asDefault = false)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Clips.Add(clip);
        if (asDefault)
        {
            Clip = clip;
        }

        Prepare(clip);
        return this;
    }

    /// <summary>
    /// Binds a clip given to a player already on its object, so that the first play, often when a station
    /// part built inactive is switched on mid-level, makes nothing then.
    /// </summary>
    private void Prepare(AnimationClip? clip)
    {
        if (clip != null && GameObject != null)
        {
            (_bindings ??= new ClipBindings(this)).Prepare(clip);
        }
    }

    /// <summary>Plays the default clip from its start; false when there is none.</summary>
    public bool Play()
    {
        AnimationClip? clip = DefaultClip;
        if (clip == null)
        {
            Log.Warning($"SimpleAnimation on '{Name}' has no clip to play");
            return false;
        }

        Begin(clip);
        return true;
    }

    /// <summary>Plays the clip of that name from its start; false when the list has none.</summary>
    public bool Play(string clipName)
    {
        AnimationClip? clip = Find(clipName);
        if (clip == null)
        {
            Log.Warning($"SimpleAnimation on '{Name}' has no clip '{clipName}'");
            return false;
        }

        Begin(clip);
        return true;
    }

    public bool IsPlayingClip(string clipName) => IsPlaying && string.Equals(CurrentClip?.Name, clipName, StringComparison.Ordinal);

    /// <summary>Stops playing; the pose stays as it is.</summary>
    public void Stop() => IsPlaying = false;

    public AnimationClip? Find(string clipName)
    {
        if (Clip != null && string.Equals(Clip.Name, clipName, StringComparison.Ordinal))
        {
            return Clip;
        }

        return Clips.Find(c => string.Equals(c.Name, clipName, StringComparison.Ordinal));
    }

    protected internal override void Start()
    {
        if (PlayAutomatically && !IsPlaying && DefaultClip != null)
        {
            Play();
        }
    }

    protected internal override void Update()
    {
        if (!IsPlaying || _binding == null)
        {
            return;
        }

        _played += Time.DeltaTime * Speed;
        _binding.Apply(_played);
        if (_binding.Clip.HasEnded(_played))
        {
            IsPlaying = false;
        }
    }

    private void Begin(AnimationClip clip)
    {
        _bindings ??= new ClipBindings(this);
        _binding = _bindings.For(clip);
        _played = 0f;
        IsPlaying = true;
        if (Running)
        {
            _binding.Apply(0f);
        }
    }
}
