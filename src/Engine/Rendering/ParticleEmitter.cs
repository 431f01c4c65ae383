using System.Numerics;

namespace ServiceStation.Engine.Rendering;

/// <summary>How the backend draws each particle.</summary>
public enum ParticleShape
{
    /// <summary>A square turned to face the camera (water drops, spray).</summary>
    Billboard,

    /// <summary>A small cube (chips, debris).</summary>
    Cube,
}

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Seconds of game time since it was emitted.</summary>
    public float Age;

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Progress => Lifetime > 0f ? Age / Lifetime : 1f;
}

/// <summary>
/// Emits particles from its object's position into a cone around its forward axis and moves them on the
/// CPU in world space, on scaled time (a paused game freezes them). Water is a stream of small light-blue
/// billboards with gravity that splash on the floor; paint spray a wide cone of coloured ones.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _emitDebt;
    private float _rate = 30f;
    private float _lifetime = 1.2f;
    private int _maxParticles = 600;

    /// <summary>Whether this emitter holds a slot in the render world's emitter list (see <see cref="Reserve"/>).</summary>
    private bool _slotReserved;

    /// <summary>State of the emitter's own xorshift generator: a plain number, so seeding it allocates nothing.</summary>
    private uint _random = 1;

    /// <summary>Particles per second while <see cref="Emitting"/>. Setting it sizes the buffer (see <see cref="Reserve"/>).</summary>
    public float Rate
    {
        get => _rate;
        set
        {
            _rate = value;
            Reserve();
        }
    }

    /// <summary>Seconds each particle lives. Setting it sizes the buffer (see <see cref="Reserve"/>).</summary>
    public float Lifetime
    {
        get => _lifetime;
        set
        {
            _lifetime = value;
            Reserve();
        }
    }

    /// <summary>Start speed in metres per second along the emission direction.</summary>
    public float Speed { get; set; } = 3f;

    /// <summary>0..1: random share taken off or added to <see cref="Speed"/>.</summary>
    public float SpeedVariation { get; set; } = 0.2f;

    /// <summary>Half-angle of the emission cone in degrees (0 is a thin jet).</summary>
    public float SpreadAngle { get; set; } = 15f;

    /// <summary>Multiplier of 9.81 m/s² downwards (negative rises, like steam).</summary>
    public float Gravity { get; set; } = 1f;

    /// <summary>Particles start within this many metres of the emitter.</summary>
    public float EmitterRadius { get; set; }

    /// <summary>Edge length in metres at birth and at death.</summary>
    public float StartSize { get; set; } = 0.08f;

    public float EndSize { get; set; } = 0.08f;

    public Color StartColor { get; set; } = new(0.65f, 0.85f, 1f, 0.9f);

    public Color EndColor { get; set; } = new(0.65f, 0.85f, 1f, 0f);

    public ParticleShape Shape { get; set; } = ParticleShape.Billboard;

    /// <summary>Cap on live particles; new ones are dropped beyond it. Setting it sizes the buffer (see <see cref="Reserve"/>).</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = value;
            Reserve();
        }
    }

    public bool Emitting { get; set; } = true;

    /// <summary>World height of a floor the particles splash on; null lets them fall through.</summary>
    public float? FloorHeight { get; set; }

    /// <summary>0..1: share of vertical speed kept when a particle hits the floor (0 stops it there).</summary>
    public float Bounciness { get; set; } = 0.25f;

    public int ParticleCount => _count;

    /// <summary>The live particles, valid until the next update.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Colour of a particle at its age.</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(StartColor, EndColor, p.Progress);

    /// <summary>Edge length of a particle at its age, metres.</summary>
    public float SizeOf(in Particle p) => Mathx.Lerp(StartSize, EndSize, p.Progress);

    /// <summary>Emits <paramref name="count"/> particles at once (a burst), within <see cref="MaxParticles"/>.</summary>
    public void Emit(int count)
    {
        Vector3 origin = Transform.Position;
        Quaternion rotation = Transform.Rotation;
        for (int i = 0; i < count && _count < MaxParticles; i++)
        {
            Spawn(origin, rotation);
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear()
    {
        _count = 0;
        _emitDebt = 0f;
    }

    /// <summary>
    /// Seeds the generator from the render world, so emitters built in the same order scatter the same way
    /// on every run. A number only: an emitter first switched on mid-level allocates nothing here.
    /// </summary>
    protected internal override void Awake() => _random = unchecked(((uint)Runtime.Rendering.NextSeed() * 2654435761u) | 1u);

    protected internal override void OnEnable() => Runtime.Rendering.Add(this);

    protected internal override void Start() => Reserve();

    /// <summary>
    /// Sizes the particle buffer for what a steady stream keeps alive: the particles of one
    /// <see cref="Lifetime"/> at <see cref="Rate"/>, plus those of one longest frame (0.1 s), within
    /// <see cref="MaxParticles"/>. It runs when those are set, so the buffer is made while the emitter is
    /// built, not when a station first switches it on mid-level (its object may stay inactive until then,
    /// and Awake and Start wait for that). While it is being built the buffer is made to fit exactly; from
    /// its Start on it only grows. Bursts past that still grow it. The first call also keeps a place for
    /// the emitter in the render world's list of running emitters.
    /// </summary>
    private void Reserve()
    {
        if (!_slotReserved && GameObject != null)
        {
            _slotReserved = true;
            Runtime.Rendering.ReserveEmitterSlot();
        }

        // Before the emitter is attached to an object the runtime's frame cap is not known yet: 0.1 s.
        float longestFrame = GameObject != null ? Time.MaximumDeltaTime : 0.1f;
        float live = MathF.Max(0f, _rate) * (MathF.Max(0.01f, _lifetime) + longestFrame);
        int room = Math.Min((int)MathF.Min(MathF.Ceiling(live) + 1f, int.MaxValue / 2), Math.Max(_maxParticles, 1));
        if (_count == 0 && !Started ? room != _particles.Length : room > _particles.Length)
        {
            Array.Resize(ref _particles, room);
        }
    }

    protected internal override void OnDisable() => Runtime.Rendering.Remove(this);

    protected internal override void OnDestroy()
    {
        if (_slotReserved)
        {
            _slotReserved = false;
            Runtime.Rendering.ReleaseEmitterSlot();
        }
    }

    protected internal override void Update() => Simulate(Time.DeltaTime);

    internal void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        var gravity = new Vector3(0f, -9.81f * Gravity, 0f);
        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last live particle into this slot and look at the slot again.
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }

            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            if (FloorHeight is float floor && p.Position.Y < floor)
            {
                p.Position.Y = floor;
                p.Velocity = new Vector3(p.Velocity.X * 0.5f, -p.Velocity.Y * Bounciness, p.Velocity.Z * 0.5f);
            }
        }

        if (Emitting && Rate > 0f)
        {
            _emitDebt += Rate * dt;
            int due = (int)_emitDebt;
            _emitDebt -= due;
            Emit(due);
        }
    }

    private void Spawn(Vector3 origin, Quaternion rotation)
    {
        if (_count == _particles.Length)
        {
            Array.Resize(ref _particles, Math.Min(_particles.Length * 2, Math.Max(MaxParticles, 1)));
        }

        // A direction uniformly spread over the cone's cap around local +Z.
        float cosMax = MathF.Cos(Mathx.Clamp(SpreadAngle, 0f, 180f) * Mathx.Deg2Rad);
        float cos = 1f - ((1f - cosMax) * NextUnit());
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - (cos * cos)));
        float phi = MathF.Tau * NextUnit();
        var local = new Vector3(sin * MathF.Cos(phi), sin * MathF.Sin(phi), cos);
        float speed = Speed * (1f + (SpeedVariation * ((2f * NextUnit()) - 1f)));
        Vector3 offset = EmitterRadius > 0f ? RandomInSphere() * EmitterRadius : Vector3.Zero;
        _particles[_count++] = new Particle
        {
            Position = origin + offset,
            Velocity = Vector3.Transform(local, rotation) * speed,
            Age = 0f,
            Lifetime = MathF.Max(0.01f, Lifetime),
        };
    }

    private Vector3 RandomInSphere()
    {
        while (true)
        {
            var v = new Vector3(NextUnit(), NextUnit(), NextUnit()) * 2f - Vector3.One;
            if (v.LengthSquared() <= 1f)
            {
                return v;
            }
        }
    }

    /// <summary>The next number of the generator in [0, 1) (xorshift32, top 24 bits).</summary>
    private float NextUnit()
    {
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
