using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Physics;
using ServiceStation.Game.Workshop.Stations;

namespace ServiceStation.Game.Workshop;

/// <summary>
/// The autopilot's way into and out of the washes. Both washes are halls along one lane, each with a back
/// wall on one side and pillars along the other, open side (to the right of the way in, facing the yard),
/// and a vehicle stopped anywhere in a wash's stop volume is set into the bay by the wash itself.
/// </summary>
/// <remarks>
/// <para>
/// Driven at straight from across the yard, a vehicle meets a hall's corner pillars. A car therefore first
/// drives to a lead-in point out in the yard in front of the open side, then turns in between the pillars
/// until its nose is well inside the stop volume. The bus is too long to turn in between the pillars: it
/// drives to the lane beyond the first hall, steers onto the lane's axis and drives in along it. A vehicle already in the lane and
/// heading along it (from one wash to the next) drives straight on in.
/// </para>
/// <para>
/// Released in a bay with its next stop behind it, the bus has no room to turn (the yard's fence stands
/// close beyond the lane's far end), so it backs out along the lane until it is clear of every hall on it.
/// A car turns out through the open side as on any other drive.
/// </para>
/// </remarks>
public sealed partial class Autopilot
{
    /// <summary>Metres from the middle of a lane to clear of the pillars on the open side.</summary>
    private const float OpenSideDepth = 5f;

    /// <summary>Metres of straight run a vehicle gets between a lead-in point and the hall it drives into.</summary>
    private const float LeadInRun = 6f;

    /// <summary>Metres a car's nose reaches into the stop volume past its near edge.</summary>
    private const float NoseIn = 0.8f;

    /// <summary>Half the length of the longest wash hall (the 18 m tunnel), metres.</summary>
    private const float HallHalfLength = 9f;

    /// <summary>Metres off a lane's axis, and cosine of the heading off it, within which a vehicle counts as in the lane.</summary>
    private const float LaneTolerance = 1.2f;

    private const float LaneHeadingCosine = 0.9f;

    /// <summary>Metres ahead along the lane at which the bus aims while it lines up with it.</summary>
    private const float BusLookAhead = 9f;

    /// <summary>Half the length of the bus and of the longer car, metres.</summary>
    private const float BusHalfLength = 5.8f;

    private const float CarHalfLength = 2.3f;

    private Collider? _washVolume;
    private bool _washLeadInDone;

    /// <summary>The step volume the bus is backing out of a lane for, and the point on the lane it backs to.</summary>
    private Collider? _backOutFor;
    private Vector3? _backOutTo;

    /// <summary>
    /// Where to drive this frame for the step whose volume is <paramref name="volume"/>: into a wash by its
    /// lead-in, or out of a wash lane backwards; null to drive straight at the volume as for any step.
    /// </summary>
    private Vector3? WashApproach(GameManager manager, GameObject vehicle, Collider volume)
    {
        bool bus = vehicle.GetComponent<VehicleController>() is VehicleController c && c.Settings.Wheelbase > 4f;
        if (manager.Stations.ForStopTag(volume.Tag) is not WashStation)
        {
            _washVolume = null;
            return bus ? BackOut(manager, vehicle, volume) : null;
        }

        if (volume != _washVolume)
        {
            _washVolume = volume;
            _washLeadInDone = false;
        }

        Transform lane = volume.Transform;
        Vector3 centre = lane.Position;
        Vector3 along = Flat(lane.Forward);
        Vector3 open = Flat(lane.Right);
        Vector3 heading = Flat(vehicle.Transform.Forward);
        Vector3 offset = vehicle.Transform.Position - centre;
        float down = Vector3.Dot(offset, along);
        float across = Vector3.Dot(offset, open);

        // In the lane already and heading along it, short of the middle: straight on in.
        if (MathF.Abs(across) < LaneTolerance && down < 0f && Vector3.Dot(heading, along) > LaneHeadingCosine)
        {
            return centre;
        }

        Vector3 leadIn;
        Vector3 stop;
        bool leadInPassed;
        if (bus)
        {
            // Past the lead-in the bus steers onto the lane's axis a few metres ahead of where it is, rather
            // than at the bay, so that it is lined up before its nose reaches the hall.
            leadIn = LaneEnd(manager, centre, along, BusHalfLength + LeadInRun);
            stop = centre + (along * MathF.Min(down + BusLookAhead, 0f));

            // Anywhere short of the halls along the lane will do: the bus need not reach the point itself.
            leadInPassed = down < Vector3.Dot(leadIn - centre, along) + 3f;
        }
        else
        {
            float halfVolume = volume is BoxCollider box ? box.Size.X * 0.5f : LaneTolerance;
            leadIn = centre + (open * (OpenSideDepth + CarHalfLength + LeadInRun));
            stop = centre + (open * MathF.Max(0f, CarHalfLength + halfVolume - NoseIn));

            // Already out in front of the opening and turned toward it: no need to go back out.
            leadInPassed = across > 0f && MathF.Abs(down) < 2f && Vector3.Dot(heading, -open) > 0.85f;
        }

        if (!_washLeadInDone && (leadInPassed || Vector2.Distance(Ground(vehicle.Transform.Position), Ground(leadIn)) < 2f))
        {
            _washLeadInDone = true;
        }

        return _washLeadInDone ? stop : leadIn;
    }

    /// <summary>
    /// The bus backing out of the wash lane it was released in, toward the point on the lane clear of every
    /// hall; null once it is there, or when it stands in no wash bay or its next stop lies ahead.
    /// </summary>
    private Vector3? BackOut(GameManager manager, GameObject vehicle, Collider volume)
    {
        if (volume != _backOutFor)
        {
            _backOutFor = volume;
            _backOutTo = null;
            Transform? bay = BayHolding(manager, vehicle);
            Vector3 heading = Flat(vehicle.Transform.Forward);
            if (bay != null && Vector3.Dot(volume.Transform.Position - vehicle.Transform.Position, heading) < 0f)
            {
                _backOutTo = LaneEnd(manager, bay.Position, Flat(bay.Forward), BusHalfLength + 2f);
            }
        }

        if (_backOutTo is not Vector3 to)
        {
            return null;
        }

        if (Vector2.Distance(Ground(vehicle.Transform.Position), Ground(to)) < 2f)
        {
            _backOutTo = null;
            _recovering = 0f;
            return null;
        }

        // Held in reverse: the pursuit's own choice would try to turn the bus round inside the hall.
        _reversing = true;
        _recovering = 1f;
        return to;
    }

    /// <summary>The wash bay pose the vehicle stands in, set there by the wash (within half a metre, facing along it), or null.</summary>
    private static Transform? BayHolding(GameManager manager, GameObject vehicle)
    {
        foreach (WashStation wash in (ReadOnlySpan<WashStation>)[manager.Stations.SimpleWash, manager.Stations.AutoWash])
        {
            if (wash.BayPose is Transform pose &&
                Vector2.Distance(Ground(pose.Position), Ground(vehicle.Transform.Position)) < 0.5f &&
                Vector3.Dot(Flat(pose.Forward), Flat(vehicle.Transform.Forward)) > LaneHeadingCosine)
            {
                return pose;
            }
        }

        return null;
    }

    /// <summary>
    /// The point on the lane through <paramref name="centre"/> along <paramref name="along"/> that lies
    /// <paramref name="beyond"/> metres short of the way in of the first wash hall on that lane.
    /// </summary>
    private static Vector3 LaneEnd(GameManager manager, Vector3 centre, Vector3 along, float beyond)
    {
        float first = 0f;
        foreach (WashStation wash in (ReadOnlySpan<WashStation>)[manager.Stations.SimpleWash, manager.Stations.AutoWash])
        {
            if (wash.BayPose is not Transform pose || MathF.Abs(Vector3.Dot(Flat(pose.Forward), along)) < LaneHeadingCosine)
            {
                continue;
            }

            Vector3 offset = pose.Position - centre;
            float down = Vector3.Dot(offset, along);
            if ((offset - (along * down)).Length() < LaneTolerance)
            {
                first = MathF.Min(first, down);
            }
        }

        return centre + (along * (first - HallHalfLength - beyond));
    }

    /// <summary>A point's place on the ground plane (x, z).</summary>
    private static Vector2 Ground(Vector3 p) => new(p.X, p.Z);
}
