using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;
using static ServiceStation.Game.Scenes.SceneKit;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>
/// The water of the two washes beyond single drops: falling sheets of streaked water under the spray
/// bars, a wet shine on the floor, and spray flung off a turning brush.
/// Every piece is built under the wash's water object, so it shows only while the wash runs.
/// </summary>
public static class WashWater
{
    private static readonly Lazy<Texture2D> StreakTexture = new(Streaks);
    private static readonly Lazy<Texture2D> RippleTexture = new(Ripples);

    /// <summary>
    /// A falling sheet <paramref name="width"/> × <paramref name="height"/> metres centred at
    /// <paramref name="centre"/> in <paramref name="parent"/>'s frame, facing along the frame's Z.
    /// </summary>
    public static MeshRenderer Sheet(Runtime rt, Transform parent, string name, Vector3 centre, float width, float height)
    {
        var water = new Material(Color.White, "water sheet")
        {
            MainTexture = StreakTexture.Value,
            TextureTiling = new Vector2(MathF.Max(1f, width / 1.4f), MathF.Max(1f, height / 1.6f)),
            Transparent = true,
            DoubleSided = true,
            Glossiness = 0.8f,
            ReceiveShadows = false,
        };
        MeshRenderer sheet = Part(rt, parent, name, PrimitiveType.Cube, water, centre, new Vector3(width, height, 0.02f));
        sheet.CastShadow = false;

        // The material was made for this sheet alone: owning it lets WaterSheet scroll it without a copy at its first show.
        sheet.Material = water;
        sheet.GameObject.AddComponent<WaterSheet>();
        return sheet;
    }

    /// <summary>A wet, shining patch <paramref name="size"/> metres (x, z) on the floor at <paramref name="centre"/>.</summary>
    public static MeshRenderer WetFloor(Runtime rt, Transform parent, string name, Vector3 centre, Vector2 size)
    {
        var wet = new Material(new Color(0.35f, 0.55f, 0.75f, 0.32f), "wet floor")
        {
            MainTexture = RippleTexture.Value,
            TextureTiling = new Vector2(size.X / 2f, size.Y / 2f),
            Transparent = true,
            Glossiness = 0.95f,
        };
        MeshRenderer floor = Part(rt, parent, name, PrimitiveType.Plane, wet, centre + new Vector3(0f, 0.018f, 0f), new Vector3(size.X, 1f, size.Y));
        floor.CastShadow = false;
        floor.Material = wet;
        floor.GameObject.AddComponent<WaterSheet>().Speed = 0.08f;
        return floor;
    }

    /// <summary>
    /// Drops flung off <paramref name="brush"/>'s bristles at <paramref name="radius"/> metres from its axle:
    /// the emitter turns with the brush, so the spray fans out all round it, and it sprays only while the
    /// brush's animator runs.
    /// </summary>
    public static void BrushSpray(Runtime rt, GameObject brush, float radius, float length)
    {
        var go = new GameObject(rt, "Brush Spray", brush.Transform);
        go.Transform.LocalPosition = new Vector3(radius, 0f, 0f);
        go.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        ParticleEmitter spray = StationKit.Nozzle(rt, go.Transform, "Drops", Vector3.Zero, Vector3.Zero, rate: 70f, spread: 30f, radius: length * 0.45f);
        spray.Speed = 2.4f;
        spray.Lifetime = 0.7f;
        spray.Emitting = false;
        BrushSprayer sprayer = brush.AddComponent<BrushSprayer>();
        sprayer.Spray = spray;
        sprayer.Brush = brush.GetComponent<Animator>();
    }

    /// <summary>Light vertical streaks of varying strength on clear: the look of falling water.</summary>
    private static Texture2D Streaks()
    {
        const int width = 64;
        const int height = 128;
        var tex = new Texture2D(width, height, "water streaks");
        var random = new Random(11);
        for (int x = 0; x < width; x++)
        {
            float strength = 0.45f + (0.55f * (float)random.NextDouble());
            float phase = (float)random.NextDouble() * MathF.Tau;
            int cycles = 1 + random.Next(3);
            for (int y = 0; y < height; y++)
            {
                // Each column is a run of streaks that thin out and thicken as they fall.
                float wave = 0.5f + (0.5f * MathF.Sin(phase + (y * MathF.Tau * cycles / height)));
                float alpha = strength * (0.35f + (0.6f * wave));
                tex.SetPixel(x, y, new Color(0.78f + (0.2f * wave), 0.9f + (0.1f * wave), 1f, alpha));
            }
        }

        tex.Apply();
        return tex;
    }

    /// <summary>Soft blotches of lighter and darker water: puddles and ripples on a wet floor.</summary>
    private static Texture2D Ripples()
    {
        const int size = 64;
        var tex = new Texture2D(size, size, "water ripples");
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = x * MathF.Tau / size;
                float v = y * MathF.Tau / size;
                float ripple = (MathF.Sin((2f * u) + MathF.Sin(v)) + MathF.Sin((3f * v) + (0.5f * MathF.Cos(2f * u)))) * 0.25f;
                float shade = 0.8f + (0.2f * ripple);
                tex.SetPixel(x, y, new Color(shade, shade, 1f, 0.75f + (0.25f * ripple)));
            }
        }

        tex.Apply();
        return tex;
    }
}
