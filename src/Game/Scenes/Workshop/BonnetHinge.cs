using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>
/// The animator the oil change plays on a vehicle's hinged bonnet: "Open", its default state, lifts the
/// bonnet as soon as the animator is enabled; the "Close" bool shuts it again. The animator starts
/// disabled, so the bonnet stays shut until the mechanic reaches it.
/// </summary>
public static class BonnetHinge
{
    public const string OpenState = "Open";
    public const string CloseState = "Close";

    /// <summary>Bool: set, the bonnet shuts.</summary>
    public const string CloseParameter = "Close";

    /// <summary>Seconds the bonnet takes to swing open and shut.</summary>
    public const float OpenSeconds = 1.2f;
    public const float CloseSeconds = 1f;

    /// <summary>Adds the animator to <paramref name="bonnet"/> (its hinge), opening by <paramref name="openDegrees"/> about the hinge's X axis.</summary>
    public static Animator Animate(GameObject bonnet, float openDegrees = Vehicles.BonnetOpenAngle)
    {
        // Turned from the hinge's own rest pose, which may face the hinge backwards (the bus's rear hatch).
        Quaternion shut = bonnet.Transform.LocalRotation;
        Quaternion open = shut * Quaternion.CreateFromAxisAngle(Vector3.UnitX, openDegrees * MathF.PI / 180f);
        Animator animator = bonnet.GetComponent<Animator>() ?? bonnet.AddComponent<Animator>();
        animator.AddBool(CloseParameter);
        animator.AddState(OpenState, AnimationClip.Keys(OpenState).Rotation(string.Empty, (0f, shut), (OpenSeconds, open)));
        animator.AddState(CloseState, AnimationClip.Keys(CloseState).Rotation(string.Empty, (0f, open), (CloseSeconds, shut)));
        animator.DefaultState = OpenState;
        animator.AddTransition(OpenState, CloseState).WhenBool(CloseParameter, true);
        animator.Enabled = false;
        return animator;
    }
}
