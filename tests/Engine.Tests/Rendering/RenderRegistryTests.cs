/*
 * Checks the lists a RenderWorld keeps of running renderers, cameras, lights and particle
 * emitters, and what it derives from them: the main camera, the camera draw order and the sun. The
 * tests build a scene with LoadScene, change components or their objects, and read the lists again
 * through Runtime.Rendering. Enabling and activating take effect at once, while destruction waits
 * for the next step. The last two tests cover how a MeshRenderer trades a shared material for a
 * copy of its own.
 */
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Rendering;

public class RenderRegistryTests
{
    [Fact]
    public void A_renderer_is_listed_while_it_runs_and_dropped_when_disabled_deactivated_or_destroyed()
    {
        using var t = new TestRuntime();
        MeshRenderer renderer = null!;
        GameObject parent = null!;
        t.LoadScene(rt =>
        {
            parent = new GameObject(rt, "parent");
            renderer = new GameObject(rt, "car", parent.Transform).AddComponent<MeshRenderer>();
            renderer.Mesh = Mesh.Cube;

            // Nothing runs until the builder is done, so nothing is listed yet.
            Assert.Empty(rt.Rendering.Renderers);
        });
        RenderWorld world = t.Runtime.Rendering;
        Assert.Equal([renderer], world.Renderers);

        renderer.Enabled = false;
        Assert.Empty(world.Renderers);
        renderer.Enabled = true;
        Assert.Equal([renderer], world.Renderers);

        // Deactivating the parent must reach the renderer on its child, whose own Enabled flag
        // stays true.
        parent.SetActive(false);
        Assert.Empty(world.Renderers);
        parent.SetActive(true);
        Assert.Equal([renderer], world.Renderers);

        t.Runtime.Destroy(parent);
        // Destroy is deferred: the renderer is still listed until the step below carries it out.
        Assert.Equal([renderer], world.Renderers);
        t.Step();
        Assert.Empty(world.Renderers);
    }

    [Fact]
    public void Loading_another_scene_empties_every_list()
    {
        using var t = new TestRuntime();
        t.LoadScene(rt =>
        {
            var go = new GameObject(rt, "everything");
            go.AddComponent<MeshRenderer>();
            go.AddComponent<Camera>();
            go.AddComponent<Light>();
            go.AddComponent<ParticleEmitter>();
        }, "Full");
        // The world is fetched once and read again after the second load, so it is this same
        // object's lists that must be emptied.
        RenderWorld world = t.Runtime.Rendering;
        Assert.Single(world.Renderers);
        Assert.Single(world.Cameras);
        Assert.Single(world.Lights);
        Assert.Single(world.ParticleEmitters);

        t.LoadScene(_ => { }, "Empty");

        Assert.Empty(world.Renderers);
        Assert.Empty(world.Cameras);
        Assert.Empty(world.Lights);
        Assert.Empty(world.ParticleEmitters);
        Assert.Null(world.MainCamera);
        Assert.Null(world.Sun);
    }

    /// <summary>
    /// The number is the index of the expected camera. Depths -1, 0, 5 pick index 2 and 5, 0, -1
    /// pick index 0, so creation order does not decide; in the tie 2, 2 the earlier camera wins.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f }, 0)]
    [InlineData(new[] { -1f, 0f, 5f }, 2)]
    [InlineData(new[] { 5f, 0f, -1f }, 0)]
    [InlineData(new[] { 2f, 2f }, 0)]
    public void The_main_camera_is_the_running_camera_of_highest_depth_and_the_first_of_equals(float[] depths, int expected)
    {
        using var t = new TestRuntime();
        var cameras = new List<Camera>();
        t.LoadScene(rt =>
        {
            foreach (float depth in depths)
            {
                Camera camera = new GameObject(rt, $"camera {cameras.Count}").AddComponent<Camera>();
                camera.Depth = depth;
                cameras.Add(camera);
            }
        });

        Assert.Same(cameras[expected], t.Runtime.Rendering.MainCamera);
    }

    [Fact]
    public void A_disabled_camera_hands_the_main_role_to_the_next_one_and_takes_it_back_when_enabled()
    {
        using var t = new TestRuntime();
        Camera chase = null!, overview = null!;
        t.LoadScene(rt =>
        {
            chase = new GameObject(rt, "chase").AddComponent<Camera>();
            chase.Depth = 1f;
            // Its depth is left at the default, which the test needs to be below the chase
            // camera's 1.
            overview = new GameObject(rt, "overview").AddComponent<Camera>();
        });

        chase.GameObject.SetActive(false);
        Assert.Same(overview, t.Runtime.Rendering.MainCamera);

        // Depth outweighs listing order, so the chase camera regains the role on return. Lights
        // have no such rank, as the sun test shows.
        chase.GameObject.SetActive(true);
        Assert.Same(chase, t.Runtime.Rendering.MainCamera);
    }

    [Fact]
    public void Full_window_cameras_draw_before_partial_viewports_each_by_ascending_depth()
    {
        using var t = new TestRuntime();
        Camera main = null!, backdrop = null!, minimap = null!, inset = null!;
        t.LoadScene(rt =>
        {
            minimap = new GameObject(rt, "minimap").AddComponent<Camera>();
            minimap.Viewport = new ViewportRect(0.75f, 0f, 0.25f, 0.25f);
            minimap.Depth = -5f;
            main = new GameObject(rt, "main").AddComponent<Camera>();
            main.Depth = 1f;
            inset = new GameObject(rt, "inset").AddComponent<Camera>();
            inset.Viewport = new ViewportRect(0f, 0f, 0.3f, 0.3f);
            inset.Depth = -6f;
            backdrop = new GameObject(rt, "backdrop").AddComponent<Camera>();
            backdrop.Depth = -1f;
        });
        var order = new List<Camera>();

        t.Runtime.Rendering.GetCamerasInDrawOrder(order);

        // By depth alone the order would be inset -6, minimap -5, backdrop -1, main 1. Grouping
        // comes first, so the full-window pair leads and the small views are drawn over it instead
        // of being covered.
        Assert.Equal([backdrop, main, inset, minimap], order);
        Assert.Same(main, t.Runtime.Rendering.MainCamera);
    }

    /// <summary>
    /// Neither light is given a type, so the test depends on a new Light being directional.
    /// </summary>
    [Fact]
    public void The_sun_is_the_first_running_directional_light()
    {
        using var t = new TestRuntime();
        Light first = null!, second = null!;
        t.LoadScene(rt =>
        {
            first = new GameObject(rt, "sun").AddComponent<Light>();
            second = new GameObject(rt, "fill").AddComponent<Light>();
        });

        Assert.Same(first, t.Runtime.Rendering.Sun);
        first.Enabled = false;
        Assert.Same(second, t.Runtime.Rendering.Sun);

        // Re-enabled, it is listed after the fill light: the fill stays the sun.
        first.Enabled = true;
        Assert.Same(second, t.Runtime.Rendering.Sun);
    }

    [Fact]
    public void Reading_a_renderers_material_copies_the_shared_one_so_other_renderers_keep_their_colour()
    {
        using var t = new TestRuntime();
        var paint = new Material(Color.Red, "paint");
        MeshRenderer a = null!, b = null!;
        t.LoadScene(rt =>
        {
            a = Primitives.Create(rt, PrimitiveType.Cube, "a", paint, default, System.Numerics.Vector3.One);
            b = Primitives.Create(rt, PrimitiveType.Cube, "b", paint, default, System.Numerics.Vector3.One);
        });

        // The first read makes the copy and puts it in the shared slot too; later reads return
        // that copy.
        Material own = a.Material;
        own.Color = Color.Blue;

        Assert.NotSame(paint, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(Color.Red, paint.Color);
        // Read through SharedMaterial on purpose, because b.Material would make a copy and the
        // comparison would fail.
        Assert.Same(paint, b.SharedMaterial);
        Assert.Equal(Color.Red, b.SharedMaterial!.Color);
    }

    [Fact]
    public void Setting_a_shared_material_after_a_copy_draws_with_the_shared_one_again()
    {
        using var t = new TestRuntime();
        var paint = new Material(Color.Green);
        MeshRenderer r = null!;
        t.LoadScene(rt => r = new GameObject(rt, "r").AddComponent<MeshRenderer>());
        // Reading is what gives the renderer a material of its own, the state the assignment below
        // has to replace.
        _ = r.Material;

        r.SharedMaterial = paint;

        // This check must come before the next one: reading Material copies paint again and
        // replaces the shared reference.
        Assert.Same(paint, r.SharedMaterial);
        Assert.NotSame(paint, r.Material);
        Assert.Equal(Color.Green, r.Material.Color);
    }
}
