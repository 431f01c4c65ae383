using System.Numerics;
using Raylib_cs;
using ServiceStation.Engine.Diagnostics;
using ServiceStation.Engine.Input;
using static Raylib_cs.Raylib;
using EngineGamepadButton = ServiceStation.Engine.Input.GamepadButton;
using RlGamepadButton = Raylib_cs.GamepadButton;

namespace ServiceStation.Engine.Desktop;

/// <summary>
/// Feeds raylib's keyboard, mouse and first gamepad into the engine's input state before each frame.
/// Presses raylib queued since the last frame are fed as a down-then-current pair, so a tap shorter than
/// a frame is still seen once. raylib keeps no such queue for mouse buttons, so on X11 the left button's
/// presses and releases come from the X server's raw events instead (<see cref="X11PointerEvents"/>),
/// and a click between two frames is not lost; elsewhere, or when those events cannot be had, raylib's
/// button state is used. Losing the window focus releases everything.
/// </summary>
internal sealed class DesktopInput : IDisposable
{
    /// <summary>
    /// Left presses raylib may see while the raw events report none at all before we stop trusting them
    /// (a server that accepts the selection but never sends anything).
    /// </summary>
    private const int SilentPressesAllowed = 3;

    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    private static readonly (EngineGamepadButton Button, RlGamepadButton Raylib)[] ButtonMap =
    [
        (EngineGamepadButton.South, RlGamepadButton.RightFaceDown),
        (EngineGamepadButton.East, RlGamepadButton.RightFaceRight),
        (EngineGamepadButton.West, RlGamepadButton.RightFaceLeft),
        (EngineGamepadButton.North, RlGamepadButton.RightFaceUp),
        (EngineGamepadButton.LeftShoulder, RlGamepadButton.LeftTrigger1),
        (EngineGamepadButton.RightShoulder, RlGamepadButton.RightTrigger1),
        (EngineGamepadButton.Start, RlGamepadButton.MiddleRight),
        (EngineGamepadButton.Select, RlGamepadButton.MiddleLeft),
        (EngineGamepadButton.DpadUp, RlGamepadButton.LeftFaceUp),
        (EngineGamepadButton.DpadDown, RlGamepadButton.LeftFaceDown),
        (EngineGamepadButton.DpadLeft, RlGamepadButton.LeftFaceLeft),
        (EngineGamepadButton.DpadRight, RlGamepadButton.LeftFaceRight),
    ];

    private static readonly Key[] ByRaylibKey = BuildReverseMap();
    private readonly PointerEdges _edges = new();
    private X11PointerEvents? _x11;
    private Log? _log;
    private int _silentPresses;
    private bool _wasFocused = true;

    /// <summary>
    /// Chooses where mouse clicks come from, once the window is open, and writes one line about it to the
    /// log. Until then (and without this call) raylib's button state is used.
    /// </summary>
    public void Open(Log log)
    {
        _log = log;
        _x11?.Dispose();
        _x11 = X11PointerEvents.TryOpen(_edges, out string reason);
        log.Info(_x11 != null
            ? $"Mouse clicks: raw button events ({reason}), so a click between two frames is kept"
            : $"Mouse clicks: raylib's button state, a click between two frames may be lost ({reason})");
    }

    /// <summary>Closes our X connection; call before the window closes.</summary>
    public void Dispose()
    {
        _x11?.Dispose();
        _x11 = null;
    }

    public void Feed(InputState input)
    {
        bool focused = IsWindowFocused();
        if (!focused && _wasFocused)
        {
            input.ReleaseAll();
            _edges.Reset();
        }

        _wasFocused = focused;

        // Keys pressed since the last frame, including ones already released again.
        for (int code = GetKeyPressed(); code != 0; code = GetKeyPressed())
        {
            if ((uint)code < (uint)ByRaylibKey.Length && ByRaylibKey[code] != Key.None)
            {
                input.SetKey(ByRaylibKey[code], true);
            }
        }

        for (int i = 0; i < KeyMap.Length; i++)
        {
            input.SetKey(KeyMap[i].Key, IsKeyDown(KeyMap[i].Raylib));
        }

        FeedPointer(input, focused);
        float wheel = GetMouseWheelMove();
        if (wheel != 0f)
        {
            input.AddWheel(wheel);
        }

        FeedGamepad(input);
    }

    private void FeedPointer(InputState input, bool focused)
    {
        Vector2 pointer = GetMousePosition();
        if (_x11 != null)
        {
            // One source for the edges: raylib's own button state would see the same press again.
            double now = GetTime();
            _edges.BeginFrame(focused, now, input, pointer);
            _x11.Drain(focused, IsCursorOnScreen(), now, input, pointer);
            input.SetPointer(pointer, _edges.Down);
            CheckRawEventsArrive();
            return;
        }

        if (IsMouseButtonPressed(MouseButton.Left))
        {
            input.SetPointer(pointer, true);
        }

        input.SetPointer(pointer, IsMouseButtonDown(MouseButton.Left));
    }

    /// <summary>Falls back to raylib's buttons when raylib keeps seeing presses that never came as raw events.</summary>
    private void CheckRawEventsArrive()
    {
        if (_x11 == null || _x11.RawPresses > 0 || !IsMouseButtonPressed(MouseButton.Left))
        {
            return;
        }

        if (++_silentPresses >= SilentPressesAllowed)
        {
            _x11.Dispose();
            _x11 = null;
            _edges.Reset();
            _log?.Info($"Mouse clicks: raylib's button state from now on, no raw button event came for {SilentPressesAllowed} presses");
        }
    }

    private static void FeedGamepad(InputState input)
    {
        if (!IsGamepadAvailable(0))
        {
            if (input.GamepadConnected)
            {
                input.SetGamepad(false, Vector2.Zero, Vector2.Zero, 0f, 0f);
                for (int i = 0; i < ButtonMap.Length; i++)
                {
                    input.SetGamepadButton(ButtonMap[i].Button, false);
                }
            }

            return;
        }

        // raylib's stick Y grows downwards and its triggers rest at -1; ours grow upwards and rest at 0.
        var left = new Vector2(GetGamepadAxisMovement(0, GamepadAxis.LeftX), -GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        var right = new Vector2(GetGamepadAxisMovement(0, GamepadAxis.RightX), -GetGamepadAxisMovement(0, GamepadAxis.RightY));
        float leftTrigger = Math.Clamp((GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) * 0.5f, 0f, 1f);
        float rightTrigger = Math.Clamp((GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) * 0.5f, 0f, 1f);
        input.SetGamepad(true, left, right, leftTrigger, rightTrigger);
        for (int i = 0; i < ButtonMap.Length; i++)
        {
            input.SetGamepadButton(ButtonMap[i].Button, IsGamepadButtonDown(0, ButtonMap[i].Raylib));
        }
    }

    /// <summary>True when raylib's key of that name is fed into <paramref name="key"/> (every key can then be bound).</summary>
    internal static bool Maps(Key key) => Array.Exists(KeyMap, k => k.Key == key);

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.Insert, KeyboardKey.Insert), (Key.Delete, KeyboardKey.Delete),
            (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal), (Key.LeftBracket, KeyboardKey.LeftBracket),
            (Key.RightBracket, KeyboardKey.RightBracket), (Key.Semicolon, KeyboardKey.Semicolon), (Key.Apostrophe, KeyboardKey.Apostrophe),
            (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
            (Key.Backslash, KeyboardKey.Backslash), (Key.Grave, KeyboardKey.Grave),
            (Key.KeypadDecimal, KeyboardKey.KpDecimal), (Key.KeypadDivide, KeyboardKey.KpDivide), (Key.KeypadMultiply, KeyboardKey.KpMultiply),
            (Key.KeypadSubtract, KeyboardKey.KpSubtract), (Key.KeypadAdd, KeyboardKey.KpAdd), (Key.KeypadEnter, KeyboardKey.KpEnter),
        };
        for (int i = 0; i < 26; i++)
        {
            map.Add((Key.A + i, KeyboardKey.A + i));
        }

        for (int i = 0; i < 10; i++)
        {
            map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        }

        for (int i = 0; i < 12; i++)
        {
            map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }

        for (int i = 0; i < 10; i++)
        {
            map.Add((Key.Keypad0 + i, KeyboardKey.Kp0 + i));
        }

        return [.. map];
    }

    private static Key[] BuildReverseMap()
    {
        int size = KeyMap.Max(k => (int)k.Raylib) + 1;
        var reverse = new Key[size];
        foreach (var (key, raylib) in KeyMap)
        {
            reverse[(int)raylib] = key;
        }

        return reverse;
    }
}
