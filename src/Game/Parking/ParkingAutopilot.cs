using System.Globalization;
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Engine.Kits.Controls;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.State;
using ServiceStation.Game.Vehicle;
using ServiceStation.Game.Workshop;
using ServiceStation.Game.Workshop.Routes;

namespace ServiceStation.Game.Parking;

/// <summary>
/// Plays the current parking level as a player would: walks the driver to the vehicle's door through
/// the stick of the driver's mover (round the parked vehicles), then drives into each shown spot through
/// the driving controls (steering through the chosen steering control, the pedals as the pedal buttons
/// press them) along a planned route (<see cref="ParkingDriver"/>), lining up in front of the bay and
/// trying again when a route ends with the vehicle not inside the outline. It ends when the result screen
/// is up, or fails after <see cref="TimeLimit"/> seconds of game time.
/// </summary>
public sealed class ParkingAutopilot : Behaviour
{
    /// <summary>Metres and radians the route's end may lie off the spot's centre and heading.</summary>
    private const float GoalTolerance = 0.2f;
    private const float GoalHeading = 3f * Mathx.Deg2Rad;

    /// <summary>Seconds standing at a route's end with the spot not counted before lining up to try again.</summary>
    private const float ArrivedPatience = 1f;

    /// <summary>Metres from a waypoint at which the walker turns for the next.</summary>
    private const float WaypointReach = 0.4f;

    private readonly ParkingDriver _driver = new();
    private readonly YardMap _walkMap = new();
    private readonly WalkPlanner _walkPlanner = new();
    private readonly List<Vector2> _waypoints = [];
    private GamePlay? _play;
    private ParkingReferee? _referee;
    private int _framesSearching;
    private ParkingSpot? _spot;
    private bool _staging;
    private int _failedPlans;
    private float _standing;
    private int _waypoint;
    private bool _walkPlanned;
    private float _walkHeldUp;
    private float _walkBest = float.MaxValue;
    private Transform? _mapOwner;
    private bool _routesPrepared;

    /// <summary><see cref="LeftOffMap"/> made into a delegate once, as the drive hands it on every frame.</summary>
    private readonly Func<Collider, bool> _leftOffMap;

    public ParkingAutopilot()
    {
        _leftOffMap = LeftOffMap;
    }

    /// <summary>Seconds of game time after which the run counts as failed.</summary>
    public float TimeLimit { get; set; } = 900f;

    /// <summary>Game time spent in the level so far, seconds.</summary>
    public float Elapsed { get; private set; }

    public AutopilotResult? Result { get; private set; }

    /// <summary>Raised once, when the run ends either way.</summary>
    public event Action<AutopilotResult>? Finished;

    /// <summary>Routes planned so far, for a look in tests.</summary>
    public int Plans => _driver.Plans;

    /// <summary>
    /// In the parking mode: puts an autopilot into the parking level of <paramref name="runtime"/>'s scene,
    /// if it has one and none is there yet, reporting to <paramref name="finished"/>; true in that mode
    /// (whether or not one was added), false in the other modes.
    /// </summary>
    public static bool AddTo(Runtime runtime, Action<AutopilotResult> finished)
    {
        if (LevelSelection.mode != GameMode.Parking)
        {
            return false;
        }

        if (runtime.FindObjectOfType<GamePlay>(includeInactive: true) != null && runtime.FindObjectOfType<ParkingAutopilot>() == null)
        {
            ParkingAutopilot pilot = new GameObject(runtime, "Autopilot").AddComponent<ParkingAutopilot>();
            pilot.Finished += finished;
        }

        return true;
    }

    protected override void Update()
    {
        if (Result != null)
        {
            return;
        }

        if (_play == null || !_play.IsAlive)
        {
            _play = FindObjectOfType<GamePlay>();
            _referee = FindObjectOfType<ParkingReferee>();
            if (_play == null || _referee == null)
            {
                if (++_framesSearching > 30)
                {
                    Finish(new AutopilotResult(LevelSelection.level_num, false, Elapsed, 0, "no parking level in this scene"));
                }

                return;
            }
        }

        ParkingReferee referee = _referee!;
        if (referee.IsFinished)
        {
            Finish(new AutopilotResult(referee.LevelIndex, true, referee.Elapsed, referee.Stars, null));
            return;
        }

        if (Time.DeltaTime <= 0f)
        {
            return;
        }

        Elapsed += Time.DeltaTime;
        if (Elapsed > TimeLimit)
        {
            Finish(new AutopilotResult(referee.LevelIndex, false, Elapsed, 0, string.Create(CultureInfo.InvariantCulture, $"not done within {TimeLimit:0} s of game time")));
            return;
        }

        GamePlay play = _play;
        PrepareRoutes(play);
        if (!play.IsDriving)
        {
            if (play.Character is GameObject character && character.ActiveInHierarchy && FindObjectOfType<CarDoor>() is CarDoor door)
            {
                Walk(character, door.Point);
            }

            return;
        }

        _walkPlanned = false;
        GameObject? vehicle = play.Player;
        VehicleController? controller = vehicle?.GetComponent<VehicleController>();
        ParkingSpot? spot = play.ShownSpot?.GetComponent<ParkingSpot>();
        if (vehicle == null || controller == null || spot == null)
        {
            return;
        }

        Park(vehicle, controller, play.Controls, spot);
    }

    /// <summary>
    /// One frame of the drive into <paramref name="spot"/>: straight for the spot first; when no route
    /// leads there, or a route ends with the vehicle not inside the outline, lined up in front of the bay's
    /// mouth first (pointing the spot's way) and then straight in from there.
    /// </summary>
    private void Park(GameObject vehicle, VehicleController controller, PlayerController? controls, ParkingSpot spot)
    {
        if (spot != _spot)
        {
            _spot = spot;
            _staging = false;
            _standing = 0f;
        }

        float yaw = spot.Heading * Mathx.Deg2Rad;
        var centre = new Vector2(spot.Transform.Position.X, spot.Transform.Position.Z);
        RouteGoal goal;
        if (_staging)
        {
            Vector2 along = new(MathF.Sin(yaw), MathF.Cos(yaw));
            float mouth = spot.MustFaceOut ? 1f : -1f;
            float reach = (spot.Size.Y * 0.5f) + ParkingSpot.FootprintOf(vehicle).HalfSize.Y + 1.5f;
            goal = new RouteGoal(centre + (along * (mouth * reach)), yaw, Workshop.Routes.GoalHeading.Facing, 0.4f, 5f * Mathx.Deg2Rad);
        }
        else
        {
            goal = new RouteGoal(centre, yaw, spot.MustFaceOut ? Workshop.Routes.GoalHeading.Facing : Workshop.Routes.GoalHeading.EitherWay, GoalTolerance, GoalHeading);
        }

        _mapOwner = vehicle.Transform;
        DrivingInputs inputs = _driver.Drive(Runtime, vehicle, controller, goal, _leftOffMap, Time.DeltaTime);
        Apply(controller, controls, inputs);
        if (_driver.FailedPlans != _failedPlans)
        {
            _failedPlans = _driver.FailedPlans;
            // No way to this goal from here: try the other one (lined up, or straight in).
            _staging = !_staging;
            _standing = 0f;
            return;
        }

        if (!_driver.AtEnd || MathF.Abs(controller.Speed) >= 0.2f)
        {
            _standing = 0f;
            return;
        }

        _standing += Time.DeltaTime;
        if (_staging)
        {
            _staging = false;
            _standing = 0f;
        }
        else if (_standing > ArrivedPatience)
        {
            Log.Info("Parking autopilot: not inside the outline; lining up to try again");
            _staging = true;
            _standing = 0f;
        }
    }

    /// <summary>The inputs as a player gives them: steering through the shown steering control, the pedals on the vehicle.</summary>
    private void Apply(VehicleController controller, PlayerController? controls, DrivingInputs inputs)
    {
        if (controls != null && controls.vc == controller)
        {
            switch (DataStorage.DrivingSelection())
            {
                case 1 when controls.Steer?.GetComponentInChildren<SteeringWheel>(includeInactive: true) is SteeringWheel wheel:
                    wheel.KeySteer = inputs.Steering;
                    break;
                case 2:
                    Vector3 tilt = Runtime.Input.Acceleration;
                    tilt.X = inputs.Steering;
                    Runtime.Input.Acceleration = tilt;
                    break;
                default:
                    controls.Sval = inputs.Steering;
                    break;
            }
        }
        else
        {
            controller.Steering = inputs.Steering;
        }

        controller.Throttle = inputs.Throttle;
        controller.Brake = inputs.Brake;
        controller.Handbrake = 0f;
    }

    /// <summary>
    /// Once, as the level starts: the drive's map, shape and lattice for the level's vehicle, so that the
    /// first route, planned when the driver gets in well into the level, makes none of them then.
    /// </summary>
    private void PrepareRoutes(GamePlay play)
    {
        if (_routesPrepared || play.Player is not GameObject vehicle || vehicle.GetComponent<VehicleController>() is not VehicleController controller)
        {
            return;
        }

        _routesPrepared = true;
        _mapOwner = vehicle.Transform;
        _driver.Prepare(Runtime, vehicle, controller, _leftOffMap);
    }

    /// <summary>Walks the driver toward <paramref name="goal"/> by the stick, along a planned way.</summary>
    private void Walk(GameObject character, Vector3 goal3)
    {
        CharacterInput? input = character.GetComponent<CharacterInput>();
        if (input == null)
        {
            return;
        }

        var goal = new Vector2(goal3.X, goal3.Z);
        var here = new Vector2(character.Transform.Position.X, character.Transform.Position.Z);
        if (!_walkPlanned)
        {
            PlanWalk(character, here, goal);
        }

        Vector2 next = goal;
        if (_waypoints.Count > 0)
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
        else if ((_walkHeldUp += Time.DeltaTime) > 2f)
        {
            PlanWalk(character, here, goal);
        }

        Vector2 to = next - here;
        if (to.LengthSquared() < 0.0025f)
        {
            return;
        }

        Vector2 direction = Vector2.Normalize(to) * MathF.Min(1f, 0.4f + Vector2.Distance(here, goal));
        input.AssistStick = input.StickFor(new Vector3(direction.X, 0f, direction.Y));
    }

    private void PlanWalk(GameObject character, Vector2 from, Vector2 goal)
    {
        _mapOwner = character.Transform;
        _walkMap.Build(Runtime, Vector2.Min(from, goal) - new Vector2(10f), Vector2.Max(from, goal) + new Vector2(10f), 0.05f, 1.8f, _leftOffMap);
        _walkPlanner.Reserve(_walkMap);
        if (!_walkPlanner.Plan(_walkMap, from, goal, _waypoints))
        {
            _waypoints.Clear();
        }

        _walkPlanned = true;
        _waypoint = 0;
        _walkBest = float.MaxValue;
        _walkHeldUp = 0f;
    }

    /// <summary>People, and the body of the one the map is drawn for, are not in the way.</summary>
    private bool LeftOffMap(Collider c) => c is CapsuleCollider || (_mapOwner != null && (c.Transform == _mapOwner || c.Transform.IsChildOf(_mapOwner)));

    private void Finish(AutopilotResult result)
    {
        Result = result;
        if (_play?.Player?.GetComponent<VehicleController>() is VehicleController vc)
        {
            vc.Throttle = 0f;
            vc.Brake = 1f;
        }

        Log.Info(result.Line);
        Finished?.Invoke(result);
    }
}
