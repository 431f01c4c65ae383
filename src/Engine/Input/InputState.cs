using System.Numerics;

namespace ServiceStation.Engine.Input;

/// <summary>
/// Keyboard, pointer, gamepad and accelerometer as the game reads them. The backend (or a test) feeds the
/// raw state between frames; at the start of each frame the edges (pressed, released this frame) are
/// worked out, so a tap shorter than a frame is still seen once. The left mouse button acts as a touch.
/// </summary>
public sealed class InputState
{
    /// <summary>How far (0..1) a stick direction or a trigger must go to count as held, like a button.</summary>
    public const float AxisPress = 0.5f;

    private const int FirstAxis = (int)PadInput.LeftStickLeft;
    private const int AxisCount = (int)PadInput.RightTrigger - FirstAxis + 1;

    private readonly bool[] _fedKeys = new bool[(int)Key.Count];
    private readonly bool[] _tapLatch = new bool[(int)Key.Count];
    private readonly bool[] _keys = new bool[(int)Key.Count];
    private readonly bool[] _prevKeys = new bool[(int)Key.Count];
    private readonly bool[] _pressed = new bool[(int)Key.Count];
    private readonly bool[] _fedButtons = new bool[(int)GamepadButton.Count];
    private readonly bool[] _buttons = new bool[(int)GamepadButton.Count];
    private readonly bool[] _prevButtons = new bool[(int)GamepadButton.Count];
    private bool _fedPointer;
    private bool _pointerTap;
    private bool _prevPointer;
    private Vector2 _fedPointerPosition;
    private float _fedWheel;

    // Each stick direction and trigger as it stood at the start of this frame and of the one before, for
    // edges: a stick pushed past AxisPress is "pressed" once, like a button.
    private readonly float[] _axesNow = new float[AxisCount];
    private readonly float[] _axesBefore = new float[AxisCount];

    // ---- read by the game ----

    public bool GetKey(Key key) => _keys[(int)key];

    /// <summary>True in the one frame the key went down.</summary>
    public bool GetKeyDown(Key key) => _pressed[(int)key];

    public bool GetKeyUp(Key key) => !_keys[(int)key] && _prevKeys[(int)key];

    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public Vector2 PointerPosition { get; private set; }

    public Vector2 PointerDelta { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerPressed { get; private set; }

    public bool PointerReleased { get; private set; }

    /// <summary>Mouse wheel steps this frame (positive: away from the user).</summary>
    public float Wheel { get; private set; }

    public bool GamepadConnected { get; private set; }

    /// <summary>Left stick, each axis -1..1 (+X right, +Y up).</summary>
    public Vector2 GamepadLeftStick { get; private set; }

    public Vector2 GamepadRightStick { get; private set; }

    /// <summary>Triggers 0..1.</summary>
    public float GamepadLeftTrigger { get; private set; }

    public float GamepadRightTrigger { get; private set; }

    public bool GetGamepadButton(GamepadButton button) => _buttons[(int)button];

    public bool GetGamepadButtonDown(GamepadButton button) => _buttons[(int)button] && !_prevButtons[(int)button];

    /// <summary>
    /// A pad input as a value: 1 or 0 for a button, and for a stick direction or a trigger how far it is
    /// pushed that way (0 when pushed the other way; the stick's own value, so a full push reads about 1).
    /// </summary>
    public float GetPad(PadInput input) => input switch
    {
        PadInput.LeftStickLeft => MathF.Max(0f, -GamepadLeftStick.X),
        PadInput.LeftStickRight => MathF.Max(0f, GamepadLeftStick.X),
        PadInput.LeftStickUp => MathF.Max(0f, GamepadLeftStick.Y),
        PadInput.LeftStickDown => MathF.Max(0f, -GamepadLeftStick.Y),
        PadInput.RightStickLeft => MathF.Max(0f, -GamepadRightStick.X),
        PadInput.RightStickRight => MathF.Max(0f, GamepadRightStick.X),
        PadInput.RightStickUp => MathF.Max(0f, GamepadRightStick.Y),
        PadInput.RightStickDown => MathF.Max(0f, -GamepadRightStick.Y),
        PadInput.LeftTrigger => MathF.Max(0f, GamepadLeftTrigger),
        PadInput.RightTrigger => MathF.Max(0f, GamepadRightTrigger),
        _ => input.Button() is GamepadButton button && _buttons[(int)button] ? 1f : 0f,
    };

    /// <summary>A button held, or a stick direction or trigger pushed at least <see cref="AxisPress"/>.</summary>
    public bool GetPadHeld(PadInput input) =>
        input.Button() is GamepadButton button ? _buttons[(int)button] : input.IsAxis() && GetPad(input) >= AxisPress;

    /// <summary>True in the one frame a button went down, or a stick direction or trigger went past <see cref="AxisPress"/>.</summary>
    public bool GetPadDown(PadInput input)
    {
        if (input.Button() is GamepadButton button)
        {
            return GetGamepadButtonDown(button);
        }

        int i = (int)input - FirstAxis;
        return input.IsAxis() && _axesNow[i] >= AxisPress && _axesBefore[i] < AxisPress;
    }

    /// <summary>The first key (in the order of <see cref="Key"/>) that went down this frame, or <see cref="Key.None"/>.</summary>
    public Key FirstKeyDown()
    {
        for (int i = 1; i < _pressed.Length; i++)
        {
            if (_pressed[i])
            {
                return (Key)i;
            }
        }

        return Key.None;
    }

    /// <summary>The first pad input (buttons, then sticks and triggers) that went down this frame, or <see cref="PadInput.None"/>.</summary>
    public PadInput FirstPadDown()
    {
        for (var input = PadInput.South; input < PadInput.Count; input++)
        {
            if (GetPadDown(input))
            {
                return input;
            }
        }

        return PadInput.None;
    }

    /// <summary>
    /// Device acceleration in g, phone held in landscape: X is the left-right tilt used for steering.
    /// On the desktop it is simulated by the backend.
    /// </summary>
    public Vector3 Acceleration { get; set; }

    // ---- fed by the backend or a test ----

    public void SetKey(Key key, bool down)
    {
        if (down && !_fedKeys[(int)key])
        {
            _tapLatch[(int)key] = true;
        }

        _fedKeys[(int)key] = down;
    }

    public void SetPointer(Vector2 position, bool down)
    {
        _fedPointerPosition = position;
        if (down && !_fedPointer)
        {
            _pointerTap = true;
        }

        _fedPointer = down;
    }

    public void AddWheel(float steps) => _fedWheel += steps;

    public void SetGamepad(bool connected, Vector2 leftStick, Vector2 rightStick, float leftTrigger, float rightTrigger)
    {
        GamepadConnected = connected;
        GamepadLeftStick = leftStick;
        GamepadRightStick = rightStick;
        GamepadLeftTrigger = leftTrigger;
        GamepadRightTrigger = rightTrigger;
    }

    public void SetGamepadButton(GamepadButton button, bool down) => _fedButtons[(int)button] = down;

    /// <summary>Releases every key and the pointer (window lost focus, or a test starts clean).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_fedKeys);
        Array.Clear(_fedButtons);
        _fedPointer = false;
    }

    internal void BeginFrame()
    {
        for (int i = 0; i < _keys.Length; i++)
        {
            _prevKeys[i] = _keys[i];
            // A key that went down since the last frame counts as pressed even if it is already up again.
            _pressed[i] = _tapLatch[i];
            _keys[i] = _fedKeys[i] || _tapLatch[i];
            _tapLatch[i] = false;
        }

        for (int i = 0; i < _buttons.Length; i++)
        {
            _prevButtons[i] = _buttons[i];
            _buttons[i] = _fedButtons[i];
        }

        for (int i = 0; i < AxisCount; i++)
        {
            _axesBefore[i] = _axesNow[i];
            _axesNow[i] = GetPad((PadInput)(FirstAxis + i));
        }

        Vector2 previous = PointerPosition;
        PointerPosition = _fedPointerPosition;
        PointerDelta = PointerPosition - previous;
        bool held = _fedPointer || _pointerTap;
        PointerPressed = _pointerTap;
        PointerReleased = !held && _prevPointer;
        PointerHeld = held;
        _prevPointer = held;
        _pointerTap = false;
        Wheel = _fedWheel;
        _fedWheel = 0f;
    }
}
