using System.Numerics;
using ServiceStation.Engine.Input;

namespace ServiceStation.Engine.Kits.Characters;

/// <summary>
/// Feeds a <see cref="HumanoidMover"/> on its object from the player's controls each frame, relative to
/// the camera's heading: up on the stick (or W / the up arrow) walks away from the camera, right walks to
/// its right. The on-screen stick is fed by the scene into <see cref="Stick"/>; while it reads zero, a
/// connected gamepad's left stick and then the WASD/arrow keys walk instead. Shift runs, Space (or the
/// pad's south button) jumps, C or Control crouches; the on-screen buttons use <see cref="Crouch"/> and
/// <see cref="RequestJump"/>. Those are the defaults of the walking actions of the runtime's
/// <see cref="InputBindings"/>, which the player may rebind; the pad's walk is the four walk actions'
/// pad inputs taken as one stick.
/// <para>
/// With a free-look <see cref="ViewPoint"/> on the character, the player turns the view with Q and E, the
/// pad's right stick, or a drag across the world (not on the HUD); every frame the player walks, the view
/// holds its heading, so holding one direction walks a straight line.
/// </para>
/// </summary>
public sealed class CharacterInput : Behaviour
{
    private static readonly float Diagonal = 1f / MathF.Sqrt(2f);

    /// <summary>Degrees per second the view turns with Q/E held or the right stick pushed fully.</summary>
    public const float TurnSpeed = 120f;

    /// <summary>Degrees the view turns per window pixel of a drag across the world.</summary>
    public const float DragTurn = 0.3f;

    private HumanoidMover? _mover;
    private ViewPoint? _view;
    private bool _jumpRequested;

    /// <summary>The on-screen stick, each axis −1..1 (+X right, +Y up), at most 1 long; set by the scene every frame.</summary>
    public Vector2 Stick { get; set; }

    /// <summary>Whose heading "up" follows; null: the main camera's, and without one the world's +Z.</summary>
    public Transform? CameraFrame { get; set; }

    /// <summary>The mover fed; the one on this object unless set.</summary>
    public HumanoidMover? Mover
    {
        get => _mover != null && _mover.IsAlive ? _mover : null;
        set => _mover = value;
    }

    /// <summary>Read the keyboard and a gamepad while the stick reads zero.</summary>
    public bool UseKeyboard { get; set; } = true;

    /// <summary>Run at every stick or key push, not only with Shift.</summary>
    public bool AlwaysRun { get; set; }

    /// <summary>Crouch while set (an on-screen crouch button held); the keys crouch too.</summary>
    public bool Crouch { get; set; }

    /// <summary>The world move sent to the mover this frame: a direction with length 0..1.</summary>
    public Vector3 LastMove { get; private set; }

    /// <summary>
    /// A hand on the stick for this frame only (an autopilot's), each axis −1..1 (+Y up, away from the
    /// camera), used like the on-screen stick while the player's own stick reads zero. Cleared once used.
    /// </summary>
    public Vector2 AssistStick { get; set; }

    /// <summary>The stick push that walks along world direction <paramref name="direction"/> as the camera stands now.</summary>
    public Vector2 StickFor(Vector3 direction)
    {
        Vector3 forward = ToWorld(Vector2.UnitY);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        return Limit(new Vector2(Vector3.Dot(direction, right), Vector3.Dot(direction, forward)));
    }

    /// <summary>Asks for one jump (an on-screen jump button).</summary>
    public void RequestJump() => _jumpRequested = true;

    /// <summary>The free-look view point the player turns; the one under this object unless set.</summary>
    public ViewPoint? View
    {
        get => _view != null && _view.IsAlive ? _view : null;
        set => _view = value;
    }

    protected internal override void Awake()
    {
        _mover ??= GetComponent<HumanoidMover>();
        _view ??= GetComponentInChildren<ViewPoint>(includeInactive: true);
    }

    protected internal override void OnDisable()
    {
        // Hidden controls must not leave the character walking on.
        LastMove = Vector3.Zero;
        AssistStick = Vector2.Zero;
        _jumpRequested = false;
        Mover?.Move(Vector3.Zero);
    }

    protected internal override void Update()
    {
        HumanoidMover? mover = Mover;
        if (mover == null)
        {
            return;
        }

        InputState input = Runtime.Input;
        InputBindings bindings = Runtime.Bindings;
        Vector2 stick = Limit(Stick);
        if (stick == Vector2.Zero)
        {
            stick = Limit(AssistStick);
        }

        AssistStick = Vector2.Zero;

        // While a menu has the keys, the arrows and Enter work the menu, not the walk.
        bool keys = UseKeyboard && !Runtime.Ui.NavigationActive;
        if (stick == Vector2.Zero && keys)
        {
            Vector2 pad = PadStick(bindings);
            stick = input.GamepadConnected && pad.LengthSquared() > 0.0225f
                ? Limit(pad)
                : Keyboard(bindings);
        }

        LastMove = ToWorld(stick);
        Look(input, bindings, keys, LastMove != Vector3.Zero);
        bool crouch = Crouch || (keys && bindings.Held(InputAction.Crouch));
        bool jump = _jumpRequested || (keys && bindings.Pressed(InputAction.Jump));
        _jumpRequested = false;
        mover.Run = AlwaysRun || (keys && bindings.Held(InputAction.Run));
        mover.Move(LastMove, crouch, jump);
    }

    /// <summary>A stick direction (+Y up) as a move on the ground, "up" being the camera's heading.</summary>
    public Vector3 ToWorld(Vector2 stick)
    {
        Transform? frame = CameraFrame ?? Runtime.Rendering.MainCamera?.Transform;
        Vector3 forward = Vector3.UnitZ;
        if (frame != null && frame.GameObject.IsAlive)
        {
            // A camera looking straight down has no heading of its own: its top edge gives it.
            Vector3 f = frame.Forward;
            Vector3 flat = new(f.X, 0f, f.Z);
            if (flat.LengthSquared() < 1e-6f)
            {
                Vector3 up = frame.Up;
                flat = new Vector3(up.X, 0f, up.Z);
            }

            if (flat.LengthSquared() > 1e-6f)
            {
                forward = Vector3.Normalize(flat);
            }
        }

        var right = new Vector3(forward.Z, 0f, -forward.X);
        return (right * stick.X) + (forward * stick.Y);
    }

    /// <summary>Turns the free-look view from the player's look controls, and holds it while the character walks.</summary>
    private void Look(InputState input, InputBindings bindings, bool keys, bool walking)
    {
        ViewPoint? view = View;
        if (view == null || !view.FreeLook)
        {
            return;
        }

        float turn = 0f;
        if (keys)
        {
            turn += ((bindings.KeyHeld(InputAction.TurnRight) ? 1f : 0f) - (bindings.KeyHeld(InputAction.TurnLeft) ? 1f : 0f)) * TurnSpeed * Time.DeltaTime;
            float pad = bindings.PadValue(InputAction.TurnRight) - bindings.PadValue(InputAction.TurnLeft);
            if (input.GamepadConnected && MathF.Abs(pad) > 0.15f)
            {
                turn += pad * TurnSpeed * Time.DeltaTime;
            }
        }

        // A drag across the world turns the view; one that began on the HUD (the stick) does not.
        if (input.PointerHeld && !input.PointerPressed && !Runtime.Ui.PointerOverUi)
        {
            turn += input.PointerDelta.X * DragTurn;
        }

        if (turn != 0f)
        {
            view.Turn(turn);
        }
        else if (walking)
        {
            view.HoldHeading();
        }
    }

    private static Vector2 Keyboard(InputBindings bindings)
    {
        float x = Held(bindings, InputAction.WalkRight) - Held(bindings, InputAction.WalkLeft);
        float y = Held(bindings, InputAction.WalkForward) - Held(bindings, InputAction.WalkBack);
        return x != 0f && y != 0f ? new Vector2(x * Diagonal, y * Diagonal) : new Vector2(x, y);
    }

    private static float Held(InputBindings bindings, InputAction action) => bindings.KeyHeld(action) ? 1f : 0f;

    /// <summary>The walk actions' pad inputs as one stick (+Y away from the camera): by default the left stick itself.</summary>
    private static Vector2 PadStick(InputBindings bindings) => new(
        bindings.PadValue(InputAction.WalkRight) - bindings.PadValue(InputAction.WalkLeft),
        bindings.PadValue(InputAction.WalkForward) - bindings.PadValue(InputAction.WalkBack));

    private static Vector2 Limit(Vector2 v)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y))
        {
            return Vector2.Zero;
        }

        float length = v.Length();
        return length > 1f ? v / length : v;
    }
}
