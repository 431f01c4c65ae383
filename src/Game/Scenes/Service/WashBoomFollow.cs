using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;

namespace ServiceStation.Game.Scenes.Service;

/// <summary>The jet wash's boom swings exactly while the wash water runs (the wash service switches the water on and off).</summary>
public sealed class WashBoomFollow : Behaviour
{
    public GameObject? Water;

    public Animator? Boom;

    protected override void Update()
    {
        if (Water != null && Boom != null)
        {
            Boom.Enabled = Water.ActiveInHierarchy;
        }
    }
}
