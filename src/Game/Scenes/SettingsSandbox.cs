using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Audio;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Workshop.Hud;
using static ServiceStation.Game.Scenes.SceneKit;

namespace ServiceStation.Game.Scenes;

/// <summary>
/// "SettingsSandbox": the desktop settings page alone (full screen, vsync and every key and pad binding)
/// on a white card over a patch of yard, as the main menu's settings will hold it, for trying the page
/// with the mouse, the keys or a pad and for screenshots. Back (Escape, B, Start) leaves for the first scene.
/// </summary>
public sealed class SettingsSandbox : ISandboxScene
{
    /// <summary>The card's size, reference pixels: nearly the whole 1280x720 screen, its ribbon clear of the top.</summary>
    public static readonly Vector2 CardSize = new(1180f, 612f);

    public string Name => "SettingsSandbox";

    public void Build(Runtime rt)
    {
        SoundManager.Ensure(rt);
        Daylight(rt);
        Sun(rt);
        MainCamera(rt, new Vector3(0f, 4.5f, -11f), new Vector3(0f, 1.5f, 0f), 50f);
        Ground(rt, 30f, 30f);

        var root = new GameObject(rt, "Settings");
        root.AddComponent<Canvas>().SortOrder = MenuCard.SortOrder;
        HudKit.Fill(rt, "Backdrop", root.Transform).AddComponent<Image>().Color = new Engine.Maths.Color(0.02f, 0.04f, 0.1f, 0.5f);
        GameObject dialog = HudKit.Fill(rt, "Dialog", root.Transform);
        dialog.AddComponent<ScreenFade>();
        dialog.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -20f);
        Transform frame = dialog.Transform;
        WorkshopHud.Card(rt, frame, "SETTINGS", HudKit.Blue, CardSize);

        // The page fills the card inside a margin, below the ribbon's lower half.
        GameObject holder = HudKit.Centred(rt, "Page", frame, HudKit.Centre, new Vector2(0f, -26f), CardSize - new Vector2(36f, 88f));
        GameObject page = DesktopSettingsPanel.Build(rt, holder.Transform);
        page.GetComponent<DesktopSettingsPage>()!.Leave = () => rt.Scenes.LoadScene(0);
    }
}
