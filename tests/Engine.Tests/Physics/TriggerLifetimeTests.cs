/*
 * Follows a trigger contact through the switching off, destroying, disabling and return of the
 * objects in it. InsideVolume supplies the common start, a kinematic mover resting in a volume
 * with both logs emptied, and each test then makes one change and reads what the next steps log. A
 * contact cut off this way ends without an Exit, unlike one that ends by moving apart, and an
 * object that comes back starts with a new Enter.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Physics;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Physics;

/// <summary>What a pair does when one of its colliders stops running or comes back while overlapping.</summary>
public class TriggerLifetimeTests
{
    /// <summary>
    /// The runtime is returned still running, so the caller owns it and has to dispose it, which
    /// the tests do with a using block.
    /// </summary>
    private static (TestRuntime T, ContactLog Volume, GameObject Mover, ContactLog MoverLog) InsideVolume()
    {
        var t = new TestRuntime();
        ContactLog volume = null!;
        GameObject mover = null!;
        t.LoadScene(rt =>
        {
            volume = PhysicsScene.TriggerVolume(rt, "Volume", Vector3.Zero, new Vector3(4f, 4f, 4f));
            mover = PhysicsScene.Box(rt, "Mover", Vector3.Zero, Vector3.One, Body.Kinematic);
        });
        ContactLog moverLog = mover.AddComponent<ContactLog>();
        // Three steps get the Enter and some stays out of the way. With the logs cleared, any
        // Enter seen later belongs to a new contact.
        t.StepFixed(3);
        volume.Events.Clear();
        moverLog.Events.Clear();
        return (t, volume, mover, moverLog);
    }

    [Fact]
    public void Deactivating_a_body_inside_a_trigger_sends_no_exit_and_reactivating_enters_again()
    {
        (TestRuntime t, ContactLog volume, GameObject mover, ContactLog moverLog) = InsideVolume();
        using (t)
        {
            mover.SetActive(false);
            t.StepFixed(3);
            // Neither side hears of the end, so code that counts visitors by Enter and Exit gets
            // no Exit here.
            Assert.Empty(volume.Events);
            Assert.Empty(moverLog.Events);

            mover.SetActive(true);
            t.StepFixed(1);
            Assert.Equal(["Enter:Mover", "Stay:Mover"], volume.Events);
            Assert.Equal(["Enter:Volume", "Stay:Volume"], moverLog.Events);
        }
    }

    [Fact]
    public void Deactivating_the_trigger_itself_sends_no_exit_to_the_body()
    {
        (TestRuntime t, ContactLog volume, _, ContactLog moverLog) = InsideVolume();
        using (t)
        {
            // The same rule from the other side: here the trigger disappears, and the body that
            // was in it is not told.
            volume.GameObject.SetActive(false);
            t.StepFixed(3);
            Assert.Empty(moverLog.Events);
        }
    }

    [Fact]
    public void Destroying_a_body_inside_a_trigger_sends_no_exit()
    {
        (TestRuntime t, ContactLog volume, GameObject mover, _) = InsideVolume();
        using (t)
        {
            t.Runtime.Destroy(mover);
            t.StepFixed(3);
            Assert.Empty(volume.Events);
            // The silence must not come from a body left behind, so the world is checked to be
            // empty of bodies too.
            Assert.Equal(0, t.Runtime.Physics.BodyCount);
        }
    }

    [Fact]
    public void Switching_off_and_on_between_two_steps_starts_a_new_contact()
    {
        (TestRuntime t, ContactLog volume, GameObject mover, _) = InsideVolume();
        using (t)
        {
            // No step runs between the two calls, so the overlap looks the same to the steps
            // before and after. The Enter shows that switching off drops the pair at once.
            mover.SetActive(false);
            mover.SetActive(true);
            t.StepFixed(1);
            Assert.Equal(["Enter:Mover", "Stay:Mover"], volume.Events);
        }
    }

    [Fact]
    public void Disabling_the_collider_component_ends_the_contact_silently()
    {
        (TestRuntime t, ContactLog volume, GameObject mover, _) = InsideVolume();
        using (t)
        {
            // Just the collider goes; the object stays active and keeps its rigid body, and the
            // contact still ends without an Exit.
            mover.GetComponent<BoxCollider>()!.Enabled = false;
            t.StepFixed(2);
            Assert.Empty(volume.Events);
        }
    }

    [Fact]
    public void Hiding_the_volume_from_a_stay_callback_stops_its_reports_at_once()
    {
        (TestRuntime t, ContactLog volume, GameObject mover, ContactLog moverLog) = InsideVolume();
        using (t)
        {
            // As a station does: the carrier hides the volume it stopped in.
            moverLog.Then = (kind, other) =>
            {
                if (kind == "Stay")
                {
                    // This runs in the middle of sending callbacks, so the pair is taken away
                    // while the step is still being reported.
                    other.GameObject.SetActive(false);
                }
            };
            t.StepFixed(3);

            // Three steps ran, but both sides hold one Stay, that of the step in which the volume
            // was hidden.
            Assert.Equal(["Stay:Volume"], moverLog.Events);
            Assert.Equal(["Stay:Mover"], volume.Events);
        }
    }

    [Fact]
    public void Two_bodies_in_one_volume_each_get_their_own_contact()
    {
        (TestRuntime t, ContactLog volume, _, _) = InsideVolume();
        using (t)
        {
            GameObject second = PhysicsScene.Box(t.Runtime, "Second", new Vector3(1f, 0f, 0f), Vector3.One, Body.Kinematic);
            t.StepFixed(1);
            // The contact that already existed reports before the new one, and the new one gets
            // its Enter and Stay together.
            Assert.Equal(["Stay:Mover", "Enter:Second", "Stay:Second"], volume.Events);

            volume.Events.Clear();
            second.Transform.Position = new Vector3(0f, 30f, 0f);
            t.StepFixed(1);
            // Leaving by moving away does send an Exit, and it touches the second body's contact
            // alone.
            Assert.Equal(["Stay:Mover", "Exit:Second"], volume.Events);
        }
    }

    [Fact]
    public void Disabling_the_rigid_body_takes_its_colliders_out_of_the_world()
    {
        (TestRuntime t, ContactLog volume, GameObject mover, _) = InsideVolume();
        using (t)
        {
            Rigidbody rb = mover.GetComponent<Rigidbody>()!;
            rb.Enabled = false;
            t.StepFixed(2);
            Assert.Empty(volume.Events);
            Assert.False(rb.IsInWorld);
            // The collider component is still enabled, but with its body disabled it reports no
            // attached body and does not turn into a static collider in the volume.
            Assert.Null(mover.GetComponent<BoxCollider>()!.AttachedRigidbody);

            rb.Enabled = true;
            t.StepFixed(1);
            Assert.Equal(["Enter:Mover", "Stay:Mover"], volume.Events);
        }
    }

    [Fact]
    public void An_exception_in_a_trigger_callback_is_logged_and_the_other_side_is_still_called()
    {
        (TestRuntime t, ContactLog volume, _, ContactLog moverLog) = InsideVolume();
        using (t)
        {
            // The log records the event before it runs Then, which is why the throwing side still
            // shows its Stay below.
            moverLog.Then = (_, _) => throw new InvalidOperationException("boom");
            t.StepFixed(1);

            Assert.Equal(["Stay:Volume"], moverLog.Events);
            Assert.Equal(["Stay:Mover"], volume.Events);
            // The log entry has to name the component, the callback and the object as well as the
            // message, so the failing script can be found.
            Assert.Contains(t.LogCapture.Errors, e => e.Contains("ContactLog.OnTriggerStay on 'Mover'") && e.Contains("boom"));
        }
    }
}
