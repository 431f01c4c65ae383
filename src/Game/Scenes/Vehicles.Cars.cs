/*
 * Builds the hatchback and the sedan from one set of shared steps. Each body method fixes its own
 * main measures, hands them to CarLowerBody, CarBonnet and CarLights, and adds its own cabin,
 * glass and trim between those calls. The parts go into the Build passed along, which also
 * supplies materials, wheels, the bonnet hinge and brake lights. The measures depend on one
 * another: the windscreen must end at the bonnet's hinge, and the bonnet must reach the start of
 * the nose, or gaps open in the body.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Rendering;

namespace ServiceStation.Game.Scenes;

/// <summary>The two car bodies. Heights are from the ground, Z forward from the middle of the wheelbase.</summary>
public static partial class Vehicles
{
    /// <summary>Hatchback: short nose, a cabin reaching almost to the tail, an upright rear hatch.</summary>
    private static void HatchbackBody(Build b)
    {
        const float halfWidth = 0.88f;
        const float front = 1.95f;
        const float rear = -1.88f;
        const float belt = 0.80f;

        // The nose starts at 1.55 because the bonnet ends there: hinge at 0.5 plus length 1.05.
        CarLowerBody(b, halfWidth, front, rear, belt, noseStart: 1.55f, wheelZ: [1.3f, -1.3f]);

        // Bonnet from the windscreen to the nose, hinged at the windscreen.
        CarBonnet(b, hingeZ: 0.5f, length: 1.05f, halfWidth: halfWidth - 0.02f, belt: belt);

        // Cabin: windscreen wedge, body-coloured pillars and roof, glass let into the sides, a raked hatch.
        const float roof = 1.44f;
        // The wedge runs in Z from -0.05, the cabin's front, to 0.5, the bonnet's hinge, and its
        // top meets the roof height: centre 1.14 plus half of 0.6 is 1.44.
        b.Wedge("Windscreen", b.Glass, new Vector3(0f, (belt + roof) * 0.5f + 0.02f, 0.225f), new Vector3(1.52f, roof - belt - 0.04f, 0.55f));
        b.Span("Cabin", null, new Vector3(-0.78f, belt, -1.72f), new Vector3(0.78f, roof, -0.05f));
        b.Span("Roof", null, new Vector3(-0.8f, roof - 0.02f, -1.76f), new Vector3(0.8f, roof + 0.06f, 0.02f));
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The cabin's side is at 0.78; glass 0.03 thick centred here sinks in by 0.01 and
            // stands out by 0.02.
            float x = side * 0.785f;
            b.Box("Front Window", b.Glass, new Vector3(x, 1.13f, -0.47f), new Vector3(0.03f, 0.44f, 0.72f));
            b.Box("Rear Window", b.Glass, new Vector3(x, 1.13f, -1.3f), new Vector3(0.03f, 0.44f, 0.7f));
            b.Paint("Mirror", PrimitiveType.Cube, new Vector3(side * 0.9f, 0.98f, 0.36f), new Vector3(0.14f, 0.12f, 0.18f));
            b.Box("Door Handle", b.Trim, new Vector3(side * 0.885f, 0.76f, -0.35f), new Vector3(0.02f, 0.04f, 0.16f));
            // Lies at the pillar left between the two windows, which runs from -0.95 to -0.83;
            // move it along with them.
            b.Box("Door Line", b.Trim, new Vector3(side * 0.882f, 0.62f, -0.9f), new Vector3(0.01f, 0.46f, 0.02f));
        }

        b.Box("Hatch Glass", b.Glass, new Vector3(0f, 1.15f, -1.735f), new Vector3(1.38f, 0.4f, 0.03f), new Vector3(-10f, 0f, 0f));
        b.Box("Spoiler", b.Trim, new Vector3(0f, roof + 0.05f, -1.76f), new Vector3(1.3f, 0.05f, 0.14f));
        CarLights(b, halfWidth, front, rear);
    }

    /// <summary>Sedan: a longer nose and a separate boot behind a sloping rear screen.</summary>
    private static void SedanBody(Build b)
    {
        const float halfWidth = 0.9f;
        const float front = 2.3f;
        const float rear = -2.3f;
        const float belt = 0.8f;

        // The front axle comes first in wheelZ; CarLowerBody tells the axles apart by position in
        // the array.
        CarLowerBody(b, halfWidth, front, rear, belt, noseStart: 1.9f, wheelZ: [1.42f, -1.32f]);
        // The bonnet ends at 0.72 + 1.2 = 1.92, overlapping the nose's start at 1.9 by 0.02.
        CarBonnet(b, hingeZ: 0.72f, length: 1.2f, halfWidth: halfWidth - 0.02f, belt: belt);

        const float roof = 1.41f;
        // Fills Z from 0.2, the cabin's front, to 0.72, the bonnet's hinge.
        b.Wedge("Windscreen", b.Glass, new Vector3(0f, (belt + roof) * 0.5f + 0.02f, 0.46f), new Vector3(1.56f, roof - belt - 0.04f, 0.52f));
        b.Span("Cabin", null, new Vector3(-0.8f, belt, -1.05f), new Vector3(0.8f, roof, 0.2f));
        b.Span("Roof", null, new Vector3(-0.82f, roof - 0.02f, -1.08f), new Vector3(0.82f, roof + 0.06f, 0.24f));
        // An unturned wedge falls towards the front; half a turn about Y makes this one fall
        // towards the tail. It spans -1.55 to -1.05, from the boot to the cabin's back.
        b.Wedge("Rear Screen", b.Glass, new Vector3(0f, (belt + roof) * 0.5f + 0.02f, -1.3f), new Vector3(1.56f, roof - belt - 0.04f, 0.5f), new Vector3(0f, 180f, 0f));
        // Reaches forward to -1.5, 0.05 under the foot of the rear screen, so no gap shows between
        // them.
        b.Span("Boot", null, new Vector3(-halfWidth + 0.02f, belt, rear + 0.05f), new Vector3(halfWidth - 0.02f, belt + 0.07f, -1.5f));
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float x = side * 0.805f;
            b.Box("Front Window", b.Glass, new Vector3(x, 1.11f, -0.12f), new Vector3(0.03f, 0.42f, 0.6f));
            b.Box("Rear Window", b.Glass, new Vector3(x, 1.11f, -0.76f), new Vector3(0.03f, 0.42f, 0.52f));
            b.Paint("Mirror", PrimitiveType.Cube, new Vector3(side * 0.92f, 0.97f, 0.6f), new Vector3(0.14f, 0.12f, 0.18f));
            b.Box("Door Handle", b.Trim, new Vector3(side * 0.905f, 0.76f, 0.05f), new Vector3(0.02f, 0.04f, 0.16f));
            b.Box("Door Handle", b.Trim, new Vector3(side * 0.905f, 0.76f, -0.8f), new Vector3(0.02f, 0.04f, 0.16f));
            // Sits at the pillar between the windows, from -0.50 to -0.42.
            b.Box("Door Line", b.Trim, new Vector3(side * 0.902f, 0.6f, -0.45f), new Vector3(0.01f, 0.42f, 0.02f));
            b.Box("Side Trim", b.Chrome, new Vector3(side * 0.902f, 0.5f, 0f), new Vector3(0.01f, 0.04f, 3.2f));
        }

        CarLights(b, halfWidth, front, rear);
    }

    /// <summary>
    /// Sill, flanks and nose up to the belt line, dark arches over the wheels, bumpers and plates, the
    /// underbody, and the four wheels.
    /// </summary>
    private static void CarLowerBody(Build b, float halfWidth, float front, float rear, float belt, float noseStart, float[] wheelZ)
    {
        const float sill = 0.3f;
        const float noseTop = 0.62f;
        // This box is solid up to the belt, so whatever should show on top of it, such as the
        // engine, has to rise above that height.
        b.Span("Body", null, new Vector3(-halfWidth, sill, rear + 0.04f), new Vector3(halfWidth, belt, noseStart));
        b.Span("Nose", null, new Vector3(-halfWidth, sill, noseStart), new Vector3(halfWidth, noseTop, front - 0.03f));
        // Fills the step between nose and belt: its high edge meets the body at noseStart and its
        // low edge meets the nose's front. For the hatchback it is 0.18 high and 0.37 long. It
        // needs belt above noseTop and front more than 0.03 beyond noseStart, or a size drops to
        // zero or below.
        b.Paint("Nose Slope", PrimitiveType.Wedge, new Vector3(0f, (noseTop + belt) * 0.5f, (noseStart + front - 0.03f) * 0.5f), new Vector3(halfWidth * 2f, belt - noseTop, front - 0.03f - noseStart));
        b.Span("Underbody", b.Trim, new Vector3(-halfWidth + 0.08f, 0.2f, rear + 0.15f), new Vector3(halfWidth - 0.08f, sill + 0.02f, front - 0.15f));
        b.Span("Front Bumper", b.Trim, new Vector3(-halfWidth - 0.02f, 0.26f, front - 0.16f), new Vector3(halfWidth + 0.02f, 0.46f, front + 0.04f));
        b.Span("Rear Bumper", b.Trim, new Vector3(-halfWidth - 0.02f, 0.26f, rear - 0.04f), new Vector3(halfWidth + 0.02f, 0.46f, rear + 0.16f));
        // Sits on the bumper's front face, which ends at front + 0.04.
        b.Span("Front Plate", b.Plate, new Vector3(-0.26f, 0.3f, front + 0.04f), new Vector3(0.26f, 0.42f, front + 0.06f));
        b.Span("Rear Plate", b.Plate, new Vector3(-0.26f, 0.5f, rear - 0.02f), new Vector3(0.26f, 0.62f, rear));
        // Begins behind the nose's face at front - 0.03 and ends 0.02 ahead of it, in the band
        // between the bumper's top at 0.46 and noseTop.
        b.Span("Grille", b.Trim, new Vector3(-0.36f, 0.46f, front - 0.04f), new Vector3(0.36f, 0.58f, front - 0.01f));

        const float radius = 0.33f;
        for (int i = 0; i < wheelZ.Length; i++)
        {
            float z = wheelZ[i];
            // Only the first entry steers and is named as front; any later entry is a rear axle,
            // and each entry gives a pair of wheels.
            bool frontAxle = i == 0;
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                // A dark disc just proud of the flank reads as the wheel arch around the tyre.
                b.Part("Arch", PrimitiveType.Cylinder, b.Trim, new Vector3(side * halfWidth, radius, z), new Vector3(0.88f, 0.02f, 0.88f), new Vector3(0f, 0f, 90f));
                // The centre is one radius above the ground, so the tyre touches height 0, and
                // 0.08 inside the flank.
                b.AddWheel(frontAxle ? "Front Wheel" : "Rear Wheel", new Vector3(side * (halfWidth - 0.08f), radius, z), radius, 0.24f, steers: frontAxle);
            }
        }
    }

    /// <summary>The hinged bonnet: a panel over the engine bay, with the engine block below it.</summary>
    private static void CarBonnet(Build b, float hingeZ, float length, float halfWidth, float belt)
    {
        // Its top is 0.005 above the belt, just enough to show on the solid body once the bonnet
        // is open. The closed panel spans 0.0025 to 0.0475 above the belt and so covers it.
        b.Span("Engine", b.Trim, new Vector3(-halfWidth + 0.2f, belt - 0.2f, hingeZ + 0.15f), new Vector3(halfWidth - 0.2f, belt + 0.005f, hingeZ + length - 0.2f));
        Transform hinge = b.AddBonnet(new Vector3(0f, belt + 0.045f, hingeZ));
        // Placed in the hinge's frame with its back edge at Z = 0, so it turns about that edge and
        // not about its middle.
        b.Paint("Bonnet Panel", PrimitiveType.Cube, new Vector3(0f, -0.02f, length * 0.5f), new Vector3(halfWidth * 2f, 0.045f, length), parent: hinge);
        // Tops the panel by about 0.015 and stays inside its outline, from 0.025 to 0.875 of the
        // length.
        b.Paint("Bonnet Crease", PrimitiveType.Cube, new Vector3(0f, 0.008f, length * 0.45f), new Vector3(halfWidth * 0.9f, 0.02f, length * 0.85f), parent: hinge);
        // Comes after both panels are parented to the hinge; new bonnet parts go above it.
        StaticBatching.Combine(hinge.GameObject);
    }

    /// <summary>Headlamps and indicators in front; tail lamps (the brake lights) and a reversing strip behind.</summary>
    private static void CarLights(Build b, float halfWidth, float front, float rear)
    {
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float x = side * (halfWidth - 0.24f);
            // Spans heights 0.48 to 0.60, between the bumper's top at 0.46 and the nose's top at
            // 0.62 in CarLowerBody; change those together with this.
            b.Box("Headlight", b.HeadLamp, new Vector3(x, 0.54f, front - 0.01f), new Vector3(0.36f, 0.12f, 0.06f));
            // Starts just outboard of the headlamp: for the hatchback the lamp ends at 0.82 and
            // the indicator covers 0.825 to 0.875, within the flank at 0.88.
            b.Box("Indicator", b.Indicator, new Vector3(side * (halfWidth - 0.03f), 0.54f, front - 0.06f), new Vector3(0.05f, 0.1f, 0.12f));
            b.AddBrakeLight(new Vector3(x, 0.68f, rear - 0.005f), new Vector3(0.34f, 0.14f, 0.05f));
        }
    }
}
