using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Colors;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Scenes;
using ServiceStation.Game.Scenes.Workshop;
using ServiceStation.Game.State;
using ServiceStation.Game.Vehicle;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Scenes;

/// <summary>The body surfaces the cars are seen in: washed where nobody has muddied them, and swapped whole.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class VehicleBodyLookTests : IDisposable
{
    private readonly TestRuntime _t = new(GameBoot.RegisterScenes);

    public VehicleBodyLookTests()
    {
        DataStorage.ResetStatics();
        PlayerController.ResetStatics();
        DataStorage.UseStore(_t.Runtime.Store);
    }

    public void Dispose()
    {
        PlayerController.ResetStatics();
        DataStorage.ResetStatics();
        _t.Dispose();
    }

    [Theory]
    [InlineData("Hatchback")]
    [InlineData("Sedan")]
    [InlineData("Bus")]
    public void Every_vehicle_of_the_test_track_starts_washed_and_shiny(string name)
    {
        _t.LoadScene("TestTrack");
        _t.Step();

        Material body = BodyOf(Find(name));

        Assert.Equal("Clean Body", body.MainTexture?.Name);
        Assert.Equal(Vehicles.CleanGloss, body.Glossiness);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Swapping_the_body_texture_to_mud_reaches_every_drawn_painted_part_of_the_car(int model)
    {
        GameObject? car = null;
        _t.LoadScene(rt => car = WorkshopVehicles.Create(rt, model, "Car"));
        _t.Step();
        Material body = BodyOf(car!);

        body.MainTexture = WorkshopVehicles.DirtyTexture;
        var drawn = car!.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.Enabled && r.GameObject.ActiveInHierarchy)
            .Select(r => r.SharedMaterial?.MainTexture)
            .ToList();

        Assert.Contains(WorkshopVehicles.DirtyTexture, drawn);
        Assert.DoesNotContain(WorkshopVehicles.CleanTexture, drawn);
    }

    [Fact]
    public void The_car_sandbox_shows_both_cars_washed_in_front_and_muddy_behind_without_an_error()
    {
        _t.LoadScene("CarSandbox");
        _t.Step(10);

        var cars = _t.Runtime.FindObjectsOfType<Engine.Kits.Vehicles.VehicleController>()
            .OrderByDescending(c => c.Transform.Position.Z)
            .ThenBy(c => c.Transform.Position.X)
            .Select(c => (c.Name, BodyOf(c.GameObject).MainTexture))
            .ToList();

        Assert.Equal(
            [
                ("Car", WorkshopVehicles.CleanTexture), ("Car 2", WorkshopVehicles.CleanTexture),
                ("Car", WorkshopVehicles.DirtyTexture), ("Car 2", WorkshopVehicles.DirtyTexture),
            ],
            cars);
        Assert.Empty(_t.LogCapture.Errors);
    }

    private GameObject Find(string name) =>
        _t.Runtime.FindObjectsOfType<Engine.Kits.Vehicles.VehicleController>().Single(v => v.Name == name).GameObject;

    private static Material BodyOf(GameObject vehicle) => vehicle.GetComponentInChildren<ColorReceiver>(includeInactive: true)!.Material!;
}
