using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace ServiceStation.Engine.Physics;

/// <summary>
/// The rigid-body world of a runtime, on Jitter2, stepped once per fixed step (single-threaded, bodies
/// never sleep). A step runs these phases in order: structure (bodies and colliders that started or stopped
/// running since the last step enter or leave the world), poses (transforms moved by code teleport their
/// bodies), forces, the Jitter step, write-back of poses to transforms, collision callbacks, then the
/// trigger pass with its Enter/Stay/Exit callbacks. Triggers are not Jitter bodies: they are tested by exact
/// overlap against every collider that has a rigid body (dynamic or kinematic) after each step.
/// </summary>
public sealed partial class PhysicsWorld
{
    private static int _jitWarmedUp;

    private readonly Runtime _runtime;
    private readonly List<Rigidbody> _bodies = [];
    private World? _world;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private bool _disposed;

    internal PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        _onBeginCollide = OnBeginCollide;
        _onEndCollide = OnEndCollide;
        _rayFilter = AcceptRayCandidate;
        runtime.Scenes.SceneLoaded += _ => Prepare();
    }

    /// <summary>Acceleration of every body with gravity, m/s² (default 9.81 down).</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_world != null)
            {
                _world.Gravity = value;
            }
        }
    }

    /// <summary>Rigid bodies in the world.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Colliders in the world, solid and trigger, static and attached.</summary>
    public int ColliderCount => _attached.Count + _static.Count;

    /// <summary>Bodies in the Jitter world, parked ones and the world's own included: what a scene leaves behind shows here.</summary>
    internal int JitterBodyCount => _world?.RigidBodies.Count ?? 0;

    /// <summary>Trigger pairs that overlapped at the last fixed step.</summary>
    public int TriggerContactCount => _pairs.Count;

    /// <summary>Advances the bodies by one fixed step of <paramref name="dt"/> s, then raises collision and trigger callbacks.</summary>
    internal void Step(float dt)
    {
        if (_world == null || _disposed || dt <= 0f)
        {
            return;
        }

        SyncStructure();
        SyncPoses();
        PrepareBodies(dt);
        _world.Step(dt, multiThread: false);
        WriteBackPoses();
        RaiseCollisions();

        // Collision callbacks may have switched objects on or off.
        SyncStructure();
        RunTriggerPass();
    }

    internal void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _world?.Dispose();
        _world = null;
    }

    /// <summary>
    /// Once a scene is built: its bodies and colliders enter the world, and the trigger pass runs once
    /// without raising anything, so that the scene's first fixed step costs what every other one does.
    /// </summary>
    private void Prepare()
    {
        if (_world == null || _disposed)
        {
            return;
        }

        SyncStructure();
        ReserveForScenes();
        SyncPoses();
        PrimeTriggerPass();
    }

    /// <summary>Creates the Jitter world on first use, while a scene is being built, so that the first real step is not slow.</summary>
    private World EnsureWorld()
    {
        if (_world == null)
        {
            WarmUpJit();
            _world = new World { Gravity = _gravity, AllowDeactivation = false };

            // An empty step sizes the world's internal buffers; the rehearsal, those of contacts.
            _world.Step(_runtime.Time.FixedDeltaTime, multiThread: false);
            RehearseContacts(_world);
        }

        return _world;
    }

    private void PrepareBodies(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            JitterBody body = rb.Body!;
            if (rb.DampingStep != dt || rb.DampingDrag != rb.Drag || rb.DampingAngularDrag != rb.AngularDrag)
            {
                // Jitter damps by a factor per step; our drag is a rate per second, so the factor depends on dt.
                body.Damping = (1f - MathF.Exp(-rb.Drag * dt), 1f - MathF.Exp(-rb.AngularDrag * dt));
                rb.DampingStep = dt;
                rb.DampingDrag = rb.Drag;
                rb.DampingAngularDrag = rb.AngularDrag;
            }

            rb.ApplyPending(dt);
            if (rb.HasMove)
            {
                rb.BeginMove(dt);
            }
        }
    }

    /// <summary>Bodies moved by code (or by a moving parent) since the last exchange follow their transform.</summary>
    private void SyncPoses()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            Transform t = rb.Transform;
            if (t.Version == rb.SyncedVersion)
            {
                continue;
            }

            JitterBody body = rb.Body!;
            Vector3 position = t.Position;
            Quaternion rotation = t.Rotation;
            if (position != rb.WrittenPosition || rotation != rb.WrittenRotation)
            {
                body.Position = position;
                body.Orientation = rotation;
                rb.WrittenPosition = position;
                rb.WrittenRotation = rotation;
            }

            rb.SyncedVersion = t.Version;
        }

        // Colliders moved by code: a new parent may give them another body; otherwise their shape follows.
        for (int i = 0; i < _attached.Count; i++)
        {
            Collider c = _attached[i];
            if (c.CheckedVersion == c.Transform.Version)
            {
                continue;
            }

            if (c.GameObject.GetComponentInParent<Rigidbody>() != c.Body)
            {
                Queue(c);
            }
            else if (c.Shape != null)
            {
                UpdateAttachedShape(c);
            }
        }

        for (int i = 0; i < _static.Count; i++)
        {
            Collider c = _static[i];
            if (c.CheckedVersion == c.Transform.Version)
            {
                continue;
            }

            if (c.GameObject.GetComponentInParent<Rigidbody>() != null)
            {
                Queue(c);
            }
            else
            {
                UpdateStaticShape(c);
            }
        }

        // Colliders whose owner or size changed are rebuilt.
        SyncStructure();
        ApplyMassChanges();
    }

    private void WriteBackPoses()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            rb.EndMove();
            JitterBody body = rb.Body!;
            Vector3 position = body.Position;
            Quaternion rotation = body.Orientation;
            if (position == rb.WrittenPosition && rotation == rb.WrittenRotation)
            {
                continue;
            }

            Transform t = rb.Transform;
            t.SetPositionAndRotation(position, rotation);
            rb.WrittenPosition = position;
            rb.WrittenRotation = rotation;
            rb.SyncedVersion = t.Version;

            // The colliders moved with their body, not relative to it: their shapes need no update.
            List<Collider> colliders = rb.Colliders;
            for (int j = 0; j < colliders.Count; j++)
            {
                colliders[j].CheckedVersion = colliders[j].Transform.Version;
            }
        }
    }

    /// <summary>
    /// JIT-compiles Jitter's step, contact and query paths once per process on a throwaway world, so that
    /// no game step pays the 70–100 ms of a cold first step.
    /// </summary>
    private static void WarmUpJit()
    {
        if (Interlocked.Exchange(ref _jitWarmedUp, 1) != 0)
        {
            return;
        }

        using var world = new World { AllowDeactivation = false };
        JitterBody ground = world.CreateRigidBody();
        ground.AddShape(ColliderShape.Box(new Vector3(10f, 0.5f, 10f)).CreateJitterShape());
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.MotionType = MotionType.Static;
        ColliderShape[] shapes =
        [
            ColliderShape.Box(new Vector3(0.5f)),
            ColliderShape.Sphere(0.5f),
            ColliderShape.Capsule(0.5f, 0.5f),
        ];
        for (int i = 0; i < shapes.Length * 2; i++)
        {
            // Every primitive, offset inside a compound, falling onto the ground and onto each other,
            // with and without sweeps, plus a kinematic one pushing through them.
            JitterBody body = world.CreateRigidBody();
            body.AddShape(new Jitter2.Collision.Shapes.TransformedShape(shapes[i % shapes.Length].CreateJitterShape(), new JVector(0f, 0.1f, 0f)));
            body.Position = new JVector((i % shapes.Length) * 0.8f, 0.6f + i, 0f);
            body.EnableCcd = i >= shapes.Length;
            body.AllowedMotion = i >= shapes.Length ? MotionAxes.Linear | MotionAxes.AngularY : MotionAxes.All;
            body.BeginCollide += static _ => { };
            body.EndCollide += static _ => { };
            body.SetActivationState(true);
        }

        JitterBody pusher = world.CreateRigidBody();
        pusher.AddShape(ColliderShape.Box(new Vector3(0.5f)).CreateJitterShape());
        pusher.MotionType = MotionType.Kinematic;
        pusher.Position = new JVector(-3f, 0.5f, 0f);
        pusher.Velocity = new JVector(20f, 0f, 0f);
        pusher.SetActivationState(true);

        for (int i = 0; i < 30; i++)
        {
            world.Step(0.02f, multiThread: false);
        }

        world.DynamicTree.RayCast(new JVector(0f, 5f, 0f), -JVector.UnitY, 10f, null, null, out _, out _, out _);
        for (int a = 0; a < shapes.Length; a++)
        {
            for (int b = 0; b < shapes.Length; b++)
            {
                Overlaps(shapes[a], Quaternion.Identity, Vector3.Zero, shapes[b], Quaternion.Identity, Vector3.One);
            }
        }
    }
}
