using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Colors;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Vehicle;

namespace ServiceStation.Game.Service.Autopilot;

/// <summary>
/// What the autopilot does each frame of play: a service button that is up is pressed after a player's
/// reaction time (the paint spot's colour picked first); while a service or a parking bar holds the
/// vehicle it stands still; otherwise the current objective's point says where to go: an entry point is
/// walked into, the finish walked or driven into, and every other point driven into.
/// </summary>
public sealed partial class ServiceAutopilot
{
    /// <summary>Seconds a button has been up before it is pressed, as a player's reaction.</summary>
    private const float ButtonDelay = 0.5f;

    /// <summary>Seconds after a press with the button still up before it is pressed again.</summary>
    private const float PressAgainSeconds = 3f;

    /// <summary>The paint swatch picked at the paint spot (the fourth colour of the chooser).</summary>
    private const int PaintSwatch = 3;

    /// <summary>The star button picked at the rating prompt: index 2, three stars.</summary>
    private const int RatingStar = 2;

    /// <summary>The first words of <see cref="Goal"/>, one per kind of goal.</summary>
    private const string WalkVerb = "walk to";
    private const string DriveVerb = "drive to";
    private const string WaitVerb = "waiting";
    private const string WaitForObjectiveVerb = "waiting for the next objective";
    private const string WaitOnFootVerb = "waiting on foot";
    private const string WaitAtWheelVerb = "waiting at the wheel";

    private readonly List<Button> _buttons = [];
    private readonly List<Collider> _colliders = [];
    private ObjectiveControll? _objectives;
    private GameObject? _seenButton;
    private GameObject? _pressedButton;
    private float _buttonSeconds;
    private bool _colourPicked;

    private string _goalVerb = "";
    private GameObject? _goalTarget;
    private string? _goal;

    /// <summary>
    /// What the current objective asks, as the autopilot last read it: "walk to 'Get In Point'", "drive to
    /// 'Refill Point'", "waiting" (for a bar or a service)… For a look in tests and the log. The text is made
    /// when it is read, once per goal, so that the frames of play make none.
    /// </summary>
    public string Goal => _goal ??= _goalTarget == null ? _goalVerb : $"{_goalVerb} '{_goalTarget.Name}'";

    private void Play(MainScript controller)
    {
        UIObj ui = controller.CanvasObj;
        GameObject? car = controller.CurrentCar;
        ServicePoint? point = CurrentPoint();
        Collider? volume = point == null ? null : VolumeOf(point.GameObject);

        // The fuel and wash buttons come up as the vehicle enters the point: it drives on to the point's
        // middle first, between the pumps or under the boom, and presses once it stands there.
        bool drivingIn = car != null && volume != null && volume == _driveTarget && !_arrived && (Shown(ui.RefillButton) || Shown(ui.WashButton));
        if (drivingIn)
        {
            SetGoal(DriveVerb, point!.GameObject);
            DriveInto(car!, point, volume!);
            return;
        }

        if (PressService(controller, ui))
        {
            if (car != null)
            {
                Hold(car);
            }

            return;
        }

        if (car != null && (Shown(ui.PetrolRefill) || Shown(ui.WashBar) || Shown(ui.PaintBar) || Shown(ui.ServiceBar) || Shown(ui.OilChangeBar) ||
            !PlayerController.canControll || car.GetComponent<Rigidbody>() is not { IsKinematic: false }))
        {
            // A service holds the vehicle: stand still until its bar is full.
            SetGoal(WaitVerb, null);
            Hold(car);
            return;
        }

        if (car != null && Shown(ui.ParkingUI) && (volume == null || volume != _driveTarget))
        {
            // A parking bar fills for a zone this drive is not heading for: stand still in it until it is full.
            SetGoal(WaitVerb, null);
            Hold(car);
            return;
        }

        if (point == null || volume == null)
        {
            SetGoal(WaitForObjectiveVerb, null);
            if (car != null)
            {
                Hold(car);
            }

            return;
        }

        GameObject? driver = controller.Player;
        if (car == null)
        {
            if (point is GetInCar { CarObj: GameObject next })
            {
                PrepareRoutes(next);
            }

            if (driver != null && driver.ActiveInHierarchy && point is GetInCar or Finish)
            {
                SetGoal(WalkVerb, point.GameObject);
                Walk(driver, volume);
            }
            else
            {
                SetGoal(WaitOnFootVerb, null);
            }

            return;
        }

        if (point is GetInCar)
        {
            SetGoal(WaitAtWheelVerb, null);
            Hold(car);
            return;
        }

        SetGoal(DriveVerb, point.GameObject);
        DriveInto(car, point, volume);
    }

    /// <summary>Sets what <see cref="Goal"/> reads; its text is made only when it is read, so that a frame of play makes no garbage.</summary>
    private void SetGoal(string verb, GameObject? target)
    {
        if (ReferenceEquals(verb, _goalVerb) && target == _goalTarget)
        {
            return;
        }

        _goalVerb = verb;
        _goalTarget = target;
        _goal = null;
    }

    /// <summary>The point of the current objective: its first running service point, entry or exit point, zone or finish.</summary>
    private ServicePoint? CurrentPoint()
    {
        if (_objectives == null || !_objectives.IsAlive || !_objectives.GameObject.ActiveInHierarchy)
        {
            _objectives = FindObjectOfType<ObjectiveControll>();
        }

        GameObject? objective = _objectives?.Current;
        if (objective == null || !objective.ActiveInHierarchy)
        {
            return null;
        }

        return objective.GetComponent<ServicePoint>() is { IsActiveAndEnabled: true } own ? own : objective.GetComponentInChildren<ServicePoint>();
    }

    /// <summary>The trigger volume of a point: on its own object, else the first among its children.</summary>
    private Collider? VolumeOf(GameObject point)
    {
        // Looked up every frame: the list is reused so that the autopilot adds no garbage of its own.
        _colliders.Clear();
        point.GetComponentsInChildren(false, _colliders);
        Collider? found = null;
        foreach (Collider c in _colliders)
        {
            if (c.IsTrigger)
            {
                found = c;
                break;
            }
        }

        _colliders.Clear();
        return found;
    }

    /// <summary>Presses the service button that is up, once it has been up for a moment; true while one is up.</summary>
    private bool PressService(MainScript controller, UIObj ui)
    {
        if (Shown(ui.PaintButton))
        {
            if (!_colourPicked && Shown(ui.ColorSelectionGUI) && _buttonSeconds >= ButtonDelay * 0.5f)
            {
                _colourPicked = true;
                PickColour(ui.ColorSelectionGUI!);
            }

            return PressAfterDelay(ui.PaintButton!, controller, static c => c.PaintButton());
        }

        _colourPicked = false;
        if (Shown(ui.RefillButton))
        {
            return PressAfterDelay(ui.RefillButton!, controller, static c => c.RefillButton());
        }

        if (Shown(ui.WashButton))
        {
            return PressAfterDelay(ui.WashButton!, controller, static c => c.WashButton());
        }

        if (Shown(ui.ServiceButton))
        {
            return PressAfterDelay(ui.ServiceButton!, controller, static c => c.CarServiceButton());
        }

        if (Shown(ui.OilChangeButton))
        {
            return PressAfterDelay(ui.OilChangeButton!, controller, static c => c.OilChangeButton());
        }

        _seenButton = null;
        _pressedButton = null;
        return false;
    }

    /// <summary>
    /// Presses <paramref name="button"/> once it has been up for <see cref="ButtonDelay"/> (and again if it
    /// stays up long after); <paramref name="operation"/> is what it runs when it has no click listeners of
    /// its own (a bare HUD object). Always true: the button is up.
    /// </summary>
    private bool PressAfterDelay<T>(GameObject button, T target, Action<T> operation)
    {
        if (button != _seenButton)
        {
            _seenButton = button;
            _pressedButton = null;
            _buttonSeconds = 0f;
        }

        // Real time: the pause menu holds game time.
        _buttonSeconds += Time.UnscaledDeltaTime;
        bool again = _pressedButton == button && _buttonSeconds >= PressAgainSeconds;
        if ((_pressedButton != button && _buttonSeconds >= ButtonDelay) || again)
        {
            _pressedButton = button;
            _buttonSeconds = 0f;
            Press(button, target, operation);
        }

        return true;
    }

    /// <summary>
    /// Presses a HUD button as a click would: its click listeners run; a bare object without any runs
    /// <paramref name="operation"/>, the operation the button stands for.
    /// </summary>
    public static void Press(GameObject button, Action? operation = null) =>
        Press(button, operation, static o => o!());

    /// <summary>
    /// <see cref="Press(GameObject, Action?)"/> with the operation given as a call on <paramref name="target"/>
    /// (a static lambda, so that pressing makes no delegate each time).
    /// </summary>
    private static void Press<T>(GameObject button, T target, Action<T> operation)
    {
        Button? control = button.GetComponent<Button>();
        if (control != null && control.OnClick.ListenerCount > 0)
        {
            if (control.Interactable)
            {
                control.OnClick.Invoke();
            }

            return;
        }

        if (target != null)
        {
            operation(target);
        }
        else
        {
            button.Runtime.Log.Warning($"Autopilot: '{button.Name}' is up but nothing is bound to it");
        }
    }

    /// <summary>Picks a swatch of the colour chooser as a tap on it would.</summary>
    private void PickColour(GameObject chooser)
    {
        ColorPalette? palette = chooser.GetComponentInChildren<ColorPalette>();
        if (palette == null || palette.Swatches.Count == 0)
        {
            return;
        }

        Button swatch = palette.Swatches[Math.Min(PaintSwatch, palette.Swatches.Count - 1)];
        if (swatch.OnClick.ListenerCount > 0)
        {
            swatch.OnClick.Invoke();
        }
        else
        {
            palette.Select(Math.Min(PaintSwatch, palette.Swatches.Count - 1));
        }
    }

    /// <summary>Answers the rating prompt: a few stars and submit, as a player taps them; a bare prompt is closed.</summary>
    private void AnswerRating(MainScript controller, GameObject screen)
    {
        HoldStill(controller);
        RateUsControl? rating = screen.GetComponent<RateUsControl>();
        if (rating == null)
        {
            PressAfterDelay(screen, controller, static c => c.RateUsClose());
            return;
        }

        if (Shown(rating.RateusB))
        {
            PressAfterDelay(rating.RateusB!, rating, static r => r.RateUs());
            return;
        }

        if (rating.c == 0 && Shown(rating.StarsObj))
        {
            PressAfterDelay(rating.StarsObj!, (Pilot: this, Rating: rating), static p => p.Pilot.PickStar(p.Rating));
        }
    }

    private void PickStar(RateUsControl rating)
    {
        _buttons.Clear();
        rating.StarsObj?.GetComponentsInChildren(false, _buttons);
        if (_buttons.Count > RatingStar && _buttons[RatingStar].OnClick.ListenerCount > 0)
        {
            _buttons[RatingStar].OnClick.Invoke();
        }
        else
        {
            rating.OnStarsClick(RatingStar + 1);
        }

        _buttons.Clear();
    }
}
