using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;
using Color = ServiceStation.Engine.Maths.Color;

namespace ServiceStation.Game.Workshop.Layout;

/// <summary>
/// What marks the current step on the yard, so the player sees it from afar: a glowing outline on the
/// ground (a ring for the driver on foot, the bay's rectangle for a vehicle) that pulses gently, an arrow
/// that bobs above it, and for the walk a tall see-through column of light. It animates only while its
/// step is shown, on real time, so it keeps breathing behind a paused screen.
/// </summary>
public sealed class StepBeacon : Behaviour
{
    /// <summary>Pulses of the glow per second.</summary>
    public const float PulseRate = 0.9f;

    /// <summary>How far the arrow bobs up and down, metres.</summary>
    public const float BobHeight = 0.25f;

    private static readonly Lazy<Texture2D> RingTexture = new(() => Ring(128, 0.16f));
    private static readonly Lazy<Texture2D> OutlineTexture = new(() => TextureFactory.BayOutline(128, 256, 10, openFront: false));

    private Material? _glow;
    private Material? _column;
    private Transform? _arrow;
    private Color _color;
    private float _arrowHeight;
    private float _phase;

    /// <summary>Builds the marks of a step under <paramref name="step"/>, for a volume of <paramref name="size"/> metres.</summary>
    public static StepBeacon Build(Runtime rt, GameObject step, Vector3 size, Color color, bool onFoot)
    {
        StepBeacon beacon = step.AddComponent<StepBeacon>();
        beacon._color = color;
        beacon._glow = new Material(color, "Step outline")
        {
            MainTexture = onFoot ? RingTexture.Value : OutlineTexture.Value,
            Transparent = true,
            Unlit = true,
        };

        // The ring stands a little wider than the volume, so the walker sees it around the feet.
        Vector3 ground = onFoot ? new Vector3(size.X * 2.2f, 1f, size.Z * 2.2f) : new Vector3(size.X + 0.3f, 1f, size.Z + 0.3f);
        Primitives.Create(rt, PrimitiveType.Plane, "Outline", beacon._glow, new Vector3(0f, 0.03f, 0f), ground, step.Transform).CastShadow = false;
        Primitives.Create(rt, PrimitiveType.Plane, "Floor", new Material(color.WithAlpha(0.18f), "Step floor") { Transparent = true, Unlit = true },
            new Vector3(0f, 0.02f, 0f), new Vector3(ground.X * 0.9f, 1f, ground.Z * 0.9f), step.Transform).CastShadow = false;

        if (onFoot)
        {
            beacon._column = new Material(color.WithAlpha(0.22f), "Step beacon") { Transparent = true, Unlit = true, DoubleSided = true };
            Primitives.Create(rt, PrimitiveType.Cylinder, "Beacon", beacon._column, new Vector3(0f, 3f, 0f), new Vector3(ground.X * 0.55f, 6f, ground.Z * 0.55f), step.Transform).CastShadow = false;
        }

        var arrow = new GameObject(rt, "Arrow", step.Transform);
        beacon._arrowHeight = onFoot ? 2.6f : size.Y + 1.6f;
        arrow.Transform.LocalPosition = new Vector3(0f, beacon._arrowHeight, 0f);
        Material lamp = new(color, "Step arrow") { EmissionColor = color * 0.6f };
        Primitives.Create(rt, PrimitiveType.Cone, "Head", lamp, Vector3.Zero, new Vector3(0.9f, 0.9f, 0.9f), arrow.Transform).Transform.LocalRotation = Mathx.Euler(180f, 0f, 0f);
        Primitives.Create(rt, PrimitiveType.Cylinder, "Shaft", lamp, new Vector3(0f, 0.75f, 0f), new Vector3(0.36f, 0.7f, 0.36f), arrow.Transform);
        beacon._arrow = arrow.Transform;
        return beacon;
    }

    protected override void OnEnable() => _phase = 0f;

    protected override void Update()
    {
        _phase += Time.UnscaledDeltaTime;
        float pulse = 0.5f + (0.5f * MathF.Sin(_phase * PulseRate * 2f * MathF.PI));
        if (_glow != null)
        {
            _glow.Color = _color.WithAlpha(0.65f + (0.35f * pulse));
        }

        if (_column != null)
        {
            _column.Color = _color.WithAlpha(0.12f + (0.14f * pulse));
        }

        if (_arrow != null)
        {
            _arrow.LocalPosition = new Vector3(0f, _arrowHeight + (BobHeight * pulse), 0f);
            _arrow.LocalRotation = Mathx.Euler(0f, _phase * 90f, 0f);
        }
    }

    /// <summary>A white ring on clear, <paramref name="width"/> of the radius thick, soft at its edges.</summary>
    private static Texture2D Ring(int size, float width)
    {
        var tex = new Texture2D(size, size, "StepRing") { Wrap = TextureWrap.Clamp };
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = new Vector2(x + 0.5f - r, y + 0.5f - r).Length() / r;
                float inside = Mathx.Clamp01((1f - d) * size * 0.25f);
                float outside = Mathx.Clamp01((d - (1f - width)) * size * 0.25f);
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, MathF.Min(inside, outside)));
            }
        }

        tex.Apply();
        return tex;
    }
}
