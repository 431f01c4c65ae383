using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;

namespace ServiceStation.Game.Frontend;

/// <summary>
/// The settings a desktop player expects beside the game's own: full screen or window, vsync, and the key
/// and pad bindings. TODO(issue 8): the controls land with the bindings.
/// </summary>
public static class DesktopSettingsPanel
{
    /// <summary>Builds the panel's controls under <paramref name="parent"/> (a settings page filling it) and returns its root.</summary>
    public static GameObject Build(Runtime runtime, Transform parent)
    {
        var root = new GameObject(runtime, "DesktopSettings", parent);
        root.AddComponent<RectTransform>().Stretch();
        return root;
    }
}
