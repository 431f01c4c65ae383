using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Workshop;
using static ServiceStation.Game.Scenes.SceneKit;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>The tyre mechanic's round: his waypoints, his view points and the take-out tyres.</summary>
public static partial class MechanicCrew
{
    /// <summary>The tyre mechanic counts a wheel's waypoint as reached within this many metres.</summary>
    public const float TyreStopReach = 1.8f;

    /// <summary>The tyre mechanic counts a pass-through waypoint as reached within this many metres.</summary>
    public const float PassReach = 2.7f;

    /// <summary>How far beside the vehicle's flank the tyre mechanic walks, metres.</summary>
    private const float FlankGap = 0.9f;

    /// <summary>One point of the tyre mechanic's round: where he should turn or stop, the way he walks there, and at a wheel the way he faces.</summary>
    private readonly record struct RoundPoint(Vector3 At, Vector3 Heading, float? FaceYaw);

    private static (GameObject Mechanic, Transform Waypoints, SimpleAnimation[] TakeOuts) TyreCrew(YardContext yard, Transform parent, VehicleFootprint v)
    {
        float flank = v.HalfWidth + FlankGap;
        float front = v.FrontAxle;
        float rear = v.RearAxle;
        float behind = -v.HalfLength - 1.2f;

        // Down the right flank (front wheel, rear wheel), round the back, up the left flank (rear, front).
        RoundPoint[] round =
        [
            new(new Vector3(flank, 0f, front), -Vector3.UnitZ, -90f),
            new(new Vector3(flank, 0f, rear), -Vector3.UnitZ, -90f),
            new(new Vector3(flank, 0f, behind), -Vector3.UnitZ, null),
            new(new Vector3(-flank, 0f, behind), -Vector3.UnitX, null),
            new(new Vector3(-flank, 0f, rear), Vector3.UnitZ, 90f),
            new(new Vector3(-flank, 0f, front), Vector3.UnitZ, 90f),
            new(new Vector3(-flank, 0f, v.HalfLength + 2.5f), Vector3.UnitZ, null),
        ];

        var waypoints = new GameObject(yard.Runtime, "Tyre Waypoints", parent);
        var takeOuts = new List<SimpleAnimation>();
        for (int i = 0; i < round.Length; i++)
        {
            RoundPoint p = round[i];
            bool wheel = p.FaceYaw != null;

            // He stops as soon as he is within reach of the waypoint, so it lies that far past the point
            // he should stop at, along the way he walks.
            var w = new GameObject(yard.Runtime, $"Waypoint {i}", waypoints.Transform) { Tag = wheel ? TyreStopTag : GameObject.Untagged };
            w.Transform.LocalPosition = p.At + (p.Heading * (wheel ? TyreStopReach : PassReach));
            if (p.FaceYaw is float yaw)
            {
                w.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
                float side = MathF.Sign(p.At.X);
                takeOuts.Add(TakeOut(yard, parent, takeOuts.Count, new Vector3(side * (v.HalfWidth - 0.12f), v.WheelRadius, p.At.Z), side, -p.Heading.Z, v.WheelRadius));
            }
        }

        Vector3 start = new(flank, 0f, front + 3f);
        GameObject mechanic = WorkerFigure.Walker(yard.Runtime, "Tyre Mechanic", parent, start, 180f, WorkerFigure.TyreFitter, new Vector3(1.4f, 2.6f, -3.6f)).GameObject;

        // Child 0 of his view point is the close-up used while he works on a wheel: low, over his shoulder.
        Transform view = mechanic.GetComponentInChildren<ViewConfig>(includeInactive: true)!.Transform;
        var closeUp = new GameObject(yard.Runtime, "Close Up", view);
        closeUp.Transform.LocalPosition = new Vector3(-0.6f, -1.3f, 1.9f);
        mechanic.SetActive(false);
        return (mechanic, waypoints.Transform, [.. takeOuts]);
    }

    /// <summary>
    /// A take-out tyre at a wheel hub, hidden until played: it slides off the hub, out past the flank and
    /// tips over to lie flat behind the mechanic (<paramref name="back"/> is +1 or -1 along the vehicle).
    /// </summary>
    private static SimpleAnimation TakeOut(YardContext yard, Transform parent, int index, Vector3 hub, float side, float back, float radius)
    {
        var holder = new GameObject(yard.Runtime, $"Tyre Take-Out {index}", parent);
        holder.Transform.LocalPosition = hub;
        var tyre = new GameObject(yard.Runtime, "Tyre", holder.Transform);
        Part(yard.Runtime, tyre.Transform, "Rubber", PrimitiveType.Cylinder, yard.Looks.Rubber, Vector3.Zero, new Vector3(radius * 2f, 0.26f, radius * 2f));
        Part(yard.Runtime, tyre.Transform, "Rim", PrimitiveType.Cylinder, yard.Looks.Chrome, Vector3.Zero, new Vector3(radius * 1.1f, 0.28f, radius * 1.1f));
        tyre.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        tyre.SetActive(false);

        var upright = new Vector3(0f, 0f, 90f);
        var flat = Vector3.Zero;
        var lying = new Vector3(side * 1.2f, 0.13f - radius, back * 1.1f);
        AnimationClip clip = AnimationClip.Keys(TakeOutClip)
            .Active("Tyre", (0f, true))
            .Position("Tyre", (0f, Vector3.Zero), (0.6f, new Vector3(side * 0.35f, 0f, 0f)), (1.1f, new Vector3(side * 0.9f, 0f, back * 0.4f)), (1.8f, lying))
            .Euler("Tyre", (0f, upright), (1.1f, upright), (1.8f, flat));
        SimpleAnimation animation = holder.AddComponent<SimpleAnimation>().With(clip, asDefault: true);
        animation.PlayAutomatically = false;
        return animation;
    }
}
