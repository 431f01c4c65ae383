using ServiceStation.Engine.Core;
using ServiceStation.Engine.Physics;

namespace ServiceStation.Game.Parking;

/// <summary>
/// On the level's vehicle: counts its touches of other vehicles and walls. A scrape along one thing is
/// one touch: the same collider counts again only after <see cref="RepeatSeconds"/> of game time. The
/// ground, kerbs and other low things (top below <see cref="LowestCounted"/> m) and people do not count.
/// </summary>
public sealed class TouchCounter : Behaviour
{
    /// <summary>Seconds of game time before a contact with the same collider counts again.</summary>
    public const float RepeatSeconds = 1f;

    /// <summary>Colliders whose top is this low are driven over, not touched, metres.</summary>
    public const float LowestCounted = 0.3f;

    private readonly Dictionary<Collider, float> _lastTouch = [];

    /// <summary>Touches so far.</summary>
    public int Touches { get; private set; }

    /// <summary>Raised at each touch that counts, with the new count.</summary>
    public event Action<int>? Touched;

    protected override void OnCollisionEnter(Collision collision)
    {
        Collider other = collision.Collider;
        if (other is CapsuleCollider || other.Bounds.Max.Y < LowestCounted)
        {
            return;
        }

        float now = Time.TimeSinceStart;
        if (_lastTouch.TryGetValue(other, out float last) && now - last < RepeatSeconds)
        {
            _lastTouch[other] = now;
            return;
        }

        _lastTouch[other] = now;
        Touches++;
        Log.Info("Touch " + Touches.ToString(System.Globalization.CultureInfo.InvariantCulture) + ": " + other.GameObject.Name);
        Touched?.Invoke(Touches);
    }
}
