/*
 * Checks what a physics raycast reports and what it passes over: triggers, an ignored body, a
 * collider it starts in, and objects that are inactive. Each test builds its scene through
 * PhysicsScene inside the LoadScene callback, which also fills the local variables declared as
 * null!, so those can be read only after the load. The rays are then cast straight at the physics
 * world, mostly with no step in between, so the answers must follow the transforms as they stand
 * at that moment.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Physics;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Physics;

public class RaycastTests
{
    [Fact]
    public void Ray_down_hits_the_ground_top_and_reports_its_collider()
    {
        using var t = new TestRuntime();
        GameObject ground = null!;
        t.LoadScene(rt => ground = PhysicsScene.Ground(rt, top: 1.5f));

        // The direction is 2 long, yet the expected distance is 10 − 1.5 = 8.5: distances are in
        // metres, not in multiples of the direction vector.
        Assert.True(t.Runtime.Physics.Raycast(new Vector3(3f, 10f, 4f), new Vector3(0f, -2f, 0f), out RaycastHit hit));

        Assert.Same(ground.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal(8.5f, hit.Distance, 3);
        Assert.Equal(1.5f, hit.Point.Y, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);
    }

    [Fact]
    public void Ray_passes_through_triggers_and_stops_within_its_length()
    {
        using var t = new TestRuntime();
        t.LoadScene(rt =>
        {
            PhysicsScene.TriggerVolume(rt, "Volume", new Vector3(0f, 5f, 0f), new Vector3(4f, 4f, 4f));
            PhysicsScene.Ground(rt);
        });
        PhysicsWorld physics = t.Runtime.Physics;

        // The volume fills y = 3 to 7, right across the ray's path, so a hit on the ground means
        // the trigger was passed over.
        Assert.True(physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out RaycastHit hit, 20f));
        Assert.Equal("Ground", hit.Collider.GameObject.Name);
        // The ground is 10 m below the start, so a ray of 9.5 m ends half a metre short of it.
        Assert.False(physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 9.5f));
        Assert.False(physics.Raycast(new Vector3(0f, 10f, 0f), Vector3.UnitY));
    }

    [Fact]
    public void Ray_can_skip_the_colliders_of_one_body()
    {
        using var t = new TestRuntime();
        Rigidbody car = null!;
        t.LoadScene(rt =>
        {
            PhysicsScene.Ground(rt);
            car = PhysicsScene.Box(rt, "Car", new Vector3(0f, 1f, 0f), new Vector3(2f, 1f, 4f), Body.Kinematic).GetComponent<Rigidbody>()!;
        });
        PhysicsWorld physics = t.Runtime.Physics;

        // Without an ignored body the box's top at y = 1.5 is met first, and the hit carries the
        // rigid body as well as the collider.
        Assert.True(physics.Raycast(new Vector3(0f, 3f, 0f), -Vector3.UnitY, out RaycastHit roof));
        Assert.Same(car, roof.Rigidbody);

        Assert.True(physics.Raycast(new Vector3(0f, 3f, 0f), -Vector3.UnitY, out RaycastHit road, ignore: car));
        Assert.Equal("Ground", road.Collider.GameObject.Name);
    }

    [Fact]
    public void Ray_sees_an_object_created_and_moved_since_the_last_step()
    {
        using var t = new TestRuntime();
        t.LoadScene(rt => PhysicsScene.Ground(rt));
        t.StepFixed(1);

        GameObject post = PhysicsScene.Box(t.Runtime, "Post", new Vector3(0f, 1f, 10f), new Vector3(1f, 2f, 1f));
        // No step has run since the post was made. Its near face is at 10 − 0.5 = 9.5 m.
        Assert.True(t.Runtime.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out RaycastHit hit, 50f));
        Assert.Equal(9.5f, hit.Distance, 3);

        post.Transform.Position = new Vector3(0f, 1f, 20f);
        // The move is also queried without a step, so the ray has to use the transform's new
        // position: 20 − 0.5 = 19.5 m.
        Assert.True(t.Runtime.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out hit, 50f));
        Assert.Equal(19.5f, hit.Distance, 3);
    }

    [Fact]
    public void Ray_starting_inside_a_collider_sees_what_lies_beyond_it()
    {
        using var t = new TestRuntime();
        t.LoadScene(rt =>
        {
            PhysicsScene.Ground(rt);
            PhysicsScene.Box(rt, "Kerb", new Vector3(0f, 0.25f, 0f), new Vector3(2f, 0.5f, 2f));
        });

        // The start at y = 0.3 is inside the kerb, which fills y = 0 to 0.5. The kerb's underside
        // and the ground's top both lie at y = 0, so the distance alone could not tell them apart
        // and the name is checked too.
        Assert.True(t.Runtime.Physics.Raycast(new Vector3(0f, 0.3f, 0f), -Vector3.UnitY, out RaycastHit hit, 5f));

        Assert.Equal("Ground", hit.Collider.GameObject.Name);
        Assert.Equal(0.3f, hit.Distance, 3);
    }

    [Fact]
    public void Ray_through_a_rotated_scaled_box_hits_its_turned_face()
    {
        using var t = new TestRuntime();
        t.LoadScene(rt =>
        {
            // A 1 m cube scaled to 2 m and turned 45° about Y: its corner faces the ray at √2 m from the centre.
            GameObject go = PhysicsScene.Box(rt, "Diamond", new Vector3(0f, 0f, 10f), Vector3.One);
            go.Transform.LocalScale = new Vector3(2f, 2f, 2f);
            go.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        });

        Assert.True(t.Runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));

        // The half diagonal of a 2 m square is √2, about 1.414 m, which puts the corner about
        // 8.586 m away.
        Assert.Equal(10f - MathF.Sqrt(2f), hit.Distance, 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    public void A_block_switched_off_and_on_again_stops_rays_only_while_on_and_at_its_height_then(float heightWhenBack)
    {
        using var t = new TestRuntime();
        GameObject block = null!;
        t.LoadScene(rt => block = PhysicsScene.Box(rt, "Block", new Vector3(0f, 0.5f, 0f), Vector3.One));
        PhysicsWorld physics = t.Runtime.Physics;
        var from = new Vector3(0f, 10f, 0f);

        Assert.True(physics.Raycast(from, -Vector3.UnitY, out RaycastHit before));
        Assert.Equal(1f, before.Point.Y, 3);

        block.SetActive(false);
        t.Step(3);
        // The block is the only collider in this scene, so a miss means it has left the world.
        Assert.False(physics.Raycast(from, -Vector3.UnitY));

        // Standing on the ground at its new height: its top is that many metres up.
        block.Transform.LocalScale = new Vector3(1f, heightWhenBack, 1f);
        // The scaled block is heightWhenBack tall, so its centre goes at half of that. For 3 the
        // centre is at 1.5 and the top at 3; for 1 the block returns just as it was.
        block.Transform.Position = new Vector3(0f, heightWhenBack * 0.5f, 0f);
        block.SetActive(true);
        t.Step(3);
        Assert.True(physics.Raycast(from, -Vector3.UnitY, out RaycastHit after));
        // The same collider component must come back, with its size taken from the scale set while
        // it was off.
        Assert.Same(block.GetComponent<BoxCollider>(), after.Collider);
        Assert.Equal(heightWhenBack, after.Point.Y, 3);
    }
}
