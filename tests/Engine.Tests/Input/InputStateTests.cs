/*
 * Checks how raw key, pointer and wheel input becomes per-frame answers. Each test gets a runtime
 * from Running, feeds input between frames and calls Step, since the answers change only when a
 * frame starts.
 */
using System.Numerics;
using ServiceStation.Engine.Input;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Input;

/// <summary>Key and pointer edges are worked out at the start of each frame from what was fed since the last.</summary>
public class InputStateTests
{
    private static (TestRuntime T, InputState Input) Running()
    {
        // Returned undisposed: the caller owns the runtime, and each test takes it over with a
        // using declaration.
        var t = new TestRuntime();
        t.LoadScene(_ => { });
        t.Step();
        return (t, t.Runtime.Input);
    }

    [Fact]
    public void A_key_held_over_several_frames_is_pressed_once_held_throughout_and_released_once()
    {
        var (t, input) = Running();
        using TestRuntime _t = t;
        var seen = new List<string>();
        void Look()
        {
            t.Step();
            // Each entry reads down/held/up for one frame, so the expected list is the key's whole
            // life: pressed, held, released, idle.
            seen.Add($"{input.GetKeyDown(Key.Space)}/{input.GetKey(Key.Space)}/{input.GetKeyUp(Key.Space)}");
        }

        input.SetKey(Key.Space, true);
        Look();
        Look();
        input.SetKey(Key.Space, false);
        Look();
        Look();

        Assert.Equal(["True/True/False", "False/True/False", "False/False/True", "False/False/False"], seen);
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_is_still_seen_as_one_press_and_one_release()
    {
        var (t, input) = Running();
        using TestRuntime _t = t;

        input.SetKey(Key.Enter, true);
        // Both changes arrive before one Step. The first frame reports the press with the key
        // held, and the release is put off to the next frame, so neither edge is lost.
        input.SetKey(Key.Enter, false);
        t.Step();
        Assert.True(input.GetKeyDown(Key.Enter));
        Assert.True(input.GetKey(Key.Enter));

        t.Step();
        Assert.False(input.GetKeyDown(Key.Enter));
        Assert.True(input.GetKeyUp(Key.Enter));
    }

    [Fact]
    public void A_quick_click_between_frames_is_a_press_then_a_release_at_the_fed_position()
    {
        var (t, input) = Running();
        using TestRuntime _t = t;

        input.SetPointer(new Vector2(100, 50), true);
        input.SetPointer(new Vector2(100, 50), false);
        t.Step();
        Assert.True(input.PointerPressed);
        Assert.True(input.PointerHeld);
        Assert.Equal(new Vector2(100, 50), input.PointerPosition);
        // The delta equals the position because the pointer had been at zero; the next frame feeds
        // no movement, so its delta is zero.
        Assert.Equal(new Vector2(100, 50), input.PointerDelta);

        t.Step();
        Assert.False(input.PointerPressed);
        Assert.True(input.PointerReleased);
        Assert.Equal(Vector2.Zero, input.PointerDelta);
    }

    [Fact]
    public void Wheel_steps_fed_between_frames_add_up_for_one_frame_only()
    {
        var (t, input) = Running();
        using TestRuntime _t = t;

        input.AddWheel(1f);
        input.AddWheel(2f);
        t.Step();
        Assert.Equal(3f, input.Wheel);
        t.Step();
        // The sum of 1 and 2 is used up by one frame; without new steps the wheel reads 0.
        Assert.Equal(0f, input.Wheel);
    }

    [Fact]
    public void Release_all_lets_go_of_held_keys_by_the_next_frame()
    {
        var (t, input) = Running();
        using TestRuntime _t = t;
        input.SetKey(Key.W, true);
        // This Step makes the key held first, so the release that follows is a real change and is
        // reported through GetKeyUp like an ordinary one.
        t.Step();

        input.ReleaseAll();
        t.Step();

        Assert.False(input.GetKey(Key.W));
        Assert.True(input.GetKeyUp(Key.W));
    }
}
