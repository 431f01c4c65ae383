/*
 * Builds a figure's visible body as a tree of bare joints with primitive meshes hung on them, plus
 * the tools for its right hand. BuildBody works outwards from the root, storing joints that later
 * steps hang from, so Hips, Spine and Head must exist before the parts and limbs that use them.
 * SetProp asks for the tools afterwards, since they need RightHand. Joint makes the pivots, whose
 * names and nesting must match the path constants that clips use; Part makes the meshes. The leg
 * code also fills CrouchJoints in the order SetCrouch reads.
 */
using System.Numerics;
using ServiceStation.Engine.Rendering;

namespace ServiceStation.Engine.Kits.Characters;

/// <summary>
/// The body's parts, in metres in each joint's frame (the shared primitives are 1 m across, so a part's
/// scale is its size; the capsule mesh is 0.5 m wide, so limbs are scaled twice their width).
/// </summary>
public sealed partial class HumanoidFigure
{
    private static readonly Color EyeColor = Color.FromHex("#1E2430");
    private static readonly Color SoleColor = Color.FromHex("#1B1C20");
    private static readonly Color BeltColor = Color.FromHex("#2A2B31");

    /// <summary>
    /// Needs Look to be set, because colours and outfit are read here and a later change of look
    /// would not reach the parts. A second call would add a second body beside the first and leave
    /// the joint properties pointing at the new one.
    /// </summary>
    private void BuildBody()
    {
        HumanoidLook look = Look;
        bool overalls = look.Outfit == HumanoidOutfit.Overalls;
        Material skin = Solid(look.Skin, "skin");
        Material top = Solid(look.Top, "top");
        // Overalls reuse the top's material for the legs, so look.Bottom has no effect on them.
        Material bottom = overalls ? top : Solid(look.Bottom, "bottom");
        // The overalls' accent is glossier because it serves as reflective stripes on the chest
        // and shins.
        Material accent = Solid(look.Accent, "accent", gloss: overalls ? 0.6f : 0.1f);
        Material trim = Solid(Darker(look.Top, 0.8f), "trim");
        Material shoes = Solid(look.Shoes, "shoes", gloss: 0.25f);

        Model = Joint("Model", Transform, Vector3.Zero);
        // PlaceHips later rewrites this whole position with X and Z at 0, so a sideways offset
        // added here would be lost at the first crouch or foot planting.
        Hips = Joint("Hips", Model, new Vector3(0f, HipsHeight, 0f));
        Part(PrimitiveType.Cube, "Pelvis", Hips, bottom, new(0f, -0.02f, 0f), new(0.34f, 0.2f, 0.21f));
        if (!overalls)
        {
            // Spans 0.045 to 0.095 above the hip joint. The wider torso starts at 0.08 − 0.01 =
            // 0.07, so the lower 2.5 cm of the belt stays in view.
            Part(PrimitiveType.Cube, "Belt", Hips, Solid(BeltColor, "belt"), new(0f, 0.07f, 0f), new(0.35f, 0.05f, 0.22f));
        }

        Spine = Joint("Spine", Hips, new Vector3(0f, 0.08f, 0f));
        Part(PrimitiveType.Cube, "Torso", Spine, top, new(0f, 0.24f, 0f), new(0.4f, 0.5f, 0.23f));
        Part(PrimitiveType.Cube, "Chest", Spine, top, new(0f, 0.42f, 0f), new(0.44f, 0.13f, 0.24f));
        Part(PrimitiveType.Cylinder, "Neck", Spine, skin, new(0f, 0.52f, 0f), new(0.11f, 0.08f, 0.11f));
        Clothes(look.Outfit, accent, trim);

        // Puts the head joint at 0.95 + 0.08 + 0.53 = 1.56 m. The skull reaches 0.115 + 0.13 =
        // 0.245 above it, about 1.8 m in all, which StandingHeight relies on.
        Head = Joint("Head", Spine, new Vector3(0f, 0.53f, 0f));
        BuildHead(look, skin);

        for (int side = -1; side <= 1; side += 2)
        {
            BuildArm(side, look, top, skin, accent);
        }

        // Must come before the legs: BuildLeg writes by index, and the property starts as an empty
        // array.
        CrouchJoints = new Transform[6];
        for (int side = -1; side <= 1; side += 2)
        {
            BuildLeg(side, bottom, accent, shoes, overalls);
        }
    }

    /// <summary>The details that tell the outfits apart on the torso.</summary>
    private void Clothes(HumanoidOutfit outfit, Material accent, Material trim)
    {
        // Trims are slightly larger than the torso (0.4 × 0.23) so that their faces do not
        // coincide with it and flicker: a 0.405 wide stripe stands out 2.5 mm on either side.
        switch (outfit)
        {
            case HumanoidOutfit.Overalls:
                // A reflective band across the chest and a pocket, as on workshop suits.
                Part(PrimitiveType.Cube, "Stripe", Spine, accent, new(0f, 0.2f, 0f), new(0.405f, 0.04f, 0.235f));
                // The front face lies at 0.118 + 0.006 = 0.124, just ahead of the chest's 0.12; a
                // smaller Z would sink the pocket into the chest.
                Part(PrimitiveType.Cube, "Pocket", Spine, trim, new(-0.1f, 0.34f, 0.118f), new(0.1f, 0.08f, 0.012f), shadow: false);
                Part(PrimitiveType.Cube, "Collar", Spine, trim, new(0f, 0.49f, 0f), new(0.28f, 0.05f, 0.25f));
                break;
            case HumanoidOutfit.Jacket:
                Part(PrimitiveType.Cube, "Zip", Spine, accent, new(0f, 0.25f, 0.118f), new(0.028f, 0.46f, 0.012f), shadow: false);
                Part(PrimitiveType.Cube, "Collar", Spine, accent, new(0f, 0.49f, 0f), new(0.29f, 0.06f, 0.25f));
                Part(PrimitiveType.Cube, "Hem", Spine, trim, new(0f, 0.02f, 0f), new(0.405f, 0.05f, 0.235f));
                break;
            // The shirt lands here, as would an outfit added to the enum without a case of its
            // own.
            default:
                Part(PrimitiveType.Cube, "Collar", Spine, accent, new(0f, 0.49f, 0f), new(0.26f, 0.04f, 0.245f));
                break;
        }
    }

    private void BuildHead(HumanoidLook look, Material skin)
    {
        Part(PrimitiveType.Sphere, "Skull", Head, skin, new(0f, 0.115f, 0.005f), new(0.23f, 0.26f, 0.245f));
        Material eyes = Solid(EyeColor, "eyes", gloss: 0.8f);
        Part(PrimitiveType.Sphere, "LeftEye", Head, eyes, new(-0.052f, 0.125f, 0.118f), new(0.032f, 0.042f, 0.02f), shadow: false);
        Part(PrimitiveType.Sphere, "RightEye", Head, eyes, new(0.052f, 0.125f, 0.118f), new(0.032f, 0.042f, 0.02f), shadow: false);
        Part(PrimitiveType.Cube, "Nose", Head, skin, new(0f, 0.09f, 0.125f), new(0.035f, 0.045f, 0.04f), shadow: false);
        Part(PrimitiveType.Cube, "Mouth", Head, Solid(Darker(look.Skin, 0.7f), "mouth"), new(0f, 0.047f, 0.119f), new(0.06f, 0.012f, 0.01f), shadow: false);
        Part(PrimitiveType.Sphere, "LeftEar", Head, skin, new(-0.117f, 0.11f, 0f), new(0.035f, 0.06f, 0.045f), shadow: false);
        Part(PrimitiveType.Sphere, "RightEar", Head, skin, new(0.117f, 0.11f, 0f), new(0.035f, 0.06f, 0.045f), shadow: false);

        Material hair = Solid(look.Hair, "hair");
        // Made for both kinds of headwear, as the back of the head shows below a cap.
        Part(PrimitiveType.Sphere, "HairBack", Head, hair, new(0f, 0.13f, -0.075f), new(0.235f, 0.2f, 0.12f));
        if (look.Headwear == HumanoidHeadwear.Cap)
        {
            Material cap = Solid(look.Cap, "cap", gloss: 0.15f);
            // Tops out at 0.19 + 0.075 = 0.265, 2 cm above the skull; the hair below reaches the
            // same height, so headwear does not change how tall the figure is.
            Part(PrimitiveType.Sphere, "Cap", Head, cap, new(0f, 0.19f, -0.005f), new(0.25f, 0.15f, 0.265f));
            Part(PrimitiveType.Cylinder, "CapBand", Head, cap, new(0f, 0.175f, 0f), new(0.252f, 0.035f, 0.267f));
            // A positive pitch tips the front edge down, the same sense as the forward lean in
            // SetCrouch.
            Part(PrimitiveType.Cube, "Visor", Head, cap, new(0f, 0.176f, 0.16f), new(0.2f, 0.018f, 0.13f), Mathx.Euler(8f, 0f, 0f));
        }
        else
        {
            Part(PrimitiveType.Sphere, "Hair", Head, hair, new(0f, 0.185f, -0.01f), new(0.245f, 0.16f, 0.265f));
            Part(PrimitiveType.Cube, "Fringe", Head, hair, new(0.02f, 0.215f, 0.1f), new(0.17f, 0.05f, 0.06f), Mathx.Euler(-12f, 0f, -6f));
        }
    }

    /// <summary>An arm on the figure's right (<paramref name="side"/> 1, +X) or left (−1).</summary>
    private void BuildArm(int side, HumanoidLook look, Material top, Material skin, Material accent)
    {
        string prefix = side > 0 ? "Right" : "Left";
        // The prefix makes the joint names match LeftArmPath and RightArmPath. Meshes such as
        // "UpperArm" go without it, as the clip paths name joints and not parts.
        Transform arm = Joint(prefix + "Arm", Spine, new Vector3(side * 0.27f, 0.44f, 0f));
        Part(PrimitiveType.Sphere, "Shoulder", arm, top, Vector3.Zero, new(0.15f, 0.15f, 0.15f));
        // Runs from 0.02 above the shoulder joint to 0.30 below it, 2 cm past the elbow at −0.28,
        // so the overlap hides the gap when the elbow bends. Its width is 0.26 × 0.5 = 0.13 m.
        Part(PrimitiveType.Capsule, "UpperArm", arm, top, new(0f, -0.14f, 0f), new(0.26f, 0.32f, 0.26f));

        Transform elbow = Joint(prefix + "Elbow", arm, new Vector3(0f, -0.28f, 0f));
        bool bare = look.Outfit == HumanoidOutfit.Shirt;
        Part(PrimitiveType.Capsule, "Forearm", elbow, bare ? skin : top, new(0f, -0.12f, 0f), new(0.24f, 0.28f, 0.24f));
        if (look.Outfit == HumanoidOutfit.Jacket)
        {
            Part(PrimitiveType.Cylinder, "Cuff", elbow, accent, new(0f, -0.215f, 0f), new(0.125f, 0.035f, 0.125f));
        }

        Transform hand = Joint(prefix + "Hand", elbow, new Vector3(0f, -0.27f, 0f));
        Part(PrimitiveType.Sphere, "Palm", hand, skin, new(0f, -0.02f, 0f), new(0.095f, 0.11f, 0.1f));
        if (side > 0)
        {
            RightArm = arm;
            RightHand = hand;
        }
        else
        {
            LeftArm = arm;
            LeftHand = hand;
        }
    }

    /// <summary>
    /// A leg: hip (crouch) → leg (clips) → knee (crouch) → shin (clips) → foot (crouch) → ankle (clips), so
    /// that the sole of the shoe is at y = 0 when standing.
    /// </summary>
    private void BuildLeg(int side, Material bottom, Material accent, Material shoes, bool overalls)
    {
        string prefix = side > 0 ? "Right" : "Left";
        Transform hip = Joint(prefix + "Hip", Hips, new Vector3(side * 0.095f, -0.03f, 0f));
        // Shares the hip's position, so the clip's swing is applied on top of the crouch's bend
        // about the same point. Merging the two joints would make clips and crouch overwrite each
        // other's rotation; knee and shin, foot and ankle are paired likewise.
        Transform leg = Joint(prefix + "Leg", hip, Vector3.Zero);
        Part(PrimitiveType.Capsule, "Thigh", leg, bottom, new(0f, -0.19f, 0f), new(0.34f, 0.46f, 0.34f));

        Transform knee = Joint(prefix + "Knee", leg, new Vector3(0f, -LimbLength, 0f));
        Transform shin = Joint(prefix + "Shin", knee, Vector3.Zero);
        Part(PrimitiveType.Capsule, "Calf", shin, bottom, new(0f, -0.19f, 0f), new(0.3f, 0.44f, 0.3f));
        if (overalls)
        {
            Part(PrimitiveType.Cylinder, "Band", shin, accent, new(0f, -0.27f, 0f), new(0.16f, 0.035f, 0.16f));
        }

        // The ankle sits 0.1 m above the sole: hips 0.95 − 0.03 − two limbs of 0.41.
        Transform foot = Joint(prefix + "Foot", shin, new Vector3(0f, -LimbLength, 0f));
        Transform ankle = Joint(prefix + "Ankle", foot, Vector3.Zero);
        Part(PrimitiveType.Cube, "Shoe", ankle, shoes, new(0f, -0.045f, 0.04f), new(0.125f, 0.075f, 0.25f));
        // The underside is at −0.0875 − 0.0125 = −0.1 and the sole runs from −0.09 at the heel to
        // 0.18 at the toe. LowestSolePoint has these numbers written in, so change both together
        // or the feet will float or sink.
        Part(PrimitiveType.Cube, "Sole", ankle, Solid(SoleColor, "sole"), new(0f, -0.0875f, 0.045f), new(0.135f, 0.025f, 0.27f));

        // Left takes slots 0 to 2 and right 3 to 5, each as hip, knee, foot; SetCrouch finds them
        // as side × 3 plus 0, 1 or 2.
        int first = side > 0 ? 3 : 0;
        CrouchJoints[first] = hip;
        CrouchJoints[first + 1] = knee;
        CrouchJoints[first + 2] = foot;
        if (side > 0)
        {
            RightLeg = leg;
            RightAnkle = ankle;
        }
        else
        {
            LeftLeg = leg;
            LeftAnkle = ankle;
        }
    }

    /// <summary>
    /// SetProp keeps the returned object and switches it on and off, so this runs once per figure.
    /// The tool points along the hand's +Z, with the grip around the joint.
    /// </summary>
    private GameObject BuildWrench()
    {
        Transform wrench = Joint("Wrench", RightHand, new Vector3(0f, -0.03f, 0f));
        Part(PrimitiveType.Cube, "Grip", wrench, Grip, new(0f, 0f, -0.01f), new(0.046f, 0.036f, 0.1f));
        Part(PrimitiveType.Cube, "Shaft", wrench, Metal, new(0f, 0f, 0.07f), new(0.04f, 0.024f, 0.22f));
        Part(PrimitiveType.Cube, "Jaw", wrench, Metal, new(0f, 0f, 0.19f), new(0.095f, 0.026f, 0.065f));
        // The teeth's inner faces are at ±(0.035 − 0.013) = ±0.022, leaving a 4.4 cm mouth.
        Part(PrimitiveType.Cube, "LeftTooth", wrench, Metal, new(-0.035f, 0f, 0.24f), new(0.026f, 0.026f, 0.055f));
        Part(PrimitiveType.Cube, "RightTooth", wrench, Metal, new(0.035f, 0f, 0.24f), new(0.026f, 0.026f, 0.055f));
        return wrench.GameObject;
    }

    private GameObject BuildOilCan()
    {
        // Carried like a bucket: the hand closes round the handle's bar, the can hangs below it.
        Transform can = Joint("OilCan", RightHand, new Vector3(0f, -0.03f, 0f));
        Part(PrimitiveType.Cube, "Handle", can, Metal, Vector3.Zero, new(0.016f, 0.016f, 0.11f));
        Part(PrimitiveType.Cube, "FrontPost", can, Metal, new(0f, -0.035f, 0.05f), new(0.016f, 0.07f, 0.016f));
        Part(PrimitiveType.Cube, "BackPost", can, Metal, new(0f, -0.035f, -0.05f), new(0.016f, 0.07f, 0.016f));
        Part(PrimitiveType.Cylinder, "Body", can, CanPaint, new(0f, -0.15f, 0f), new(0.12f, 0.13f, 0.12f));
        Part(PrimitiveType.Cone, "Top", can, CanPaint, new(0f, -0.06f, 0f), new(0.12f, 0.05f, 0.12f));
        // The 40° pitch tips the top forward. With a half length of 0.08 the lower end lies near Z
        // 0.059, Y −0.10, just inside the can's 0.06 radius, and the tip near Z 0.16, Y 0.02,
        // above the handle.
        Part(PrimitiveType.Cylinder, "Spout", can, Metal, new(0f, -0.04f, 0.11f), new(0.014f, 0.16f, 0.014f), Mathx.Euler(40f, 0f, 0f));
        return can.GameObject;
    }

    // The tools' materials, made with the first tool and shared by both.
    private Material Metal => _metal ??= Solid(Color.FromHex("#BCC3CC"), "metal", gloss: 0.75f);

    /// <summary>
    /// Created on first read and then kept in the figure's own field, so figures do not share it.
    /// </summary>
    private Material Grip => _grip ??= Solid(Color.FromHex("#D23C32"), "grip");

    private Material CanPaint => _can ??= Solid(Color.FromHex("#D9A21F"), "can", gloss: 0.45f);

    /// <summary>
    /// The position is in the parent's frame. Renaming or re-parenting a joint breaks the clips
    /// that address it by path.
    /// </summary>
    private Transform Joint(string name, Transform parent, Vector3 localPosition)
    {
        var go = new GameObject(Runtime, name, parent);
        go.Transform.LocalPosition = localPosition;
        return go.Transform;
    }

    /// <summary>
    /// A null rotation keeps the one the primitive was created with; the parameter is nullable
    /// because a default Quaternion is all zeros, not the identity. Small details pass shadow:
    /// false.
    /// </summary>
    private void Part(PrimitiveType type, string name, Transform parent, Material material, Vector3 position, Vector3 size, Quaternion? rotation = null, bool shadow = true)
    {
        MeshRenderer renderer = Primitives.Create(Runtime, type, name, material, position, size, parent);
        // A null from FigureMeshes.For leaves the primitive's own mesh in place.
        renderer.Mesh = FigureMeshes.For(type, size) ?? renderer.Mesh;
        renderer.CastShadow = shadow;
        if (rotation is Quaternion r)
        {
            renderer.Transform.LocalRotation = r;
        }
    }

    /// <summary>
    /// Makes a new material per call, so parts share one when they are handed the same instance.
    /// </summary>
    private static Material Solid(Color color, string name, float gloss = 0f) => new(color, name) { Glossiness = gloss };

    /// <summary>
    /// Scales the colour and keeps alpha: a channel of 0.5 at factor 0.8 gives 0.4. Nothing is
    /// clamped here, so factors belong between 0 and 1.
    /// </summary>
    private static Color Darker(Color c, float factor) => new(c.R * factor, c.G * factor, c.B * factor, c.A);
}
