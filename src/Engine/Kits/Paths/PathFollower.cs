using System.Numerics;

namespace ServiceStation.Engine.Kits.Paths;

/// <summary>
/// Moves its object from waypoint to waypoint at <see cref="Speed"/> metres per second of scaled time,
/// turning smoothly to face the way it goes; at the last waypoint it starts over (<see cref="Loop"/>) or
/// stops and raises <see cref="Arrived"/>. Traffic vehicles pause it while something stands in front of them.
/// It moves in Update, so a time scale of 0 or a disabled follower holds it where it is.
/// </summary>
public sealed class PathFollower : Behaviour
{
    /// <summary>Passing every waypoint of a looped path in one frame is as far as a frame may go.</summary>
    private const int MaxWaypointsPerFrame = 64;

    /// <summary>Waypoint transforms, read each frame so that moving waypoints are followed; used when not empty.</summary>
    public List<Transform> Waypoints { get; } = [];

    /// <summary>World positions to follow when <see cref="Waypoints"/> is empty.</summary>
    public List<Vector3> Points { get; } = [];

    /// <summary>Metres per second; 0 or less stands still.</summary>
    public float Speed { get; set; } = 5f;

    /// <summary>Degrees per second towards the direction of travel; 0 or less turns at once.</summary>
    public float TurnSpeed { get; set; } = 180f;

    /// <summary>Go on from the last waypoint to the first instead of stopping there.</summary>
    public bool Loop { get; set; }

    /// <summary>Turn to face the direction of travel.</summary>
    public bool FaceTravel { get; set; } = true;

    /// <summary>Turn about the vertical axis only, so that slopes between waypoints do not tilt the object.</summary>
    public bool KeepUpright { get; set; } = true;

    /// <summary>The waypoint being driven to; after arriving, the last one.</summary>
    public int CurrentIndex { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>A non-looping follower has reached its last waypoint and stopped.</summary>
    public bool HasArrived { get; private set; }

    /// <summary>Raised once when a non-looping follower reaches its last waypoint; a looping one never arrives.</summary>
    public event Action? Arrived;

    public int WaypointCount => Waypoints.Count > 0 ? Waypoints.Count : Points.Count;

    /// <summary>World position of waypoint <paramref name="index"/>.</summary>
    public Vector3 GetWaypoint(int index) => Waypoints.Count > 0 ? Waypoints[index].Position : Points[index];

    /// <summary>Stops where it is until <see cref="Resume"/>; pausing a paused follower changes nothing.</summary>
    public void Pause() => IsPaused = true;

    public void Resume() => IsPaused = false;

    /// <summary>Drives on from the current position to waypoint <paramref name="index"/> (a paused follower stays paused).</summary>
    public void Restart(int index = 0)
    {
        CurrentIndex = Math.Max(index, 0);
        HasArrived = false;
    }

    protected internal override void Update()
    {
        int count = WaypointCount;
        if (IsPaused || HasArrived || count == 0 || Speed <= 0f)
        {
            return;
        }

        float dt = Time.DeltaTime;
        float budget = Speed * dt;
        if (budget <= 0f)
        {
            return;
        }

        if (CurrentIndex >= count)
        {
            CurrentIndex = Loop ? 0 : count - 1;
        }

        Vector3 position = Transform.Position;
        for (int passed = 0; budget > 0f && passed < MaxWaypointsPerFrame; passed++)
        {
            Vector3 target = GetWaypoint(CurrentIndex);
            float distance = Vector3.Distance(position, target);
            if (distance > budget)
            {
                position += (target - position) * (budget / distance);
                break;
            }

            // Reached this waypoint inside the frame: the rest of the frame's distance goes to the next one.
            position = target;
            budget -= distance;
            if (CurrentIndex < count - 1)
            {
                CurrentIndex++;
            }
            else if (Loop)
            {
                CurrentIndex = 0;
            }
            else
            {
                HasArrived = true;
                break;
            }
        }

        Transform.Position = position;
        if (FaceTravel && !HasArrived)
        {
            TurnTowards(GetWaypoint(CurrentIndex) - position, dt);
        }

        if (HasArrived)
        {
            Arrived?.Invoke();
        }
    }

    private void TurnTowards(Vector3 direction, float dt)
    {
        if (KeepUpright)
        {
            direction.Y = 0f;
        }

        if (direction.LengthSquared() < 1e-8f)
        {
            return;
        }

        Quaternion wanted = Mathx.LookRotation(direction, Mathx.Up);
        Quaternion current = Transform.Rotation;
        float angle = AngleBetween(current, wanted);
        float step = TurnSpeed * dt;
        Transform.Rotation = TurnSpeed <= 0f || angle <= step ? wanted : Mathx.Slerp(current, wanted, step / angle);
    }

    /// <summary>Degrees between two rotations.</summary>
    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return 2f * MathF.Acos(dot) * Mathx.Rad2Deg;
    }
}
