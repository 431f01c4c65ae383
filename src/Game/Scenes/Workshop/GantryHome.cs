using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>
/// On the wash tunnel's gantry: when a wash is ended early (the vehicle left the tunnel) its animator
/// stops wherever the gantry stands, perhaps right over the released vehicle; while the animator is off,
/// the gantry rolls back to its rest at the exit end at a walking pace, so it is home before the next wash.
/// </summary>
public sealed class GantryHome : Behaviour
{
    /// <summary>Metres per second of game time the gantry rolls home.</summary>
    public const float Speed = 1.5f;

    public Animator? Rail { get; set; }

    /// <summary>The gantry's resting place in its parent's frame, metres.</summary>
    public Vector3 Rest { get; set; }

    protected override void LateUpdate()
    {
        if (Rail == null || Rail.Enabled)
        {
            return;
        }

        Vector3 at = Transform.LocalPosition;
        Vector3 to = Rest - at;
        float step = Speed * Time.DeltaTime;
        if (to.LengthSquared() > 1e-8f)
        {
            Transform.LocalPosition = to.Length() <= step ? Rest : at + (Vector3.Normalize(to) * step);
        }
    }
}
