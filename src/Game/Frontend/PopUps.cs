using ServiceStation.Engine.Core;
using ServiceStation.Engine.Rendering;
using ServiceStation.Engine.UI;

namespace ServiceStation.Game.Frontend;

/// <summary>
/// The main menu's promotional pop-up: a promotion picked at random, its picture and the link behind it.
/// <see cref="ads"/> and <see cref="links"/> are expected to be non-empty and of equal length.
/// </summary>
public sealed class PopUps : Behaviour
{
    public GameObject? panel;

    /// <summary>The image that shows the promotion.</summary>
    public Image? ad_position;

    /// <summary>The promotion pictures.</summary>
    public Texture2D[] ads = [];

    /// <summary>Web address of each promotion, in the order of <see cref="ads"/>.</summary>
    public string[] links = [];

    /// <summary>Name of each promotion, shown under its picture, in the order of <see cref="ads"/>.</summary>
    public string[] captions = [];

    /// <summary>The text that shows the promotion's name.</summary>
    public Text? caption;

    /// <summary>Index of the promotion being shown.</summary>
    public int temp;

    /// <summary>Picks a promotion uniformly at random and opens the pop-up with it.</summary>
    public void ShowPopUp()
    {
        if (ads.Length == 0)
        {
            return;
        }

        temp = Runtime.App.Range(0, ads.Length);
        if (ad_position != null)
        {
            ad_position.Sprite = ads[temp];
        }

        if (caption != null)
        {
            caption.Value = temp < captions.Length ? captions[temp] : "";
        }

        panel?.SetActive(true);
    }

    /// <summary>Opens the shown promotion's link and closes the pop-up.</summary>
    public void OpenPopUp()
    {
        if (temp >= 0 && temp < links.Length)
        {
            Runtime.App.OpenUrl(links[temp]);
        }

        panel?.SetActive(false);
    }

    public void Cross() => panel?.SetActive(false);
}
