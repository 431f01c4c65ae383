/*
 * Builds the gameplay scene for a level through LoadGamePlay, steps frames, and inspects the
 * result through the returned GamePlayObjects and the runtime. The checks cover the references the
 * GameManager holds, the scenery, the paint colour, the store object, a level without a file and
 * whole levels played by the autopilot. DataStorage keeps its instance in a static, so the class
 * belongs to the GameStaticsCollection, and xUnit does not run tests of one collection in
 * parallel.
 */
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Kits.Cameras;
using ServiceStation.Engine.Kits.Minimap;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Scenes.Workshop;
using ServiceStation.Game.State;
using ServiceStation.Game.Tests.Workshop;
using ServiceStation.Game.Workshop;

namespace ServiceStation.Game.Tests.Scenes.Workshop;

/// <summary>The gameplay scene built for the shipped levels and played headless through real frames.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class GamePlaySceneTests : WorkshopTest
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Three_hundred_frames_of_a_shipped_level_run_headless_with_no_error_logged(int level)
    {
        GamePlayObjects scene = Load(level);

        T.Step(300);

        Assert.Empty(T.LogCapture.Errors);
        Assert.True(scene.Level!.LevelObject.ActiveInHierarchy);
        Assert.True(scene.Vehicles[scene.Level.Data.VehicleNo].ActiveInHierarchy);
        // Together with the line before, this proves that the vehicle the level data names is the
        // single active one.
        Assert.Single(scene.Vehicles, v => v.ActiveSelf);
        Assert.NotNull(T.Runtime.Rendering.MainCamera?.GetComponent<ChaseCamera>());
        Assert.NotNull(T.Runtime.Rendering.Sun);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_controller_holds_every_station_object_sized_for_the_vehicles_it_can_serve(int level)
    {
        GamePlayObjects scene = Load(level);
        T.Step(1);
        GameManager m = scene.Manager;

        // Assert.All visits every entry before it fails, so one run shows all the references that
        // were left null.
        Assert.All(new object?[]
        {
            m.S_wash, m.washArea1_busCamera, m.washArea1_carCamera, m.simpleWashArea1_busCamera, m.simpleWashArea1_carCamera,
            m.A_washRail, m.A_WaterSpray, m.MechanicLevel, m.Mechanic, m.mechanicTrolly, m.serviceMechanic, m.tyreMechanic,
            m.tyreWaypointsParent, m.CarBon, m.colorPalet, m.CarPaintObj, m.WashSound, m.SpraySound, m.MiniMap, m.player_controller,
            m.UiManager, m.DirtyCarTextures, m.CleanCarTextures,
        }, Assert.NotNull);
        // These arrays hold one entry per vehicle, so a vehicle added to V_Players needs an entry
        // in each of the four.
        foreach (int count in new[] { m.washAreaTransforms.Length, m.simpleWashTransform.Length, m.OilAreaTransforms.Length, m.busMaterial.Length })
        {
            Assert.Equal(m.V_Players.Length, count);
        }

        Assert.Equal(3, m.A_wash.Length);
        Assert.Equal(4, m.PaintSprayAnims.Length);
        Assert.Equal(m.PaintSprayAnims.Length, m.PaintSprayParticleAnimator.Length);
        Assert.Equal(4, m.TyreAnims.Length);
        Assert.NotEmpty(m.ColidersBox);
        Assert.NotEmpty(m.MechanicColiders);
        Assert.NotNull(m.mechanicAnim);
        Assert.NotNull(m.MiniMap!.GetComponent<Minimap>());
        // CarBon has to come from the vehicle this level uses; one taken from another entry of
        // V_Players fails here.
        Assert.True(m.CarBon!.Transform.IsChildOf(m.V_Players[scene.Level!.Data.VehicleNo].Transform));
        Assert.NotNull(m.CarBon.GetComponent<Animator>());
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void A_bus_level_shows_the_bus_depot_and_a_car_level_the_car_showroom(int level, bool bus)
    {
        GamePlayObjects scene = Load(level);

        T.Step(1);

        // Both sets are checked, so a yard that shows both at once fails: for level 0 the bus
        // scenery must be on and the car scenery off.
        Assert.All(scene.Yard.BusScenery, g => Assert.Equal(bus, g.ActiveSelf));
        Assert.All(scene.Yard.CarScenery, g => Assert.Equal(!bus, g.ActiveSelf));
    }

    [Fact]
    public void Picking_a_swatch_on_the_paint_palette_makes_it_the_colour_the_booth_sprays()
    {
        GamePlayObjects scene = Load(1);
        T.Step(1);
        // The panel and palette are switched on by hand because the level is not played as far as
        // the paint booth.
        scene.Paint.Panel.SetActive(true);
        scene.Paint.Palette.GameObject.SetActive(true);
        // Takes the last swatch however many there are; the palette must hold at least one, or the
        // index would be -1.
        int pick = scene.Paint.Palette.Colors.Count - 1;

        scene.Paint.Palette.Select(pick);
        T.Step(1);

        Assert.Equal(scene.Paint.Palette.Colors[pick].Color, scene.Manager.playerColor);
        // Emitters take over the hue only. Each keeps its own alpha, so the expected colour is
        // built with that emitter's alpha.
        Assert.All(scene.Yard.SprayEmitters, e => Assert.Equal(scene.Manager.playerColor.WithAlpha(e.StartColor.A), e.StartColor));
    }

    [Fact]
    public void The_store_object_is_made_once_and_lives_on_when_the_scene_loads_again()
    {
        Load(0);
        T.Step(1);
        DataStorage first = DataStorage.instance!;

        // Loading the active scene again repeats its setup while a store already exists, and the
        // steps let that load take effect.
        T.Runtime.Scenes.LoadScene(T.Runtime.Scenes.ActiveSceneIndex);
        T.Step(2);

        Assert.Same(first, DataStorage.instance);
        Assert.True(first.IsAlive);
        // Inactive objects are counted too, so a second store that was merely switched off would
        // still fail the test.
        Assert.Single(T.Runtime.FindObjectsOfType<DataStorage>(includeInactive: true));
    }

    [Fact]
    public void A_level_with_no_file_says_so_in_the_error_log_and_the_yard_still_runs()
    {
        // A missing level file is reported through the log, not by an exception, and leaves
        // scene.Level null, so code that reads Level has to allow for that.
        GamePlayObjects scene = Load(40);

        T.Step(60);

        Assert.Null(scene.Level);
        Assert.Contains(T.LogCapture.Errors, e => e.Contains("level 40", StringComparison.Ordinal));
        Assert.True(scene.Yard.Root.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_autopilot_drives_each_shipped_level_to_the_end_in_the_yard_with_three_stars(int level)
    {
        using AutopilotReport report = AutopilotReport.Attach(T.Runtime);
        // The report is attached before the level loads, so it is in place from the level's first
        // frame.
        Load(level);

        // StepUntil returns false when the limit runs out, and the report's line then becomes the
        // failure message.
        bool ended = T.StepUntil(() => report.IsFinished, 400f);

        Assert.True(ended, report.Line);
        // The pattern fixes the level number and the star count and leaves whatever stands between
        // them free.
        Assert.Matches($"^level {level} completed in .*, 3 stars$", report.Line);
        Assert.Empty(T.LogCapture.Errors);
    }

    private GamePlayObjects Load(int level) => LoadGamePlay(level);
}
