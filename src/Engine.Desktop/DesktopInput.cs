using System.Numerics;
using Raylib_cs;
using ServiceStation.Engine.Input;
using static Raylib_cs.Raylib;
using EngineGamepadButton = ServiceStation.Engine.Input.GamepadButton;
using RlGamepadButton = Raylib_cs.GamepadButton;

namespace ServiceStation.Engine.Desktop;

/// <summary>
/// Feeds raylib's keyboard, mouse and first gamepad into the engine's input state before each frame.
/// Presses raylib queued since the last frame are fed as a down-then-current pair, so a tap shorter than
/// a frame is still seen once. Losing the window focus releases everything.
/// </summary>
internal sealed class DesktopInput
{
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
    private bool _wasFocused = true;

    public void Feed(InputState input)
    {
        bool focused = IsWindowFocused();
        if (!focused && _wasFocused)
        {
            input.ReleaseAll();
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

        Vector2 pointer = GetMousePosition();
        if (IsMouseButtonPressed(MouseButton.Left))
        {
            input.SetPointer(pointer, true);
        }

        input.SetPointer(pointer, IsMouseButtonDown(MouseButton.Left));
        float wheel = GetMouseWheelMove();
        if (wheel != 0f)
        {
            input.AddWheel(wheel);
        }

        FeedGamepad(input);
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
