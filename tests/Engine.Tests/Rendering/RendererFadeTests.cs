/*
 * Checks how a MeshRenderer's Fade decides its drawing pass and shadow, that the value is clamped,
 * and that fading stays with the one renderer. The primitives are created straight on the runtime
 * without loading a scene or stepping, so the answers must follow from the properties at once.
 */
using System.Numerics;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Rendering;

/// <summary>
/// Which pass draws a renderer as its fade changes. The desktop renderer's main view and sun shadow pass
/// read exactly these two answers (the passes themselves need a GL window and are not run here).
/// </summary>
public class RendererFadeTests
{
    /// <summary>
    /// A renderer draws transparent if its material is transparent or its fade is below 1. It casts
    /// a shadow if CastShadow is set and its material is opaque, whatever the fade: even at fade 0
    /// the shadow stays.
    /// </summary>
    [Theory]
    [InlineData(1f, false, true, false, true)]
    [InlineData(0.25f, false, true, true, true)]
    [InlineData(0f, false, true, true, true)]
    [InlineData(0.25f, false, false, true, false)]
    [InlineData(1f, true, true, true, false)]
    [InlineData(0.5f, true, true, true, false)]
    public void A_faded_renderer_moves_to_the_transparent_pass_and_keeps_its_shadow(float fade, bool transparentMaterial, bool castShadow, bool drawsTransparent, bool castsShadow)
    {
        using var t = new TestRuntime();
        var look = new Material(Color.White.WithAlpha(transparentMaterial ? 0.5f : 1f)) { Transparent = transparentMaterial };
        MeshRenderer roof = Primitives.Create(t.Runtime, PrimitiveType.Cube, "Roof", look, new Vector3(0f, 5f, 0f), new Vector3(10f, 0.4f, 10f));
        roof.CastShadow = castShadow;

        roof.Fade = fade;

        Assert.Equal(drawsTransparent, roof.DrawsTransparent);
        Assert.Equal(castsShadow, roof.CastsShadowNow);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.7f, 1f)]
    public void Fade_is_kept_between_0_and_1(float set, float kept)
    {
        using var t = new TestRuntime();
        MeshRenderer r = Primitives.Create(t.Runtime, PrimitiveType.Cube, "Box", new Material(), Vector3.Zero, Vector3.One);

        r.Fade = set;

        Assert.Equal(kept, r.Fade);
    }

    [Fact]
    public void Fading_a_renderer_leaves_its_shared_material_as_it_is()
    {
        using var t = new TestRuntime();
        var white = new Material(Color.White);
        MeshRenderer a = Primitives.Create(t.Runtime, PrimitiveType.Cube, "A", white, Vector3.Zero, Vector3.One);
        MeshRenderer b = Primitives.Create(t.Runtime, PrimitiveType.Cube, "B", white, Vector3.UnitX * 3f, Vector3.One);

        // Both boxes share one material, so a fade written into its alpha or its Transparent flag
        // would also change b.
        a.Fade = 0.25f;

        Assert.Same(white, a.SharedMaterial);
        Assert.Same(white, b.SharedMaterial);
        Assert.Equal(1f, white.Color.A);
        Assert.False(white.Transparent);
        Assert.False(b.DrawsTransparent);
    }
}
