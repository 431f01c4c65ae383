using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Workshop;
using static ServiceStation.Game.Scenes.SceneKit;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>The tyre mechanic's round: his waypoints, his view points and the take-out tyres.</summary>
/// <remarks>
/// The tyre station steers him the way a walker with a lazy turn goes: each frame he walks on along his own
/// forward while his heading eases towards the waypoint by the frame's share of a second, so a heading
/// error decays with a time constant of about a second and he covers a metre or so before a turn takes.
/// The round is laid out for that: he walks the flanks in straight lines, facing along the flank at each
/// wheel (his figure turns to the wheel while he works, <see cref="WheelWork"/>), so that walking on never
/// starts with a swing into the bodywork; he rounds the back on a wide half circle of waypoints behind the
/// vehicle, whose lead-in on the far flank leaves room for him to settle on the flank line before the rear
/// wheel. The vehicle is always on his right.
/// </remarks>
public static partial class MechanicCrew
{
    /// <summary>The take-out clip of a tyre: off the hub, aside, and back on.</summary>
    public const string TakeOutClip = "Take Out";

    /// <summary>Seconds the take-out clip lasts: played 5 s into a wheel stop, it ends as he walks on at 7 s.</summary>
    public const float TakeOutSeconds = 2f;

    /// <summary>The tyre mechanic counts a wheel's waypoint as reached within this many metres.</summary>
    public const float TyreStopReach = 1.8f;

    /// <summary>The tyre mechanic counts a pass-through waypoint as reached within this many metres.</summary>
    public const float PassReach = 2.7f;

    /// <summary>
    /// How far beside the vehicle's flank the tyre mechanic walks and stands at the wheels, metres from his
    /// middle: his 0.3 m capsule keeps a quarter of a metre off the bodywork, and turned to the wheel his
    /// hands reach its face.
    /// </summary>
    public const float FlankGap = 0.55f;

    /// <summary>Metres behind the vehicle's tail of the middle of the half circle he rounds the back on.</summary>
    private const float BackClearance = 2f;

    /// <summary>Depth of that half circle behind its middle, metres (its width is the flanks').</summary>
    private const float BackDepth = 2.5f;

    /// <summary>Waypoints on the half circle behind the vehicle.</summary>
    private const int BackPoints = 6;

    /// <summary>Metres up the far flank from the half circle's middle of the waypoint that leads him onto the flank line.</summary>
    private const float FarFlankLead = 3.5f;

    /// <summary>Metres ahead of the front wheel he starts from, on the near flank line.</summary>
    private const float StartAhead = 3f;

    /// <summary>Metres past the vehicle's nose of the last waypoint, so that he walks clear of it on the far flank.</summary>
    private const float LeaveAhead = 5f;

    /// <summary>One waypoint of the round: where it stands and, for a wheel, the way he faces there (degrees).</summary>
    private readonly record struct RoundPoint(Vector3 At, float? Yaw);

    /// <summary>
    /// The waypoints of the round round a vehicle of <paramref name="v"/>, in the bay's frame, in order: a
    /// wheel's waypoint lies <see cref="TyreStopReach"/> beyond the place he stops at, along his walk, and
    /// faces along the flank the way he walks.
    /// </summary>
    private static RoundPoint[] Round(VehicleFootprint v)
    {
        float flank = v.HalfWidth + FlankGap;
        (float front, float rear) = WheelStops(v);
        float back = -v.HalfLength - BackClearance;
        var round = new List<RoundPoint>
        {
            // Down the right flank: the front wheel, the rear wheel, facing the tail.
            new(new Vector3(flank, 0f, front - TyreStopReach), 180f),
            new(new Vector3(flank, 0f, rear - TyreStopReach), 180f),
        };

        for (int k = 1; k <= BackPoints; k++)
        {
            float a = -MathF.PI * k / BackPoints;
            round.Add(new(new Vector3(flank * MathF.Cos(a), 0f, back + (BackDepth * MathF.Sin(a))), null));
        }

        // Up the left flank: the rear wheel, the front wheel, facing the nose; then on past the nose.
        round.Add(new(new Vector3(-flank, 0f, back + FarFlankLead), null));
        round.Add(new(new Vector3(-flank, 0f, rear + TyreStopReach), 0f));
        round.Add(new(new Vector3(-flank, 0f, front + TyreStopReach), 0f));
        round.Add(new(new Vector3(-flank, 0f, v.HalfLength + LeaveAhead), null));
        return [.. round];
    }

    /// <summary>
    /// Where along the vehicle the wheels he works on stand, metres: the front axle, and the rear axle (for
    /// the bus, the leading wheel of its twin rear axle, 0.6 m ahead of their middle).
    /// </summary>
    public static (float Front, float Rear) WheelStops(VehicleFootprint v) =>
        (v.FrontAxle, v.IsBus ? v.RearAxle + 0.6f : v.RearAxle);

    private static (GameObject Mechanic, Transform Waypoints, SimpleAnimation[] TakeOuts) TyreCrew(YardContext yard, Transform parent, VehicleFootprint v)
    {
        RoundPoint[] round = Round(v);
        var waypoints = new GameObject(yard.Runtime, "Tyre Waypoints", parent);
        var takeOuts = new List<SimpleAnimation>();
        for (int i = 0; i < round.Length; i++)
        {
            RoundPoint p = round[i];
            bool wheel = p.Yaw != null;
            var w = new GameObject(yard.Runtime, $"Waypoint {i}", waypoints.Transform) { Tag = wheel ? TyreStopTag : GameObject.Untagged };
            w.Transform.LocalPosition = p.At;
            if (p.Yaw is float yaw)
            {
                w.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
                float side = MathF.Sign(p.At.X);
                float stopZ = p.At.Z + (yaw == 0f ? -TyreStopReach : TyreStopReach);
                takeOuts.Add(TakeOut(yard, parent, takeOuts.Count, new Vector3(side * (v.HalfWidth - 0.12f), v.WheelRadius, stopZ), side, v.WheelRadius));
            }
        }

        float flank = v.HalfWidth + FlankGap;
        Vector3 start = new(flank, 0f, v.FrontAxle + StartAhead);

        // His view point rides behind him on his left, away from the vehicle, looking ahead along the flank.
        GameObject mechanic = WorkerFigure.Walker(yard.Runtime, "Tyre Mechanic", parent, start, 180f, WorkerFigure.TyreFitter, new Vector3(-1.5f, 2.6f, -3.4f), new Vector3(0.7f, 0.9f, 2.2f)).GameObject;
        mechanic.AddComponent<WheelWork>();

        // Child 0 of his view point is the close-up used while he works on a wheel: low, two metres on along
        // the flank and a little out, looking back at him turned to the wheel, which shows past his shoulder.
        Transform view = mechanic.GetComponentInChildren<ViewConfig>(includeInactive: true)!.Transform;
        var closeUp = new GameObject(yard.Runtime, "Close Up", view);
        closeUp.Transform.Position = mechanic.Transform.TransformPoint(new Vector3(-0.85f, 1.3f, 2f));
        closeUp.Transform.LookAt(mechanic.Transform.TransformPoint(new Vector3(0.5f, 0.4f, -0.05f)));
        mechanic.SetActive(false);
        return (mechanic, waypoints.Transform, [.. takeOuts]);
    }

    /// <summary>
    /// A take-out tyre at a wheel hub, hidden until played: while it plays the vehicle's own wheel there is
    /// hidden (<see cref="TyreSwap"/>), and the tyre slides off the hub along its axle, out beside the flank,
    /// and back onto the hub, where the vehicle's wheel takes over again.
    /// </summary>
    private static SimpleAnimation TakeOut(YardContext yard, Transform parent, int index, Vector3 hub, float side, float radius)
    {
        var holder = new GameObject(yard.Runtime, $"Tyre Take-Out {index}", parent);
        holder.Transform.LocalPosition = hub;
        var tyre = new GameObject(yard.Runtime, "Tyre", holder.Transform);
        Part(yard.Runtime, tyre.Transform, "Rubber", PrimitiveType.Cylinder, yard.Looks.Rubber, Vector3.Zero, new Vector3(radius * 2f, 0.24f, radius * 2f));
        Part(yard.Runtime, tyre.Transform, "Rim", PrimitiveType.Cylinder, yard.Looks.Chrome, Vector3.Zero, new Vector3(radius * 1.2f, 0.26f, radius * 1.2f));
        Part(yard.Runtime, tyre.Transform, "Hub Cap", PrimitiveType.Cylinder, yard.Looks.Trim, Vector3.Zero, new Vector3(radius * 0.4f, 0.28f, radius * 0.4f));
        tyre.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        tyre.SetActive(false);

        // Off along the axle, rolled aside past the mechanic's knees the way he walks on (so that his body
        // does not hide it from the close-up camera) with a lean, a moment there, and back on. He walks the
        // right flank (+X) towards the tail (-Z) and the left flank towards the nose.
        var upright = new Vector3(0f, 0f, 90f);
        var leaning = new Vector3(0f, 0f, 90f - (side * 12f));
        var pulled = new Vector3(side * 0.35f, 0f, 0f);
        var aside = new Vector3(side * 0.3f, -0.02f, -side * 0.75f);
        float t = TakeOutSeconds;
        AnimationClip clip = AnimationClip.Keys(TakeOutClip)
            .Active("Tyre", (0f, true), (t, false))
            .Position("Tyre", (0f, Vector3.Zero), (0.1f * t, Vector3.Zero), (0.3f * t, pulled), (0.45f * t, aside), (0.65f * t, aside), (0.82f * t, pulled), (t, Vector3.Zero))
            .Euler("Tyre", (0f, upright), (0.3f * t, upright), (0.45f * t, leaning), (0.65f * t, leaning), (0.82f * t, upright), (t, upright));
        SimpleAnimation animation = holder.AddComponent<SimpleAnimation>().With(clip, asDefault: true);
        animation.PlayAutomatically = false;
        holder.AddComponent<TyreSwap>();
        return animation;
    }
}
