using System.Numerics;
using ServiceStation.Engine.Maths;
using ServiceStation.Game.Levels;
using ServiceStation.Game.Workshop;
using static ServiceStation.Game.Tests.Workshop.TestLevels;

namespace ServiceStation.Game.Tests.Workshop.Paint;

/// <summary>The autopilot takes each vehicle into the paint booth through its door, paints it and drives on.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PaintAutopilotTests : WorkshopTest
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_autopilot_paints_the_vehicle_in_the_booth_s_colour_and_drives_on_to_the_end(int vehicleNo)
    {
        WorkshopLevelData data = Level(3,
            Task(false, OnFoot(new Vector3(-30f, 0f, -8f)), PaintBoothScene.PaintStep(), Park(BayA), End()),
            Task(false, OnFoot(BayA), PaintBoothScene.PaintStep(), End())) with { VehicleNo = vehicleNo };
        PaintBoothScene s = PaintBoothScene.Load(T, data);
        Autopilot pilot = T.Create("Autopilot").AddComponent<Autopilot>();
        Color booth = s.Manager.playerColor;

        // Painted and sent on to bay A: the car has the booth's colour as it drives there.
        bool painted = T.StepUntil(() => s.Level.C_Task == 0 && s.Level.C_Park == 3, 200f);
        Color afterFirst = s.Body.Color;
        bool ended = T.StepUntil(() => pilot.Result != null, 300f);

        Assert.True(painted, "the first task's painting did not end");
        Assert.True(ended, "the run did not end");
        Assert.True(pilot.Result!.Completed, pilot.Result.Line);
        Assert.Equal(booth, afterFirst);
        Assert.Equal(booth, s.Body.Color);
        Assert.Equal(2, T.LogCapture.Count("CarPaintActivate"));
    }
}
