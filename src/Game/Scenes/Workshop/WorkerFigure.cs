using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;
using static ServiceStation.Game.Scenes.SceneKit;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>
/// The workshop's people: a low-poly figure in work clothes (torso, head with a cap, swinging arms and
/// legs) with an animator whose states the stations ask for. Its joints use the paths of the game's
/// humanoid figures ("Model/Hips/Spine/LeftArm"…), so the same clips pose either. The root stands on the
/// ground at its feet and faces +Z.
/// </summary>
public static class WorkerFigure
{
    public const string Idle = "Idle";
    public const string Walk = "Walk";

    /// <summary>Standing at the vehicle, working on the engine.</summary>
    public const string Work = "Work";

    /// <summary>Crouched at a wheel, turning the wrench.</summary>
    public const string Wrench = "Wrench";

    /// <summary>Float, m/s over the ground, set each frame by <see cref="StrideDriver"/>.</summary>
    public const string SpeedParameter = "Speed";

    /// <summary>Float: the oil mechanic's walk, set by the station when he sets off.</summary>
    public const string ForwardParameter = "Forward";

    /// <summary>Bool: the oil mechanic has reached the vehicle.</summary>
    public const string StopParameter = "Stop";

    /// <summary>Trigger: the tyre mechanic starts on a wheel.</summary>
    public const string WrenchTrigger = "WrenchAnim";

    private const string Hips = "Model/Hips";
    private const string Spine = Hips + "/Spine";
    private const string Head = Spine + "/Head";
    private const string LeftArm = Spine + "/LeftArm";
    private const string RightArm = Spine + "/RightArm";
    private const string LeftLeg = Hips + "/LeftLeg";
    private const string RightLeg = Hips + "/RightLeg";

    /// <summary>What a worker wears: overalls, shirt, cap, and what the right hand carries.</summary>
    public sealed record Outfit(Color Overalls, Color Shirt, Color Cap, WorkerTool Tool = WorkerTool.None);

    public static Outfit Mechanic => new(Color.FromHex("#2C4A7A"), Palette.Mechanics, Palette.Mechanics, WorkerTool.Wrench);

    public static Outfit TyreFitter => new(Color.FromHex("#33383F"), Palette.Mechanics, Color.FromHex("#33383F"), WorkerTool.Wrench);

    public static Outfit Washer => new(Color.FromHex("#1F5FA8"), Color.FromHex("#FFFFFF"), Palette.Wash, WorkerTool.Lance);

    /// <summary>A figure at <paramref name="position"/> (local to the parent) turned by <paramref name="yaw"/> degrees, with its animator running.</summary>
    public static GameObject Build(Runtime rt, string name, Transform? parent, Vector3 position, float yaw, Outfit outfit)
    {
        var root = new GameObject(rt, name, parent);
        root.Transform.LocalPosition = position;
        root.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        Body(rt, root.Transform, outfit);
        Animator animator = root.AddComponent<Animator>();
        AddStates(animator);
        root.AddComponent<StrideDriver>();
        return root;
    }

    private static void Body(Runtime rt, Transform root, Outfit outfit)
    {
        Material overalls = Palette.Solid(outfit.Overalls, name: "overalls");
        Material shirt = Palette.Solid(outfit.Shirt, name: "shirt");
        Material skin = Palette.Solid(Color.FromHex("#E9B48C"), name: "skin");
        Material boots = Palette.Solid(Color.FromHex("#2A2521"), name: "boots");
        Material cap = Palette.Solid(outfit.Cap, 0.2f, "cap");

        Transform model = Joint(rt, root, "Model", Vector3.Zero);
        Transform hips = Joint(rt, model, "Hips", new Vector3(0f, 0.95f, 0f));
        Box(rt, hips, "Pelvis", overalls, new Vector3(0f, 0.02f, 0f), new Vector3(0.4f, 0.2f, 0.24f));
        Transform spine = Joint(rt, hips, "Spine", new Vector3(0f, 0.08f, 0f));
        Box(rt, spine, "Torso", overalls, new Vector3(0f, 0.3f, 0f), new Vector3(0.44f, 0.56f, 0.26f));
        Box(rt, spine, "Collar", shirt, new Vector3(0f, 0.55f, 0.02f), new Vector3(0.3f, 0.08f, 0.24f));
        Box(rt, spine, "Badge", shirt, new Vector3(0.11f, 0.42f, 0.135f), new Vector3(0.1f, 0.07f, 0.01f));

        Transform head = Joint(rt, spine, "Head", new Vector3(0f, 0.62f, 0f));
        Part(rt, head, "Face", PrimitiveType.Sphere, skin, new Vector3(0f, 0.14f, 0f), new Vector3(0.25f, 0.28f, 0.25f));
        Part(rt, head, "Cap", PrimitiveType.Cylinder, cap, new Vector3(0f, 0.26f, 0f), new Vector3(0.27f, 0.1f, 0.27f));
        Box(rt, head, "Peak", cap, new Vector3(0f, 0.22f, 0.15f), new Vector3(0.22f, 0.03f, 0.12f));

        foreach ((string side, float x) in (ReadOnlySpan<(string, float)>)[("Left", -0.28f), ("Right", 0.28f)])
        {
            Transform arm = Joint(rt, spine, side + "Arm", new Vector3(x, 0.52f, 0f));
            Box(rt, arm, "Sleeve", shirt, new Vector3(0f, -0.14f, 0f), new Vector3(0.13f, 0.3f, 0.14f));
            Box(rt, arm, "Forearm", overalls, new Vector3(0f, -0.4f, 0f), new Vector3(0.12f, 0.26f, 0.13f));
            Part(rt, arm, "Hand", PrimitiveType.Sphere, skin, new Vector3(0f, -0.57f, 0f), new Vector3(0.11f, 0.11f, 0.11f));
            if (side == "Right")
            {
                Tool(rt, arm, outfit.Tool);
            }

            Transform leg = Joint(rt, hips, side + "Leg", new Vector3(x * 0.42f, -0.04f, 0f));
            Box(rt, leg, "Thigh", overalls, new Vector3(0f, -0.42f, 0f), new Vector3(0.17f, 0.84f, 0.19f));
            Box(rt, leg, "Boot", boots, new Vector3(0f, -0.86f, 0.05f), new Vector3(0.18f, 0.12f, 0.3f));
        }

        // A soft blob shadow keeps the figure grounded even where the sun's shadow map is coarse.
        MeshRenderer blob = Part(rt, root, "Shadow", PrimitiveType.Disc, new Material(new Color(0f, 0f, 0f, 0.28f), "blob") { Transparent = true, Unlit = true }, new Vector3(0f, 0.015f, 0f), new Vector3(0.8f, 1f, 0.8f));
        blob.CastShadow = false;
    }

    private static void Tool(Runtime rt, Transform arm, WorkerTool tool)
    {
        Material steel = Palette.Solid(Palette.Chrome, 0.7f, "tool steel");
        switch (tool)
        {
            case WorkerTool.Wrench:
                Box(rt, arm, "Wrench", steel, new Vector3(0f, -0.6f, 0.14f), new Vector3(0.04f, 0.04f, 0.34f));
                Box(rt, arm, "Wrench Jaw", steel, new Vector3(0f, -0.6f, 0.32f), new Vector3(0.1f, 0.05f, 0.06f));
                break;
            case WorkerTool.Lance:
                Box(rt, arm, "Lance", Palette.Solid(Palette.Trim, name: "lance"), new Vector3(0f, -0.58f, 0.35f), new Vector3(0.04f, 0.04f, 0.8f));
                Box(rt, arm, "Lance Grip", Palette.Solid(Palette.Wash, name: "grip"), new Vector3(0f, -0.6f, 0.02f), new Vector3(0.06f, 0.14f, 0.08f));
                break;
        }
    }

    private static Transform Joint(Runtime rt, Transform parent, string name, Vector3 at)
    {
        var joint = new GameObject(rt, name, parent);
        joint.Transform.LocalPosition = at;
        return joint.Transform;
    }

    /// <summary>Idle, Walk, Work and Wrench, moved between by the speed over the ground and the station's parameters.</summary>
    public static void AddStates(Animator animator)
    {
        animator.AddFloat(SpeedParameter).AddFloat(ForwardParameter).AddBool(StopParameter).AddTrigger(WrenchTrigger);
        animator.AddState(IdleClip());
        animator.AddState(WalkClip());
        animator.AddState(WorkClip());
        animator.AddState(WrenchClip());
        animator.DefaultState = Idle;

        animator.AddTransition(Idle, Walk).WhenFloatAbove(SpeedParameter, 0.15f).WhenBool(StopParameter, false);
        animator.AddTransition(Walk, Idle).WhenFloatBelow(SpeedParameter, 0.08f);
        animator.AddTransitionFromAny(Work).WhenBool(StopParameter, true);
        animator.AddTransition(Work, Idle).WhenBool(StopParameter, false);
        animator.AddTransitionFromAny(Wrench).WhenTrigger(WrenchTrigger);

        // Five turns of the wrench (4 s), then he stands up again.
        animator.AddTransition(Wrench, Idle).AfterNormalizedTime(5f);
    }

    public static AnimationClip IdleClip() =>
        Standing(new AnimationClip(Idle, loop: true), legs: true)
            .Swing(Spine, Vector3.UnitX, 2f, 3f)
            .Swing(LeftArm, Vector3.UnitX, 3f, 3f, 0.25f)
            .Swing(RightArm, Vector3.UnitX, 3f, 3f, 0.75f);

    /// <summary>Hips at standing height (and the legs straight), so no state inherits the crouch of the wrench.</summary>
    private static AnimationClip Standing(AnimationClip clip, bool legs)
    {
        clip.Position(Hips, (0f, new Vector3(0f, 0.95f, 0f)));
        if (legs)
        {
            clip.Euler(LeftLeg, (0f, Vector3.Zero)).Euler(RightLeg, (0f, Vector3.Zero));
        }

        return clip;
    }

    /// <summary>One stride cycle of 0.9 s: legs ±28°, arms swinging opposite.</summary>
    public static AnimationClip WalkClip() =>
        Standing(new AnimationClip(Walk, loop: true), legs: false)
            .Swing(LeftLeg, Vector3.UnitX, 28f, 0.9f)
            .Swing(RightLeg, Vector3.UnitX, 28f, 0.9f, 0.5f)
            .Swing(LeftArm, Vector3.UnitX, 24f, 0.9f, 0.5f)
            .Swing(RightArm, Vector3.UnitX, 24f, 0.9f)
            .Swing(Head, Vector3.UnitZ, 2f, 0.9f);

    /// <summary>Bent over the engine bay, both hands busy.</summary>
    public static AnimationClip WorkClip() =>
        Standing(new AnimationClip(Work, loop: true), legs: true)
            .Euler(Spine, (0f, new Vector3(24f, 0f, 0f)), (1.2f, new Vector3(28f, 4f, 0f)), (2.4f, new Vector3(24f, 0f, 0f)))
            .Euler(LeftArm, (0f, new Vector3(-70f, 0f, 0f)), (0.6f, new Vector3(-55f, 0f, 10f)), (1.2f, new Vector3(-70f, 0f, 0f)), (2.4f, new Vector3(-70f, 0f, 0f)))
            .Euler(RightArm, (0f, new Vector3(-60f, 0f, 0f)), (0.4f, new Vector3(-80f, 0f, -10f)), (0.8f, new Vector3(-60f, 0f, 0f)), (1.6f, new Vector3(-75f, 0f, 0f)), (2.4f, new Vector3(-60f, 0f, 0f)));

    /// <summary>Crouched at a wheel, the wrench arm cranking once per 0.8 s.</summary>
    public static AnimationClip WrenchClip() =>
        new AnimationClip(Wrench, loop: true)
            .Position(Hips, (0f, new Vector3(0f, 0.62f, 0f)), (0.8f, new Vector3(0f, 0.62f, 0f)))
            .Euler(LeftLeg, (0f, new Vector3(-80f, 0f, 0f)), (0.8f, new Vector3(-80f, 0f, 0f)))
            .Euler(RightLeg, (0f, new Vector3(-35f, 0f, 0f)), (0.8f, new Vector3(-35f, 0f, 0f)))
            .Euler(Spine, (0f, new Vector3(18f, 0f, 0f)), (0.8f, new Vector3(18f, 0f, 0f)))
            .Euler(LeftArm, (0f, new Vector3(-75f, 0f, 0f)), (0.8f, new Vector3(-75f, 0f, 0f)))
            .Euler(RightArm, (0f, new Vector3(-85f, 0f, -20f)), (0.4f, new Vector3(-60f, 0f, 25f)), (0.8f, new Vector3(-85f, 0f, -20f)));
}

/// <summary>What a worker holds in the right hand.</summary>
public enum WorkerTool
{
    None,
    Wrench,
    Lance,
}
