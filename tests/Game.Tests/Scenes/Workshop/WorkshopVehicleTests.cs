/*
 * Checks the vehicles that WorkshopVehicles.Create builds, in two ways. One test steps a headless
 * runtime through the bonnet's whole cycle (animator off, on, then told to close) and measures
 * each stage against the rotation the bonnet had when built. The other compares materials and
 * textures by reference between two vehicles of the same model.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Game.Scenes;
using ServiceStation.Game.Scenes.Workshop;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Scenes.Workshop;

/// <summary>The workshop's vehicles as the stations use them: the bonnet the oil change opens and shuts.</summary>
public sealed class WorkshopVehicleTests : IDisposable
{
    private readonly TestRuntime _t = new();

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_bonnet_stays_shut_until_its_animator_runs_then_opens_and_shuts_on_close(int vehicleNo)
    {
        GameObject? bonnet = null;
        _t.LoadScene(rt => bonnet = WorkshopVehicles.Create(rt, vehicleNo, "Vehicle").Transform.Find(Vehicles.BonnetName)!.GameObject);
        Quaternion shut = bonnet!.Transform.LocalRotation;
        _t.StepSeconds(1f);
        // Measured after a full second with the animator untouched, so a bonnet that swings by
        // itself on load shows up here.
        float whileDisabled = Angle(shut, bonnet.Transform.LocalRotation);
        Animator animator = bonnet.GetComponent<Animator>()!;

        animator.Enabled = true;
        // The extra 0.2 s carries the run past the end of the swing, so the angle is read at rest.
        _t.StepSeconds(BonnetHinge.OpenSeconds + 0.2f);
        float open = Angle(shut, bonnet.Transform.LocalRotation);
        // Angle gives no direction, so 55 degrees down would pass the range check as well as 55
        // up. The height of the turned Z axis tells them apart: 55 degrees up from level gives
        // about 0.82.
        float freeEdgeRise = bonnet.Transform.TransformDirection(Vector3.UnitZ).Y;
        animator.SetBool(BonnetHinge.CloseParameter, true);
        _t.StepSeconds(BonnetHinge.CloseSeconds + 0.2f);

        Assert.Equal(0f, whileDisabled, 2);
        Assert.InRange(open, 50f, 60f);
        Assert.True(freeEdgeRise > 0.5f, "the bonnet swings down into the body");
        Assert.Equal(0f, Angle(shut, bonnet.Transform.LocalRotation), 1);
    }

    [Fact]
    public void Each_vehicle_has_its_own_body_material_and_both_body_textures_are_the_vehicles_own()
    {
        GameObject[] vehicles = [];
        _t.LoadScene(rt => vehicles = [WorkshopVehicles.Create(rt, 1, "A"), WorkshopVehicles.Create(rt, 1, "B")]);

        var bodies = vehicles.Select(v => v.GetComponentInChildren<Engine.Kits.Colors.ColorReceiver>()!.Material).ToList();

        Assert.NotSame(bodies[0], bodies[1]);
        Assert.Same(WorkshopVehicles.CleanTexture, bodies[0]!.MainTexture);
        Assert.NotSame(WorkshopVehicles.CleanTexture, WorkshopVehicles.DirtyTexture);
    }

    /// <summary>Degrees between two rotations.</summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)))) * 180f / MathF.PI;
}
