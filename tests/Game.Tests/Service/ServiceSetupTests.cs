/*
 * Checks the state a driver-on-foot level is in straight after set-up, then how the stored driving
 * mode reaches the mode buttons. Tests call Load and then read the scene through S, Ui and
 * Controller. Anything set-up should read or overwrite, such as the static flags and the stored
 * mode, has to be written before Load. Two tests go on to change the mode after set-up, one of
 * them restarting the level to see the choice carried over.
 */
using System.Numerics;
using ServiceStation.Engine.Kits.Cameras;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Game.Service;
using ServiceStation.Game.State;
using ServiceStation.Game.Vehicle;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Service;

/// <summary>The start of a driver-on-foot level: what the set-up leaves, and the driving-mode selector.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ServiceSetupTests : ServiceTest
{
    /// <summary>
    /// The level number counts from zero and the reported name from one, so level 3 must send
    /// "start Level 4".
    /// </summary>
    [Theory]
    [InlineData(0, "Level 1")]
    [InlineData(3, "Level 4")]
    [InlineData(10, "Level 11")]
    public void The_set_up_leaves_only_the_selected_level_s_group_active_and_reports_the_level_started(int level, string name)
    {
        Load([Stop.Finish], level);

        // Compares the whole list of 11 flags, the number of levels Load builds by default, so a
        // second active group fails as surely as a missing one.
        Assert.Equal(Enumerable.Range(0, 11).Select(i => i == level), S.Groups.Select(g => g.ActiveSelf));
        Assert.Equal([$"start {name}"], Progressions());
    }

    [Fact]
    public void The_set_up_puts_the_driver_on_foot_at_the_level_s_start_with_the_clock_running_and_the_hud_shown()
    {
        // These statics start at the opposite of what is asserted below, so the test passes only
        // if set-up itself resets them.
        DataStorage.level_complete = true;
        DataStorage.Level_Fail = true;
        DataStorage.IsPause = true;
        PlayerController.canControll = true;

        Load([Stop.GetIn, Stop.Fuel], time: 240);

        Assert.True(Vector3.Distance(ServiceScene.DriverStart, S.Driver.Transform.Position) < 0.01f, $"driver at {S.Driver.Transform.Position}");
        Assert.Equal(90f, S.Driver.Transform.EulerAngles.Y, 2f);
        Assert.True(S.Driver.GameObject.ActiveSelf);
        Assert.Null(Controller.CurrentCar);
        Assert.False(PlayerController.canControll);
        Assert.False(S.Mechanic.GameObject.ActiveSelf);
        Assert.Equal((true, false), (S.PlayerCam.Enabled, S.CarCam.Enabled));
        Assert.Equal((true, false), (Shown(Ui.PlayerControls), Shown(Ui.CarControls)));
        Assert.Same(S.Driver.Transform, S.Map.Target);
        Assert.Equal((false, false, false), (Shown(Ui.ParkingUI), Shown(Ui.PetrolRefill), Shown(Ui.RefillButton)));
        Assert.Equal((true, true), (Shown(Ui.MiniMap), Shown(Ui.GamePlayScreen)));
        Assert.Equal((false, false, false), (DataStorage.level_complete, DataStorage.Level_Fail, DataStorage.IsPause));
        Assert.Equal(240f, TimeSystem.TotalTime);
        // Load has already stepped a frame, so the countdown is measured from a reading taken here
        // and not from 240.
        float left = TimeSystem.time;
        T.StepSeconds(1f);
        Assert.Equal(left - 1f, TimeSystem.time, 2);
        Assert.Equal(3, DataStorage.StarsCount);
        Assert.Empty(T.LogCapture.Errors);
    }

    [Fact]
    public void A_selected_level_the_scene_lacks_is_logged_and_leaves_the_clock_stopped_and_the_hud_hidden()
    {
        // Three levels give groups 0 to 2, so index 4 selects none. The logged number is this
        // zero-based index, unlike the name in the progression event.
        Load([Stop.Finish], level: 4, levels: 3);

        Assert.Contains(T.LogCapture.Errors, e => e.Contains("no driver-on-foot level 4", StringComparison.Ordinal));
        Assert.All(S.Groups, g => Assert.False(g.ActiveSelf));
        Assert.False(Shown(Ui.GamePlayScreen));
        float left = TimeSystem.time;
        T.StepSeconds(1f);
        Assert.Equal(left, TimeSystem.time);
    }

    [Theory]
    [InlineData(0, new[] { false, true, true })]
    [InlineData(1, new[] { true, false, true })]
    [InlineData(2, new[] { true, true, false })]
    public void The_stored_driving_mode_is_applied_again_at_set_up_greying_its_own_button_out(int mode, bool[] interactable)
    {
        // The overload with an argument stores the mode and the one without reads it back. Storing
        // must come before Load, which applies it.
        DataStorage.DrivingSelection(mode);

        Load([Stop.Finish]);

        Assert.Equal(interactable, Ui.VehicleInput.Select(b => b.Interactable));
        Assert.Equal(mode, DataStorage.DrivingSelection());
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_driving_mode_out_of_range_is_stored_and_leaves_the_mode_buttons_as_they_were(int value)
    {
        // Mode 1 gives a known pattern, true, false, true, which must survive the out-of-range
        // call even though the store takes the new value.
        DataStorage.DrivingSelection(1);
        Load([Stop.Finish]);

        Controller.CarControl(value);

        Assert.Equal([true, false, true], Ui.VehicleInput.Select(b => b.Interactable));
        Assert.Equal(value, T.Runtime.Store.GetInt(StoreKeys.DrivingInput));
    }

    [Fact]
    public void A_driving_mode_chosen_in_the_level_is_the_one_the_next_set_up_applies()
    {
        Load([Stop.Finish]);
        // Kept in a local because Controller yields the new instance once the restart has replaced
        // the scene.
        MainScript first = Controller;
        first.CarControl(2);

        first.RestartButton();
        T.Step(2);

        Assert.NotSame(first, MainScript.Instance);
        Assert.Same(Controller, MainScript.Instance);
        Assert.Equal([true, true, false], MainScript.Instance!.CanvasObj.VehicleInput.Select(b => b.Interactable));
    }
}
