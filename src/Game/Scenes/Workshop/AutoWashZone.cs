using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>
/// Holds the wash tunnel's "A_Wash" volume out of the yard except while the wash runs (while the gantry's
/// animator does). Leaving that volume ends the wash and moves the level on, so a vehicle merely driving
/// through the open tunnel must not find it there; switched off when the wash ends, it reports no leaving.
/// </summary>
public sealed class AutoWashZone : Behaviour
{
    /// <summary>The gantry's animator: the wash runs while it is enabled.</summary>
    public Animator? Rail { get; set; }

    /// <summary>The object of the "A_Wash" trigger volume.</summary>
    public GameObject? Volume { get; set; }

    protected override void LateUpdate()
    {
        if (Volume == null || !Volume.IsAlive)
        {
            return;
        }

        bool washing = Rail != null && Rail.IsAlive && Rail.Enabled;
        if (Volume.ActiveSelf != washing)
        {
            Volume.SetActive(washing);
        }
    }
}
