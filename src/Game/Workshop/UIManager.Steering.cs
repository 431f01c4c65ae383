using ServiceStation.Engine.Core;
using ServiceStation.Engine.Rendering;
using ServiceStation.Engine.UI;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Workshop;

/// <summary>The steering option of the settings panel: 0 arrow buttons, 1 steering wheel, 2 tilt.</summary>
public sealed partial class UIManager
{
    private int StoredSteer => Runtime.Store.GetInt(StoreKeys.Steer);

    /// <summary>Shows the arrow buttons for option 0 and the wheel for option 1; tilt shows neither.</summary>
    public void SetSteer()
    {
        ShowSteeringControls(StoredSteer);
        UseForDriving(StoredSteer);
    }

    /// <summary>The player picked a steering option; any value other than 0 and 1 means tilt.</summary>
    public void SteerValue(int tmp)
    {
        Runtime.Store.SetInt(StoreKeys.DefaultSteer, 1);
        int option = tmp is 0 or 1 ? tmp : 2;
        Runtime.Store.SetInt(StoreKeys.Steer, option);
        ShowSteeringControls(option);
        UseForDriving(option);
        SetSteerSprite();
    }

    /// <summary>
    /// The driving controls read their mode from "DrivingInput" every frame; without this the wheel or
    /// tilt chosen here would be shown but never steer. Values other than 0..2 change nothing.
    /// </summary>
    private static void UseForDriving(int option)
    {
        if (option is >= 0 and <= 2)
        {
            DataStorage.DrivingSelection(option);
        }
    }

    /// <summary>
    /// Highlights the chosen option. The buttons stand in the order wheel, arrows, tilt, so child 0 is
    /// option 1 and child 1 option 0; an unknown stored value leaves the sprites as they are.
    /// </summary>
    public void SetSteerSprite()
    {
        int steer = StoredSteer;
        if (steer is < 0 or > 2)
        {
            return;
        }

        SetOptionSprite(0, steer == 1 ? Sprite(SteerSprite, 1) : Sprite(SteerImages, 1));
        SetOptionSprite(1, steer == 0 ? Sprite(SteerSprite, 0) : Sprite(SteerImages, 0));
        SetOptionSprite(2, steer == 2 ? Sprite(SteerSprite, 2) : Sprite(SteerImages, 2));
    }

    private void ShowSteeringControls(int option)
    {
        if (CarControllers.Length < 3 || CarControllers[2] == null)
        {
            return;
        }

        Transform steering = CarControllers[2].Transform;
        if (steering.ChildCount > 0)
        {
            steering.GetChild(0).GameObject.SetActive(option == 0);
        }

        if (steering.ChildCount > 1)
        {
            steering.GetChild(1).GameObject.SetActive(option == 1);
        }
    }

    private static Texture2D? Sprite(Texture2D?[] sprites, int index) => index < sprites.Length ? sprites[index] : null;

    private void SetOptionSprite(int child, Texture2D? sprite)
    {
        if (SteerOption != null && child < SteerOption.Transform.ChildCount &&
            SteerOption.Transform.GetChild(child).GameObject.GetComponent<Image>() is Image image)
        {
            image.Sprite = sprite;
        }
    }
}
