/*
 * Switches objects off and on with SetActive and checks what the physics world makes of it. Each
 * test steps the runtime after a switch before judging its effect, by casting rays, measuring how
 * far a crate falls, counting allocated bytes or counting the bodies in the world. Results
 * gathered while an object is off are kept in locals and asserted later, once the object has been
 * brought back.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Physics;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Physics;

/// <summary>
/// Bodies of colliders and rigid bodies that are switched off are kept, shapeless, for their return (and
/// made at scene load for those not switched on yet): they must touch nothing while parked, behave as new
/// ones when back, cost nothing to bring back, and leave the world with their scene.
/// </summary>
public class ParkedBodyTests
{
    [Fact]
    public void A_barrier_switched_off_at_load_lets_rays_through_and_blocks_them_once_switched_on()
    {
        using var t = new TestRuntime();
        GameObject barrier = null!;
        t.LoadScene(rt =>
        {
            PhysicsScene.Ground(rt);
            barrier = PhysicsScene.Box(rt, "Barrier", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 0.5f));
            // Switched off while the scene is still being built, so the barrier has not been
            // active in any step before the first ray.
            barrier.SetActive(false);
        });
        t.Step();
        // The ray runs along Z at the barrier's mid-height, so it would strike the barrier if that
        // were solid.
        bool hitWhileOff = t.Runtime.Physics.Raycast(new Vector3(0f, 1f, -5f), Vector3.UnitZ);

        barrier.SetActive(true);
        t.Step();

        Assert.False(hitWhileOff);
        Assert.True(t.Runtime.Physics.Raycast(new Vector3(0f, 1f, -5f), Vector3.UnitZ, out RaycastHit hit));
        Assert.Same(barrier, hit.Collider.GameObject);
    }

    [Fact]
    public void A_falling_crate_switched_off_and_on_again_starts_from_rest_and_lands_where_a_new_one_does()
    {
        using var t = new TestRuntime();
        GameObject crate = null!;
        GameObject fresh = null!;
        t.LoadScene(rt =>
        {
            PhysicsScene.Ground(rt);
            crate = PhysicsScene.Box(rt, "Crate", new Vector3(0f, 6f, 0f), Vector3.One, Body.Dynamic);
            fresh = PhysicsScene.Box(rt, "Fresh", new Vector3(5f, 6f, 0f), Vector3.One, Body.Dynamic);
            // This crate is first switched on together with the returning one, which makes it the
            // measure of a body with no past.
            fresh.SetActive(false);
        });
        t.StepSeconds(0.5f);
        // By now the crate has been falling for half a second. It is lifted back to y = 6 while
        // off, so only a leftover speed could make its next fall differ.
        crate.SetActive(false);
        crate.Transform.Position = new Vector3(0f, 6f, 0f);
        t.Step();
        // The ray passes through the crate's place at y = 6, and must find the ground below
        // instead.
        bool hitWhileOff = t.Runtime.Physics.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, out RaycastHit below);

        crate.SetActive(true);
        fresh.SetActive(true);
        t.StepSeconds(0.3f);
        // Measured in mid-fall, since after landing both crates would stand at 0.5 whatever speed
        // they started with.
        float crateDrop = 6f - crate.Transform.Position.Y;
        float freshDrop = 6f - fresh.Transform.Position.Y;
        t.StepSeconds(3f);

        Assert.True(hitWhileOff);
        Assert.Equal("Ground", below.Collider.GameObject.Name);
        Assert.Equal(freshDrop, crateDrop, 3);
        // Guards against both drops being equal only because neither crate moved.
        Assert.True(crateDrop > 0.2f, $"dropped {crateDrop} m");
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        Assert.Equal(0.5f, fresh.Transform.Position.Y, 1);
    }

    [Fact]
    public void Switching_a_body_and_a_barrier_back_on_allocates_nothing_once_each_has_been_on()
    {
        using var t = new TestRuntime();
        GameObject crate = null!;
        GameObject barrier = null!;
        t.LoadScene(rt =>
        {
            PhysicsScene.Ground(rt);
            crate = PhysicsScene.Box(rt, "Crate", new Vector3(0f, 0.5f, 0f), Vector3.One, Body.Kinematic);
            barrier = PhysicsScene.Box(rt, "Barrier", new Vector3(3f, 1f, 0f), new Vector3(4f, 2f, 0.5f));
        });
        t.Step(5);
        // Warm-up rounds with the same calls as the measured loop, so that one-time costs such as
        // compiling methods and growing buffers are paid before counting starts. Keep the two
        // loops alike.
        for (int i = 0; i < 3; i++)
        {
            crate.SetActive(false);
            barrier.SetActive(false);
            t.Step(2);
            crate.SetActive(true);
            barrier.SetActive(true);
            t.Step(2);
        }

        // The counter covers the current thread only, so allocations made on other threads are not
        // part of the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            crate.SetActive(false);
            barrier.SetActive(false);
            t.Step(2);
            crate.SetActive(true);
            barrier.SetActive(true);
            t.Step(2);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Shows that the crate really came back, as a switch that did nothing would also allocate
        // nothing.
        Assert.True(crate.GetComponent<Rigidbody>()!.IsInWorld);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Loading_another_scene_takes_the_parked_bodies_of_the_last_one_out_of_the_world()
    {
        using var t = new TestRuntime();
        // Loads the same scene each time and returns the body count after one step. The objects
        // are switched off during the build, so their bodies are parked without having been
        // active.
        int Loaded()
        {
            t.LoadScene(rt =>
            {
                PhysicsScene.Ground(rt);
                for (int i = 0; i < 5; i++)
                {
                    PhysicsScene.Box(rt, "Barrier " + i, new Vector3(i * 3f, 1f, 0f), Vector3.One).SetActive(false);
                    PhysicsScene.Box(rt, "Crate " + i, new Vector3(i * 3f, 4f, 5f), Vector3.One, Body.Dynamic).SetActive(false);
                }
            });
            t.Step();
            return t.Runtime.Physics.JitterBodyCount;
        }

        int first = Loaded();
        int second = Loaded();
        int third = Loaded();

        // The ground, the five barriers and the five crates (and the world's own body), each load.
        Assert.True(first >= 11, $"{first} bodies");
        // Bodies left over from an earlier scene would make the count grow with each load. A third
        // load also shows growth that starts only after the second.
        Assert.Equal(first, second);
        Assert.Equal(first, third);
    }
}
