using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;

namespace ServiceStation.Game.Service;

/// <summary>Shows a water effect exactly while a wash animation runs (its animator enabled).</summary>
public sealed class waterControll : Behaviour
{
    public Animator? anim;

    public GameObject? waterObj;

    protected override void Update()
    {
        if (anim != null && waterObj != null)
        {
            bool running = anim.Enabled;
            if (waterObj.ActiveSelf != running)
            {
                waterObj.SetActive(running);
            }
        }
    }
}
