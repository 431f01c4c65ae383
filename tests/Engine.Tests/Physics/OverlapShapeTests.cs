using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Physics;

/// <summary>The trigger pass tests the real shapes, not their bounds.</summary>
public class OverlapShapeTests
{
    // A 2 m trigger cube turned 45° about Y reaches √2 ≈ 1.414 m along X; its bounds reach 1.414 m in X and Z
    // alike, but the corner region of the bounds (x = z = 1.1) is outside the turned cube.
    [Theory]
    [InlineData(0f, 45f, 1.3f, 0f, 0f, true)] // along the turned corner, inside
    [InlineData(0f, 45f, 1.1f, 0f, 1.1f, false)] // inside the bounds, outside the cube
    [InlineData(0f, 0f, 1.1f, 0f, 1.1f, false)] // unturned: just outside a corner
    [InlineData(0f, 0f, 0.9f, 0f, 0.9f, true)]
    [InlineData(30f, 0f, 0f, 0.35f, 1.3f, true)] // pitched 30° down, the upper front edge reaches z = 1.37 at y = 0.37
    [InlineData(30f, 0f, 0f, 0.9f, 1.2f, false)] // above that edge
    public void Rotated_box_trigger_reports_a_small_ball_only_inside_its_turned_volume(float pitch, float yaw, float x, float y, float z, bool expected)
    {
        using var t = new TestRuntime();
        ContactLog volume = null!;
        t.LoadScene(rt =>
        {
            volume = PhysicsScene.TriggerVolume(rt, "Volume", Vector3.Zero, new Vector3(2f, 2f, 2f));
            volume.Transform.EulerAngles = new Vector3(pitch, yaw, 0f);
            PhysicsScene.Sphere(rt, "Ball", new Vector3(x, y, z), 0.05f, Body.Kinematic);
        });

        t.StepFixed(1);

        Assert.Equal(expected, volume.Count("Enter", "Ball") == 1);
    }

    [Theory]
    [InlineData("sphere", 1.45f, true)]
    [InlineData("sphere", 1.55f, false)]
    [InlineData("capsule-top", 1.45f, true)] // a 0.5 m capsule 3 m high: its cap top is at 1.5 m
    [InlineData("capsule-top", 1.55f, false)]
    [InlineData("capsule-side", 0.45f, true)]
    [InlineData("capsule-side", 0.55f, false)]
    public void Sphere_and_capsule_triggers_use_their_round_surfaces(string shape, float distance, bool expected)
    {
        using var t = new TestRuntime();
        ContactLog volume = null!;
        t.LoadScene(rt =>
        {
            var go = new GameObject(rt, "Volume");
            if (shape == "sphere")
            {
                SphereCollider s = go.AddComponent<SphereCollider>();
                s.Radius = 1.5f;
                s.IsTrigger = true;
            }
            else
            {
                CapsuleCollider c = go.AddComponent<CapsuleCollider>();
                c.Radius = 0.5f;
                c.Height = 3f;
                c.IsTrigger = true;
            }

            volume = go.AddComponent<ContactLog>();

            // A point-like probe along the diagonal for the sphere, up for the capsule's cap, sideways for its side.
            Vector3 direction = shape switch
            {
                "sphere" => Vector3.Normalize(new Vector3(1f, 1f, 1f)),
                "capsule-top" => Vector3.UnitY,
                _ => Vector3.UnitX,
            };
            PhysicsScene.Sphere(rt, "Probe", direction * distance, 0.001f, Body.Kinematic);
        });

        t.StepFixed(1);

        Assert.Equal(expected, volume.Count("Enter", "Probe") == 1);
    }

    [Fact]
    public void Trigger_size_scales_with_its_parent_and_follows_a_change_of_size()
    {
        using var t = new TestRuntime();
        ContactLog volume = null!;
        t.LoadScene(rt =>
        {
            var bay = new GameObject(rt, "Bay");
            bay.Transform.LocalScale = new Vector3(4f, 1f, 1f);
            volume = PhysicsScene.Box(rt, "Volume", Vector3.Zero, Vector3.One, Body.None, trigger: true).AddComponent<ContactLog>();
            volume.Transform.SetParent(bay.Transform, worldPositionStays: false);
            PhysicsScene.Sphere(rt, "Probe", new Vector3(1.8f, 0f, 0f), 0.1f, Body.Kinematic);
        });

        t.StepFixed(1);
        Assert.Equal(1, volume.Count("Enter", "Probe"));

        volume.GetComponent<BoxCollider>()!.Size = new Vector3(0.5f, 1f, 1f);
        t.StepFixed(1);
        Assert.Equal(1, volume.Count("Exit", "Probe"));
    }

    [Fact]
    public void A_trigger_turned_with_its_parent_uses_the_world_rotation()
    {
        using var t = new TestRuntime();
        ContactLog volume = null!;
        t.LoadScene(rt =>
        {
            // A long thin volume along local X, turned 90° so that it lies along world Z.
            var bay = new GameObject(rt, "Bay");
            bay.Transform.Rotation = Mathx.Euler(0f, 90f, 0f);
            volume = PhysicsScene.Box(rt, "Volume", Vector3.Zero, new Vector3(10f, 1f, 1f), Body.None, trigger: true).AddComponent<ContactLog>();
            volume.Transform.SetParent(bay.Transform, worldPositionStays: false);
            PhysicsScene.Sphere(rt, "OnZ", new Vector3(0f, 0f, 4f), 0.1f, Body.Kinematic);
            PhysicsScene.Sphere(rt, "OnX", new Vector3(4f, 0f, 0f), 0.1f, Body.Kinematic);
        });

        t.StepFixed(1);

        Assert.Equal(["Enter:OnZ", "Stay:OnZ"], volume.Events);
    }
}
