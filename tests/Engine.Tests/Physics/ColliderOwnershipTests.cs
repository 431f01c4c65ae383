/*
 * Follows a collider's AttachedRigidbody while rigid bodies are added and destroyed and while
 * transforms are reparented or moved. Each test builds its scene, makes one change to a running
 * simulation and steps it, so that the physics world has to follow the change. The result is then
 * read both from the component references and from behaviour such as falling, trigger events and
 * ray hits.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Physics;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Physics;

/// <summary>Which body a collider belongs to, as components and parents change.</summary>
public class ColliderOwnershipTests
{
    [Fact]
    public void Adding_a_rigid_body_to_a_static_collider_makes_it_fall()
    {
        using var t = new TestRuntime();
        GameObject crate = null!;
        t.LoadScene(rt =>
        {
            PhysicsScene.Ground(rt);
            crate = PhysicsScene.Box(rt, "Crate", new Vector3(0f, 4f, 0f), Vector3.One);
        });
        t.StepSeconds(0.5f);
        // Exact equality is meant here: a static box must not drift at all in half a second.
        Assert.Equal(4f, crate.Transform.Position.Y);
        Assert.Null(crate.GetComponent<BoxCollider>()!.AttachedRigidbody);

        Rigidbody rb = crate.AddComponent<Rigidbody>();
        t.StepSeconds(2f);

        Assert.Same(rb, crate.GetComponent<BoxCollider>()!.AttachedRigidbody);
        // A 1 m box comes to rest with its centre 0.5 m above the ground.
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
    }

    [Fact]
    public void Destroying_the_rigid_body_leaves_its_collider_static_where_it_stands()
    {
        using var t = new TestRuntime();
        GameObject crate = null!;
        t.LoadScene(rt => crate = PhysicsScene.Box(rt, "Crate", new Vector3(0f, 4f, 0f), Vector3.One, Body.Dynamic));
        t.StepSeconds(0.2f);

        t.Runtime.Destroy(crate.GetComponent<Rigidbody>()!);
        t.StepSeconds(1f);
        // Sampled a second after the body is destroyed and compared exactly a second later, so any
        // remaining fall or drift would show.
        float y = crate.Transform.Position.Y;
        t.StepSeconds(1f);

        Assert.Equal(y, crate.Transform.Position.Y);
        Assert.True(t.Runtime.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Same(crate, hit.Collider.GameObject);
        Assert.Null(hit.Rigidbody);
    }

    [Fact]
    public void A_collider_put_under_a_body_moves_with_it_and_one_taken_out_stays_behind()
    {
        using var t = new TestRuntime();
        Rigidbody tram = null!;
        GameObject sign = null!;
        ContactLog volume = null!;
        t.LoadScene(rt =>
        {
            tram = PhysicsScene.Box(rt, "Tram", Vector3.Zero, Vector3.One, Body.Kinematic).GetComponent<Rigidbody>()!;
            sign = PhysicsScene.Box(rt, "Sign", new Vector3(0f, 3f, 0f), Vector3.One);
            volume = PhysicsScene.TriggerVolume(rt, "Stop", new Vector3(0f, 3f, 10f), new Vector3(2f, 2f, 2f));
        });

        // The sign keeps its world position, 3 m above the tram. At 5 m/s for 2 s both reach z =
        // 10, inside the stop volume that spans z = 9 to 11.
        sign.Transform.SetParent(tram.Transform);
        tram.Velocity = new Vector3(0f, 0f, 5f);
        t.StepSeconds(2f);

        Assert.Same(tram, sign.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Equal(10f, sign.Transform.Position.Z, 1);
        Assert.Equal(1, volume.Count("Enter", "Sign"));

        sign.Transform.SetParent(null);
        // The tram still moves at 5 m/s during this second, so a sign still attached would end
        // near z = 15.
        t.StepSeconds(1f);
        Assert.Null(sign.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Equal(10f, sign.Transform.Position.Z, 1);
    }

    [Fact]
    public void A_child_collider_moved_relative_to_its_body_moves_the_body_s_shape()
    {
        using var t = new TestRuntime();
        GameObject arm = null!;
        t.LoadScene(rt =>
        {
            var crane = new GameObject(rt, "Crane");
            crane.AddComponent<Rigidbody>().IsKinematic = true;
            arm = new GameObject(rt, "Arm", crane.Transform);
            arm.AddComponent<BoxCollider>();
        });
        // This step puts the shape in the world at its first place, so the move below has to
        // update an existing shape.
        t.StepFixed(1);

        arm.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
        t.StepFixed(1);

        Assert.True(t.Runtime.Physics.Raycast(new Vector3(0f, 10f, 5f), -Vector3.UnitY, out RaycastHit hit));
        // The ray starts at y = 10 and meets the box's top at y = 0.5, hence 9.5. The ray through
        // the origin must miss, as no shape may stay at the old place.
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.False(t.Runtime.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY));
    }
}
