/*
 * Builds the bus body out of simple shapes added to one Build, which also supplies the shared
 * materials, wheels, bonnet hinge and brake lights. BusBody is the entry: it stacks skirt, belt,
 * upper body and roof, has BusWindows and BusDoor fill the flanks and BusFrontFace and BusRearFace
 * close the ends, then adds the wheels. The Bus constants tie these methods together, but many
 * neighbouring positions are plain numbers that must be moved by hand when a constant changes.
 * Overlaid parts stand slightly proud of the surface behind them, since coinciding faces would
 * flicker.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;

namespace ServiceStation.Game.Scenes;

/// <summary>The bus body: heights from the ground, Z forward from the middle of the wheelbase.</summary>
public static partial class Vehicles
{
    private const float BusHalfWidth = 1.25f;
    private const float BusFront = 5.8f;
    private const float BusRear = -5.8f;
    private const float BusSkirtTop = 1.1f;
    /// <summary>
    /// Keep this above the belt, whose top is the plain 1.3 in BusBody; the 0.15 between them shows
    /// as bodywork under the glass.
    /// </summary>
    private const float BusWindowBottom = 1.45f;
    private const float BusWindowTop = 2.6f;
    private const float BusRoof = 2.85f;

    /// <summary>
    /// Span takes the low and high corners of a part, Box its centre and size; a null material
    /// leaves the part in the body colour.
    /// </summary>
    private static void BusBody(Build b)
    {
        const float w = BusHalfWidth;
        const float sill = 0.35f;

        // The skirt leaves a gap at each axle, so the wheels show under dark wheel wells.
        b.Span("Skirt Front", null, new Vector3(-w, sill, 4.3f), new Vector3(w, BusSkirtTop, BusFront));
        // The gaps run from 3.1 to 4.3 and from -3.7 to -1.3. With wheels of radius 0.5 at 3.7,
        // -1.9 and -3.1, that leaves 0.1 clear at the outer edges of each gap.
        b.Span("Skirt Middle", null, new Vector3(-w, sill, -1.3f), new Vector3(w, BusSkirtTop, 3.1f));
        b.Span("Skirt Rear", null, new Vector3(-w, sill, BusRear), new Vector3(w, BusSkirtTop, -3.7f));
        // Inset by 0.05 from the flank, so the well reads as a recess; its ends must match the
        // skirt's gap.
        b.Span("Wheel Well", b.Trim, new Vector3(-w + 0.05f, sill, 3.1f), new Vector3(w - 0.05f, BusSkirtTop, 4.3f));
        b.Span("Wheel Well", b.Trim, new Vector3(-w + 0.05f, sill, -3.7f), new Vector3(w - 0.05f, BusSkirtTop, -1.3f));
        b.Span("Belt", null, new Vector3(-w, BusSkirtTop, BusRear), new Vector3(w, 1.3f, BusFront));
        b.Span("Upper Body", null, new Vector3(-w + 0.03f, 1.3f, BusRear + 0.02f), new Vector3(w - 0.03f, BusRoof, BusFront - 0.05f));

        Material white = Palette.Solid(Palette.Wall, 0.3f, "bus white");
        b.Span("Roof", white, new Vector3(-w + 0.05f, BusRoof, BusRear + 0.1f), new Vector3(w - 0.05f, BusRoof + 0.1f, BusFront - 0.12f));
        b.Span("Roof Unit", Palette.Solid(Palette.Concrete, 0.2f, "roof unit"), new Vector3(-0.8f, BusRoof + 0.1f, -1.6f), new Vector3(0.8f, BusRoof + 0.34f, 0.6f));
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The belt's side is at 1.25 and the 0.01 thick stripe spans 1.249 to 1.259, so it is
            // anchored in the belt yet shows outside it.
            float x = side * (w + 0.004f);
            b.Box("Stripe", white, new Vector3(x, 1.2f, 0f), new Vector3(0.01f, 0.1f, BusFront - BusRear - 0.04f));
        }

        // Windows along both sides, doors on the right (+X): one at the front, one in the middle.
        BusWindows(b, -1f, [(-5.3f, 5.35f)]);
        // The stretches stop 0.15 short of the doors at 0 to 1.2 and 4.45 to 5.55; moving a door
        // means moving these ends too.
        BusWindows(b, 1f, [(-5.3f, -0.15f), (1.35f, 4.3f)]);
        BusDoor(b, 4.45f, 5.55f);
        BusDoor(b, 0f, 1.2f);

        BusFrontFace(b);
        BusRearFace(b);

        const float radius = 0.5f;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // A centre height equal to the radius puts the tyre's lowest point on the ground, at
            // height 0.
            float x = side * (w - 0.12f);
            b.AddWheel("Front Wheel", new Vector3(x, radius, 3.7f), radius, 0.3f, steers: true);
            b.AddWheel("Rear Wheel", new Vector3(x, radius, -1.9f), radius, 0.3f, steers: false);
            b.AddWheel("Rear Wheel", new Vector3(x, radius, -3.1f), radius, 0.3f, steers: false);
        }
    }

    /// <summary>Panes of about 1.4 m with pillars between them, filling each (from, to) stretch along Z.</summary>
    private static void BusWindows(Build b, float side, (float From, float To)[] stretches)
    {
        const float pillar = 0.16f;
        // The upper body's side is at 1.22; a pane 0.04 thick centred on 1.235 sinks 0.005 into it
        // and stands out by 0.035.
        float x = side * (BusHalfWidth - 0.015f);
        float height = BusWindowTop - BusWindowBottom;
        float y = (BusWindowTop + BusWindowBottom) * 0.5f;
        foreach ((float from, float to) in stretches)
        {
            // Rounding to whole panes lets the pitch stretch to fit: 10.65 / 1.45 = 7.3 gives 7
            // panes at a pitch of 1.52, and 5.15 / 1.45 = 3.6 gives 4 at 1.29. Max keeps one pane
            // in a very short stretch.
            int panes = Math.Max(1, (int)MathF.Round((to - from) / 1.45f));
            float pitch = (to - from) / panes;
            for (int i = 0; i < panes; i++)
            {
                float z = from + (pitch * (i + 0.5f));
                // The pillar is taken off the pane, half at each side, so a stretch also begins
                // and ends with 0.08 of bodywork.
                b.Box("Window", b.Glass, new Vector3(x, y, z), new Vector3(0.04f, height, pitch - pillar));
            }
        }
    }

    /// <summary>A double glass door in the right flank between <paramref name="from"/> and <paramref name="to"/> (Z).</summary>
    private static void BusDoor(Build b, float from, float to)
    {
        float x = BusHalfWidth;
        b.Span("Door Frame", b.Trim, new Vector3(x - 0.01f, 0.42f, from), new Vector3(x + 0.01f, BusWindowTop + 0.08f, to));
        // The two leaves stop 0.03 either side of the middle, so the frame shows between them as a
        // 0.06 strip. For a door from 0 to 1.2 they cover 0.06 to 0.57 and 0.63 to 1.14.
        float mid = (from + to) * 0.5f;
        b.Span("Door", b.Glass, new Vector3(x, 0.5f, from + 0.06f), new Vector3(x + 0.02f, BusWindowTop, mid - 0.03f));
        b.Span("Door", b.Glass, new Vector3(x, 0.5f, mid + 0.03f), new Vector3(x + 0.02f, BusWindowTop, to - 0.06f));
    }

    /// <summary>
    /// Depths here are offsets from the skirt's front face at BusFront; the upper body's face lies
    /// 0.05 further back, so parts up there start behind BusFront to reach it.
    /// </summary>
    private static void BusFrontFace(Build b)
    {
        const float z = BusFront;
        b.Span("Windscreen", b.Glass, new Vector3(-1.14f, 1.2f, z - 0.08f), new Vector3(1.14f, BusWindowTop, z + 0.01f));
        Material sign = Palette.Lamp(Color.FromHex("#FFB02E"), 0.75f);
        b.Span("Route Sign", b.Trim, new Vector3(-1.0f, 2.62f, z - 0.06f), new Vector3(1.0f, 2.84f, z + 0.01f));
        // Ends 0.01 further forward than the sign's board, or the board would hide it.
        b.Span("Route Text", sign, new Vector3(-0.8f, 2.67f, z), new Vector3(0.8f, 2.79f, z + 0.02f));
        b.Span("Front Bumper", b.Trim, new Vector3(-BusHalfWidth - 0.02f, 0.3f, z - 0.1f), new Vector3(BusHalfWidth + 0.02f, 0.55f, z + 0.12f));
        b.Span("Front Plate", b.Plate, new Vector3(-0.3f, 0.34f, z + 0.12f), new Vector3(0.3f, 0.5f, z + 0.14f));
        b.Span("Grille", b.Trim, new Vector3(-0.55f, 0.62f, z), new Vector3(0.55f, 0.9f, z + 0.02f));
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.Box("Headlight", b.HeadLamp, new Vector3(side * 0.88f, 0.72f, z + 0.01f), new Vector3(0.42f, 0.18f, 0.05f));
            b.Box("Indicator", b.Indicator, new Vector3(side * 1.16f, 0.72f, z + 0.01f), new Vector3(0.12f, 0.18f, 0.05f));
            // Multiplying the tilt by side mirrors the two wipers.
            b.Box("Wiper", b.Trim, new Vector3(side * 0.45f, 1.5f, z + 0.02f), new Vector3(0.04f, 0.6f, 0.02f), new Vector3(0f, 0f, side * 25f));
            b.Box("Mirror Arm", b.Trim, new Vector3(side * 1.32f, 2.45f, z - 0.2f), new Vector3(0.05f, 0.05f, 0.5f));
            b.Box("Mirror", b.Trim, new Vector3(side * 1.36f, 2.2f, z + 0.05f), new Vector3(0.1f, 0.5f, 0.14f));
        }
    }

    /// <summary>Rear window, the engine hatch (the bus's "Bonnet", hinged at its top edge), lamps and bumper.</summary>
    private static void BusRearFace(Build b)
    {
        const float z = BusRear;
        b.Span("Rear Window", b.Glass, new Vector3(-1.0f, 1.95f, z - 0.02f), new Vector3(1.0f, BusWindowTop, z + 0.03f));
        b.Span("Rear Bumper", b.Trim, new Vector3(-BusHalfWidth - 0.02f, 0.3f, z - 0.12f), new Vector3(BusHalfWidth + 0.02f, 0.55f, z + 0.1f));
        b.Span("Rear Plate", b.Plate, new Vector3(-0.3f, 0.6f, z - 0.03f), new Vector3(0.3f, 0.76f, z - 0.01f));

        // Turned to face backwards, so that the hatch opens outwards by the same angle as a car's bonnet.
        Transform hinge = b.AddBonnet(new Vector3(0f, 1.85f, z), new Vector3(0f, 180f, 0f));
        // Offsets under the hinge are in its turned frame: +Z points out of the tail and Y counts
        // from the hinge at 1.85. The panel hangs from 1.80 down to 0.70.
        b.Paint("Hatch Panel", PrimitiveType.Cube, new Vector3(0f, -0.6f, 0.025f), new Vector3(1.9f, 1.1f, 0.05f), parent: hinge);
        for (int i = 0; i < 4; i++)
        {
            b.Box("Louvre", b.Trim, new Vector3(0f, -0.25f - (i * 0.14f), 0.055f), new Vector3(1.3f, 0.05f, 0.02f), parent: hinge);
        }

        // Combined only once the panel and louvres hang on the hinge; add further hatch parts
        // before this call.
        StaticBatching.Combine(hinge.GameObject);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The lamps begin at 1.0 from the middle, outside the hatch's half width of 0.95, so
            // they stay put when it opens.
            b.AddBrakeLight(new Vector3(side * 1.1f, 0.9f, z - 0.02f), new Vector3(0.2f, 0.5f, 0.05f));
            b.Box("Indicator", b.Indicator, new Vector3(side * 1.1f, 1.25f, z - 0.02f), new Vector3(0.2f, 0.14f, 0.05f));
        }
    }
}
