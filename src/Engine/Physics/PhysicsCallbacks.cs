namespace ServiceStation.Engine.Physics;

internal enum TriggerPhase
{
    Enter,
    Stay,
    Exit,
}

/// <summary>
/// Delivers trigger and collision callbacks to every component of the collider's object and, when the
/// collider sits on a child of its rigid body, of the body's object too, enabled or not. An exception in
/// one callback is logged and the others still run.
/// </summary>
internal static class PhysicsCallbacks
{
    public static void SendTrigger(Collider self, Collider other, TriggerPhase phase)
    {
        GameObject own = self.GameObject;
        SendTrigger(own, other, phase);
        Rigidbody? body = self.AttachedRigidbody;
        if (body != null && body.GameObject != own && self.IsLive && other.IsLive)
        {
            SendTrigger(body.GameObject, other, phase);
        }
    }

    public static void SendCollision(Collider self, Collision collision)
    {
        GameObject own = self.GameObject;
        SendCollision(own, collision);
        Rigidbody? body = self.AttachedRigidbody;
        if (body != null && body.GameObject != own && self.IsLive && collision.Collider.IsLive)
        {
            SendCollision(body.GameObject, collision);
        }
    }

    private static void SendTrigger(GameObject target, Collider other, TriggerPhase phase)
    {
        // Components added by a callback are not called this time; removals wait for the end of the frame.
        List<Component> components = target.ComponentsInternal;
        int count = components.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter: c.OnTriggerEnter(other); break;
                    case TriggerPhase.Stay: c.OnTriggerStay(other); break;
                    default: c.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                target.Runtime.ReportException(e, c, phase switch
                {
                    TriggerPhase.Enter => nameof(Component.OnTriggerEnter),
                    TriggerPhase.Stay => nameof(Component.OnTriggerStay),
                    _ => nameof(Component.OnTriggerExit),
                });
            }
        }
    }

    private static void SendCollision(GameObject target, Collision collision)
    {
        List<Component> components = target.ComponentsInternal;
        int count = components.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            try
            {
                c.OnCollisionEnter(collision);
            }
            catch (Exception e)
            {
                target.Runtime.ReportException(e, c, nameof(Component.OnCollisionEnter));
            }
        }
    }
}
