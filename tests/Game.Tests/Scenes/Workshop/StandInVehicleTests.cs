using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Kits.Colors;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Scenes;
using ServiceStation.Game.Scenes.Workshop;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Scenes.Workshop;

/// <summary>The workshop's stand-in vehicles: the parts the stations reach into.</summary>
public sealed class StandInVehicleTests : IDisposable
{
    private readonly TestRuntime _t = new();

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_bonnet_opens_as_soon_as_its_animator_runs_and_shuts_on_close(int vehicleNo)
    {
        GameObject? bonnet = null;
        _t.LoadScene(rt => bonnet = StandInVehicles.Bonnet(StandInVehicles.Build(rt, vehicleNo, "Vehicle", Palette.CarPaint(Palette.Fuel))));
        _t.Step(1);
        Animator animator = bonnet!.GetComponent<Animator>()!;
        // The pitch is read before the animator is enabled, so it shows the bonnet at rest, which
        // must be flat.
        float shut = Pitch(bonnet);

        animator.Enabled = true;
        _t.StepSeconds(1.5f);
        float open = Pitch(bonnet);
        animator.SetBool(StandInVehicles.CloseParameter, true);
        _t.StepSeconds(1.5f);

        Assert.Equal(0f, shut, 3);
        Assert.InRange(open, -75f, -45f);
        Assert.Equal(0f, Pitch(bonnet), 2);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Every_painted_part_tints_the_one_body_material_the_merged_body_is_drawn_with(int vehicleNo)
    {
        Material body = Palette.CarPaint(Color.White);
        GameObject? vehicle = null;
        _t.LoadScene(rt => vehicle = StandInVehicles.Build(rt, vehicleNo, "Vehicle", body));
        _t.Step(1);
        List<ColorReceiver> receivers = vehicle!.GetComponentsInChildren<ColorReceiver>();

        // Painting through a single receiver is enough, since all receivers must hold the same
        // material; the renderers below then have to show the new colour.
        receivers[^1].SetColor(Palette.Paint);

        Assert.True(receivers.Count >= 4);
        Assert.All(receivers, r => Assert.Same(body, r.Material));
        // ReferenceEquals admits only the body material itself, so a renderer drawing with a copy
        // would not count.
        var drawn = vehicle.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled && ReferenceEquals(r.SharedMaterial, body)).ToList();
        Assert.Contains(drawn, r => r.GameObject.Name.StartsWith("Combined", StringComparison.Ordinal));
        Assert.All(drawn, r => Assert.Equal(Palette.Paint, r.SharedMaterial!.Color));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_chase_camera_target_sits_behind_the_middle_so_the_camera_trails_the_tail(int vehicleNo)
    {
        GameObject? vehicle = null;
        _t.LoadScene(rt => vehicle = StandInVehicles.Build(rt, vehicleNo, "Vehicle", Palette.CarPaint(Color.White)));
        VehicleFootprint size = VehicleFootprint.For(vehicleNo);
        // Assert.Single demands exactly one direct child with the tag and also returns it.
        Transform backCam = Assert.Single(Enumerable.Range(0, vehicle!.Transform.ChildCount).Select(i => vehicle.Transform.GetChild(i)), c => c.GameObject.Tag == "BackCam");

        // Smooth follow stands 7 m behind and 4 m above the target.
        float cameraZ = backCam.LocalPosition.Z - 7f;

        // With a half length of 3 m the camera must lie between -9 and -5, which is 2 to 6 m
        // behind the tail.
        Assert.InRange(cameraZ, -size.HalfLength - 6f, -size.HalfLength - 2f);
        Assert.InRange(backCam.LocalPosition.Y, 0.5f, size.Height);
    }

    private static float Pitch(GameObject bonnet)
    {
        float x = bonnet.Transform.LocalEulerAngles.X;
        // Euler angles can come back as 0 to 360, so an opened bonnet at 300 is turned into -60,
        // which fits the range the test expects.
        return x > 180f ? x - 360f : x;
    }
}
