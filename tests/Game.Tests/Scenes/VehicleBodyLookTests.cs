/*
 * Checks which texture, gloss and paint mask the cars' body material carries in the test track,
 * the workshop and the car sandbox. Tests that load a scene go through the inherited T, step it so
 * the objects exist, then reach the material through BodyOf. One test skips scenes and reads the
 * two workshop textures texel by texel. The texture comparisons go by object, so they hold only
 * while the scene code hands out the same texture instances that WorkshopVehicles exposes.
 */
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
public sealed class VehicleBodyLookTests : GameTest
{
    public VehicleBodyLookTests()
        : base(GameBoot.RegisterScenes)
    {
    }

    [Theory]
    [InlineData("Hatchback")]
    [InlineData("Sedan")]
    [InlineData("Bus")]
    public void Every_vehicle_of_the_test_track_starts_washed_and_shiny(string name)
    {
        T.LoadScene("TestTrack");
        T.Step();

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
        T.LoadScene(rt => car = WorkshopVehicles.Create(rt, model, "Car"));
        T.Step();
        Material body = BodyOf(car!);

        // Only this one material is changed. The new texture reaches the other painted parts
        // because they share the material; a part holding its own copy would still show the clean
        // texture and fail below.
        body.MainTexture = WorkshopVehicles.DirtyTexture;
        // Disabled or inactive renderers are left out, since nobody sees them. A drawn part
        // without a texture adds a null, which neither assertion minds.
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
        T.LoadScene("CarSandbox");
        T.Step(10);

        // Names repeat in this scene, so position tells the cars apart: larger Z first, then
        // smaller X. That puts the washed pair ahead of the muddy pair and "Car" ahead of "Car 2"
        // in each.
        var cars = T.Runtime.FindObjectsOfType<Engine.Kits.Vehicles.VehicleController>()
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
        Assert.Empty(T.LogCapture.Errors);
    }

    /// <summary>
    /// Single throws when no vehicle or more than one has the name, so this suits only scenes with
    /// unique vehicle names.
    /// </summary>
    private GameObject Find(string name) =>
        T.Runtime.FindObjectsOfType<Engine.Kits.Vehicles.VehicleController>().Single(v => v.Name == name).GameObject;

    [Fact]
    public void Mud_keeps_its_own_brown_on_any_paint_while_the_coat_under_it_takes_the_paint()
    {
        Material body = WorkshopVehicles.Body("Car");
        Texture2D dirty = WorkshopVehicles.DirtyTexture;
        Texture2D clean = WorkshopVehicles.CleanTexture;

        // The body's texture alpha is a paint mask: 1 takes the body colour, 0 shows the texel's own colour.
        Assert.True(body.PaintMask);
        int mud = 0;
        int texels = dirty.Width * dirty.Height;
        for (int y = 0; y < dirty.Height; y++)
        {
            for (int x = 0; x < dirty.Width; x++)
            {
                Engine.Maths.Color c = dirty.GetPixel(x, y);
                // Red must lead blue by more than 0.1 and stay below 0.6: (0.4, 0.3, 0.2) counts
                // as mud, (0.9, 0.9, 0.85) does not. Blended texels that fit neither test go
                // unchecked.
                bool brown = c.R > c.B + 0.1f && c.R < 0.6f;
                if (brown)
                {
                    mud++;
                    Assert.True(c.A < 0.35f, $"a mud texel at ({x}, {y}) would be tinted by the paint (mask {c.A:0.00})");
                }
                else if (c.R > 0.8f && c.G > 0.75f)
                {
                    Assert.True(c.A > 0.8f, $"a coat texel at ({x}, {y}) would keep its own colour (mask {c.A:0.00})");
                }

                // The remainder wraps the coordinates, so a clean texture smaller than the dirty
                // one is still read within its bounds.
                Assert.Equal(1f, clean.GetPixel(x % clean.Width, y % clean.Height).A);
            }
        }

        // Without a lower limit, a texture with no mud at all would pass the loop unchallenged.
        Assert.InRange(mud / (float)texels, 0.15f, 0.6f);
    }

    private static Material BodyOf(GameObject vehicle) => vehicle.GetComponentInChildren<ColorReceiver>(includeInactive: true)!.Material!;
}
