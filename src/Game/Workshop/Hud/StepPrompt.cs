using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Levels;
using ServiceStation.Game.Workshop.Layout;
using Color = ServiceStation.Engine.Maths.Color;

namespace ServiceStation.Game.Workshop.Hud;

/// <summary>
/// The badge under the top-left buttons that says what to do now while driving: where the current step
/// wants the vehicle ("Drive to the fuel pump"), or, when the vehicle has been pushed against something
/// for a moment without moving, how to get it free. It stands aside while the driver walks (the on-foot
/// badge speaks then), while a station runs or waits for its button, and behind the level's screens.
/// </summary>
public sealed class StepPrompt : Behaviour
{
    /// <summary>Seconds of throttle without moving before the stuck hint shows.</summary>
    public const float StuckSeconds = 1.5f;

    /// <summary>Seconds the stuck hint stays up once shown.</summary>
    public const float StuckHintSeconds = 3f;

    /// <summary>Below this speed, m/s, a vehicle with its throttle pressed counts as stuck.</summary>
    private const float StuckSpeed = 0.3f;

    public static readonly Color StepColor = new(0.12f, 0.42f, 0.8f, 0.92f);
    public static readonly Color StuckColor = new(0.9f, 0.45f, 0.08f, 0.95f);

    private float _pushing;
    private float _stuckShown;
    private string? _shownText;

    public GameManager? Manager { get; set; }

    /// <summary>The badge object, shown and hidden here.</summary>
    public GameObject? Badge { get; set; }

    public Image? Background { get; set; }

    public Text? Label { get; set; }

    /// <summary>The stuck hint is up.</summary>
    public bool ShowsStuckHint => _stuckShown > 0f;

    /// <summary>What the badge says for a step in which the vehicle is driven, bus or car.</summary>
    public static string TextFor(StepKind kind, bool bus) => kind switch
    {
        // A task without a driver on foot starts with its green spot as a place to drive to.
        StepKind.OnFoot => "Drive onto the green spot and stop",
        StepKind.Park => bus ? "Park the bus in the yellow bay" : "Park the car in the yellow bay",
        StepKind.Petrol => "Drive to the fuel pump and stop",
        StepKind.SimpleWash => "Drive into the wash bay and stop",
        StepKind.AutoWash => "Drive into the wash tunnel and stop",
        StepKind.Paint => "Drive into the paint booth and stop",
        StepKind.OilChange => "Drive onto the lift for the oil change",
        StepKind.Tyre => "Drive into the tyre bay and stop",
        StepKind.EngineService => "Drive onto the lift for the service",
        _ => string.Empty,
    };

    private string? _stuckText;

    /// <summary>The stuck hint, naming the key the player's gear binding has ("Stuck? Press R or tap GEAR to reverse").</summary>
    public string StuckText => _stuckText ??= StuckTextFor(Runtime.Bindings[Engine.Input.InputAction.Gear]);

    private static string StuckTextFor(Engine.Input.Binding gear)
    {
        string key = Engine.Input.InputNames.Of(gear.Key1 != Engine.Input.Key.None ? gear.Key1 : gear.Key2);
        return key.Length == 0 ? "Stuck? Tap GEAR to reverse" : $"Stuck? Press {key} or tap GEAR to reverse";
    }

    protected override void OnEnable() => Runtime.Bindings.Changed += ForgetStuckText;

    protected override void OnDisable() => Runtime.Bindings.Changed -= ForgetStuckText;

    private void ForgetStuckText() => _stuckText = null;

    /// <summary>After the frame's delayed calls, so a station that has just let go is seen in the same frame.</summary>
    protected override void LateUpdate() => Show(Wanted());

    private string? Wanted()
    {
        GameManager? manager = Manager;
        if (manager == null || !manager.HasLevel || manager.UiManager is not UIManager hud)
        {
            return null;
        }

        bool blocked = (hud.ScreenPanel?.ActiveInHierarchy ?? false) || (hud.Character?.ActiveInHierarchy ?? false) ||
            (manager.ParkBtn?.ActiveInHierarchy ?? false) || StationButtonUp(manager);
        LevelScript level = manager.m_levelScript;
        if (blocked || level.Vehicle is not GameObject vehicle || !vehicle.ActiveInHierarchy)
        {
            _pushing = 0f;
            _stuckShown = 0f;
            return null;
        }

        if (Stuck(vehicle))
        {
            return StuckText;
        }

        StepKind? kind = CurrentKind(level);
        string text = kind == null ? string.Empty : TextFor(kind.Value, level.VehicleKind == VehicleKind.Bus);
        return text.Length == 0 ? null : text;
    }

    /// <summary>Counts the time spent pushing against something and keeps the hint up for a while once shown.</summary>
    private bool Stuck(GameObject vehicle)
    {
        float dt = Time.DeltaTime;
        VehicleController? controller = vehicle.GetComponent<VehicleController>();
        bool frozen = vehicle.GetComponent<Rigidbody>()?.IsKinematic ?? true;
        bool pushing = controller != null && !frozen && MathF.Abs(controller.Throttle) > 0.3f && MathF.Abs(controller.Speed) < StuckSpeed;
        _pushing = pushing ? _pushing + dt : 0f;
        if (_pushing >= StuckSeconds)
        {
            _stuckShown = StuckHintSeconds;
        }
        else if (_stuckShown > 0f)
        {
            // Moving freely again takes the hint down at once.
            _stuckShown = controller != null && MathF.Abs(controller.Speed) > 1f ? 0f : _stuckShown - dt;
        }

        return _stuckShown > 0f;
    }

    /// <summary>The kind of the step shown last in the current task group.</summary>
    private static StepKind? CurrentKind(LevelScript level)
    {
        if (level.C_Task < 0 || level.C_Task >= level.Transform.ChildCount)
        {
            return null;
        }

        Transform group = level.Transform.GetChild(level.C_Task);
        int shown = level.C_Park - 1;
        if (shown < 0 || shown >= group.ChildCount)
        {
            return null;
        }

        GameObject step = group.GetChild(shown).GameObject;
        return step.ActiveInHierarchy ? step.GetComponent<WorkshopStep>()?.Kind : null;
    }

    private static bool StationButtonUp(GameManager m) =>
        Up(m.RefilingFuelBtn) || Up(m.SimpleWashBtn) || Up(m.AutoWashBtn) || Up(m.CarPaintBtn) ||
        Up(m.CarPaintDeActiveBtn) || Up(m.OilChangeBtn) || Up(m.CarSreviceBtn) || Up(m.TyreChangeBtn);

    private static bool Up(GameObject? button) => button != null && button.ActiveInHierarchy;

    private void Show(string? text)
    {
        if (text == _shownText)
        {
            return;
        }

        _shownText = text;
        if (Badge == null)
        {
            return;
        }

        Badge.SetActive(text != null);
        if (text == null)
        {
            return;
        }

        if (Label != null)
        {
            Label.Value = text;
        }

        if (Background != null)
        {
            Background.Color = ReferenceEquals(text, _stuckText) ? StuckColor : StepColor;
        }
    }
}
