using System.Numerics;
using ServiceStation.Engine.Kits.Animation;

namespace ServiceStation.Engine.Kits.Characters;

/// <summary>
/// The clips of a <see cref="HumanoidFigure"/> and the default animator that plays them. Every clip keys
/// the same twelve joints (spine, head, both arms, elbows, legs, shins and ankles), so that any state change
/// leaves no joint in the previous state's pose; the crouch joints are left to
/// <see cref="HumanoidFigure.SetCrouch"/>. The ankles take back a share of the leg's tilt
/// (<c>FeetLevel</c>), so the shoes stay near level instead of digging their toes in.
/// Angles follow the engine's Euler convention: about X, positive swings a hanging limb back and leans the
/// spine forward; an arm's Z rolls it out to its own side.
/// </summary>
public static class HumanoidAnimations
{
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string Run = "Run";

    /// <summary>Jumping or falling.</summary>
    public const string Air = "Air";

    /// <summary>Ground speed, m/s, that the mover feeds each frame.</summary>
    public const string SpeedParameter = "Speed";

    /// <summary>False while the figure is off the ground.</summary>
    public const string GroundedParameter = "Grounded";

    /// <summary>Ground speed, m/s, whose stride the walk clip shows at rate 1 (one step each 0.5 s).</summary>
    public const float WalkClipSpeed = 1.6f;

    /// <summary>Ground speed, m/s, whose stride the run clip shows at rate 1.</summary>
    public const float RunClipSpeed = 4f;

    /// <summary>Above this ground speed, m/s, the figure walks; below it, it stands.</summary>
    public const float MovingAbove = 0.1f;

    /// <summary>Above this ground speed, m/s, a walk becomes a run; a run goes back to a walk below <see cref="WalkBelow"/>.</summary>
    public const float RunAbove = 2.8f;

    public const float WalkBelow = 2.5f;

    // Keys per cycle: linear steps between 16 samples of a sine stay within 2 % of its amplitude.
    private const int Samples = 16;

    private const float WalkPeriod = 1f;
    private const float RunPeriod = 0.66f;

    /// <summary>
    /// Declares "Speed" and "Grounded" and adds the Idle, Walk, Run and Air states with their transitions:
    /// Idle and Walk switch at <see cref="MovingAbove"/>, Walk and Run at <see cref="RunAbove"/> and
    /// <see cref="WalkBelow"/>, any state goes to Air when "Grounded" turns false and Air back to Idle on landing.
    /// </summary>
    public static void AddDefaultStates(Animator animator)
    {
        ArgumentNullException.ThrowIfNull(animator);
        animator.AddFloat(SpeedParameter).AddBool(GroundedParameter, true);
        animator.AddState(Idle, IdleClip());
        animator.AddState(Walk, WalkClip());
        animator.AddState(Run, RunClip());
        animator.AddState(Air, AirClip());
        animator.DefaultState = Idle;
        animator.AddTransition(Idle, Walk).WhenFloatAbove(SpeedParameter, MovingAbove);
        animator.AddTransition(Walk, Idle).WhenFloatBelow(SpeedParameter, MovingAbove);
        animator.AddTransition(Walk, Run).WhenFloatAbove(SpeedParameter, RunAbove);
        animator.AddTransition(Run, Walk).WhenFloatBelow(SpeedParameter, WalkBelow);
        animator.AddTransitionFromAny(Air).WhenBool(GroundedParameter, false);
        animator.AddTransition(Air, Idle).WhenBool(GroundedParameter, true);
    }

    /// <summary>Standing: slow breathing, arms hanging a little out, the head looking round a touch. Loops every 4 s.</summary>
    public static AnimationClip IdleClip() => Cycle(Idle, 4f, loop: true, new Pose
    {
        Spine = p => new(1.2f * Sin(p), 0f, 0f),
        Head = p => new(0f, 4f * Sin(p), 0f),
        LeftArm = p => new(2f * Sin(p), 0f, -4f - (1f * Cos(p))),
        RightArm = p => new(2f * Sin(p), 0f, 4f + (1f * Cos(p))),
        LeftElbow = _ => new(-10f, 0f, 0f),
        RightElbow = _ => new(-10f, 0f, 0f),
    });

    /// <summary>
    /// A walking cycle of 1 s (two steps) for <see cref="WalkClipSpeed"/>: legs swing ±26° in opposition,
    /// each knee bends as its leg swings through, arms swing against the legs and the shoulders twist with them.
    /// </summary>
    public static AnimationClip WalkClip() => Cycle(Walk, WalkPeriod, loop: true, new Pose
    {
        FeetLevel = 0.75f,
        Spine = p => new(3f, -4f * Sin(p), 0f),
        Head = p => new(0f, 3f * Sin(p), 0f),
        LeftArm = p => new(20f * Sin(p), 0f, -4f),
        RightArm = p => new(-20f * Sin(p), 0f, 4f),
        LeftElbow = _ => new(-18f, 0f, 0f),
        RightElbow = _ => new(-18f, 0f, 0f),
        LeftLeg = p => new(-26f * Sin(p), 0f, 0f),
        RightLeg = p => new(26f * Sin(p), 0f, 0f),
        LeftShin = p => new(4f + (30f * MathF.Max(0f, Cos(p))), 0f, 0f),
        RightShin = p => new(4f + (30f * MathF.Max(0f, -Cos(p))), 0f, 0f),
    });

    /// <summary>A running cycle of 0.66 s for <see cref="RunClipSpeed"/>: bigger swings, bent elbows, a forward lean.</summary>
    public static AnimationClip RunClip() => Cycle(Run, RunPeriod, loop: true, new Pose
    {
        FeetLevel = 0.6f,
        Spine = p => new(10f, -7f * Sin(p), 0f),
        Head = p => new(-6f, 5f * Sin(p), 0f),
        LeftArm = p => new(38f * Sin(p), 0f, -6f),
        RightArm = p => new(-38f * Sin(p), 0f, 6f),
        LeftElbow = _ => new(-75f, 0f, 0f),
        RightElbow = _ => new(-75f, 0f, 0f),
        LeftLeg = p => new(-40f * Sin(p), 0f, 0f),
        RightLeg = p => new(40f * Sin(p), 0f, 0f),
        LeftShin = p => new(10f + (65f * MathF.Max(0f, Cos(p))), 0f, 0f),
        RightShin = p => new(10f + (65f * MathF.Max(0f, -Cos(p))), 0f, 0f),
    });

    /// <summary>In the air: over 0.2 s one knee comes up, the other leg trails, the arms lift out for balance; then held.</summary>
    public static AnimationClip AirClip()
    {
        static Func<float, Vector3> Ease(Vector3 pose) => p => pose * (p * p * (3f - (2f * p)));
        return Cycle(Air, 0.2f, loop: false, new Pose
        {
            FeetLevel = 0.5f,
            Spine = Ease(new(6f, 0f, 0f)),
            Head = Ease(new(-4f, 0f, 0f)),
            LeftArm = Ease(new(-25f, 0f, -28f)),
            RightArm = Ease(new(-25f, 0f, 28f)),
            LeftElbow = Ease(new(-30f, 0f, 0f)),
            RightElbow = Ease(new(-30f, 0f, 0f)),
            LeftLeg = Ease(new(-30f, 0f, 0f)),
            RightLeg = Ease(new(12f, 0f, 0f)),
            LeftShin = Ease(new(45f, 0f, 0f)),
            RightShin = Ease(new(30f, 0f, 0f)),
        });
    }

    /// <summary>
    /// Working on a wheel or under a bonnet: leaning in, both hands forward, the right one turning a tool in
    /// small circles every 0.8 s; feet apart. For the game's own mechanic states.
    /// </summary>
    public static AnimationClip WorkClip(string name = "Work") => Cycle(name, 0.8f, loop: true, new Pose
    {
        Spine = p => new(14f + (1.5f * Sin(p)), 0f, 0f),
        Head = _ => new(12f, 0f, 0f),
        LeftArm = _ => new(-55f, 0f, -8f),
        RightArm = p => new(-60f + (8f * Sin(p)), 0f, 10f + (8f * Cos(p))),
        LeftElbow = _ => new(-35f, 0f, 0f),
        RightElbow = p => new(-40f + (10f * Cos(p)), 0f, 0f),
        LeftLeg = _ => new(-8f, 0f, -3f),
        RightLeg = _ => new(8f, 0f, 3f),
        LeftShin = _ => new(8f, 0f, 0f),
        RightShin = _ => new(8f, 0f, 0f),
    });

    private static float Sin(float phase) => MathF.Sin(2f * MathF.PI * phase);

    private static float Cos(float phase) => MathF.Cos(2f * MathF.PI * phase);

    /// <summary>A clip of <paramref name="seconds"/> that keys each joint of <paramref name="pose"/> at <see cref="Samples"/> + 1 phases.</summary>
    private static AnimationClip Cycle(string name, float seconds, bool loop, Pose pose)
    {
        var clip = new AnimationClip(name, loop);
        foreach ((string path, Func<float, Vector3> euler) in pose.Joints())
        {
            var keys = new (float Time, Quaternion Value)[Samples + 1];
            for (int k = 0; k <= Samples; k++)
            {
                float phase = (float)k / Samples;
                keys[k] = (phase * seconds, Mathx.Euler(euler(phase)));
            }

            clip.Rotation(path, keys);
        }

        return clip;
    }

    /// <summary>Euler degrees of each animated joint as a function of the phase, 0..1; a joint left out stays at rest.</summary>
    private sealed class Pose
    {
        private static readonly Func<float, Vector3> Rest = _ => Vector3.Zero;

        public Func<float, Vector3> Spine { get; init; } = Rest;

        public Func<float, Vector3> Head { get; init; } = Rest;

        public Func<float, Vector3> LeftArm { get; init; } = Rest;

        public Func<float, Vector3> RightArm { get; init; } = Rest;

        public Func<float, Vector3> LeftElbow { get; init; } = Rest;

        public Func<float, Vector3> RightElbow { get; init; } = Rest;

        public Func<float, Vector3> LeftLeg { get; init; } = Rest;

        public Func<float, Vector3> RightLeg { get; init; } = Rest;

        public Func<float, Vector3> LeftShin { get; init; } = Rest;

        public Func<float, Vector3> RightShin { get; init; } = Rest;

        /// <summary>Share 0..1 of the leg's and shin's tilt about X that the ankle turns back (1: soles level).</summary>
        public float FeetLevel { get; init; } = 1f;

        public IEnumerable<(string Path, Func<float, Vector3> Euler)> Joints()
        {
            yield return (HumanoidFigure.SpinePath, Spine);
            yield return (HumanoidFigure.HeadPath, Head);
            yield return (HumanoidFigure.LeftArmPath, LeftArm);
            yield return (HumanoidFigure.RightArmPath, RightArm);
            yield return (HumanoidFigure.LeftElbowPath, LeftElbow);
            yield return (HumanoidFigure.RightElbowPath, RightElbow);
            yield return (HumanoidFigure.LeftLegPath, LeftLeg);
            yield return (HumanoidFigure.RightLegPath, RightLeg);
            yield return (HumanoidFigure.LeftShinPath, LeftShin);
            yield return (HumanoidFigure.RightShinPath, RightShin);
            yield return (HumanoidFigure.LeftAnklePath, p => new(-FeetLevel * (LeftLeg(p).X + LeftShin(p).X), 0f, 0f));
            yield return (HumanoidFigure.RightAnklePath, p => new(-FeetLevel * (RightLeg(p).X + RightShin(p).X), 0f, 0f));
        }
    }
}
