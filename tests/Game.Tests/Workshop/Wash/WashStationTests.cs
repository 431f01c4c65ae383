/*
 * Plays the two vehicle washes from arrival to the next step and checks timing, camera, effects
 * and the step counter. Most tests call Play to build the scene and seat the driver, then Arrive
 * to have the station freeze the vehicle, then click the wash button and step time, sometimes
 * calling LeaveTunnel on the way. The helpers share _scene, which Play fills, so they cannot be
 * used before it. A kinematic body is the sign that a wash holds the vehicle, and Step(2) becoming
 * active is the sign that the level has moved on. The autopilot test builds its own scene and
 * leaves _scene unset.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Kits.Cameras;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Levels;
using ServiceStation.Game.Scenes.Workshop;
using ServiceStation.Game.Workshop;
using ServiceStation.Game.Workshop.Hud;
using ServiceStation.Testing;
using static ServiceStation.Game.Tests.Workshop.TestLevels;

namespace ServiceStation.Game.Tests.Workshop.Wash;

/// <summary>
/// The simple wash and the automatic wash in the real gameplay scene, played through real frames: a level
/// of one task whose step 1 is the wash and step 2 a bay, with a dirty vehicle that the driver on foot has
/// just got into.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WashStationTests : WorkshopTest
{
    private const string SimpleButton = WorkshopHud.RootName + "/Stations/SimpleWashBtn";
    private const string AutoButton = WorkshopHud.RootName + "/Stations/AutoWashBtn";

    /// <summary>
    /// Null until Play has run; the properties and helpers below that read it fail before then.
    /// </summary>
    private GamePlayObjects _scene = null!;

    private GameManager Manager => _scene.Manager;

    private LevelScript Level => _scene.Level!.Script;

    private GameObject Vehicle => _scene.Vehicles[_scene.Level!.Data.VehicleNo];

    private Rigidbody Body => Vehicle.GetComponent<Rigidbody>()!;

    /// <summary>
    /// Child 0 of the level is its single task here, and the children of that are the steps: 0 on
    /// foot, 1 the wash, 2 the bay, 3 the end.
    /// </summary>
    private GameObject Step(int index) => Level.Transform.GetChild(0).GetChild(index).GameObject;

    /// <summary>The vehicle's pose in the bay of <paramref name="wash"/>, as the yard built it.</summary>
    private Transform BayPose(StepKind wash, int vehicleNo) =>
        (wash == StepKind.SimpleWash ? _scene.Yard.SimpleWashPoses : _scene.Yard.AutoWashPoses)[vehicleNo];

    /// <summary>
    /// The real gameplay scene for a one-task level (on foot, <paramref name="wash"/>, a bay, the end) with
    /// vehicle <paramref name="vehicleNo"/>, the driver already in the vehicle (step 1, the wash, shown).
    /// </summary>
    private void Play(StepKind wash, int vehicleNo = 1)
    {
        TaskData task = Task(true, OnFoot(), new StepData(wash, null), Park(BayA), End()) with { IsCarDirty = true };
        WorkshopLevelData data = Level(3, task) with { VehicleNo = vehicleNo };
        LevelSelection.level_num = data.Index;
        GamePlayObjects? built = null;
        // The builder runs before LoadScene returns, which is why built can be used on the next
        // line.
        T.LoadScene(rt => built = GamePlayScene.Build(rt, data.Index, YardPlan.Default, data), GamePlayScene.Name);
        _scene = built!;
        T.Step();
        _scene.Hud.CrossBtn(_scene.Hud.ScreenPanel!.Transform.GetChild(0).GameObject);
        // Standing the driver in step 0's volume is what completes the on-foot step; nothing is
        // walked.
        _scene.Driver.Transform.Position = Step(0).Transform.Find("Volume")!.Position;
        // Waiting for a body that is not kinematic matters to later checks: they read a kinematic
        // body as held by the wash, so it has to start out free.
        Assert.True(T.StepUntil(() => Step(1).ActiveSelf && !Body.IsKinematic, 2f), "the driver did not get in");
    }

    /// <summary>Stands the vehicle in the wash's stop volume, off the bay pose, and waits for the station to take it.</summary>
    private void Arrive(StepKind wash)
    {
        Transform pose = BayPose(wash, _scene.Level!.Data.VehicleNo);
        // Deliberately about 0.85 m (0.8 ahead, 0.3 aside) and 6° off the pose. The arrival test
        // allows 0.01 m and 0.5°, so it passes only if the station itself moves the vehicle into
        // place.
        MoveVehicle(pose.Position + (pose.Forward * 0.8f) + (pose.Right * 0.3f), pose.Rotation * Mathx.Euler(0f, 6f, 0f));
        GameObject button = (wash == StepKind.SimpleWash ? Manager.SimpleWashBtn : Manager.AutoWashBtn)!;
        Assert.True(T.StepUntil(() => button.ActiveSelf, 3f), "the wash did not start");
    }

    /// <summary>Degrees of turn between two rotations.</summary>
    private static float AngleBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)))) * Mathx.Rad2Deg;

    private void MoveVehicle(Vector3 position, Quaternion rotation)
    {
        Vehicle.Transform.SetPositionAndRotation(position, rotation);
        // Clears the speed from before the teleport, so a test that wants a rolling vehicle must
        // set its velocity after this call.
        Body.Velocity = Vector3.Zero;
    }

    /// <summary>Puts the vehicle out in the yard beside the tunnel, clear of its "A_Wash" volume.</summary>
    private void LeaveTunnel()
    {
        Transform pose = BayPose(StepKind.AutoWash, _scene.Level!.Data.VehicleNo);
        MoveVehicle(pose.Position + (pose.Right * 9f), pose.Rotation);
    }

    /// <summary>
    /// Call after Arrive: the wait ends as soon as the body is not kinematic, so with a vehicle
    /// that is not held it would prove nothing. The 12 s limit leaves 2 s over the longer wash of
    /// 10 s.
    /// </summary>
    private void WashToTheEnd(string button)
    {
        T.Click(button);
        Assert.True(T.StepUntil(() => !Body.IsKinematic, 12f), "the wash did not end");
    }

    [Theory]
    [InlineData(StepKind.SimpleWash, 0)]
    [InlineData(StepKind.SimpleWash, 1)]
    [InlineData(StepKind.SimpleWash, 2)]
    [InlineData(StepKind.AutoWash, 0)]
    [InlineData(StepKind.AutoWash, 1)]
    [InlineData(StepKind.AutoWash, 2)]
    public void arriving_at_a_wash_sets_the_vehicle_into_the_bay_and_the_camera_at_the_bay_s_bus_or_car_view(StepKind wash, int vehicleNo)
    {
        Play(wash, vehicleNo);

        Arrive(wash);
        // 30 frames of 1/60 s are half a second, so the poses are checked after they have had time
        // to settle or drift.
        T.Step(30);

        Transform pose = BayPose(wash, vehicleNo);
        // Vehicle 0 gets the bus view of the bay, 1 and 2 the car view.
        bool bus = vehicleNo == 0;
        Transform view = wash == StepKind.SimpleWash
            ? (bus ? _scene.Yard.SimpleWashBusCamera : _scene.Yard.SimpleWashCarCamera)
            : (bus ? _scene.Yard.AutoWashBusCamera : _scene.Yard.AutoWashCarCamera);
        Transform camera = _scene.Camera.Transform;
        Assert.InRange(Vector3.Distance(pose.Position, Vehicle.Transform.Position), 0f, 0.01f);
        Assert.InRange(AngleBetween(pose.Rotation, Vehicle.Transform.Rotation), 0f, 0.5f);
        Assert.InRange(Vector3.Distance(view.Position, camera.Position), 0f, 0.01f);
        Assert.InRange(AngleBetween(view.Rotation, camera.Rotation), 0f, 0.5f);
        Assert.False(_scene.Camera.Enabled);
        Assert.False(Manager.CameraBtn!.ActiveSelf);
        Assert.True(Body.IsKinematic);
        Assert.False(Step(1).ActiveSelf);
    }

    /// <summary>
    /// The columns are the seconds from click to release and from release to the next step: 8 and 2
    /// for the simple wash, 10 and 3 for the automatic one. Each wait is given one second more, so
    /// a late release or move ends as a failed assertion.
    /// </summary>
    [Theory]
    [InlineData(StepKind.SimpleWash, SimpleButton, 8f, 2f)]
    [InlineData(StepKind.AutoWash, AutoButton, 10f, 3f)]
    public void a_wash_holds_the_vehicle_for_its_wash_time_then_releases_it_and_the_next_step_follows_after_its_pause(StepKind wash, string button, float washSeconds, float pauseSeconds)
    {
        Play(wash);
        Arrive(wash);
        double pressed = T.Time.TimeAsDouble;

        T.Click(button);
        bool released = T.StepUntil(() => !Body.IsKinematic, washSeconds + 1f);
        double washed = T.Time.TimeAsDouble - pressed;
        // Read at the moment of release: the vehicle is free, but the camera and the next step
        // come back only after the pause.
        bool cameraHeld = !_scene.Camera.Enabled && !Step(2).ActiveSelf;
        bool movedOn = T.StepUntil(() => Step(2).ActiveSelf, pauseSeconds + 1f);
        double paused = T.Time.TimeAsDouble - pressed - washed;

        Assert.True(released);
        // The margins are a little over one frame early and three frames late at 1/60 s, so 7.98
        // to 8.05 s for the simple wash.
        Assert.InRange(washed, washSeconds - 0.02, washSeconds + 0.05);
        Assert.True(cameraHeld);
        Assert.True(movedOn);
        Assert.InRange(paused, pauseSeconds - 0.02, pauseSeconds + 0.05);
        Assert.True(_scene.Camera.Enabled);
        Assert.Equal(ChaseCameraMode.SmoothFollow, _scene.Camera.Mode);
        Assert.True(Manager.CameraBtn!.ActiveSelf);
        // The counter runs one ahead of the step shown: 2 while step 1 is up, 3 once step 2 is.
        Assert.Equal(3, Level.C_Park);
    }

    [Theory]
    [InlineData(StepKind.SimpleWash, SimpleButton)]
    [InlineData(StepKind.AutoWash, AutoButton)]
    public void a_dirty_vehicle_comes_out_of_a_wash_with_the_clean_body(StepKind wash, string button)
    {
        Play(wash);
        Arrive(wash);
        // The same material object is read before and after the wash, so the check is that its
        // texture is swapped in place.
        var body = Manager.busMaterial[_scene.Level!.Data.VehicleNo];
        bool dirtyBefore = body.MainTexture == WorkshopVehicles.DirtyTexture;

        WashToTheEnd(button);

        Assert.True(dirtyBefore);
        Assert.Same(WorkshopVehicles.CleanTexture, body.MainTexture);
    }

    [Fact]
    public void the_simple_wash_runs_its_water_and_sound_while_it_washes_and_stops_them_when_done()
    {
        Play(StepKind.SimpleWash);
        Arrive(StepKind.SimpleWash);

        T.Click(SimpleButton);
        // Halfway through the 8 s wash; the further 4.5 s below end half a second after it.
        T.StepSeconds(4f);
        (bool water, bool sound, bool button) during = (_scene.Yard.SimpleWashWater.ActiveSelf, Manager.WashSound!.ActiveSelf, Manager.SimpleWashBtn!.ActiveSelf);
        T.StepSeconds(4.5f);

        Assert.Equal((true, true, false), during);
        Assert.False(_scene.Yard.SimpleWashWater.ActiveSelf);
        Assert.False(Manager.WashSound.ActiveSelf);
        Assert.All(Manager.ColidersBox, b => Assert.False(b.ActiveSelf));
    }

    [Fact]
    public void the_automatic_wash_turns_its_brushes_rolls_its_gantry_and_sprays_while_it_washes_and_stops_them_when_done()
    {
        Play(StepKind.AutoWash);
        Arrive(StepKind.AutoWash);
        Transform rail = _scene.Yard.WashRail.Transform;
        Transform brush = _scene.Yard.WashBrushes[0].Transform;

        T.Click(AutoButton);
        T.StepSeconds(2f);
        (Vector3 rail, Quaternion brush) early = (rail.LocalPosition, brush.LocalRotation);
        // A short gap on purpose: the angle is folded into 0 to 180°, so a brush that had come
        // full circle would look as if it had not turned. With the 8 s that follow, the total is
        // 10.3 s, just past the 10 s wash.
        T.StepSeconds(0.3f);
        bool spraying = _scene.Yard.WashWaterSpray.ActiveSelf && Manager.WashSound!.ActiveSelf && !Manager.AutoWashBtn!.ActiveSelf;
        float rolled = Vector3.Distance(early.rail, rail.LocalPosition);
        float turned = AngleBetween(early.brush, brush.LocalRotation);
        T.StepSeconds(8f);

        Assert.True(spraying);
        Assert.InRange(rolled, 0.1f, 10f);
        Assert.InRange(turned, 10f, 180f);
        Assert.False(_scene.Yard.WashWaterSpray.ActiveSelf);
        Assert.False(Manager.WashSound!.ActiveSelf);
        Assert.False(_scene.Yard.WashRail.GetComponent<Animator>()!.Enabled);
        Assert.All(_scene.Yard.WashBrushes, b => Assert.False(b.GetComponent<Animator>()!.Enabled));
    }

    /// <summary>
    /// Leaving 4 s into a 10 s wash must cancel its own end. If that call survived, it would come
    /// about 6 s after the leaving and a second move 3 s later, at 9 s. The last 8 s of stepping
    /// reach about 11 s, so a second move would show as a counter above 3.
    /// </summary>
    [Fact]
    public void leaving_the_tunnel_during_the_wash_ends_it_at_once_and_the_next_step_follows_3_s_later()
    {
        Play(StepKind.AutoWash);
        Arrive(StepKind.AutoWash);
        T.Click(AutoButton);
        T.StepSeconds(4f);

        LeaveTunnel();
        T.StepFixed(2);
        double left = T.Time.TimeAsDouble;
        bool endedAtOnce = !Body.IsKinematic && !_scene.Yard.WashWaterSpray.ActiveSelf && !Manager.IsInvoking(nameof(GameManager.A_washingDeActive));
        bool movedOn = T.StepUntil(() => Step(2).ActiveSelf, 4f);
        double paused = T.Time.TimeAsDouble - left;
        T.StepSeconds(8f);

        Assert.True(endedAtOnce);
        Assert.True(movedOn);
        Assert.InRange(paused, 2.95, 3.05);
        Assert.Equal(3, Level.C_Park);
        Assert.True(Step(2).ActiveSelf);
    }

    /// <summary>
    /// The wash's end has already started a 3 s wait, and leaving must restart it, not add another.
    /// After 2.5 s the old wait has only 0.5 s left, yet the step must come 3 s after the leaving,
    /// 5.5 s after the wash ended. The closing 5 s would reveal a second move.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(2.5f)]
    public void leaving_the_tunnel_within_3_s_of_the_wash_s_end_puts_the_next_step_3_s_after_the_leaving(float afterEnd)
    {
        Play(StepKind.AutoWash);
        Arrive(StepKind.AutoWash);
        WashToTheEnd(AutoButton);
        T.StepSeconds(afterEnd);

        LeaveTunnel();
        T.StepFixed(2);
        double left = T.Time.TimeAsDouble;
        bool stillWaiting = !Step(2).ActiveSelf;
        bool movedOn = T.StepUntil(() => Step(2).ActiveSelf, 4f);
        double paused = T.Time.TimeAsDouble - left;
        T.StepSeconds(5f);

        Assert.True(stillWaiting);
        Assert.True(movedOn);
        Assert.InRange(paused, 2.95, 3.05);
        Assert.Equal(3, Level.C_Park);
    }

    [Fact]
    public void leaving_the_tunnel_after_the_next_step_has_come_up_moves_the_steps_on_no_further()
    {
        Play(StepKind.AutoWash);
        Arrive(StepKind.AutoWash);
        WashToTheEnd(AutoButton);
        Assert.True(T.StepUntil(() => Step(2).ActiveSelf, 4f));
        T.StepSeconds(2f);

        LeaveTunnel();
        // Twice the 3 s delay, so a move wrongly started by this late exit would have happened by
        // now.
        T.StepSeconds(6f);

        Assert.Equal(3, Level.C_Park);
        Assert.True(Step(2).ActiveSelf);
        Assert.Equal(0, Level.C_Task);
        Assert.False(Manager.IsInvoking(nameof(GameManager.changeTask)));
        Assert.False(Body.IsKinematic);
    }

    [Fact]
    public void driving_through_the_tunnel_without_stopping_in_it_starts_and_ends_nothing()
    {
        Play(StepKind.AutoWash);
        Transform pose = BayPose(StepKind.AutoWash, 1);
        MoveVehicle(pose.Position + (pose.Forward * 7f), pose.Rotation);
        // Set after MoveVehicle, which zeroes the velocity. The vehicle starts 7 m ahead of the
        // bay pose and rolls on, so it never comes to rest at the wash.
        Body.Velocity = pose.Forward * 4f;
        T.StepFixed(5);

        LeaveTunnel();
        T.StepSeconds(5f);

        Assert.True(Step(1).ActiveSelf);
        Assert.Equal(2, Level.C_Park);
        Assert.False(Manager.IsInvoking(nameof(GameManager.changeTask)));
        Assert.False(Manager.AutoWashBtn!.ActiveSelf);
        Assert.True(_scene.Camera.Enabled);
    }

    [Theory]
    [InlineData(StepKind.SimpleWash)]
    [InlineData(StepKind.AutoWash)]
    public void a_wash_button_never_pressed_keeps_the_vehicle_frozen_in_the_bay(StepKind wash)
    {
        Play(wash);
        Arrive(wash);
        GameObject button = (wash == StepKind.SimpleWash ? Manager.SimpleWashBtn : Manager.AutoWashBtn)!;

        // Far beyond the longest wash and pause together, 13 s, so no timer may be releasing the
        // vehicle without the button.
        T.StepSeconds(60f);

        Assert.True(Body.IsKinematic);
        Assert.True(button.ActiveSelf);
        Assert.InRange(Vector3.Distance(BayPose(wash, 1).Position, Vehicle.Transform.Position), 0f, 0.01f);
        Assert.Equal(2, Level.C_Park);
        Assert.False(Step(2).ActiveSelf);
        Assert.False(Manager.IsInvoking(nameof(GameManager.changeTask)));
    }

    /// <summary>
    /// Plays a whole level of two tasks with no help from the test: both washes and the bay, then
    /// the automatic wash and the same bay again. One bay for both tasks lets a single position
    /// check serve them.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void the_autopilot_takes_a_dirty_bus_or_car_through_both_washes_and_the_tunnel_again_and_parks_it_each_time(int vehicleNo)
    {
        var bayAt = new Vector3(0f, 0f, 13f);
        var bay = new StepData(StepKind.Park, Place(bayAt, 90f));
        WorkshopLevelData data = Level(4,
            Task(true, OnFoot(), new StepData(StepKind.SimpleWash, null), new StepData(StepKind.AutoWash, null), bay, End()) with { IsCarDirty = true },
            Task(false, OnFoot(new Vector3(4f, 0f, 8f)), new StepData(StepKind.AutoWash, null), bay, End()) with { IsCarDirty = true })
            with { VehicleNo = vehicleNo };
        using AutopilotReport report = AutopilotReport.Attach(T.Runtime);
        LevelSelection.level_num = data.Index;
        GamePlayObjects? built = null;
        T.LoadScene(rt => built = GamePlayScene.Build(rt, data.Index, YardPlan.Default, data), GamePlayScene.Name);

        // Where the vehicle stands each time the step logic moves on, by the step counter before the move.
        var moves = new List<(char Counter, Vector3 At)>();
        // Added after the load, so it sees only lines logged during play. The position is read as
        // each line is written, before later frames can move the vehicle.
        T.Runtime.Log.AddSink(new MoveProbe(c => moves.Add((c, built!.Vehicles[vehicleNo].Transform.Position))));
        // The limit is 300 s of game time, 18,000 frames of 1/60 s.
        bool ended = T.StepUntil(() => report.IsFinished, 300f);

        Assert.True(ended, report.Line);
        Assert.Matches("^level 0 completed in .*, 3 stars$", report.Line);
        Assert.Empty(T.LogCapture.Errors);

        // One move per step done, none skipped or twice: the washes at 2 and 3, the bay at 4; then the
        // second task passes its on-foot step (0), washes at 2 and parks at 3.
        Assert.Equal("234023", string.Concat(moves.Select(m => m.Counter)));
        // Entries 2 and 5 are the 4 and the final 3 in the sequence above, the moves made on
        // parking, so the vehicle must then be within 1.5 m of the bay.
        Assert.All(new[] { moves[2].At, moves[5].At }, at => Assert.InRange(Vector3.Distance(bayAt, at), 0f, 1.5f));
    }

    /// <summary>Reports the step counter each time the step logic logs a move.</summary>
    private sealed class MoveProbe(Action<char> moved) : Engine.Diagnostics.ILogSink
    {
        public void Write(in Engine.Diagnostics.LogEntry entry)
        {
            if (entry.Message.StartsWith("m_levelScript.C_Park:", StringComparison.Ordinal))
            {
                // Takes only the last character, so counters must stay below 10: a 10 would be
                // reported as 0. The highest here is 4.
                moved(entry.Message[^1]);
            }
        }
    }
}
