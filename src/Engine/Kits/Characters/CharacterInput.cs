using System.Numerics;
using ServiceStation.Engine.Input;

namespace ServiceStation.Engine.Kits.Characters;

/// <summary>
/// Feeds a <see cref="HumanoidMover"/> on its object from the player's controls each frame, relative to
/// the camera's heading: up on the stick (or W / the up arrow) walks away from the camera, right walks to
/// its right. The on-screen stick is fed by the scene into <see cref="Stick"/>; while it reads zero, a
/// connected gamepad's left stick and then the WASD/arrow keys walk instead. Shift runs, Space (or the
/// pad's south button) jumps, C or Control crouches; the on-screen buttons use <see cref="Crouch"/> and
/// <see cref="RequestJump"/>.
/// </summary>
public sealed class CharacterInput : Behaviour
{
    private static readonly float Diagonal = 1f / MathF.Sqrt(2f);

    private HumanoidMover? _mover;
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

    /// <summary>Asks for one jump (an on-screen jump button).</summary>
    public void RequestJump() => _jumpRequested = true;

    protected internal override void Awake() => _mover ??= GetComponent<HumanoidMover>();

    protected internal override void OnDisable()
    {
        // Hidden controls must not leave the character walking on.
        LastMove = Vector3.Zero;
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
        Vector2 stick = Limit(Stick);
        bool keys = UseKeyboard;
        if (stick == Vector2.Zero && keys)
        {
            stick = input.GamepadConnected && input.GamepadLeftStick.LengthSquared() > 0.0225f
                ? Limit(input.GamepadLeftStick)
                : Keyboard(input);
        }

        LastMove = ToWorld(stick);
        bool crouch = Crouch || (keys && (input.GetKey(Key.C) || input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl)));
        bool jump = _jumpRequested || (keys && (input.GetKeyDown(Key.Space) || input.GetGamepadButtonDown(GamepadButton.South)));
        _jumpRequested = false;
        mover.Run = AlwaysRun || (keys && (input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift)));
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

    private static Vector2 Keyboard(InputState input)
    {
        float x = Held(input, Key.D, Key.Right) - Held(input, Key.A, Key.Left);
        float y = Held(input, Key.W, Key.Up) - Held(input, Key.S, Key.Down);
        return x != 0f && y != 0f ? new Vector2(x * Diagonal, y * Diagonal) : new Vector2(x, y);
    }

    private static float Held(InputState input, Key letter, Key arrow) => input.GetKey(letter) || input.GetKey(arrow) ? 1f : 0f;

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
