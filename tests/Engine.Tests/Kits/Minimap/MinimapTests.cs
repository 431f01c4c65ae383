/*
 * Checks which marker a minimap offers as its first active one, how it turns world positions into
 * map positions, and how colour receivers behave on one shared material. Each test builds its own
 * TestRuntime, loads a scene into it and reads the result without stepping a frame, so the
 * expected values must hold as soon as the setters have run.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Colors;
using ServiceStation.Engine.Kits.Minimap;
using ServiceStation.Engine.Rendering;
using ServiceStation.Testing;
using Color = ServiceStation.Engine.Maths.Color;

namespace ServiceStation.Engine.Tests.Kits.Minimap;

public class MinimapTests
{
    [Fact]
    public void The_first_active_marker_skips_hidden_disabled_and_inactive_markers_in_scene_order()
    {
        using var t = new TestRuntime();
        MinimapMarker[] markers = new MinimapMarker[4];
        Engine.Kits.Minimap.Minimap? map = null;
        t.LoadScene(rt =>
        {
            map = new GameObject(rt, "Map").AddComponent<Engine.Kits.Minimap.Minimap>();
            for (int i = 0; i < markers.Length; i++)
            {
                markers[i] = new GameObject(rt, "Step" + i).AddComponent<MinimapMarker>();
            }
        });

        // Each of the first three markers is ruled out by a different switch, so a lookup that
        // ignored one of them would return that marker instead of markers[3].
        markers[0].Hide();
        markers[1].Enabled = false;
        markers[2].GameObject.SetActive(false);

        Assert.Same(markers[3], map!.FindFirstActiveMarker());

        markers[1].Enabled = true;
        Assert.Same(markers[1], map.FindFirstActiveMarker());

        // Marker 0 is still hidden from the Hide call above; switching Enabled off and on is
        // expected to bring it back without a call to Show.
        markers[0].Enabled = false;
        markers[0].Enabled = true;
        Assert.Same(markers[0], map.FindFirstActiveMarker());
    }

    [Theory]
    [InlineData(0f, 10f, 0f, 0f, 1f)]
    [InlineData(90f, 10f, 0f, 0f, 1f)]
    [InlineData(90f, 0f, 10f, 1f, 0f)]
    public void Map_positions_turn_with_the_target_so_ahead_is_always_up(float yaw, float dz, float dx, float mapX, float mapY)
    {
        using var t = new TestRuntime();
        t.LoadScene(_ => { });
        var target = t.Create("Car").Transform;
        target.EulerAngles = new Vector3(0, yaw, 0);
        var map = t.Create("Map").AddComponent<Engine.Kits.Minimap.Minimap>();
        map.Target = target;
        map.Radius = 10f;

        // With yaw 90 and dz 10 the point lies 10 m along the car's forward; over the radius of 10
        // that is one map unit up, (0, 1).
        Vector3 ahead = target.Position + (target.Forward * dz) + (target.Right * dx);
        Vector2 p = map.ToMap(ahead);

        Assert.Equal(mapX, p.X, 3);
        Assert.Equal(mapY, p.Y, 3);
    }

    [Fact]
    public void Colour_receivers_sharing_a_body_material_change_together()
    {
        using var t = new TestRuntime();
        t.LoadScene(_ => { });
        var body = new Material(Color.White, "Body");
        ColorReceiver MakePart(string name)
        {
            GameObject go = t.Create(name);
            // Both parts hold the same Material instance, so the red set through the door can be
            // read back through the roof.
            go.AddComponent<MeshRenderer>().SharedMaterial = body;
            return go.AddComponent<ColorReceiver>();
        }

        ColorReceiver door = MakePart("Door");
        ColorReceiver roof = MakePart("Roof");

        door.SetColor(Color.Red);

        Assert.Equal(Color.Red, roof.CurrentColor);
    }
}
