using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Workshop.Stations;

/// <summary>
/// The automatic wash tunnel. A vehicle standing still in its "Auto" volume is set into the tunnel under
/// the fixed tunnel camera, frozen, and the auto-wash button comes up; pressing it sets the brushes
/// turning, the gantry rolling and the water spraying for <see cref="WashSeconds"/> of game time, or until
/// the vehicle leaves the tunnel's "A_Wash" volume. Then the body is clean, the vehicle is released and,
/// <see cref="HandBackSeconds"/> later, the step logic moves on.
/// </summary>
/// <remarks>
/// <para>
/// Its rig: the tunnel pose per vehicle number (<c>washAreaTransforms</c>), the fixed cameras
/// (<c>washArea1_busCamera</c>, <c>washArea1_carCamera</c>), the gantry (<c>A_washRail</c>), the brushes
/// (<c>A_wash</c>), the gantry's water (<c>A_WaterSpray</c>), the start button (<c>AutoWashBtn</c>) and the
/// water sound (<c>WashSound</c>).
/// </para>
/// <para>
/// Leaving the "A_Wash" volume counts only while the wash runs (it ends the wash at once) and during the
/// hand-back that follows (it starts the hand-back's <see cref="HandBackSeconds"/> again). At any other
/// time the wash has nothing to end: leaving the tunnel once the step logic has moved on, or driving
/// through the tunnel on the way to another step, must not move the step logic on a second time.
/// </para>
/// </remarks>
public sealed class AutoWashStation : WashStation
{
    /// <summary>Seconds of game time the brushes, the gantry and the water run.</summary>
    public const float WashSeconds = 10f;

    /// <summary>Seconds of game time from the end of the wash to the next step.</summary>
    public const float HandBackSeconds = 3f;

    private static readonly string[] StopTagList = [Tags.Auto];

    /// <summary>Scaled game time at which the pending hand-back moves the step logic on; 0 before any wash.</summary>
    private double _handBackDue;

    public AutoWashStation(GameManager manager)
        : base(manager)
    {
    }

    public override IReadOnlyList<string> StopTags => StopTagList;

    public override GameObject? StartButton => Manager.AutoWashBtn;

    public override Transform? BayPose => PoseFor(Manager.washAreaTransforms);

    public override Transform? CameraPose => Kind == VehicleKind.Bus ? Manager.washArea1_busCamera : Manager.washArea1_carCamera;

    public GameObject? Rail => Manager.A_washRail;

    public GameObject[] Brushes => Manager.A_wash;

    public GameObject? WaterSpray => Manager.A_WaterSpray;

    /// <summary>The wash has ended and its <c>changeTask</c> is still to come.</summary>
    public bool HandingBack =>
        Manager.Time.TimeAsDouble < _handBackDue && Manager.IsInvoking(nameof(GameManager.changeTask));

    /// <summary>
    /// Bound to the auto-wash button: the brushes turn, the button goes, the gantry rolls, the water and its
    /// sound come on, and the wash ends <see cref="WashSeconds"/> later.
    /// </summary>
    public void Start()
    {
        SetBrushes(true);
        StartButton?.SetActive(false);
        SetAnimator(Rail, true);
        WaterSpray?.SetActive(true);
        Sound?.SetActive(true);
        Washing = true;
        Manager.Invoke(nameof(GameManager.A_washingDeActive), WashSeconds);
    }

    /// <summary>
    /// The wash ends, after its time or because a vehicle has left the "A_Wash" volume, in this order: the
    /// brushes stop; the body is clean; the sound stops; the gantry stops; the water stops; the barriers
    /// open; the vehicle is released with its driving controls; every pending call of the manager is
    /// cancelled (the wash's own end among them) and the step logic moves on <see cref="HandBackSeconds"/>
    /// later. Called again during that hand-back it runs again, so the step waits a full hand-back from
    /// then; called when no wash runs or hands back, it does nothing.
    /// </summary>
    public void Finish()
    {
        if (!Washing && !HandingBack)
        {
            return;
        }

        Washing = false;
        SetBrushes(false);
        Manager.CleanDust();
        Sound?.SetActive(false);
        SetAnimator(Rail, false);
        WaterSpray?.SetActive(false);
        Manager.DeActivateColliders();
        Manager.VehicleResume();
        Manager.CancelInvoke();
        Manager.Invoke(nameof(GameManager.changeTask), HandBackSeconds);
        _handBackDue = Manager.Time.TimeAsDouble + HandBackSeconds;
    }

    private void SetBrushes(bool running)
    {
        foreach (GameObject brush in Brushes)
        {
            SetAnimator(brush, running);
        }
    }

    private static void SetAnimator(GameObject? carrier, bool enabled)
    {
        Animator? animator = carrier?.GetComponent<Animator>();
        if (animator != null)
        {
            animator.Enabled = enabled;
        }
    }
}
