/*
 * Turns the world's particle emitters into quads for one camera, as the last thing drawn in that
 * camera's 3D pass. DrawParticles walks the emitters in chunks and sends each particle either as
 * one quad spanned by the camera's right and up axes or through Cube, which builds six quads with
 * Face and tints them with Shade. Every corner ends in Vertex. The code holds no state of its own:
 * it relies on the view and projection matrices DrawCamera has already set, and changes the global
 * culling and depth-write switches while it runs.
 */
using System.Numerics;
using Raylib_cs;
using ServiceStation.Engine.Rendering;
using Camera = ServiceStation.Engine.Rendering.Camera;

namespace ServiceStation.Engine.Desktop;

/// <summary>
/// Particles go through raylib's batched immediate mode (one draw call per few thousand particles):
/// billboards as camera-facing squares, cubes with a brighter top and darker sides so they read as solid.
/// </summary>
internal sealed partial class SceneRenderer
{
    /// <summary>Particles per batch check: 256 cubes are 6144 vertices, within one raylib batch buffer.</summary>
    private const int ParticlesPerBatch = 256;

    private static void DrawParticles(RenderWorld world, Camera camera)
    {
        IReadOnlyList<ParticleEmitter> emitters = world.ParticleEmitters;
        // Leaves before any render state is touched, so there is nothing to restore.
        if (emitters.Count == 0)
        {
            return;
        }

        Vector3 right = camera.Transform.Right;
        Vector3 up = camera.Transform.Up;
        // Face lists its corners in the same order for opposite normals, so with culling on one of
        // each pair of cube sides would vanish.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (int e = 0; e < emitters.Count; e++)
        {
            ParticleEmitter emitter = emitters[e];
            ReadOnlySpan<Particle> particles = emitter.Particles;
            bool cubes = emitter.Shape == ParticleShape.Cube;
            if (cubes)
            {
                Rlgl.EnableDepthMask();
            }

            for (int start = 0; start < particles.Length; start += ParticlesPerBatch)
            {
                int end = Math.Min(particles.Length, start + ParticlesPerBatch);
                // Reserves for the worst case, 6 faces of 4 vertices, before the quads begin;
                // billboards use only 4 of the 24. With 600 particles the chunks are 256, 256 and
                // 88, the last reserving 2112 vertices.
                Rlgl.CheckRenderBatchLimit((end - start) * 24);
                Rlgl.Begin(DrawMode.Quads);
                for (int i = start; i < end; i++)
                {
                    ref readonly Particle p = ref particles[i];
                    var (r, g, b, a) = emitter.ColorOf(p).ToBytes();
                    float half = emitter.SizeOf(p) * 0.5f;
                    if (cubes)
                    {
                        Cube(p.Position, half, r, g, b, a);
                    }
                    else
                    {
                        Rlgl.Color4ub(r, g, b, a);
                        Vector3 dx = right * half;
                        Vector3 dy = up * half;
                        Vertex(p.Position - dx - dy);
                        Vertex(p.Position + dx - dy);
                        Vertex(p.Position + dx + dy);
                        Vertex(p.Position - dx + dy);
                    }
                }

                Rlgl.End();
            }

            if (cubes)
            {
                Rlgl.DisableDepthMask();
            }
        }

        // Quads still queued must be drawn before culling comes back on, because the batch uses
        // the state in force when it is flushed.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Cube(Vector3 c, float h, byte r, byte g, byte b, byte a)
    {
        // Top full colour, the sides at 80 % and 65 %, the bottom at 50 %.
        Face(c, h, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, Shade(r, g, b, a, 1f));
        Face(c, h, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, Shade(r, g, b, a, 0.5f));
        Face(c, h, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Shade(r, g, b, a, 0.8f));
        Face(c, h, -Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Shade(r, g, b, a, 0.8f));
        Face(c, h, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, Shade(r, g, b, a, 0.65f));
        Face(c, h, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, Shade(r, g, b, a, 0.65f));
    }

    /// <summary>
    /// Factors must stay within 0..1 for the byte casts to hold; they truncate, so 255 at 0.65
    /// gives 165. Alpha passes unscaled.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) Shade(byte r, byte g, byte b, byte a, float k) =>
        ((byte)(r * k), (byte)(g * k), (byte)(b * k), a);

    /// <summary>
    /// The axes u and v must be unit length and perpendicular to n; corners run round the edge, as
    /// a quad needs.
    /// </summary>
    private static void Face(Vector3 c, float h, Vector3 n, Vector3 u, Vector3 v, (byte R, byte G, byte B, byte A) color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vector3 center = c + (n * h);
        Vertex(center - (u * h) - (v * h));
        Vertex(center + (u * h) - (v * h));
        Vertex(center + (u * h) + (v * h));
        Vertex(center - (u * h) + (v * h));
    }

    private static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);
}
