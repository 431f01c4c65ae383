using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Workshop;
using ServiceStation.Game.Workshop.Stations;
using static ServiceStation.Game.Scenes.SceneKit;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>
/// The workshop's people: humanoid figures in work clothes whose animators, besides standing, walking
/// and running, have the states the stations ask for — "Work" (at the engine, while the "Stop" bool holds)
/// and "Wrench" (at a wheel, on the "WrenchAnim" trigger, for five turns of the wrench). A walker also
/// carries the character mover, and the camera's view point on it carries the orbit settings the level
/// flow looks the view point up by.
/// </summary>
public static class WorkerFigure
{
    /// <summary>Standing at the vehicle, working on the engine.</summary>
    public const string Work = "Work";

    /// <summary>At a wheel, turning the wrench.</summary>
    public const string Wrench = "Wrench";

    /// <summary>Float: the oil mechanic's walk, set by the station when he sets off.</summary>
    public const string ForwardParameter = OilChangeStation.ForwardParameter;

    /// <summary>Bool: the oil mechanic has reached the vehicle.</summary>
    public const string StopParameter = OilChangeStation.StopParameter;

    /// <summary>Trigger: the tyre mechanic starts on a wheel.</summary>
    public const string WrenchTrigger = TyreStation.WrenchTrigger;

    /// <summary>
    /// Turns of the wrench (0.8 s each) before the tyre mechanic stands up again: 6.4 s of the 7 s he stops
    /// at a wheel, so that he works on through its take-out (5 s to 7 s) and stands just before he walks on.
    /// </summary>
    public const float WrenchTurns = 8f;

    /// <summary>Seconds of one turn of the wrench.</summary>
    public const float WrenchTurnSeconds = 0.8f;

    /// <summary>The oil and engine mechanics: the mechanics' orange overalls, a cap and a wrench.</summary>
    public static HumanoidLook Mechanic => HumanoidLook.Mechanic;

    /// <summary>The tyre fitter: dark overalls with orange stripes.</summary>
    public static HumanoidLook TyreFitter => HumanoidLook.Mechanic with
    {
        Top = Color.FromHex("#3A4150"),
        Bottom = Color.FromHex("#3A4150"),
        Accent = Palette.Mechanics,
        Cap = Palette.Mechanics,
    };

    /// <summary>The washer: wash-blue overalls, a white cap, hands free for the lance.</summary>
    public static HumanoidLook Washer => HumanoidLook.Mechanic with
    {
        Top = Palette.Wash,
        Bottom = Color.FromHex("#1F5FA8"),
        Accent = Palette.Wall,
        Cap = Palette.Wall,
        Prop = HumanoidProp.None,
    };

    /// <summary>A figure at <paramref name="position"/> (local to the parent) turned by <paramref name="yaw"/> degrees.</summary>
    public static HumanoidFigure Build(Runtime rt, string name, Transform? parent, Vector3 position, float yaw, HumanoidLook look)
    {
        HumanoidFigure figure = HumanoidFigure.Build(rt, name, parent, look);
        figure.Transform.LocalPosition = position;
        figure.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        AddStationStates(figure.Animator);
        return figure;
    }

    /// <summary>
    /// A mechanic who walks and trips trigger volumes: a figure with the character mover (kinematic body
    /// and capsule) whose view point, moved to <paramref name="viewPoint"/> in his own frame and looking at
    /// <paramref name="viewLookAt"/> (2.5 m ahead at knee height unless given), carries the
    /// <see cref="ViewConfig"/> a fixed camera is aimed from.
    /// </summary>
    /// <remarks>
    /// His station steers him: it walks him along his own forward and turns him itself, so the mover does
    /// not turn him (its turn toward the walk would undo the station's between two fixed steps).
    /// </remarks>
    public static HumanoidMover Walker(Runtime rt, string name, Transform? parent, Vector3 position, float yaw, HumanoidLook look, Vector3 viewPoint, Vector3? viewLookAt = null)
    {
        HumanoidFigure figure = Build(rt, name, parent, position, yaw, look);
        figure.ViewPoint.Place(viewPoint, viewLookAt ?? new Vector3(0f, 1f, 2.5f));
        figure.ViewPoint.GameObject.AddComponent<ViewConfig>();
        HumanoidMover mover = figure.GameObject.AddComponent<HumanoidMover>();
        mover.EnsureBody();
        mover.TurnSpeed = 0f;
        return mover;
    }

    /// <summary>Adds Work and Wrench with their parameters to a humanoid animator that has the default states.</summary>
    public static void AddStationStates(Animator animator)
    {
        animator.AddFloat(ForwardParameter).AddBool(StopParameter).AddTrigger(WrenchTrigger);
        animator.AddState(Work, HumanoidAnimations.WorkClip(Work));
        animator.AddState(Wrench, WrenchClip());
        animator.AddTransitionFromAny(Work).WhenBool(StopParameter, true);
        animator.AddTransition(Work, HumanoidAnimations.Idle).WhenBool(StopParameter, false);
        animator.AddTransitionFromAny(Wrench).WhenTrigger(WrenchTrigger);
        animator.AddTransition(Wrench, HumanoidAnimations.Idle).AfterNormalizedTime(WrenchTurns);
    }

    /// <summary>
    /// At a wheel, over the crouch <see cref="WheelWork"/> adds: leaning well in and down to the tyre, the
    /// left hand braced on it, the right turning the wrench on the nuts in small circles every 0.8 s. Keys
    /// the same twelve joints as the figure's own clips, so nothing is left over from the walk.
    /// </summary>
    public static AnimationClip WrenchClip()
    {
        var clip = new AnimationClip(Wrench, loop: true);
        Joint(clip, HumanoidFigure.SpinePath, p => new(36f + (1.5f * Sin(p)), 0f, 0f));
        Joint(clip, HumanoidFigure.HeadPath, _ => new(4f, 0f, 0f));
        Joint(clip, HumanoidFigure.LeftArmPath, _ => new(-16f, 0f, -12f));
        Joint(clip, HumanoidFigure.RightArmPath, p => new(-22f + (8f * Sin(p)), 0f, 12f + (6f * Cos(p))));
        Joint(clip, HumanoidFigure.LeftElbowPath, _ => new(-30f, 0f, 0f));
        Joint(clip, HumanoidFigure.RightElbowPath, p => new(-38f + (10f * Cos(p)), 0f, 0f));
        Joint(clip, HumanoidFigure.LeftLegPath, _ => new(-10f, 0f, -6f));
        Joint(clip, HumanoidFigure.RightLegPath, _ => new(10f, 0f, 6f));
        Joint(clip, HumanoidFigure.LeftShinPath, _ => new(8f, 0f, 0f));
        Joint(clip, HumanoidFigure.RightShinPath, _ => new(8f, 0f, 0f));
        Joint(clip, HumanoidFigure.LeftAnklePath, _ => new(2f, 0f, 0f));
        Joint(clip, HumanoidFigure.RightAnklePath, _ => new(-18f, 0f, 0f));
        return clip;
    }

    /// <summary>Keeps the figure in its Work state from the start (the washer, the engine-service mechanic).</summary>
    public static void KeepWorking(HumanoidFigure figure) => figure.Animator.AddBool(StopParameter, true);

    /// <summary>A pressure lance in the figure's right hand, with its jet at the tip (returned, emitting).</summary>
    public static ParticleEmitter Lance(Runtime rt, HumanoidFigure figure)
    {
        // Along the hand's -Y, the way the arm points: raised to work, the lance aims ahead and a little down.
        var lance = new GameObject(rt, "Lance", figure.RightHand);
        lance.Transform.LocalPosition = new Vector3(0f, -0.03f, 0f);
        lance.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Box(rt, lance.Transform, "Grip", Palette.Solid(Palette.Wash, 0.3f, "lance grip"), new Vector3(0f, 0f, 0f), new Vector3(0.06f, 0.12f, 0.08f));
        Box(rt, lance.Transform, "Pipe", Palette.Solid(Palette.Trim, name: "lance"), new Vector3(0f, 0f, 0.4f), new Vector3(0.035f, 0.035f, 0.8f));
        ParticleEmitter jet = StationKit.Nozzle(rt, lance.Transform, "Jet", new Vector3(0f, 0f, 0.82f), Vector3.Zero, rate: 90f, spread: 6f);
        jet.Speed = 5f;
        return jet;
    }

    /// <summary>Keys one joint of a 0.8 s cycle at 17 phases (linear steps between them stay within 2 % of a sine).</summary>
    private static void Joint(AnimationClip clip, string path, Func<float, Vector3> euler)
    {
        const int samples = 16;
        var keys = new (float Time, Quaternion Value)[samples + 1];
        for (int k = 0; k <= samples; k++)
        {
            float phase = (float)k / samples;
            keys[k] = (phase * WrenchTurnSeconds, Mathx.Euler(euler(phase)));
        }

        clip.Rotation(path, keys);
    }

    private static float Sin(float phase) => MathF.Sin(2f * MathF.PI * phase);

    private static float Cos(float phase) => MathF.Cos(2f * MathF.PI * phase);
}
