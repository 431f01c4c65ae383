/*
 * Runs a ParticleEmitter inside a TestRuntime and checks how it emits, ages, caps, drops and aims
 * its particles. MakeEmitter loads a scene holding one emitter three metres up and hands it back
 * configured; the tests then advance game time with StepSeconds or launch a burst with Emit. Tests
 * of a burst switch Emitting off first, so the count comes from the burst alone.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Rendering;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    /// <summary>
    /// The setup callback runs inside the scene builder, so the settings are in place before the
    /// first step. The null placeholder relies on LoadScene calling the builder before it returns.
    /// </summary>
    private static ParticleEmitter MakeEmitter(TestRuntime t, Action<ParticleEmitter> setup)
    {
        ParticleEmitter emitter = null!;
        t.LoadScene(rt =>
        {
            var go = new GameObject(rt, "nozzle");
            go.Transform.Position = new Vector3(0f, 3f, 0f);
            emitter = go.AddComponent<ParticleEmitter>();
            setup(emitter);
        });
        return emitter;
    }

    [Fact]
    public void A_running_emitter_emits_its_rate_per_second_of_game_time()
    {
        using var t = new TestRuntime();
        ParticleEmitter emitter = MakeEmitter(t, e =>
        {
            e.Rate = 30f;
            e.Lifetime = 10f;
        });

        // 30 per second for 2 seconds gives 60; 59 is accepted for rounding in the summed steps.
        // The 10 second lifetime keeps early particles from dying and lowering the count.
        t.StepSeconds(2f);

        Assert.InRange(emitter.ParticleCount, 59, 60);
    }

    [Fact]
    public void At_time_scale_zero_particles_neither_move_nor_appear()
    {
        using var t = new TestRuntime();
        ParticleEmitter emitter = MakeEmitter(t, e => e.Lifetime = 10f);
        t.StepSeconds(0.5f);
        int count = emitter.ParticleCount;
        Vector3 first = emitter.Particles[0].Position;

        t.Time.TimeScale = 0f;
        t.StepSeconds(1f);

        Assert.Equal(count, emitter.ParticleCount);
        Assert.Equal(first, emitter.Particles[0].Position);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime()
    {
        using var t = new TestRuntime();
        ParticleEmitter emitter = MakeEmitter(t, e =>
        {
            e.Emitting = false;
            e.Lifetime = 0.5f;
        });
        emitter.Emit(20);

        t.StepSeconds(0.45f);
        Assert.Equal(20, emitter.ParticleCount);
        t.StepSeconds(0.1f);
        Assert.Equal(0, emitter.ParticleCount);
    }

    [Fact]
    public void A_burst_beyond_the_cap_is_cut_to_the_cap()
    {
        using var t = new TestRuntime();
        ParticleEmitter emitter = MakeEmitter(t, e =>
        {
            e.Emitting = false;
            e.MaxParticles = 100;
        });

        emitter.Emit(250);

        Assert.Equal(100, emitter.ParticleCount);
    }

    [Fact]
    public void Falling_water_comes_to_rest_on_the_floor_instead_of_falling_through()
    {
        using var t = new TestRuntime();
        ParticleEmitter emitter = MakeEmitter(t, e =>
        {
            e.Emitting = false;
            // The lifetime must outlast the 3 second run: Assert.All passes on an empty list, so
            // dead particles would leave nothing checked.
            e.Lifetime = 5f;
            e.FloorHeight = 0f;
            e.Bounciness = 0f;
        });
        emitter.Transform.Rotation = ServiceStation.Engine.Maths.Mathx.LookRotation(Vector3.UnitY);
        emitter.Emit(10);

        t.StepSeconds(3f);

        Assert.All(emitter.Particles.ToArray(), p => Assert.Equal(0f, p.Position.Y, 4));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(15f)]
    [InlineData(60f)]
    public void Particles_leave_within_the_spread_cone_around_the_emitters_forward_axis(float spread)
    {
        using var t = new TestRuntime();
        ParticleEmitter emitter = MakeEmitter(t, e =>
        {
            e.Emitting = false;
            e.SpreadAngle = spread;
            e.Gravity = 0f;
        });
        emitter.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        Vector3 forward = emitter.Transform.Forward;

        emitter.Emit(200);

        // The spread is measured from the axis to the cone's edge. At spread 0 the cosine rounds
        // to 1, so the 1e-5 below gives the real slack there.
        float cosLimit = MathF.Cos((spread + 0.01f) * ServiceStation.Engine.Maths.Mathx.Deg2Rad);
        Assert.All(emitter.Particles.ToArray(), p => Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), forward) >= cosLimit - 1e-5f));
    }
}
