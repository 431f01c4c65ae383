/*
 * Builds the objects that physics tests place in a scene: a ground slab, boxes, spheres and
 * trigger volumes that log their contacts. The shape builders set the position, add and size a
 * collider, then pass the object to AddBody, which decides from the Body value whether a rigid
 * body follows. Ground and TriggerVolume go without one, so they act as static colliders.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Physics;

namespace ServiceStation.Engine.Tests.Physics;

public enum Body
{
    None,
    Dynamic,
    Kinematic,
}

/// <summary>Small builders for physics scenes: a ground slab, boxes and spheres with or without a rigid body.</summary>
public static class PhysicsScene
{
    /// <summary>A square slab <paramref name="size"/> m across whose top face is at <paramref name="top"/> m.</summary>
    public static GameObject Ground(Runtime rt, float top = 0f, float size = 200f)
    {
        var ground = new GameObject(rt, "Ground");
        // The slab is 1 m thick and centred on its position, so the centre lies half a metre under
        // the top: a top of 1.5 gives y = 1.
        ground.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return ground;
    }

    public static GameObject Box(Runtime rt, string name, Vector3 position, Vector3 size, Body body = Body.None, bool trigger = false)
    {
        var go = new GameObject(rt, name);
        go.Transform.Position = position;
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        AddBody(go, body);
        return go;
    }

    public static GameObject Sphere(Runtime rt, string name, Vector3 position, float radius, Body body = Body.None, bool trigger = false)
    {
        var go = new GameObject(rt, name);
        go.Transform.Position = position;
        SphereCollider sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        AddBody(go, body);
        return go;
    }

    /// <summary>A static trigger box with a <see cref="ContactLog"/>.</summary>
    public static ContactLog TriggerVolume(Runtime rt, string name, Vector3 position, Vector3 size) =>
        Box(rt, name, position, size, Body.None, trigger: true).AddComponent<ContactLog>();

    private static void AddBody(GameObject go, Body body)
    {
        // None leaves a bare collider, which the physics treats as static.
        if (body == Body.None)
        {
            return;
        }

        Rigidbody rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = body == Body.Kinematic;
        if (body == Body.Kinematic)
        {
            rb.UseGravity = false;
        }
    }
}
