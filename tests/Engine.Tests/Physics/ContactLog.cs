using ServiceStation.Engine.Core;
using ServiceStation.Engine.Physics;

namespace ServiceStation.Engine.Tests.Physics;

/// <summary>Records the physics callbacks its object receives, as "Enter:other", "Stay:other", "Exit:other", "Collision:other".</summary>
public sealed class ContactLog : Behaviour
{
    public List<string> Events { get; } = [];

    /// <summary>Runs after an event has been recorded, to act from inside a callback.</summary>
    public Action<string, Collider>? Then { get; set; }

    public int Count(string kind) => Events.Count(e => e.StartsWith(kind + ":", StringComparison.Ordinal));

    public int Count(string kind, string other) => Events.Count(e => e == kind + ":" + other);

    protected internal override void OnTriggerEnter(Collider other) => Record("Enter", other);

    protected internal override void OnTriggerStay(Collider other) => Record("Stay", other);

    protected internal override void OnTriggerExit(Collider other) => Record("Exit", other);

    protected internal override void OnCollisionEnter(Collision collision) => Record("Collision", collision.Collider);

    private void Record(string kind, Collider other)
    {
        Events.Add(kind + ":" + other.GameObject.Name);
        Then?.Invoke(kind, other);
    }
}

/// <summary>Counts the fixed steps it sees, as an independent measure of how many steps ran.</summary>
public sealed class FixedStepCounter : Behaviour
{
    public int Steps { get; private set; }

    protected internal override void FixedUpdate() => Steps++;
}
