using System.Globalization;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Game.State;
using ServiceStation.Game.Workshop;

namespace ServiceStation.Game.Service.Autopilot;

/// <summary>
/// Plays the current driver-on-foot level the way a player would, headless or in the window: each frame
/// it reads the level's current objective (<see cref="ObjectiveControll"/>) and the point in it, walks the
/// driver on foot into an entry point or the finish, drives the vehicle across the town into a fuel or
/// wash point, an objective zone, an exit point or the finish and stands still there, presses a service's
/// button once it comes up (picking a colour first at the paint spot), waits while a service holds the
/// vehicle and its bar fills, answers the rating prompt, and ends when the result screen shows or the
/// level fails. It works the controls a player has: the driving controls' steering and pedals, the on-foot
/// stick, and the HUD's buttons as a click presses them. It gives up after <see cref="TimeLimit"/> seconds
/// of game time.
/// </summary>
public sealed partial class ServiceAutopilot : Behaviour
{
    /// <summary>Frames without a level controller after which the scene counts as holding none.</summary>
    private const int FramesToFindLevel = 30;

    private MainScript? _controller;
    private int _framesSearching;

    /// <summary>Seconds of game time after which the run counts as failed.</summary>
    public float TimeLimit { get; set; } = 600f;

    /// <summary>Game time spent in the level so far, seconds (paused and frozen time does not count).</summary>
    public float Elapsed { get; private set; }

    public AutopilotResult? Result { get; private set; }

    /// <summary>Raised once, when the run ends either way.</summary>
    public event Action<AutopilotResult>? Finished;

    /// <summary>The level controller being played, once found.</summary>
    public MainScript? Controller => _controller;

    protected override void Update()
    {
        if (Result != null)
        {
            return;
        }

        MainScript? controller = MainScript.Instance;
        if (controller == null)
        {
            if (++_framesSearching > FramesToFindLevel)
            {
                Fail("no driver-on-foot level in this scene");
            }

            return;
        }

        _controller = controller;
        UIObj ui = controller.CanvasObj;
        if (Shown(ui.LevelCompleteScreen) || Shown(ui.AllLevelComplete))
        {
            Complete(ui);
            return;
        }

        if (Shown(ui.LevelFailScreen) || (DataStorage.Level_Fail && !Shown(ui.TimeVideoPanal)))
        {
            Fail("the level was failed");
            return;
        }

        if (Shown(ui.TimeVideoPanal))
        {
            Fail("the time ran out");
            return;
        }

        if (Shown(ui.RateUsScreen))
        {
            AnswerRating(controller, ui.RateUsScreen!);
            return;
        }

        if (DataStorage.level_complete)
        {
            // Done: the result screen follows the finish a moment later.
            HoldStill(controller);
            return;
        }

        if (Shown(ui.PauseScreen))
        {
            // Something paused the game: carry on as the resume button does.
            PressAfterDelay(ui.PauseScreen!, controller, static c => c.ResumeButton());
            return;
        }

        Elapsed += Time.DeltaTime;
        if (Elapsed > TimeLimit)
        {
            Fail(string.Create(CultureInfo.InvariantCulture, $"not done within {TimeLimit:0} s of game time"));
            return;
        }

        Play(controller);
    }

    /// <summary>The object is up on the screen.</summary>
    private static bool Shown(GameObject? element) => element != null && element.ActiveInHierarchy;

    private void Complete(UIObj ui)
    {
        int lit = 0;
        foreach (GameObject star in ui.complateStars)
        {
            if (star != null && star.ActiveSelf)
            {
                lit++;
            }
        }

        int stars = ui.complateStars.Length == 0 ? DataStorage.StarsCount : lit;
        End(new AutopilotResult(DataStorage.current_level, true, Elapsed, stars, null));
    }

    private void Fail(string reason) => End(new AutopilotResult(DataStorage.current_level, false, Elapsed, 0, reason));

    private void End(AutopilotResult result)
    {
        Result = result;
        if (_controller != null)
        {
            HoldStill(_controller);
        }

        Log.Info(result.Line);
        Finished?.Invoke(result);
    }

    /// <summary>Releases the stick and the throttle and holds the brakes of the vehicle being driven.</summary>
    private void HoldStill(MainScript controller)
    {
        if (controller.CurrentCar is GameObject car && car.IsAlive && car.GetComponent<VehicleController>() != null)
        {
            Hold(car);
        }
    }
}
