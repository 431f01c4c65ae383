using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;

namespace ServiceStation.Testing;

/// <summary>
/// Drives the HUD through the real pointer: each helper finds an active object by its path from a root
/// ("Canvas/Panel/Button"), checks that the pointer at its centre would reach it, and feeds presses and
/// releases over whole frames, so hit-testing, sort orders and blocking panels are exercised as a player
/// would meet them.
/// </summary>
public static class UiTesting
{
    /// <summary>Frames a drag takes between its press and its release.</summary>
    public const int DragFrames = 4;

    /// <summary>Presses at the centre of the object, steps a frame, releases there and steps another.</summary>
    public static void Click(this TestRuntime t, string path)
    {
        Vector2 point = ReachableCentre(t, path);
        PointerDown(t, point);
        PointerUp(t, point);
    }

    /// <summary>Presses and holds at the centre of the object (a pedal, an arrow button) and steps a frame.</summary>
    public static void Press(this TestRuntime t, string path) => PointerDown(t, ReachableCentre(t, path));

    /// <summary>Releases the pointer over the object's centre (or where it is, if the object is gone) and steps a frame.</summary>
    public static void Release(this TestRuntime t, string path)
    {
        GameObject? go = t.Runtime.Find(path);
        PointerUp(t, go?.GetComponent<RectTransform>() is RectTransform rt ? rt.ScreenCenter : t.Runtime.Input.PointerPosition);
    }

    /// <summary>Releases the pointer where it is and steps a frame.</summary>
    public static void Release(this TestRuntime t) => PointerUp(t, t.Runtime.Input.PointerPosition);

    /// <summary>
    /// Grabs the slider's handle (or presses its track at the target, without a handle), drags it over
    /// <see cref="DragFrames"/> frames to where <paramref name="value"/> lies, and releases. The slider ends
    /// within pointer precision of the value (exactly at a bound when the value is beyond it).
    /// </summary>
    public static void DragSlider(this TestRuntime t, string path, float value)
    {
        GameObject go = Require(t, path);
        Slider slider = go.GetComponent<Slider>() ?? throw new InvalidOperationException($"'{path}' has no Slider");
        Vector2 target = slider.ScreenPointForValue(value);
        RectTransform? handle = slider.HandleRect;
        if (handle == null || !handle.IsAlive || !handle.GameObject.ActiveInHierarchy)
        {
            EnsureReaches(t, go, path, target);
            PointerDown(t, target);
            PointerUp(t, target);
            return;
        }

        Vector2 start = handle.ScreenCenter;
        EnsureReaches(t, go, path, start);
        Vector2 shift = target - slider.ScreenPointForValue(slider.Value);
        PointerDown(t, start);
        for (int i = 1; i <= DragFrames; i++)
        {
            t.Runtime.Input.SetPointer(start + (shift * (i / (float)DragFrames)), true);
            t.Step();
        }

        PointerUp(t, start + shift);
    }

    /// <summary>Presses and releases at a window point, one frame each, without any checks.</summary>
    public static void TapAt(this TestRuntime t, Vector2 point)
    {
        PointerDown(t, point);
        PointerUp(t, point);
    }

    /// <summary>Moves the pointer to a window point and presses it; steps a frame.</summary>
    public static void PointerDown(this TestRuntime t, Vector2 point)
    {
        t.Runtime.Input.SetPointer(point, true);
        t.Step();
    }

    /// <summary>Moves the pointer to a window point and releases it; steps a frame.</summary>
    public static void PointerUp(this TestRuntime t, Vector2 point)
    {
        t.Runtime.Input.SetPointer(point, false);
        t.Step();
    }

    /// <summary>The window-pixel centre of the active object at <paramref name="path"/>.</summary>
    public static Vector2 ScreenCenterOf(this TestRuntime t, string path) => RectOf(Require(t, path), path).ScreenCenter;

    private static Vector2 ReachableCentre(TestRuntime t, string path)
    {
        GameObject go = Require(t, path);
        Vector2 centre = RectOf(go, path).ScreenCenter;
        EnsureReaches(t, go, path, centre);
        return centre;
    }

    private static GameObject Require(TestRuntime t, string path) =>
        t.Runtime.Find(path) ?? throw new InvalidOperationException(
            $"No active object at '{path}'" + (Describe(t, path) is string why ? $": {why}" : ""));

    private static RectTransform RectOf(GameObject go, string path) =>
        go.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{path}' is not a HUD element (it has no RectTransform)");

    /// <summary>Fails unless a press at the point lands on the object (or inside it) and reaches its control.</summary>
    private static void EnsureReaches(TestRuntime t, GameObject go, string path, Vector2 point)
    {
        Graphic? hit = t.Runtime.Ui.Raycast(point);
        string at = FormattableString.Invariant($"({point.X:0.#}, {point.Y:0.#})");
        if (hit == null)
        {
            throw new InvalidOperationException($"Nothing catches the pointer at {at}, the centre of '{path}': it has no enabled raycast target on a running canvas");
        }

        if (!hit.Transform.IsChildOf(go.Transform))
        {
            throw new InvalidOperationException($"'{path}' is covered at {at} by '{hit.GameObject.Path}'");
        }

        // A disabled or non-interactable control may be pressed (that it ignores the press is what a test checks),
        // but a press that would reach some other control means the test aims at the wrong thing.
        Selectable? own = go.GetComponent<Selectable>();
        Selectable? reached = t.Runtime.Ui.SelectableAt(point);
        if (own != null && reached != null && reached != own)
        {
            throw new InvalidOperationException($"A press at {at} on '{path}' goes to '{reached?.GameObject.Path}' instead");
        }
    }

    /// <summary>Why a path finds nothing: the first missing or inactive name along it.</summary>
    private static string? Describe(TestRuntime t, string path)
    {
        string[] parts = path.Split('/');
        GameObject? root = t.Runtime.RootObjects.FirstOrDefault(r => r.Name == parts[0] && r.IsAlive);
        if (root == null)
        {
            return $"no root object named '{parts[0]}'";
        }

        Transform current = root.Transform;
        if (!root.ActiveSelf)
        {
            return $"'{parts[0]}' is inactive";
        }

        for (int i = 1; i < parts.Length; i++)
        {
            Transform? next = current.Find(parts[i]);
            if (next == null)
            {
                return $"'{current.GameObject.Path}' has no child '{parts[i]}'";
            }

            if (!next.GameObject.ActiveSelf)
            {
                return $"'{next.GameObject.Path}' is inactive";
            }

            current = next;
        }

        return null;
    }
}
