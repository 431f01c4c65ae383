using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;
using static ServiceStation.Game.Scenes.SceneKit;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>
/// The fuel station: a drive-through lane between two pump islands under a tall canopy with a red fascia
/// (high enough for the bus), a price pylon, and the lane's stopping box painted in fuel red. Nothing
/// under the canopy is solid: a vehicle may come at the pump across an island from any side.
/// </summary>
public static class FuelBay
{
    /// <summary>Island centres either side of the lane, metres from its middle: a 5 m gap leaves the bus room.</summary>
    public const float IslandOffset = 3.3f;

    /// <summary>Underside of the canopy, metres: the bus is 3.3 m tall.</summary>
    public const float CanopyHeight = 5.2f;

    public static void Build(YardContext yard)
    {
        YardLooks looks = yard.Looks;
        StationFrame frame = yard.Station("Fuel Station", yard.Plan.Stations.FuelPump);
        Transform t = frame.Still;

        MeshRenderer pad = Part(yard.Runtime, t, "Forecourt", PrimitiveType.Plane, looks.Floor, new Vector3(0f, 0.006f, 0f), new Vector3(13f, 1f, 17f));
        pad.CastShadow = false;
        StopBox(yard, t, Palette.Fuel, 4.2f, yard.Vehicle.Length + 1.6f);

        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float x = side * IslandOffset;
            yard.Box(t, "Island", looks.Concrete, new Vector3(x, 0.1f, 0f), new Vector3(1.6f, 0.2f, 8.4f));
            yard.Box(t, "Island Edge", looks.Fuel, new Vector3(x, 0.1f, 0f), new Vector3(1.7f, 0.12f, 8.5f));
            // The chase camera stands low behind a car at the pump: pumps and pillars fade too when they
            // stand between it and the vehicle, the islands under them stay.
            Transform island = yard.Group(t, "Pumps");
            Pump(yard, island, new Vector3(x, 0.2f, 2.1f), side);
            Pump(yard, island, new Vector3(x, 0.2f, -2.1f), side);
            foreach (float z in (ReadOnlySpan<float>)[-3.7f, 3.7f])
            {
                yard.Post(island, "Canopy Pillar", looks.Wall, new Vector3(x, 0.2f, z), 0.36f, CanopyHeight - 0.2f);
                yard.Box(island, "Pillar Foot", looks.Hazard, new Vector3(x, 0.55f, z), new Vector3(0.42f, 0.7f, 0.42f));
            }

            FadeWhenBlocking(island);
        }

        // The canopy: a white slab with a red fascia and a thin white line, lit from below. It fades, signs and
        // all, when it hides the vehicle under it.
        Transform canopy = yard.Group(t, "Canopy");
        yard.Box(canopy, "Canopy", looks.Wall, new Vector3(0f, CanopyHeight + 0.3f, 0f), new Vector3(12.4f, 0.6f, 16.4f));
        yard.Band(canopy, "Fascia", looks.Fuel, new Vector3(0f, CanopyHeight + 0.55f, 0f), new Vector3(12.6f, 0.5f, 16.6f));
        yard.Band(canopy, "Fascia Line", looks.Wall, new Vector3(0f, CanopyHeight + 0.25f, 0f), new Vector3(12.64f, 0.08f, 16.64f));
        foreach (float x in (ReadOnlySpan<float>)[-3.3f, 0f, 3.3f])
        {
            yard.Box(canopy, "Canopy Light", looks.Lamp, new Vector3(x, CanopyHeight - 0.01f, 0f), new Vector3(0.5f, 0.04f, 13f));
        }

        yard.Sign(canopy, "FUEL", Palette.Fuel, new Vector3(0f, CanopyHeight + 1.05f, -8.2f), 0.9f, 180f);
        yard.Sign(canopy, "FUEL", Palette.Fuel, new Vector3(6.2f, CanopyHeight + 1.05f, 0f), 0.9f, 90f);
        yard.Box(canopy, "Sign Stand", looks.Trim, new Vector3(0f, CanopyHeight + 0.7f, -8.05f), new Vector3(3f, 0.25f, 0.2f));
        yard.Box(canopy, "Sign Stand", looks.Trim, new Vector3(6.05f, CanopyHeight + 0.7f, 0f), new Vector3(0.2f, 0.25f, 3f), 0f);
        FadeWhenBlocking(canopy);

        Pylon(yard, t, new Vector3(7.8f, 0f, 7.8f));
    }

    /// <summary>The box a vehicle stops in, painted in the station's colour: sides, front line and a chevron.</summary>
    public static void StopBox(YardContext yard, Transform frame, Color code, float width, float length)
    {
        Material paint = yard.Looks.CodeLine(code);
        float hx = width * 0.5f;
        float hz = length * 0.5f;
        Line(yard.Runtime, frame, paint, new Vector2(-hx, -hz), new Vector2(-hx, hz), 0.18f);
        Line(yard.Runtime, frame, paint, new Vector2(hx, -hz), new Vector2(hx, hz), 0.18f);
        Line(yard.Runtime, frame, paint, new Vector2(-hx, hz), new Vector2(hx, hz), 0.4f);
        GroundPaint.Arrow(yard.Runtime, frame, paint, new Vector2(0f, -hz - 2.2f), 0f, 2.4f);
    }

    private static void Pump(YardContext yard, Transform parent, Vector3 at, float side)
    {
        YardLooks looks = yard.Looks;
        yard.Box(parent, "Pump", looks.Fuel, at + new Vector3(0f, 0.85f, 0f), new Vector3(0.8f, 1.7f, 1.1f));
        yard.Box(parent, "Pump Head", looks.Wall, at + new Vector3(0f, 1.86f, 0f), new Vector3(0.86f, 0.32f, 1.16f));
        yard.Box(parent, "Pump Base", looks.Trim, at + new Vector3(0f, 0.06f, 0f), new Vector3(0.9f, 0.12f, 1.2f));
        Material screen = Palette.Lamp(Color.FromHex("#8FE3FF"), 0.35f);
        float face = -side * 0.41f;
        yard.Box(parent, "Display", screen, at + new Vector3(face, 1.32f, 0f), new Vector3(0.02f, 0.34f, 0.62f));
        yard.Box(parent, "Nozzle", looks.Trim, at + new Vector3(face * 1.06f, 0.85f, 0.34f), new Vector3(0.08f, 0.36f, 0.12f));
        yard.Box(parent, "Hose", looks.Rubber, at + new Vector3(face * 1.04f, 0.55f, 0.2f), new Vector3(0.05f, 0.7f, 0.05f));
    }

    private static void Pylon(YardContext yard, Transform frame, Vector3 foot)
    {
        YardLooks looks = yard.Looks;
        Transform parent = yard.Group(frame, "Pylon");
        yard.Box(parent, "Pylon Post", looks.Trim, foot + new Vector3(0f, 2.6f, 0f), new Vector3(0.3f, 5.2f, 0.3f));
        yard.Box(parent, "Pylon Board", looks.Wall, foot + new Vector3(0f, 4.3f, 0f), new Vector3(2.4f, 2.6f, 0.3f), 180f);
        yard.Sign(parent, "FUEL", Palette.Fuel, foot + new Vector3(0f, 5.1f, -0.2f), 0.7f, 180f);
        yard.Sign(parent, "1.59", Palette.Roof, foot + new Vector3(0f, 4.2f, -0.2f), 0.6f, 180f);
        yard.Sign(parent, "1.71", Palette.Roof, foot + new Vector3(0f, 3.45f, -0.2f), 0.6f, 180f);
        FadeWhenBlocking(parent);
    }
}
