using System.Collections;
using System.Globalization;
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Diagnostics;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Scheduling;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Workshop.Stations;

/// <summary>
/// The tyre bay: the vehicle standing still in its "Tyre" volume is set into the bay and frozen, the camera
/// looks at the tyre mechanic and the start button comes up. Pressing it sends the mechanic round his
/// waypoints: he walks to each, stops 7 s at each wheel with the wrench while its tyre comes off and goes
/// back on 5 s into the stop, and when the round is done the camera goes back to the vehicle, which is
/// released 1 s later; the step logic moves on 3 s later.
/// </summary>
/// <remarks>
/// <para>
/// Its rig: the bay pose per vehicle kind (<c>TyreAreaTransforms</c>, the bay's own; the oil lift's
/// <c>OilAreaTransforms</c> stands in for a scene without one), the tyre mechanic (<c>tyreMechanic</c>), his
/// round (<c>tyreWaypointsParent</c>, the wheels' waypoints tagged "TyreStop"), one take-out per wheel
/// (<c>TyreAnims</c>) and the start button (<c>TyreChangeBtn</c>).
/// </para>
/// <para>
/// Each tyre change walks the whole round again: the waypoint and tyre counters go back to 0 and the
/// mechanic back to where he started, so a second tyre change in a level is served like the first.
/// </para>
/// </remarks>
public sealed class TyreStation : Station
{
    /// <summary>Seconds after the button before the mechanic sets off.</summary>
    public const float StartSeconds = 2f;

    /// <summary>Seconds the mechanic stays at a wheel.</summary>
    public const float WheelSeconds = 7f;

    /// <summary>Seconds into a wheel stop at which its tyre comes off.</summary>
    public const float TakeOutSeconds = 5f;

    /// <summary>Seconds the mechanic stands after the last waypoint before the service ends.</summary>
    public const float EndSeconds = 3f;

    /// <summary>Trigger on the tyre mechanic's animator: he starts on a wheel.</summary>
    public const string WrenchTrigger = "WrenchAnim";

    /// <summary>A wheel's waypoint counts as reached within this many metres.</summary>
    public const float TyreStopReach = 1.8f;

    /// <summary>A pass-through waypoint counts as reached within this many metres.</summary>
    public const float PassReach = 2.7f;

    private static readonly string[] StopTagList = [Tags.Tyre];

    // The routine's waits, made once: a wait only carries its length (the scheduler reads it when it is
    // yielded), so one object serves every round of every tyre change.
    private static readonly WaitSeconds StartWait = Wait.Seconds(StartSeconds);
    private static readonly WaitSeconds WheelWait = Wait.Seconds(WheelSeconds);
    private static readonly WaitSeconds EndWait = Wait.Seconds(EndSeconds);

    private (Vector3 Position, Quaternion Rotation)? _mechanicStart;

    public TyreStation(GameManager manager)
        : base(manager)
    {
        // Made with the station, not at the level's first tyre change.
        _walkRound = new MechanicRound(this);
    }

    public override IReadOnlyList<string> StopTags => StopTagList;

    public override void CollectButtons(List<GameObject?> buttons)
    {
        buttons.Add(Manager.TyreChangeBtn);
    }

    /// <summary>The mechanic's walk as a share of his mover's walking speed (0.7 of 1.6 m/s: about 1.1 m/s).</summary>
    public float MechanicSpeed { get; set; } = 0.7f;

    /// <summary>The waypoints of the round, in order, read from <c>tyreWaypointsParent</c> at each tyre change.</summary>
    public Transform[] Waypoints { get; set; } = [];

    // The array each tyre change reads the round into: the same one every time the bay's round keeps its
    // length, so that a vehicle stopping in the bay makes no array mid-level.
    private Transform[] _round = [];

    /// <summary>The mechanic's round, kept and run again at each tyre job.</summary>
    private MechanicRound _walkRound;

    /// <summary>Index into <see cref="Waypoints"/> the mechanic walks to (the log's "currentTyreWaypointNo").</summary>
    public int WaypointNo { get; set; }

    /// <summary>Index into <c>TyreAnims</c> of the next tyre to come off.</summary>
    public int TyreNo { get; set; }

    public GameObject? Mechanic => Manager.tyreMechanic;

    public SimpleAnimation[] TakeOuts => Manager.TyreAnims;

    /// <summary>Where the current vehicle stands in the tyre bay.</summary>
    public Transform? BayPose => PoseFor(Manager.TyreAreaTransforms) ?? PoseFor(Manager.OilAreaTransforms);

    /// <summary>The mechanic's view point, where the camera stands while he walks.</summary>
    public Transform? ViewPoint => MechanicRig.ViewPointOf(Mechanic);

    /// <summary>The close-up under his view point (its child 0), where the camera stands while he works on a wheel.</summary>
    public Transform? CloseUp => ViewPoint is Transform view && view.ChildCount > 0 ? view.GetChild(0) : ViewPoint;

    public override void Arrive(Collider volume)
    {
        Describe(StationDescription.Tyres);
        Stop();
    }

    /// <summary>
    /// <c>TyreChangeFunc</c>: the vehicle has stopped in the bay. The round is read afresh (its counters back
    /// at 0, the mechanic back at his start), then the bay is set up.
    /// </summary>
    public void Stop()
    {
        Transform? parent = Manager.tyreWaypointsParent;
        ReserveRound();
        Transform[] waypoints = _round;
        for (int i = 0; i < waypoints.Length; i++)
        {
            waypoints[i] = parent!.GetChild(i);
        }

        Waypoints = waypoints;
        WaypointNo = 0;
        TyreNo = 0;
        PutMechanicBack();
        SetUpBay();
    }

    /// <summary>The array for the bay's round as its waypoints stand: made as the level starts, and again only if the round's length changed since.</summary>
    public void ReserveRound()
    {
        int count = Manager.tyreWaypointsParent?.ChildCount ?? 0;
        if (_round.Length != count)
        {
            _round = new Transform[count];
        }
    }

    /// <summary>
    /// <c>CarServiceFunc</c>: the bay without reading the round: the mechanic shown, the vehicle in its pose,
    /// the camera fixed on the mechanic, the start button up, the controls away and the vehicle frozen.
    /// </summary>
    public void SetUpBay()
    {
        Mechanic?.SetActive(true);
        MechanicRig.SetInBay(Manager, BayPose);
        MechanicRig.FixCameraAt(Manager, ViewPoint);
        Manager.TyreChangeBtn?.SetActive(true);
        MechanicRig.HoldVehicle(Manager);
    }

    /// <summary><c>TyreChangeActivate</c>, the start button: the mechanic's round begins (<c>moveTyreMechanic</c>).</summary>
    public void Activate() => Manager.StartRoutine(Manager.moveTyreMechanic());

    /// <summary><c>TakeOutTyre</c>, 5 s into each wheel stop: that wheel's take-out plays, and the next one is up.</summary>
    public void TakeOutTyre()
    {
        SimpleAnimation[] takeOuts = TakeOuts;
        if (TyreNo < takeOuts.Length)
        {
            takeOuts[TyreNo]?.Play();
        }
        else
        {
            Manager.Log.Warning($"TakeOutTyre: no take-out for wheel {TyreNo} ({takeOuts.Length} in TyreAnims)");
        }

        TyreNo += 1;
    }

    /// <summary>
    /// <c>moveTyreMechanic</c>: after 2 s the mechanic walks to each waypoint in turn, one check a frame;
    /// a pass-through one is reached within 2.7 m, a wheel within 1.8 m, where he stops 7 s facing the
    /// waypoint's heading with the wrench and the close-up camera, its tyre coming off 5 s in. Out of
    /// waypoints, he stands 3 s, goes, and the vehicle is handed back.
    /// </summary>
    public IEnumerator MoveMechanic()
    {
        // One kept body, run again at each round; a round started while one still walks gets its own.
        if (_walkRound.Running)
        {
            _walkRound = new MechanicRound(this);
        }

        _walkRound.Reset();
        return _walkRound;
    }

    /// <summary>
    /// The mechanic's round written out as a routine body the station keeps, step for step as the round
    /// above describes: the waits it yields and the frames it takes are those of the routine it replaces.
    /// </summary>
    private sealed class MechanicRound(TyreStation station) : IEnumerator
    {
        private enum Step
        {
            Begin,
            PickUp,
            Walk,
            AfterWheel,
            AfterEnd,
            Done,
        }

        private Step _step;
        private GameObject? _mechanic;
        private HumanoidMover? _mover;
        private Animator? _animator;

        public object? Current { get; private set; }

        /// <summary>Started and not yet ended.</summary>
        public bool Running => _step is not (Step.Begin or Step.Done);

        public void Reset()
        {
            _step = Step.Begin;
            Current = null;
            _mechanic = null;
            _mover = null;
            _animator = null;
        }

        public bool MoveNext()
        {
            GameManager manager = station.Manager;
            switch (_step)
            {
                case Step.Begin:
                    manager.TyreChangeBtn?.SetActive(false);
                    return Yield(StartWait, Step.PickUp);
                case Step.PickUp:
                    // After the start wait the round takes up its mechanic, as the written routine did there.
                    _mechanic = station.Mechanic;
                    _mover = _mechanic?.GetComponent<HumanoidMover>();
                    _animator = _mechanic?.GetComponent<Animator>();
                    return WalkOn(manager);
                case Step.AfterWheel:
                    MechanicRig.FixCameraAt(manager, station.ViewPoint);
                    station.LogWaypoint();
                    return Yield(null, Step.Walk);
                case Step.AfterEnd:
                    _mechanic?.SetActive(false);
                    MechanicRig.HandBack(manager);
                    _step = Step.Done;
                    Current = null;
                    return false;
                case Step.Walk:
                    return WalkOn(manager);
                default:
                    return false;
            }
        }

        /// <summary>One check of the walk: towards the waypoint, past a pass-through one, or stopping at a wheel.</summary>
        private bool WalkOn(GameManager manager)
        {
            Transform[] waypoints = station.Waypoints;
            if (_mechanic == null || station.WaypointNo >= waypoints.Length)
            {
                _mover?.Move(Vector3.Zero);
                return Yield(EndWait, Step.AfterEnd);
            }

            Transform w = waypoints[station.WaypointNo];
            Transform t = _mechanic.Transform;
            float d = Vector3.Distance(t.Position, w.Position);
            if (manager.Log.Takes(LogLevel.Info))
            {
                manager.Log.Info(station.WaypointNo.ToString(CultureInfo.InvariantCulture) + " | dist:" + d.ToString(CultureInfo.InvariantCulture));
            }

            bool wheel = w.GameObject.CompareTag(Tags.TyreStop);
            if ((d > TyreStopReach && wheel) || (d > PassReach && !wheel))
            {
                _mover?.Move(t.Forward * station.MechanicSpeed);
                Vector3 look = w.Position - t.Position;
                look.Y = 0f;
                if (look.LengthSquared() > 1e-8f)
                {
                    t.Rotation = Mathx.Slerp(t.Rotation, Mathx.LookRotation(look), manager.Time.DeltaTime);
                }

                return Yield(null, Step.Walk);
            }

            _mover?.Move(Vector3.Zero);
            if (!wheel)
            {
                station.WaypointNo += 1;
                station.LogWaypoint();
                return Yield(null, Step.Walk);
            }

            Vector3 own = t.LocalEulerAngles;
            t.LocalEulerAngles = new Vector3(own.X, w.LocalEulerAngles.Y, own.Z);
            MechanicRig.FixCameraAt(manager, station.CloseUp);
            _animator?.SetTrigger(WrenchTrigger);
            station.WaypointNo += 1;
            manager.Invoke(nameof(GameManager.TakeOutTyre), TakeOutSeconds);
            return Yield(WheelWait, Step.AfterWheel);
        }

        private bool Yield(object? wait, Step next)
        {
            Current = wait;
            _step = next;
            return true;
        }
    }

    /// <summary>
    /// Logs the waypoint the mechanic heads for next; the line is built only when a log takes it, so a
    /// headless run without a log allocates nothing for it.
    /// </summary>
    private void LogWaypoint()
    {
        if (Manager.Log.Takes(LogLevel.Info))
        {
            Manager.Log.Info("currentTyreWaypointNo:" + WaypointNo.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The mechanic stands where he stood before his first round, ready to walk it again.</summary>
    private void PutMechanicBack()
    {
        if (Mechanic is not GameObject mechanic)
        {
            return;
        }

        Transform t = mechanic.Transform;
        if (_mechanicStart is (Vector3 position, Quaternion rotation))
        {
            t.LocalPosition = position;
            t.LocalRotation = rotation;
        }
        else
        {
            _mechanicStart = (t.LocalPosition, t.LocalRotation);
        }

        mechanic.GetComponent<HumanoidMover>()?.Move(Vector3.Zero);
    }
}
