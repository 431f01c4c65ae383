using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;

namespace ServiceStation.Game.Scenes;

/// <summary>
/// Helpers the scene builders are written with, so that a builder reads as a description of its scene:
/// the day's light, a camera, the yard, and boxes, wedges and cylinders placed in metres.
/// </summary>
public static class SceneKit
{
    /// <summary>Sets the bright day every outdoor scene starts from (render settings outlive scenes).</summary>
    public static void Daylight(Runtime runtime)
    {
        RenderSettings s = runtime.RenderSettings;
        s.Reset();
        s.AmbientSkyColor = new Color(0.50f, 0.56f, 0.66f);
        s.AmbientGroundColor = new Color(0.34f, 0.31f, 0.28f);
        s.SkyTopColor = Color.FromHex("#4F8FDD");
        s.SkyHorizonColor = Color.FromHex("#CFE3F2");
        s.FogColor = Color.FromHex("#CFE3F2");
        s.FogDensity = 0.006f;
    }

    /// <summary>A warm sun, high and to one side: pitch degrees below the horizon, yaw degrees about up.</summary>
    public static Light Sun(Runtime runtime, float pitch = 52f, float yaw = -38f)
    {
        var go = new GameObject(runtime, "Sun");
        go.Transform.EulerAngles = new Vector3(pitch, yaw, 0f);
        Light light = go.AddComponent<Light>();
        light.Color = new Color(1f, 0.94f, 0.82f);
        light.Intensity = 0.9f;
        return light;
    }

    /// <summary>The main camera at <paramref name="position"/> looking at <paramref name="target"/>.</summary>
    public static Camera MainCamera(Runtime runtime, Vector3 position, Vector3 target, float fieldOfView = 50f)
    {
        var go = new GameObject(runtime, "Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = position;
        go.Transform.LookAt(target);
        Camera camera = go.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        return camera;
    }

    /// <summary>
    /// An asphalt yard of <paramref name="width"/> × <paramref name="depth"/> metres at y = 0 on a wide
    /// grass field, with the asphalt grain repeating every 4 m.
    /// </summary>
    public static GameObject Ground(Runtime runtime, float width, float depth)
    {
        var ground = new GameObject(runtime, "Ground");

        // The field is a frame of four strips around the yard rather than a sheet under it, so no pixel of
        // the yard is shaded twice.
        const float field = 400f;
        float outerZ = (field * 0.5f) - (depth * 0.5f);
        float outerX = (field * 0.5f) - (width * 0.5f);
        Material grass = Palette.Solid(Palette.Grass, name: "grass");
        GrassStrip(runtime, ground.Transform, grass, new Vector3(0f, 0f, (depth * 0.5f) + (outerZ * 0.5f)), field, outerZ);
        GrassStrip(runtime, ground.Transform, grass, new Vector3(0f, 0f, -(depth * 0.5f) - (outerZ * 0.5f)), field, outerZ);
        GrassStrip(runtime, ground.Transform, grass, new Vector3((width * 0.5f) + (outerX * 0.5f), 0f, 0f), outerX, depth);
        GrassStrip(runtime, ground.Transform, grass, new Vector3(-(width * 0.5f) - (outerX * 0.5f), 0f, 0f), outerX, depth);

        var yard = new GameObject(runtime, "Asphalt", ground.Transform);
        MeshRenderer yardRenderer = yard.AddComponent<MeshRenderer>();
        yardRenderer.Mesh = Mesh.CreatePlane(width, depth, tileSize: 4f, subdivisions: 4);
        yardRenderer.SharedMaterial = Palette.AsphaltGround();
        yardRenderer.CastShadow = false;
        return ground;
    }

    private static void GrassStrip(Runtime runtime, Transform parent, Material grass, Vector3 center, float width, float depth)
    {
        var strip = new GameObject(runtime, "Grass", parent);
        strip.Transform.LocalPosition = center;
        MeshRenderer r = strip.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.CreatePlane(width, depth, subdivisions: 4);
        r.SharedMaterial = grass;
        r.CastShadow = false;
    }

    /// <summary>
    /// Merges the still parts under each root object of the scene being built, one mesh per look, so the
    /// renderer draws a few dozen meshes instead of hundreds. Call it last in a builder, after every prop
    /// that is never going to move part by part.
    /// </summary>
    public static void CombineStill(Runtime runtime, params GameObject[] roots)
    {
        foreach (GameObject root in roots)
        {
            StaticBatching.Combine(root);
        }
    }

    /// <summary>
    /// Flags every renderer at or under <paramref name="root"/> to fade while it stands between the camera and
    /// the player's vehicle or driver (roofs, walls, trees, lamp posts). Call it before the still parts are
    /// merged: static batching keeps flagged parts apart, one piece per group of touching parts.
    /// </summary>
    public static void FadeWhenBlocking(Transform root)
    {
        foreach (MeshRenderer r in root.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            r.FadesWhenBlocking = true;
        }
    }

    /// <summary>A shared-primitive part at a local position, size in metres, turned by Euler degrees.</summary>
    public static MeshRenderer Part(Runtime runtime, Transform? parent, string name, PrimitiveType type, Material material, Vector3 position, Vector3 size, Vector3 euler = default)
    {
        MeshRenderer r = Primitives.Create(runtime, type, name, material, position, size, parent);
        if (euler != default)
        {
            r.Transform.LocalEulerAngles = euler;
        }

        return r;
    }

    public static MeshRenderer Box(Runtime runtime, Transform? parent, string name, Material material, Vector3 position, Vector3 size, float yaw = 0f) =>
        Part(runtime, parent, name, PrimitiveType.Cube, material, position, size, new Vector3(0f, yaw, 0f));

    /// <summary>
    /// A painted strip on the ground: from <paramref name="from"/> to <paramref name="to"/> (x, z in metres),
    /// <paramref name="width"/> metres wide, a hair above the asphalt.
    /// </summary>
    public static MeshRenderer Line(Runtime runtime, Transform? parent, Material paint, Vector2 from, Vector2 to, float width = 0.14f)
    {
        Vector2 d = to - from;
        float yaw = MathF.Atan2(d.X, d.Y) * Mathx.Rad2Deg;
        Vector2 mid = (from + to) * 0.5f;
        MeshRenderer r = Part(runtime, parent, "Line", PrimitiveType.Plane, paint, new Vector3(mid.X, 0.012f, mid.Y), new Vector3(width, 1f, d.Length()), new Vector3(0f, yaw, 0f));
        r.CastShadow = false;
        return r;
    }

    /// <summary>A dashed line of <paramref name="dash"/>-metre dashes with equal gaps.</summary>
    public static void DashedLine(Runtime runtime, Transform? parent, Material paint, Vector2 from, Vector2 to, float dash = 1.5f, float width = 0.14f)
    {
        Vector2 d = to - from;
        float length = d.Length();
        Vector2 step = d / length;
        for (float at = 0f; at + dash <= length + 1e-3f; at += dash * 2f)
        {
            Line(runtime, parent, paint, from + (step * at), from + (step * (at + dash)), width);
        }
    }

    /// <summary>A painted arrow on the ground at (x, z) pointing along <paramref name="yaw"/> degrees.</summary>
    public static MeshRenderer GroundArrow(Runtime runtime, Transform? parent, Vector2 at, float yaw, float size = 2.2f, Color? color = null)
    {
        MeshRenderer r = Part(runtime, parent, "Arrow", PrimitiveType.Plane, Palette.ArrowPaint(color ?? Palette.LineWhite), new Vector3(at.X, 0.014f, at.Y), new Vector3(size * 0.6f, 1f, size), new Vector3(0f, yaw, 0f));
        r.CastShadow = false;
        return r;
    }
}
