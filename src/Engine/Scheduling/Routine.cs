namespace ServiceStation.Engine.Scheduling;

/// <summary>
/// A handle on a started routine: a resumable body owned by a component. The engine keeps the routine's
/// state in a pool and reuses it once the routine has ended, so starting a routine makes no garbage; the
/// handle carries the run number it was given, so a handle kept after its routine ended keeps reporting
/// <see cref="IsDone"/> and stopping it does nothing, even when the state already serves a later routine.
/// Yielding a handle from another routine boxes it (a few bytes each time); hot paths should not.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    private readonly RoutineState? _state;
    private readonly int _run;

    internal Routine(Component owner, RoutineState? state)
    {
        Owner = owner;
        _state = state;
        _run = state?.Run ?? 0;
    }

    /// <summary>The component that started the routine; null only for <c>default(Routine)</c>.</summary>
    public Component? Owner { get; }

    /// <summary>True once the body finished or the routine was stopped; a stopped routine never resumes.</summary>
    public bool IsDone => State == null;

    /// <summary>The pooled state while this handle's routine is still running; null once it has ended.</summary>
    internal RoutineState? State => _state != null && _state.Run == _run && !_state.IsDone ? _state : null;

    public static bool operator ==(Routine left, Routine right) => left.Equals(right);

    public static bool operator !=(Routine left, Routine right) => !left.Equals(right);

    public bool Equals(Routine other) => ReferenceEquals(_state, other._state) && _run == other._run && ReferenceEquals(Owner, other.Owner);

    public override bool Equals(object? obj) => obj is Routine other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_state, _run);
}
