using ServiceStation.Engine.Core;
using ServiceStation.Engine.Rendering;
using ServiceStation.Engine.UI;

namespace ServiceStation.Game.Service;

/// <summary>
/// The screens, HUD elements and buttons of a driver-on-foot level, as the scene wires them into
/// <see cref="MainScript.CanvasObj"/>. The bars (<see cref="ParkingUI"/>, <see cref="PetrolRefill"/>,
/// <see cref="WashBar"/>, <see cref="PaintBar"/>, <see cref="ServiceBar"/>, <see cref="OilChangeBar"/>) each
/// carry a <see cref="RefillingUI"/> that fills from the moment the bar is shown. The clock's, the paint
/// bar's picture and the rating prompt's fields are in partial files of their own.
/// </summary>
public sealed partial class UIObj
{
    /// <summary>The HUD while the level is played.</summary>
    public GameObject? GamePlayScreen;

    /// <summary>The pause menu.</summary>
    public GameObject? PauseScreen;

    /// <summary>The result screen of a completed level.</summary>
    public GameObject? LevelCompleteScreen;

    /// <summary>The result screen of the last level.</summary>
    public GameObject? AllLevelComplete;

    /// <summary>The result screen of a failed level.</summary>
    public GameObject? LevelFailScreen;

    /// <summary>The hold bar of the parking zones: exit points, objective zones and the finish.</summary>
    public GameObject? ParkingUI;

    /// <summary>The time-out offer: 120 s more for a video, or give up.</summary>
    public GameObject? TimeVideoPanal;

    /// <summary>The objective prompt.</summary>
    public GameObject? MiniObjective;

    /// <summary>The level's reward on the result screen, "500$".</summary>
    public Text? CashText;

    /// <summary>The stored cash total on the result screen, "1500$".</summary>
    public Text? TotalCash;

    /// <summary>The objective prompt's text.</summary>
    public Text? MiniObjectiveText;

    /// <summary>The double-reward offer on the result screen.</summary>
    public GameObject? DoubleReward;

    /// <summary>The driving controls panel.</summary>
    public GameObject? CarControls;

    /// <summary>The on-foot controls panel.</summary>
    public GameObject? PlayerControls;

    /// <summary>The driving-mode selector: button n selects mode n (0 arrows, 1 wheel, 2 tilt).</summary>
    public Button[] VehicleInput = [];

    /// <summary>Starts refuelling; shown while the vehicle stands in a fuel point.</summary>
    public GameObject? RefillButton;

    /// <summary>The refuel bar.</summary>
    public GameObject? PetrolRefill;

    /// <summary>Starts washing; shown while the vehicle stands in a wash point.</summary>
    public GameObject? WashButton;

    /// <summary>The wash bar.</summary>
    public GameObject? WashBar;

    /// <summary>Applies the chosen colour.</summary>
    public GameObject? PaintButton;

    /// <summary>The paint bar; its fill drives the colour blend.</summary>
    public GameObject? PaintBar;

    /// <summary>The colour chooser.</summary>
    public GameObject? ColorSelectionGUI;

    /// <summary>Sends the mechanic for the engine service.</summary>
    public GameObject? ServiceButton;

    /// <summary>The engine-service bar, shown when the mechanic reaches the vehicle.</summary>
    public GameObject? ServiceBar;

    /// <summary>Sends the mechanic for the oil change.</summary>
    public GameObject? OilChangeButton;

    /// <summary>The oil-change bar, shown when the mechanic reaches the vehicle.</summary>
    public GameObject? OilChangeBar;

    /// <summary>The spray effect's material, tinted with the chosen colour when the paint starts.</summary>
    public Material? SparyPaintMat;

    /// <summary>The minimap overlay.</summary>
    public GameObject? MiniMap;

    /// <summary>Shows the objective prompt again; shown exactly while the prompt is hidden.</summary>
    public GameObject? HelpButton;

    /// <summary>The result screen's three stars.</summary>
    public GameObject[] complateStars = [];
}
