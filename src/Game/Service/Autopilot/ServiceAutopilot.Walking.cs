using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Engine.Physics;
using ServiceStation.Game.Workshop.Routes;

namespace ServiceStation.Game.Service.Autopilot;

/// <summary>
/// The walk of the driver on foot into an entry point or the finish: a way planned over a map of what
/// stands round the driver and the goal (parked cars, buildings, hedges, the level's own vehicle) by the
/// workshop's <see cref="WalkPlanner"/>, followed waypoint by waypoint with a push on the on-foot stick
/// as a player gives it (relative to the camera), and planned again when the driver is held up.
/// </summary>
public sealed partial class ServiceAutopilot
{
    /// <summary>Metres from a waypoint at which the driver turns for the next.</summary>
    private const float WaypointReach = 0.4f;

    /// <summary>Seconds without getting closer to the next waypoint before the walk is planned again.</summary>
    private const float WalkHeldUpSeconds = 2f;

    /// <summary>Height of the band the walk looks for obstacles in, metres: a person.</summary>
    private const float PersonHeight = 1.8f;

    /// <summary>Metres round the driver and the goal that the walk's map reaches.</summary>
    private const float WalkMapReach = 12f;

    private readonly YardMap _walkMap = new();
    private readonly WalkPlanner _walkPlanner = new();
    // Room for the corners of the longest walk, so that a walk planned mid-level does not grow the list.
    private readonly List<Vector2> _waypoints = new(64);
    private Collider? _walkTarget;
    private int _waypoint;
    private float _walkBest;
    private float _walkHeldUp;
    private bool _walkPlanned;

    /// <summary>One frame of the walk of <paramref name="driver"/> toward the volume <paramref name="target"/>.</summary>
    private void Walk(GameObject driver, Collider target)
    {
        CharacterInput? input = driver.GetComponent<CharacterInput>();
        if (input == null)
        {
            return;
        }

        Vector3 goal3 = target.Transform.TransformPoint(target.Center);
        var goal = new Vector2(goal3.X, goal3.Z);
        var here = new Vector2(driver.Transform.Position.X, driver.Transform.Position.Z);
        if (target != _walkTarget)
        {
            _walkTarget = target;
            PlanWalk(driver, here, goal);
        }

        Vector2 next = goal;
        if (_walkPlanned)
        {
            while (_waypoint < _waypoints.Count - 1 && Vector2.Distance(here, _waypoints[_waypoint]) < WaypointReach)
            {
                _waypoint++;
                _walkBest = float.MaxValue;
            }

            next = _waypoints[Math.Min(_waypoint, _waypoints.Count - 1)];
        }

        float distance = Vector2.Distance(here, next);
        if (distance < _walkBest - 0.05f)
        {
            _walkBest = distance;
            _walkHeldUp = 0f;
        }
        else if ((_walkHeldUp += Time.DeltaTime) > WalkHeldUpSeconds)
        {
            PlanWalk(driver, here, goal);
        }

        Vector2 to = next - here;
        if (to.LengthSquared() < 0.0025f)
        {
            return;
        }

        // Full stick until close to the end, then easing off so the driver does not overshoot a small target.
        float toGoal = Vector2.Distance(here, goal);
        Vector2 direction = Vector2.Normalize(to) * MathF.Min(1f, 0.3f + toGoal);
        input.AssistStick = input.StickFor(new Vector3(direction.X, 0f, direction.Y));
    }

    private void PlanWalk(GameObject driver, Vector2 from, Vector2 goal)
    {
        Vector2 min = Vector2.Min(from, goal) - new Vector2(WalkMapReach);
        Vector2 max = Vector2.Max(from, goal) + new Vector2(WalkMapReach);
        _mapOwner = driver.Transform;
        _walkMap.Build(Runtime, min, max, 0.05f, PersonHeight, _leftOffMap ??= LeftOffMap);
        _walkPlanned = _walkPlanner.Plan(_walkMap, from, goal, _waypoints);
        _waypoint = 0;
        _walkBest = float.MaxValue;
        _walkHeldUp = 0f;
    }
}
