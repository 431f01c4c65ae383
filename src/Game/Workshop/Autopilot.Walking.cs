using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Engine.Physics;
using ServiceStation.Game.Workshop.Routes;

namespace ServiceStation.Game.Workshop;

/// <summary>
/// The walk of the driver on foot to the vehicle: a way planned round the vehicle, the buildings and
/// anything else solid, followed waypoint by waypoint with a push on the stick as a player would give it
/// (relative to the camera), and planned again when the driver is held up.
/// </summary>
public sealed partial class Autopilot
{
    /// <summary>Metres from a waypoint at which the driver turns for the next.</summary>
    private const float WaypointReach = 0.4f;

    /// <summary>Seconds without getting closer to the next waypoint before the walk is planned again.</summary>
    private const float WalkHeldUpSeconds = 2f;

    /// <summary>Height of the band the walk looks for obstacles in, metres: a person.</summary>
    private const float PersonHeight = 1.8f;

    private readonly WalkPlanner _walkPlanner = new();
    // Room for the corners of the longest walk, so that a walk planned mid-level does not grow the list.
    private readonly List<Vector2> _waypoints = new(64);
    private Collider? _walkTarget;
    private int _waypoint;
    private float _walkBest;
    private float _walkHeldUp;
    private bool _walkPlanned;

    /// <summary>Walks the driver on foot toward the volume <paramref name="target"/>.</summary>
    private void Walk(GameObject character, Collider target)
    {
        CharacterInput? input = character.GetComponent<CharacterInput>();
        if (input == null)
        {
            return;
        }

        Vector3 goal3 = target.Transform.Position;
        var goal = new Vector2(goal3.X, goal3.Z);
        var here = new Vector2(character.Transform.Position.X, character.Transform.Position.Z);
        if (target != _walkTarget)
        {
            _walkTarget = target;
            PlanWalk(character, here, goal);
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
            PlanWalk(character, here, goal);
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

    private void PlanWalk(GameObject character, Vector2 from, Vector2 goal)
    {
        Vector2 min = Vector2.Min(from, goal) - new Vector2(12f);
        Vector2 max = Vector2.Max(from, goal) + new Vector2(12f);
        _mapOwner = character.Transform;
        _map.Build(Runtime, min, max, 0.05f, PersonHeight, _leftOffMap ??= LeftOffMap);
        PrepareRoutes();
        _walkPlanned = _walkPlanner.Plan(_map, from, goal, _waypoints);
        _waypoint = 0;
        _walkBest = float.MaxValue;
        _walkHeldUp = 0f;
    }
}
