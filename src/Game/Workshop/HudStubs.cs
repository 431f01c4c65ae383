using ServiceStation.Engine.Core;

// Stand-ins for the HUD and gameplay-sound operations the level flow calls, so the flow builds and plays
// before the HUD and the sounds land; this file goes when those components are merged. The few bodies do
// only the showing, hiding and pausing the HUD itself does in those operations, so that what a test sees
// of the screens stays true once the real HUD is in.
namespace ServiceStation.Game.Workshop
{
    public sealed partial class UIManager
    {
        public void ShowNextObjective()
        {
        }

        public void ShowObjectiveScreen()
        {
            Time.TimeScale = 0f;
            ScreenPanel?.SetActive(true);
            ShowScreen(0);
        }

        public void ActivateCharacterController()
        {
            Character?.SetActive(true);
            CharacterController?.SetActive(true);
            EnableCarControllers(false);
        }

        public void DisableCharacterController()
        {
            Character?.SetActive(false);
            CharacterController?.SetActive(false);
            EnableCarControllers(true);
        }

        public void EnableCarControllers(bool shouldEnable)
        {
            foreach (GameObject panel in CarControllers)
            {
                panel?.SetActive(shouldEnable);
            }
        }

        public void LevelComplete()
        {
            Time.TimeScale = 0f;
            ScreenPanel?.SetActive(true);
            ShowScreen(3);
        }

        public void AllLevelComplete()
        {
            Time.TimeScale = 0f;
            ScreenPanel?.SetActive(true);
            ShowScreen(4);
        }

        public void GoBackText(int num) => _ = num;

        public void ObjectTextDescription(int num) => _ = num;

        public void CrossBtn(GameObject obj)
        {
            Time.TimeScale = 1f;
            ScreenPanel?.SetActive(false);
            obj?.SetActive(false);
        }

        private void ShowScreen(int index)
        {
            if (ScreenPanel != null && index < ScreenPanel.Transform.ChildCount)
            {
                ScreenPanel.Transform.GetChild(index).GameObject.SetActive(true);
            }
        }
    }
}

namespace ServiceStation.Game.Audio
{
    public sealed partial class Sounds
    {
        public void NewGetSound()
        {
        }
    }
}
