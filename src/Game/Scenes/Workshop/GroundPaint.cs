using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>
/// Arrows painted on the yard as flat solid shapes of road paint, rather than textured see-through quads:
/// solid paint merges with the yard's other lines of its colour, so forty arrows cost one draw call.
/// </summary>
public static class GroundPaint
{
    private static readonly Lazy<Mesh> ArrowMesh = new(BuildArrow);

    /// <summary>An arrow <paramref name="size"/> metres long at (x, z) pointing along <paramref name="yaw"/> degrees, in <paramref name="paint"/>.</summary>
    public static MeshRenderer Arrow(Runtime rt, Transform parent, Material paint, Vector2 at, float yaw, float size)
    {
        var go = new GameObject(rt, "Arrow", parent);
        go.Transform.LocalPosition = new Vector3(at.X, 0.014f, at.Y);
        go.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        go.Transform.LocalScale = new Vector3(size, 1f, size);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = ArrowMesh.Value;
        r.SharedMaterial = paint;
        r.CastShadow = false;
        return r;
    }

    /// <summary>A 1 m arrow pointing along +Z, facing up: a head 0.54 m wide over a shaft 0.13 m wide.</summary>
    private static Mesh BuildArrow()
    {
        const float tip = 0.44f, headBase = 0.05f, headHalf = 0.27f, shaftHalf = 0.066f, tail = -0.44f;
        Vector3[] vertices =
        [
            new(0f, 0f, tip), new(-headHalf, 0f, headBase), new(headHalf, 0f, headBase),
            new(-shaftHalf, 0f, headBase), new(shaftHalf, 0f, headBase), new(shaftHalf, 0f, tail), new(-shaftHalf, 0f, tail),
        ];

        // Corners in the order (a, b, c) whose cross(b - a, c - a) points up, the way a face shows its front.
        int[] indices = [1, 0, 2, 3, 4, 5, 3, 5, 6];
        var normals = Enumerable.Repeat(Mathx.Up, vertices.Length).ToArray();
        var uvs = new Vector2[vertices.Length];
        var mesh = new Mesh("Ground Arrow");
        mesh.SetData(vertices, normals, uvs, indices);
        return mesh;
    }
}
