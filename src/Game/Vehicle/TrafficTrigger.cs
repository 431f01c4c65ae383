using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Paths;
using ServiceStation.Engine.Physics;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Vehicle;

/// <summary>
/// The volume ahead of a traffic vehicle (a trigger on a child of the vehicle, whose path follower is on
/// the parent): the vehicle halts while something that stops traffic is inside and goes on when nothing is.
/// What stops traffic: a "Stop" volume, another "Traffic" vehicle, and the player, whether driving (the
/// vehicle tagged "Car") or on foot ("Player"), since players expect traffic to wait for them rather than
/// run them down.
/// <para>
/// The volume is judged from what stayed in it during the last physics step, not from enter and leave
/// reports, so two things inside of which one leaves keep the vehicle halted without a restart in between,
/// and something switched off or destroyed inside (which sends no leave) lets it go on at the next step.
/// "Stop is called" or "Traffic is called" is logged when such a thing comes in and when it leaves.
/// </para>
/// <para>
/// Two traffic vehicles that hold each other up (each inside the other's volume, as when two meet head on)
/// would wait for ever: after <see cref="GiveWaySeconds"/> of waiting, the one with the lower
/// <see cref="Priority"/> number goes on through and the other waits until it has passed.
/// </para>
/// </summary>
public sealed class TrafficTrigger : Behaviour
{
    /// <summary>Seconds of game time two traffic vehicles hold each other up before one goes on.</summary>
    public const float GiveWaySeconds = 1.5f;

    /// <summary>Degrees between a give-way zone's heading and this vehicle's within which the zone is ignored.</summary>
    public const float SameWayDegrees = 45f;

    private static readonly float SameWayCosine = MathF.Cos(SameWayDegrees * MathF.PI / 180f);

    /// <summary>Traffic vehicles one volume keeps track of at a time; more still halt it but are not told apart.</summary>
    private const int MaxTraffic = 4;

    private readonly TrafficTrigger?[] _traffic = new TrafficTrigger?[MaxTraffic];
    private readonly TrafficTrigger?[] _trafficSeen = new TrafficTrigger?[MaxTraffic];
    private int _trafficCount;
    private int _trafficSeenCount;
    private int _stopsSeen;
    private int _othersSeen;
    private bool _pausedByUs;

    /// <summary>The traffic vehicle this one goes on through after a face-off, while it is still inside.</summary>
    private TrafficTrigger? _passing;
    private bool _passingSeen;

    /// <summary>The follower this volume halts: the one on the parent of its object.</summary>
    public PathFollower? Follower { get; set; }

    /// <summary>Order of going on when two traffic vehicles hold each other up: the lower number goes first.</summary>
    public int Priority { get; set; }

    /// <summary>Whether the vehicle is halted by this volume.</summary>
    public bool IsHolding => _pausedByUs;

    /// <summary>Seconds of game time the vehicle has stood halted, 0 while it moves.</summary>
    public float Waiting { get; private set; }

    /// <summary>Stops (a "Stop" volume, the player's vehicle, the driver) inside at the last physics step.</summary>
    public int StopsInside { get; private set; }

    /// <summary>Traffic vehicles inside at the last physics step, not counting one this vehicle is going on through.</summary>
    public int TrafficInside { get; private set; }

    /// <summary>Whether <paramref name="other"/> halts traffic as a stop does: a "Stop" volume, the player's vehicle or the driver on foot.</summary>
    public static bool IsStop(Collider other) =>
        other.CompareTag(Tags.Stop) || other.CompareTag(Tags.Car) || other.CompareTag(Tags.Player);

    protected override void Awake()
    {
        Follower ??= Transform.Parent?.GameObject.GetComponent<PathFollower>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsStop(other))
        {
            Log.Info("Stop is called");
        }
        else if (other.CompareTag(Tags.Traffic))
        {
            Log.Info("Traffic is called");
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (IsStop(other))
        {
            if (SameWay(other))
            {
                return;
            }

            _stopsSeen++;
            Hold();
        }
        else if (other.CompareTag(Tags.Traffic))
        {
            TrafficTrigger? sensor = other.GameObject.GetComponent<TrafficCar>()?.Sensor;
            if (sensor != null && (sensor == _passing || GoesFirst(sensor)))
            {
                // Going on through the other until it is out of the volume.
                _passing = sensor;
                _passingSeen = true;
                return;
            }

            if (sensor == null || _trafficSeenCount >= MaxTraffic)
            {
                _othersSeen++;
            }
            else
            {
                _trafficSeen[_trafficSeenCount++] = sensor;
            }

            Hold();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (IsStop(other))
        {
            Log.Info("Stop is called");
        }
        else if (other.CompareTag(Tags.Traffic))
        {
            Log.Info("Traffic is called");
        }
    }

    /// <summary>
    /// Before this step's physics: what stayed in the volume at the last step decides. Nothing: the vehicle
    /// goes on (if this volume halted it).
    /// </summary>
    protected override void FixedUpdate()
    {
        StopsInside = _stopsSeen;
        TrafficInside = _trafficSeenCount + _othersSeen;
        Array.Clear(_traffic);
        Array.Copy(_trafficSeen, _traffic, _trafficSeenCount);
        _trafficCount = _trafficSeenCount;
        Array.Clear(_trafficSeen);
        _trafficSeenCount = 0;
        _stopsSeen = 0;
        _othersSeen = 0;
        if (!_passingSeen)
        {
            _passing = null;
        }

        _passingSeen = false;

        if (StopsInside + TrafficInside == 0)
        {
            if (_pausedByUs)
            {
                _pausedByUs = false;
                Follower?.Resume();
            }

            Waiting = 0f;
        }
        else if (_pausedByUs)
        {
            Waiting += Time.DeltaTime;
        }
    }

    protected override void OnDisable()
    {
        if (_pausedByUs)
        {
            _pausedByUs = false;
            Follower?.Resume();
        }

        Waiting = 0f;
    }

    /// <summary>
    /// Whether <paramref name="other"/> is the give-way zone of a vehicle heading within
    /// <see cref="SameWayDegrees"/> of this one's way: this vehicle is then ahead of it, going away.
    /// </summary>
    private bool SameWay(Collider other)
    {
        if (other.AttachedRigidbody?.GetComponent<GiveWayZone>() is not GiveWayZone zone || zone.Volume != other)
        {
            return false;
        }

        return Vector3.Dot(zone.Heading, Transform.Forward) > SameWayCosine;
    }

    /// <summary>Whether <paramref name="sensor"/>'s vehicle was held up by this one at the last step.</summary>
    private bool IsHeldBy(TrafficTrigger sensor)
    {
        for (int i = 0; i < _trafficCount; i++)
        {
            if (_traffic[i] == sensor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>This vehicle and <paramref name="other"/> hold each other up, both have waited long enough, and this one goes first.</summary>
    private bool GoesFirst(TrafficTrigger other) =>
        other != this && Priority < other.Priority && other.IsHeldBy(this) && Waiting >= GiveWaySeconds;

    private void Hold()
    {
        if (!_pausedByUs)
        {
            _pausedByUs = true;
            Follower?.Pause();
        }
    }
}
