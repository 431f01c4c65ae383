using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Physics;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>Which renderers of a moving prop may be merged with their neighbours by static batching.</summary>
public static class StillParts
{
    /// <summary>
    /// True when nothing between <paramref name="part"/> and <paramref name="root"/> (the part itself
    /// included, the root excluded) animates, turns with a wheel or carries its own body: such a part
    /// only ever moves with the root, so merging it under the root keeps its look.
    /// </summary>
    public static bool IsStill(Transform part, Transform root)
    {
        for (Transform? t = part; t != null && t != root; t = t.Parent)
        {
            GameObject go = t.GameObject;
            if (go.GetComponent<Animator>() != null || go.GetComponent<SimpleAnimation>() != null || go.GetComponent<WheelVisual>() != null ||
                go.GetComponent<Rigidbody>() != null)
            {
                return false;
            }
        }

        return true;
    }
}
