using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Engine.Maths;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>
/// On the tyre mechanic: while his animator plays the wrench at a wheel, he crouches and his figure turns a
/// quarter turn to his right, to the wheel beside him. Only the drawn figure turns; his root keeps the
/// heading the tyre station gave it at the wheel, along the flank, so that when he walks on he walks along
/// the vehicle instead of into it. He turns back and stands up as the wrench ends.
/// </summary>
public sealed class WheelWork : Behaviour
{
    /// <summary>Degrees the figure turns to its right to face the wheel: the round keeps the vehicle on his right.</summary>
    public const float TurnDegrees = 90f;

    /// <summary>How fast the figure turns to the wheel and back, degrees per second.</summary>
    private const float TurnRate = 360f;

    private HumanoidFigure? _figure;
    private HumanoidMover? _mover;
    private Animator? _animator;
    private bool _crouching;

    /// <summary>Degrees the figure is turned from the root's heading now, 0 to <see cref="TurnDegrees"/>.</summary>
    public float Turn { get; private set; }

    protected override void Awake()
    {
        _figure = GetComponent<HumanoidFigure>();
        _mover = GetComponent<HumanoidMover>();
        _animator = GetComponent<Animator>();
    }

    protected override void OnDisable()
    {
        Turn = 0f;
        if (_crouching && _mover != null)
        {
            _mover.Crouch = false;
        }

        _crouching = false;
    }

    protected override void LateUpdate()
    {
        bool working = _animator != null && _animator.IsInState(WorkerFigure.Wrench);
        if (_mover != null && working != _crouching)
        {
            // Set while working, cleared once when the work ends; the station's own moves clear it too.
            _mover.Crouch = working;
            _crouching = working;
        }

        Turn = Mathx.MoveTowards(Turn, working ? TurnDegrees : 0f, TurnRate * Time.DeltaTime);
        if (Turn != 0f && _figure != null)
        {
            // After the mover has drawn the figure at the root's pose for this frame.
            _figure.Model.Rotation *= Mathx.Euler(0f, Turn, 0f);
        }
    }
}
