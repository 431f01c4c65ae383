namespace ServiceStation.Engine.Kits.Animation;

/// <summary>
/// Plays one of a set of named states, each a clip, and moves between them by transitions on trigger,
/// bool, float and integer parameters or at the end of a clip. Time advances in Update with the scaled frame
/// time, so a time scale of 0 holds the pose; a disabled animator (or one on an inactive object) does not
/// advance and its pose stays as it was.
/// </summary>
/// <remarks>
/// Each time the animator starts running it enters its default state from time 0 (or the state asked for by
/// <see cref="Play"/> while it was not running), and each time it stops its parameters go back to their
/// declared values, unless <see cref="KeepStateOnDisable"/> is set, in which case it resumes where it
/// stopped. A non-looping clip writes its last pose once and then leaves the transforms to other code until
/// the next state starts.
/// </remarks>
public sealed partial class Animator : Behaviour
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _transitions = [];
    private AnimatorState? _current;
    private AnimatorState? _pendingPlay;
    private ClipBindings? _bindings;
    private ClipBinding? _binding;
    private float _stateTime;
    private bool _endPoseWritten;
    private string? _defaultState;

    /// <summary>Multiplier of the scaled frame time for every state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Resume the same state, time and parameters after a disable instead of starting over.</summary>
    public bool KeepStateOnDisable { get; set; }

    /// <summary>The state entered when the animator starts running; the first state added unless set.</summary>
    public string? DefaultState
    {
        get => _defaultState;
        set
        {
            if (value != null && !_states.ContainsKey(value))
            {
                throw new ArgumentException($"no state '{value}' to start in", nameof(value));
            }

            _defaultState = value;
        }
    }

    public IEnumerable<AnimatorState> States => _states.Values;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>The state playing (or frozen, while disabled); null before the first state is entered.</summary>
    public string? CurrentStateName => _current?.Name;

    /// <summary>Seconds the current state has played, counting every loop.</summary>
    public float StateTime => _stateTime;

    /// <summary>Played time over the current clip's length: 0.5 half-way, 2.25 a quarter into a looping clip's third pass.</summary>
    public float NormalizedTime => _current?.NormalizedTime(_stateTime) ?? 0f;

    public bool IsInState(string stateName) => _current != null && string.Equals(_current.Name, stateName, StringComparison.Ordinal);

    /// <summary>Adds a state; the first one added is the default state unless <see cref="DefaultState"/> says otherwise.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_states.ContainsKey(name))
        {
            throw new ArgumentException($"the animator on '{GameObject?.Name}' already has a state '{name}'", nameof(name));
        }

        var state = new AnimatorState(name, clip);
        _states.Add(name, state);
        _defaultState ??= name;

        // Bound while the animator is built, so that entering the state first (often at the first enable, mid-level) makes nothing.
        if (clip != null && GameObject != null)
        {
            (_bindings ??= new ClipBindings(this)).Prepare(clip);
        }

        // States added to an animator that already runs (built outside a scene builder): start in the first.
        if (Running && _current == null && _pendingPlay == null)
        {
            Enter(state);
        }

        return state;
    }

    /// <summary>Adds a state named after its clip.</summary>
    public AnimatorState AddState(AnimationClip clip) => AddState(clip.Name, clip);

    public AnimatorState? GetState(string name) => _states.GetValueOrDefault(name);

    /// <summary>A transition from <paramref name="from"/> to <paramref name="to"/>; add its conditions on the result.</summary>
    public AnimatorTransition AddTransition(string from, string to)
    {
        var transition = new AnimatorTransition(this, RequireState(from), RequireState(to));
        _transitions.Add(transition);
        return transition;
    }

    /// <summary>A transition from whatever state is playing; checked before the current state's own transitions.</summary>
    public AnimatorTransition AddTransitionFromAny(string to)
    {
        var transition = new AnimatorTransition(this, null, RequireState(to));
        _transitions.Add(transition);
        return transition;
    }

    private AnimatorState RequireState(string name) =>
        _states.GetValueOrDefault(name) ?? throw new ArgumentException($"the animator on '{GameObject?.Name}' has no state '{name}'", nameof(name));

    /// <summary>
    /// Starts <paramref name="stateName"/> from time 0 and shows its first pose at once. While the animator is
    /// not running the state is remembered and entered when it starts running, instead of the default state.
    /// </summary>
    public void Play(string stateName)
    {
        if (!_states.TryGetValue(stateName, out AnimatorState? state))
        {
            Log.Warning($"Animator on '{Name}' has no state '{stateName}'");
            return;
        }

        if (Running)
        {
            Enter(state);
        }
        else
        {
            _pendingPlay = state;
        }
    }

    protected internal override void OnEnable()
    {
        AnimatorState? next = _pendingPlay;
        _pendingPlay = null;
        if (next == null && (!KeepStateOnDisable || _current == null) && _defaultState != null)
        {
            next = _states[_defaultState];
        }

        if (next != null)
        {
            Enter(next);
        }
    }

    protected internal override void OnDisable()
    {
        if (!KeepStateOnDisable)
        {
            ResetParameters();
        }
    }

    protected internal override void Update()
    {
        if (_current == null)
        {
            return;
        }

        // The pose goes first, so a clip left at its end shows its last pose even when the next state has none.
        _stateTime += Time.DeltaTime * Speed * _current.Speed;
        WritePose();
        AnimatorTransition? transition = FindTransition();
        if (transition != null)
        {
            ConsumeTriggers(transition);
            Enter(transition.To);
        }
    }

    private AnimatorTransition? FindTransition()
    {
        float normalized = NormalizedTime;
        foreach (AnimatorTransition t in _transitions)
        {
            if (t.From == null && t.To != _current && t.CanFire(this, normalized))
            {
                return t;
            }
        }

        foreach (AnimatorTransition t in _transitions)
        {
            if (t.From == _current && t.CanFire(this, normalized))
            {
                return t;
            }
        }

        return null;
    }

    private void Enter(AnimatorState state)
    {
        _current = state;
        _stateTime = 0f;
        _endPoseWritten = false;
        _bindings ??= new ClipBindings(this);
        _binding = state.Clip == null ? null : _bindings.For(state.Clip);
        WritePose();
    }

    private void WritePose()
    {
        if (_binding == null || _endPoseWritten)
        {
            return;
        }

        _binding.Apply(_stateTime);
        _endPoseWritten = _binding.Clip.HasEnded(_stateTime);
    }
}
