/*
 * Checks that CharacterInput takes walking and jumping from the runtime's InputBindings, so a
 * changed binding changes what moves the character. A test adds the input to a walker, edits the
 * bindings, sets raw key or gamepad state and steps the runtime, then reads LastMove or the
 * mover's height. Bindings belong to the test's own runtime, so changes do not leak into other
 * tests.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Input;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Kits.Characters;

/// <summary>The walking controls read the player's bindings, not fixed keys.</summary>
public class ReboundWalkTests
{
    /// <summary>
    /// The camera is made in the scene callback and left unturned, so walking forward comes out as
    /// +Z and walking right as +X in LastMove.
    /// </summary>
    private static CharacterInput Walker(TestRuntime t)
    {
        Transform camera = null!;
        HumanoidMover mover = CharacterScene.Walker(t, extra: rt => camera = new GameObject(rt, "Camera").Transform);
        CharacterInput input = mover.GameObject.AddComponent<CharacterInput>();
        input.CameraFrame = camera;
        return input;
    }

    [Fact]
    public void A_rebound_walk_key_walks_and_the_key_it_replaced_no_longer_does()
    {
        using var t = new TestRuntime();
        CharacterInput input = Walker(t);
        t.Runtime.Bindings.Bind(InputAction.WalkForward, BindingSlot.FirstKey, Key.I);
        t.Runtime.Bindings.Clear(InputAction.WalkForward, BindingSlot.SecondKey);

        t.Runtime.Input.SetKey(Key.W, true);
        t.Runtime.Input.SetKey(Key.Up, true);
        t.Step();
        Assert.Equal(Vector3.Zero, input.LastMove);

        t.Runtime.Input.SetKey(Key.I, true);
        t.Step();
        Near.Equal(Vector3.UnitZ, input.LastMove, 1e-4f);
    }

    [Fact]
    public void The_walk_actions_pad_inputs_make_one_stick_so_a_walk_moved_to_the_right_stick_walks_with_it_once_the_turn_has_let_go()
    {
        using var t = new TestRuntime();
        CharacterInput input = Walker(t);
        InputBindings bindings = t.Runtime.Bindings;
        // Sticks swap in steps: the turn lets go of the right stick before the walk may take it.
        Assert.False(bindings.Bind(InputAction.WalkLeft, PadInput.RightStickLeft).Accepted);
        bindings.Clear(InputAction.TurnLeft, BindingSlot.Pad);
        bindings.Clear(InputAction.TurnRight, BindingSlot.Pad);
        Assert.True(bindings.Bind(InputAction.WalkLeft, PadInput.RightStickLeft).Accepted);
        Assert.True(bindings.Bind(InputAction.WalkRight, PadInput.RightStickRight).Accepted);
        // The left stick is free for turning now that the walk has moved off it.
        Assert.True(bindings.Bind(InputAction.TurnLeft, PadInput.LeftStickLeft).Accepted);

        // Only the right stick is pushed, to 0.8, and the move keeps that strength instead of
        // jumping to a full 1.
        t.Runtime.Input.SetGamepad(true, Vector2.Zero, new Vector2(0.8f, 0f), 0f, 0f);
        t.Step();

        Near.Equal(new Vector3(0.8f, 0f, 0f), input.LastMove, 1e-4f);
    }

    [Fact]
    public void A_rebound_jump_key_jumps()
    {
        using var t = new TestRuntime();
        CharacterInput input = Walker(t);
        HumanoidMover mover = input.Mover!;
        // Lets the character settle first, so that the ground height is a resting one.
        t.StepSeconds(0.5f);
        float ground = mover.Transform.Position.Y;
        t.Runtime.Bindings.Bind(InputAction.Jump, BindingSlot.FirstKey, Key.J);

        t.TapKey(Key.J);
        // The height is read once and not tracked, so 0.2 s has to fall while the character is
        // still well up in its jump.
        t.StepSeconds(0.2f);

        Assert.True(mover.Transform.Position.Y > ground + 0.1f, $"at {mover.Transform.Position.Y}, ground {ground}");
    }
}
