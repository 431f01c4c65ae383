using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Levels;
using static ServiceStation.Game.Scenes.SceneKit;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>
/// The mechanics' hall on the east side: one roof over two lanes entered from the north. The east lane
/// holds the four-post lift of the oil change and, further south, the tyre bay; the west lane the
/// engine-service bay with its inspection pit. Each service sets the vehicle in its own bay. The roof
/// spans both lanes on steel beams; the yard side is open between pillars; tyre racks, tool boards and oil
/// drums line the east wall.
/// </summary>
public static class MechanicHall
{
    public const float Height = 6.5f;

    /// <summary>Metres the hall reaches past the north and south stations, and beside the lanes.</summary>
    private const float EndMargin = 9f;
    private const float SideMargin = 5f;

    public static void Build(YardContext yard)
    {
        YardPlan plan = yard.Plan;
        (Vector3 min, Vector3 max) = Extent(plan);
        Vector3 center = (min + max) * 0.5f;
        Vector3 size = max - min;
        StationFrame hall = yard.Station("Mechanics Hall", new Placement(center with { Y = 0f }, 0f));
        Shell(yard, hall, size);

        StationFrame lift = yard.Station("Oil Lift", plan.Stations.OilLift);
        Lift(yard, lift);
        FuelBay.StopBox(yard, lift.Still, Palette.Mechanics, 4.2f, yard.Vehicle.Length + 1.6f);

        StationFrame tyres = yard.Station("Tyre Bay", plan.Stations.TyreBay);
        FuelBay.StopBox(yard, tyres.Still, Palette.Mechanics, 4.2f, yard.Vehicle.Length + 1.6f);
        TyreCorner(yard, tyres);

        StationFrame service = yard.Station("Service Bay", plan.Stations.ServiceLift);
        FuelBay.StopBox(yard, service.Still, Palette.Mechanics, 4.2f, yard.Vehicle.Length + 1.6f);
        Pit(yard, service);
    }

    /// <summary>World bounds of the hall: round the three mechanic stations, bus-long, with room to drive in.</summary>
    public static (Vector3 Min, Vector3 Max) Extent(YardPlan plan)
    {
        Vector3[] places = [plan.Stations.OilLift.Position, plan.Stations.TyreBay.Position, plan.Stations.ServiceLift.Position];
        var min = new Vector3(places.Min(p => p.X) - SideMargin, 0f, places.Min(p => p.Z) - EndMargin);
        var max = new Vector3(places.Max(p => p.X) + SideMargin, Height, places.Max(p => p.Z) + EndMargin);

        // The east wall stays on the asphalt.
        max.X = MathF.Min(max.X, plan.HalfWidth - 2.5f);
        return (min, max);
    }

    /// <summary>
    /// The floor, the east wall with its band, the pillars, and the roof on its beams with the signs. The wall
    /// and the roof fade when they hide the vehicle; the floor, pillars and the benches along the wall stay.
    /// </summary>
    private static void Shell(YardContext yard, StationFrame hall, Vector3 size)
    {
        YardLooks looks = yard.Looks;
        Transform t = hall.Still;
        Transform shell = yard.Group(t, "Shell");
        float hx = size.X * 0.5f;
        float hz = size.Z * 0.5f;
        MeshRenderer floor = Part(yard.Runtime, t, "Floor", PrimitiveType.Plane, looks.Floor, new Vector3(0f, 0.006f, 0f), new Vector3(size.X, 1f, size.Z));
        floor.CastShadow = false;

        yard.Box(shell, "East Wall", looks.Wall, new Vector3(hx, Height * 0.5f, 0f), new Vector3(0.3f, Height, size.Z));
        yard.Box(shell, "East Band", looks.Mechanics, new Vector3(hx - 0.16f, 1.3f, 0f), new Vector3(0.04f, 0.5f, size.Z));
        yard.Wall(t, "East Wall", new Vector3(hx, Height * 0.5f, 0f), new Vector3(0.3f, Height, size.Z));

        int spans = Math.Max(2, (int)MathF.Round(size.Z / 7f));
        for (int i = 0; i <= spans; i++)
        {
            float z = -hz + (size.Z * i / spans);
            yard.Box(t, "Pillar", looks.Wall, new Vector3(-hx, Height * 0.5f, z), new Vector3(0.45f, Height, 0.45f));
            yard.Box(t, "Pillar Guard", looks.Hazard, new Vector3(-hx, 0.5f, z), new Vector3(0.5f, 1f, 0.5f));
            yard.Wall(t, "Pillar", new Vector3(-hx, Height * 0.5f, z), new Vector3(0.45f, Height, 0.45f));

            // The roof spans the whole hall on steel beams, so both lanes and the floor between stay clear.
            yard.Box(shell, "Roof Beam", looks.Steel, new Vector3(0f, Height - 0.3f, z), new Vector3(size.X, 0.5f, 0.3f));
        }

        yard.Box(shell, "Roof", looks.RoofOf(Palette.Mechanics), new Vector3(-0.4f, Height + 0.22f, 0f), new Vector3(size.X + 1.6f, 0.44f, size.Z + 1.2f));
        yard.Band(shell, "Fascia", looks.Mechanics, new Vector3(-0.4f, Height + 0.05f, 0f), new Vector3(size.X + 1.72f, 1f, size.Z + 1.32f));
        foreach (float x in (ReadOnlySpan<float>)[-hx * 0.5f, hx * 0.5f])
        {
            yard.Box(shell, "Ceiling Light", looks.Lamp, new Vector3(x, Height - 0.01f, 0f), new Vector3(0.4f, 0.04f, size.Z - 3f));
        }

        // Signs on the fascia: the hall's name towards the yard, each lane's service over its way in.
        yard.Sign(shell, "GARAGE", Palette.Mechanics, new Vector3(-hx - 1.28f, Height + 0.05f, 0f), 0.85f, -90f, light: true);
        yard.Sign(shell, "OIL", Palette.Mechanics, new Vector3(hx * 0.5f, Height + 0.05f, hz + 0.68f), 0.85f, 0f, light: true);
        yard.Sign(shell, "SERVICE", Palette.Mechanics, new Vector3(-hx * 0.5f, Height + 0.05f, hz + 0.68f), 0.85f, 0f, light: true);
        FadeWhenBlocking(shell);

        // The east wall: tool boards, tyre racks and oil drums.
        for (int i = 0; i < 3; i++)
        {
            float z = -hz + 4f + (i * (size.Z - 8f) / 2f);
            yard.Box(t, "Tool Board", Palette.Solid(Color.FromHex("#5B7FA6"), name: "tool board"), new Vector3(hx - 0.18f, 2.2f, z), new Vector3(0.04f, 1.4f, 3f));
            for (int k = 0; k < 5; k++)
            {
                yard.Box(t, "Tool", looks.Chrome, new Vector3(hx - 0.22f, 2.0f + ((k % 2) * 0.35f), z - 1.1f + (k * 0.55f)), new Vector3(0.04f, 0.5f, 0.08f));
            }

            yard.Box(t, "Bench", looks.Mechanics, new Vector3(hx - 0.55f, 0.45f, z), new Vector3(0.8f, 0.9f, 2.6f));
            yard.Box(t, "Bench Top", Palette.Solid(Color.FromHex("#8A6A48"), name: "bench top"), new Vector3(hx - 0.55f, 0.93f, z), new Vector3(0.9f, 0.06f, 2.7f));
        }

        for (int i = 0; i < 4; i++)
        {
            Part(yard.Runtime, t, "Oil Drum", PrimitiveType.Cylinder, i % 2 == 0 ? looks.Fuel : Palette.Solid(Color.FromHex("#2F6BB0"), 0.3f, "drum blue"), new Vector3(hx - 0.6f - ((i / 2) * 0.7f), 0.45f, (hz - 2f) - ((i % 2) * 0.7f)), new Vector3(0.6f, 0.9f, 0.6f));
        }
    }

    /// <summary>A four-post lift round the vehicle's place, with two runways under its wheels.</summary>
    private static void Lift(YardContext yard, StationFrame lift)
    {
        YardLooks looks = yard.Looks;
        VehicleFootprint v = yard.Vehicle;
        Transform t = lift.Still;
        float px = v.HalfWidth + 0.4f;
        float pz = v.HalfLength + 0.35f;
        float top = v.Height + 1.1f;
        foreach (float sx in (ReadOnlySpan<float>)[-1f, 1f])
        {
            yard.Box(t, "Runway", looks.Steel, new Vector3(sx * (v.HalfWidth - 0.15f), 0.03f, 0f), new Vector3(0.5f, 0.06f, v.Length + 0.6f));
            yard.Box(t, "Runway Edge", looks.Hazard, new Vector3(sx * (v.HalfWidth + 0.12f), 0.05f, 0f), new Vector3(0.05f, 0.1f, v.Length + 0.6f));
            foreach (float sz in (ReadOnlySpan<float>)[-1f, 1f])
            {
                yard.Box(t, "Lift Post", looks.Mechanics, new Vector3(sx * px, top * 0.5f, sz * pz), new Vector3(0.3f, top, 0.3f));
                yard.Box(t, "Post Foot", looks.Hazard, new Vector3(sx * px, 0.25f, sz * pz), new Vector3(0.42f, 0.5f, 0.42f));
            }
        }

        foreach (float sz in (ReadOnlySpan<float>)[-1f, 1f])
        {
            yard.Box(t, "Lift Beam", looks.Mechanics, new Vector3(0f, top, sz * pz), new Vector3((px * 2f) + 0.3f, 0.3f, 0.3f));
        }

        yard.Box(t, "Control Box", looks.Trim, new Vector3(px + 0.3f, 1.2f, -pz), new Vector3(0.25f, 0.5f, 0.35f));
        yard.Box(t, "Control Light", Palette.Lamp(new Color(0.2f, 0.95f, 0.35f), 0.8f), new Vector3(px + 0.44f, 1.3f, -pz), new Vector3(0.02f, 0.1f, 0.1f));
    }

    /// <summary>Tyre racks, a tyre changer and stacks of new tyres beside the tyre bay.</summary>
    private static void TyreCorner(YardContext yard, StationFrame bay)
    {
        YardLooks looks = yard.Looks;
        Transform t = bay.Still;

        // The bay faces south, so local -X is the east wall side.
        float x = -(yard.Vehicle.HalfWidth + 2.4f);
        yard.Box(t, "Tyre Changer", looks.Mechanics, new Vector3(x, 0.5f, 3f), new Vector3(0.9f, 1f, 0.8f));
        Part(yard.Runtime, t, "Changer Table", PrimitiveType.Cylinder, looks.Steel, new Vector3(x, 1.05f, 3f), new Vector3(0.8f, 0.08f, 0.8f));
        yard.Box(t, "Changer Arm", looks.Trim, new Vector3(x - 0.35f, 1.5f, 3f), new Vector3(0.12f, 1f, 0.12f));
        for (int stack = 0; stack < 3; stack++)
        {
            for (int i = 0; i < 4; i++)
            {
                Vector3 at = new(x - 0.1f, 0.14f + (i * 0.27f), -2.5f - (stack * 1.1f));
                Part(yard.Runtime, t, "Stacked Tyre", PrimitiveType.Cylinder, looks.Rubber, at, new Vector3(0.78f, 0.25f, 0.78f));
            }
        }

        HangingSign(yard, t, "TYRES", 0.7f);
    }

    /// <summary>The engine-service bay's inspection pit, drawn dark with hazard edges, and a hanging sign.</summary>
    private static void Pit(YardContext yard, StationFrame bay)
    {
        YardLooks looks = yard.Looks;
        Transform t = bay.Still;
        float length = yard.Vehicle.Length - 1f;
        MeshRenderer pit = Part(yard.Runtime, t, "Pit", PrimitiveType.Plane, Palette.Solid(Color.FromHex("#2E3036"), name: "pit"), new Vector3(0f, 0.009f, 0f), new Vector3(0.9f, 1f, length));
        pit.CastShadow = false;
        foreach (float sx in (ReadOnlySpan<float>)[-1f, 1f])
        {
            yard.Box(t, "Pit Edge", looks.Hazard, new Vector3(sx * 0.5f, 0.012f, 0f), new Vector3(0.12f, 0.02f, length));
        }

        HangingSign(yard, t, "SERVICE", 0.6f);
    }

    /// <summary>A sign hanging from the roof at a bay's way in, above head height; it fades with the roof.</summary>
    private static void HangingSign(YardContext yard, Transform bay, string text, float height)
    {
        Transform sign = yard.Group(bay, "Hanging Sign");
        yard.Sign(sign, text, Palette.Mechanics, new Vector3(0f, 5.3f, -(yard.Vehicle.HalfLength + 1.2f)), height, 180f);
        yard.Box(sign, "Sign Hanger", yard.Looks.Trim, new Vector3(0f, 5.95f, -(yard.Vehicle.HalfLength + 1.15f)), new Vector3(0.06f, 0.9f, 0.06f));
        FadeWhenBlocking(sign);
    }
}
