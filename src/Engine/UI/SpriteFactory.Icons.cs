/*
 * Describes each icon as a function from a point to one signed distance, negative inside the
 * shape, and hands it to UnitShape with a name and a size. The functions build parts with Sdf,
 * merge them with Union, which keeps the smaller distance, and cut holes with Subtract. Cuts come
 * last, so that they go through the merged parts. Subtracting a constant from a polygon's distance
 * grows it by that much and rounds its corners.
 */
using System.Numerics;
using ServiceStation.Engine.Rendering;

namespace ServiceStation.Engine.UI;

/// <summary>The HUD's icons, drawn from simple shapes in unit space (0..1, Y down).</summary>
public sealed partial class SpriteFactory
{
    private static readonly Vector2 Mid = new(0.5f);

    /// <summary>Two upright bars.</summary>
    public Texture2D Pause(int size = 128) =>
        UnitShape("pause", size, p => Sdf.Union(
            Sdf.Box(p, new(0.26f, 0.18f), new(0.43f, 0.82f), 0.05f),
            Sdf.Box(p, new(0.57f, 0.18f), new(0.74f, 0.82f), 0.05f)));

    /// <summary>A triangle pointing right.</summary>
    public Texture2D Play(int size = 128) =>
        UnitShape("play", size, p => Sdf.Polygon(p, [new(0.32f, 0.2f), new(0.8f, 0.5f), new(0.32f, 0.8f)]) - 0.05f);

    /// <summary>A cross (×), for close buttons.</summary>
    public Texture2D Close(int size = 128) =>
        UnitShape("close", size, p => Sdf.Union(
            Sdf.Segment(p, new(0.25f, 0.25f), new(0.75f, 0.75f), 0.085f),
            Sdf.Segment(p, new(0.75f, 0.25f), new(0.25f, 0.75f), 0.085f)));

    /// <summary>A tick (✓).</summary>
    public Texture2D Check(int size = 128) =>
        UnitShape("check", size, p => Sdf.Union(
            Sdf.Segment(p, new(0.2f, 0.52f), new(0.42f, 0.74f), 0.085f),
            Sdf.Segment(p, new(0.42f, 0.74f), new(0.82f, 0.3f), 0.085f)));

    /// <summary>A house with a door.</summary>
    public Texture2D Home(int size = 128) =>
        UnitShape("home", size, p =>
        {
            float roof = Sdf.Polygon(p, [new(0.5f, 0.12f), new(0.9f, 0.5f), new(0.1f, 0.5f)]) - 0.02f;
            float body = Sdf.Box(p, new(0.22f, 0.42f), new(0.78f, 0.88f), 0.03f);
            // Reaches down to 0.95, past the body's bottom edge at 0.88, so the cut leaves an open
            // doorway instead of a hole with a sill.
            float door = Sdf.Box(p, new(0.42f, 0.62f), new(0.58f, 0.95f), 0.02f);
            return Sdf.Subtract(Sdf.Union(roof, body), door);
        });

    /// <summary>A circular arrow, for retry.</summary>
    public Texture2D Retry(int size = 128) =>
        UnitShape("retry", size, p =>
        {
            float arc = Sdf.Arc(p, Mid, 0.3f, 0.065f, 40f, 290f);
            // The arc's starting point, which is the middle of the arrowhead's base; the head's
            // apex lies 0.16 further on.
            Vector2 tip = Mid + (Sdf.Direction(40f) * 0.3f);
            // 130 is 40 + 90, the clockwise tangent at the arc's start. The negative factor below
            // turns the apex anticlockwise, into the 70 degree gap that the 290 degree sweep
            // leaves open.
            Vector2 along = Sdf.Direction(130f);
            Vector2 across = Sdf.Direction(40f);
            float head = Sdf.Polygon(p, [tip + (along * -0.16f), tip + (across * 0.16f), tip + (across * -0.16f)]);
            return Sdf.Union(arc, head);
        });

    /// <summary>A steering wheel: rim, hub and three spokes.</summary>
    public Texture2D SteeringWheel(int size = 128) =>
        UnitShape("wheel", size, p =>
        {
            // The absolute value turns a circle into a band 0.07 to each side of radius 0.41, so
            // the rim runs from 0.34 to 0.48 and stays inside the unit square.
            float rim = MathF.Abs(Vector2.Distance(p, Mid) - 0.41f) - 0.07f;
            float hub = Sdf.Circle(p, Mid, 0.12f);
            float spokes = Sdf.Union(
                Sdf.Segment(p, Mid, new(0.12f, 0.5f), 0.05f),
                Sdf.Union(Sdf.Segment(p, Mid, new(0.88f, 0.5f), 0.05f), Sdf.Segment(p, Mid, new(0.5f, 0.88f), 0.06f)));
            return Sdf.Union(rim, Sdf.Union(hub, spokes));
        });

    /// <summary>A pedal plate with grooves.</summary>
    public Texture2D Pedal(int size = 128) =>
        UnitShape("pedal", size, p =>
        {
            float plate = Sdf.Box(p, new(0.24f, 0.06f), new(0.76f, 0.94f), 0.1f);
            // The largest float is the neutral start for Union: the first groove replaces it.
            float grooves = float.MaxValue;
            for (int i = 0; i < 5; i++)
            {
                // Groove centres run from 0.22 to 0.78 in steps of 0.14, symmetric about the
                // plate's middle.
                float y = 0.22f + (i * 0.14f);
                grooves = Sdf.Union(grooves, Sdf.Box(p, new(0.34f, y - 0.025f), new(0.66f, y + 0.025f), 0.02f));
            }

            return Sdf.Subtract(plate, grooves);
        });

    /// <summary>A padlock.</summary>
    public Texture2D Lock(int size = 128) =>
        UnitShape("lock", size, p =>
        {
            float body = Sdf.Box(p, new(0.2f, 0.44f), new(0.8f, 0.9f), 0.08f);
            // The half ring runs from 9 o'clock over the top to 3 o'clock, ending at x 0.31 and
            // 0.69. The two legs carry on from there with the same half thickness, down to 0.5,
            // inside the body that starts at 0.44.
            float shackle = Sdf.Union(
                Sdf.Arc(p, new(0.5f, 0.36f), 0.19f, 0.06f, 270f, 180f),
                Sdf.Union(Sdf.Segment(p, new(0.31f, 0.36f), new(0.31f, 0.5f), 0.06f), Sdf.Segment(p, new(0.69f, 0.36f), new(0.69f, 0.5f), 0.06f)));
            float keyhole = Sdf.Union(Sdf.Circle(p, new(0.5f, 0.62f), 0.07f), Sdf.Box(p, new(0.47f, 0.62f), new(0.53f, 0.78f), 0.02f));
            return Sdf.Subtract(Sdf.Union(body, shackle), keyhole);
        });

    /// <summary>A clock face with hands, for timers.</summary>
    public Texture2D Clock(int size = 128) =>
        UnitShape("clock", size, p =>
        {
            float face = MathF.Abs(Vector2.Distance(p, Mid) - 0.4f) - 0.07f;
            float hands = Sdf.Union(Sdf.Segment(p, Mid, new(0.5f, 0.24f), 0.055f), Sdf.Segment(p, Mid, new(0.69f, 0.58f), 0.055f));
            return Sdf.Union(face, hands);
        });

    /// <summary>A cog wheel, for settings.</summary>
    public Texture2D Gear(int size = 128) =>
        UnitShape("gear", size, p =>
        {
            Vector2 d = p - Mid;
            float angle = MathF.Atan2(d.Y, d.X);

            // Eight teeth: the outer radius swings between 0.36 and 0.46 with a flattened sine.
            float tooth = Mathx.Clamp(MathF.Cos(angle * 8f) * 2.2f, -1f, 1f);
            // The radius changes with the angle, so this is only roughly a distance and changes
            // too fast on the tooth flanks. The 0.8 below tempers that without moving the outline,
            // because zero stays zero.
            float body = d.Length() - (0.41f + (0.05f * tooth));
            return Sdf.Subtract(body * 0.8f, Sdf.Circle(p, Mid, 0.14f));
        });
}
