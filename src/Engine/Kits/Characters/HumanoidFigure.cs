using System.Numerics;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Rendering;

namespace ServiceStation.Engine.Kits.Characters;

/// <summary>
/// A low-poly person made of primitives, about 1.8 m tall, standing with its origin between its feet and
/// facing +Z. It sits on the figure's root together with an <see cref="Animator"/> (idle, walk, run and
/// in-air states, see <see cref="HumanoidAnimations"/>) and a <see cref="Characters.ViewPoint"/> child.
/// </summary>
/// <remarks>
/// The joints split the work between the animations and the crouch: clips turn the spine, head, arms,
/// elbows, legs, shins and ankles; <see cref="SetCrouch"/> (driven by <see cref="HumanoidMover"/>) lowers the hips
/// and bends the hip, knee and foot joints. Each joint is written by one of the two only, so they add up
/// instead of fighting. After the clips have posed the legs (LateUpdate) the hips are lowered just enough
/// for the lower foot to touch the ground, so a striding figure does not float. The "Model" child holds
/// the whole body, so that a mover can draw it between two physics steps without moving the root.
/// </remarks>
public sealed partial class HumanoidFigure : Behaviour
{
    /// <summary>From the soles to the top of the head, metres (the cap or hair adds about 2 cm).</summary>
    public const float StandingHeight = 1.8f;

    /// <summary>Height of the hip joint above the soles, metres, standing.</summary>
    public const float HipsHeight = 0.95f;

    /// <summary>Thigh and shin length each, metres: hip to knee and knee to ankle.</summary>
    public const float LimbLength = 0.41f;

    /// <summary>How far the hips go down in a full crouch, metres.</summary>
    public const float CrouchDrop = 0.32f;

    // Paths from the figure's root, as animation clips address the joints.
    public const string ModelPath = "Model";
    public const string HipsPath = ModelPath + "/Hips";
    public const string SpinePath = HipsPath + "/Spine";
    public const string HeadPath = SpinePath + "/Head";
    public const string LeftArmPath = SpinePath + "/LeftArm";
    public const string RightArmPath = SpinePath + "/RightArm";
    public const string LeftElbowPath = LeftArmPath + "/LeftElbow";
    public const string RightElbowPath = RightArmPath + "/RightElbow";
    public const string LeftHipPath = HipsPath + "/LeftHip";
    public const string RightHipPath = HipsPath + "/RightHip";
    public const string LeftLegPath = LeftHipPath + "/LeftLeg";
    public const string RightLegPath = RightHipPath + "/RightLeg";
    public const string LeftShinPath = LeftLegPath + "/LeftKnee/LeftShin";
    public const string RightShinPath = RightLegPath + "/RightKnee/RightShin";
    public const string LeftAnklePath = LeftShinPath + "/LeftFoot/LeftAnkle";
    public const string RightAnklePath = RightShinPath + "/RightFoot/RightAnkle";

    /// <summary>Forward lean of the hips in a full crouch, degrees.</summary>
    private const float CrouchLean = 16f;

    /// <summary>Furthest the hips are lowered to keep a foot on the ground, metres.</summary>
    private const float MaxPlant = 0.15f;

    private readonly Dictionary<HumanoidProp, GameObject> _props = [];
    private Material? _metal;
    private Material? _grip;
    private Material? _can;
    private float _crouch;
    private float _plant;

    public HumanoidLook Look { get; private set; } = new();

    /// <summary>The body's container under the root; everything drawn hangs from it.</summary>
    public Transform Model { get; private set; } = null!;

    public Transform Hips { get; private set; } = null!;

    public Transform Spine { get; private set; } = null!;

    public Transform Head { get; private set; } = null!;

    /// <summary>Shoulder joints; an arm hangs along its joint's −Y.</summary>
    public Transform LeftArm { get; private set; } = null!;

    public Transform RightArm { get; private set; } = null!;

    public Transform LeftHand { get; private set; } = null!;

    /// <summary>Holds the prop.</summary>
    public Transform RightHand { get; private set; } = null!;

    /// <summary>Thigh joints swung by the walk; a leg hangs along its joint's −Y.</summary>
    public Transform LeftLeg { get; private set; } = null!;

    public Transform RightLeg { get; private set; } = null!;

    /// <summary>Ankle joints the clips tilt, holding the shoes: the sole is 0.1 m below, the toes 0.18 m ahead.</summary>
    public Transform LeftAnkle { get; private set; } = null!;

    public Transform RightAnkle { get; private set; } = null!;

    /// <summary>The camera's fixed-position target on this figure, a child of the root.</summary>
    public ViewPoint ViewPoint { get; private set; } = null!;

    public Animator Animator { get; private set; } = null!;

    /// <summary>The tool in the right hand.</summary>
    public HumanoidProp Prop { get; private set; }

    /// <summary>0 standing to 1 in a full crouch, as last set.</summary>
    public float Crouch => _crouch;

    /// <summary>Lower the hips so the lower foot stays on the ground (y = 0 of the figure) while it stands on something.</summary>
    public bool PlantFeet { get; set; } = true;

    /// <summary>Whether the figure stands on something; its mover keeps it up to date. In the air the feet hang as posed.</summary>
    public bool Grounded { get; set; } = true;

    /// <summary>The joints the crouch bends: per side, hip, knee and foot.</summary>
    private Transform[] CrouchJoints { get; set; } = [];

    /// <summary>
    /// Builds a figure dressed as <paramref name="look"/> says, under <paramref name="parent"/> (or at the
    /// scene root), with its animator playing the idle state.
    /// </summary>
    public static HumanoidFigure Build(Runtime runtime, string name, Transform? parent, HumanoidLook look)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(look);
        var root = new GameObject(runtime, name, parent);
        HumanoidFigure figure = root.AddComponent<HumanoidFigure>();
        figure.Look = look;
        figure.BuildBody();
        figure.ViewPoint = ViewPoint.Create(root.Transform);
        figure.SetProp(look.Prop);

        // Last, so that a running animator binds its clips to joints that exist.
        figure.Animator = root.GetComponent<Animator>() ?? root.AddComponent<Animator>();
        HumanoidAnimations.AddDefaultStates(figure.Animator);
        return figure;
    }

    /// <summary>Shows <paramref name="prop"/> in the right hand (none: an empty hand); each tool is built once.</summary>
    public void SetProp(HumanoidProp prop)
    {
        foreach ((HumanoidProp kind, GameObject go) in _props)
        {
            go.SetActive(kind == prop);
        }

        if (prop != HumanoidProp.None && !_props.ContainsKey(prop))
        {
            _props[prop] = prop == HumanoidProp.Wrench ? BuildWrench() : BuildOilCan();
        }

        Prop = prop;
    }

    /// <summary>
    /// Poses the legs for a crouch of <paramref name="amount"/> (0 standing, 1 full): the hips drop by up to
    /// <see cref="CrouchDrop"/> and lean forward, the knees bend so the feet stay flat under the hips.
    /// </summary>
    public void SetCrouch(float amount)
    {
        amount = Mathx.Clamp01(float.IsFinite(amount) ? amount : 0f);
        if (amount == _crouch)
        {
            return;
        }

        _crouch = amount;
        float drop = amount * CrouchDrop;

        // Thigh and shin of equal length, feet under the hips: a drop d needs each to lean by acos(1 − d / 2L).
        float bend = MathF.Acos(1f - (drop / (2f * LimbLength))) * Mathx.Rad2Deg;
        float lean = amount * CrouchLean;
        PlaceHips();
        Hips.LocalRotation = Mathx.Euler(lean, 0f, 0f);
        Quaternion hip = Mathx.Euler(-bend - lean, 0f, 0f);
        Quaternion knee = Mathx.Euler(2f * bend, 0f, 0f);
        Quaternion foot = Mathx.Euler(-bend, 0f, 0f);
        for (int side = 0; side < 2; side++)
        {
            CrouchJoints[side * 3].LocalRotation = hip;
            CrouchJoints[(side * 3) + 1].LocalRotation = knee;
            CrouchJoints[(side * 3) + 2].LocalRotation = foot;
        }
    }

    protected internal override void LateUpdate()
    {
        float plant = 0f;
        if (PlantFeet && Grounded)
        {
            // Feet move with the hips one for one, so one pass puts the lowest sole point on the ground.
            plant = Mathx.Clamp(_plant - LowestSolePoint(), -MaxPlant, 0f);
        }

        if (plant != _plant)
        {
            _plant = plant;
            PlaceHips();
        }
    }

    private void PlaceHips() => Hips.LocalPosition = new Vector3(0f, HipsHeight - (_crouch * CrouchDrop) + _plant, 0f);

    /// <summary>Height above the figure's ground of the lowest heel or toe, metres.</summary>
    private float LowestSolePoint()
    {
        float lowest = float.PositiveInfinity;
        foreach (Transform ankle in (ReadOnlySpan<Transform>)[LeftAnkle, RightAnkle])
        {
            lowest = MathF.Min(lowest, Model.InverseTransformPoint(ankle.TransformPoint(new Vector3(0f, -0.1f, -0.09f))).Y);
            lowest = MathF.Min(lowest, Model.InverseTransformPoint(ankle.TransformPoint(new Vector3(0f, -0.1f, 0.18f))).Y);
        }

        return lowest;
    }
}
