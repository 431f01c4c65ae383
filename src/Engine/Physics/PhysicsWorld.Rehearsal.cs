using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace ServiceStation.Engine.Physics;

/// <summary>
/// A rehearsal of contacts on a runtime's new, still empty world, so that the contacts of play do not
/// make the world's bookkeeping then. Jitter keeps that bookkeeping in lists, pools and tables that
/// grow the first time a step needs more of them: a contact record and its table entry, the list of
/// contacts handed out in a step, an island for touching bodies, and, for bodies with continuous
/// collision, one sweep query per moving shape with its list of hits. Grown once, they stay grown.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Shapes of fast bodies swept at once that the rehearsal makes room for (every vehicle of a yard with a few boxes each).</summary>
    private const int RehearsedSweeps = 32;

    /// <summary>Bodies touching the floor and each other in the rehearsal: room for that many contacts at once and more.</summary>
    private const int RehearsedCrowd = 96;

    /// <summary>
    /// A body of this world for a collider or rigid body, with room made in its own contact lists: Jitter
    /// makes a body's set of contacts, and a moving body's list of bodies it touches, at its first
    /// contact, which in play is a vehicle's first knock against a post.
    /// </summary>
    private JitterBody NewBody()
    {
        JitterBody body = _world!.CreateRigidBody();
        try
        {
            ContactsOf(body).EnsureCapacity(4);
            ConnectionsOf(body).EnsureCapacity(4);
        }
        catch (MissingFieldException)
        {
            // Another version of Jitter keeps these elsewhere: its first contacts then make them, as before.
        }

        return body;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(JitterBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<JitterBody> ConnectionsOf(JitterBody body);

    /// <summary>
    /// Plays a few steps of a crowd of boxes resting on a floor and against each other, and of fast boxes
    /// with continuous collision striking a wall, then removes every body of it. The world is left as
    /// empty as it was, with its pools and tables grown. Runs once, when the world is made, before any
    /// body of a scene is in it.
    /// </summary>
    private static void RehearseContacts(World world)
    {
        var made = new List<JitterBody>(RehearsedSweeps + RehearsedCrowd + 2);
        JitterBody floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(200f, 1f, 200f));
        floor.Position = new JVector(0f, -0.5f, 0f);
        floor.MotionType = MotionType.Static;
        made.Add(floor);

        JitterBody wall = world.CreateRigidBody();
        wall.AddShape(new BoxShape(1f, 4f, 100f));
        wall.Position = new JVector(60f, 2f, 0f);
        wall.MotionType = MotionType.Static;
        made.Add(wall);

        // A crowd on the floor, side by side in rows so that each touches its neighbours.
        int side = (int)MathF.Ceiling(MathF.Sqrt(RehearsedCrowd));
        for (int i = 0; i < RehearsedCrowd; i++)
        {
            JitterBody box = world.CreateRigidBody();
            box.AddShape(new BoxShape(1f));
            box.Position = new JVector(-40f + (i % side * 0.99f), 0.5f, -40f + (i / side * 0.99f));
            box.DeactivationTime = TimeSpan.MaxValue;
            box.SetActivationState(true);
            made.Add(box);
        }

        // Fast boxes in a line, each swept into the wall within a step.
        for (int i = 0; i < RehearsedSweeps; i++)
        {
            JitterBody box = world.CreateRigidBody();
            box.AddShape(new BoxShape(0.5f));
            box.Position = new JVector(58f, 1f, -40f + (i * 2f));
            box.AffectedByGravity = false;
            box.EnableCcd = true;
            box.DeactivationTime = TimeSpan.MaxValue;
            box.Velocity = new JVector(150f, 0f, 0f);
            box.SetActivationState(true);
            made.Add(box);
        }

        for (int i = 0; i < 4; i++)
        {
            world.Step(0.02f, multiThread: false);
        }

        foreach (JitterBody body in made)
        {
            world.Remove(body);
        }

        // A step with the rehearsal gone hands its contacts back to the pools.
        world.Step(0.02f, multiThread: false);
    }
}
