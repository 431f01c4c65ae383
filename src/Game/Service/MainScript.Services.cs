using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Game.State;
using ServiceStation.Game.Vehicle;

namespace ServiceStation.Game.Service;

/// <summary>
/// The five services. Each freezes the vehicle where it stands, runs its bar (a <see cref="RefillingUI"/>
/// whose finish the scene binds to the completion below), moves the objectives on, and hands the wheel back.
/// </summary>
public sealed partial class MainScript
{
    /// <summary>The spray gun's painting state.</summary>
    public const string PaintState = "Paint";

    /// <summary>The spray gun's bool parameter, true while it rests.</summary>
    public const string IdleParameter = "Idle";

    /// <summary>Starts refuelling at the fuel point the vehicle stands in.</summary>
    public void RefillButton()
    {
        CanvasObj.RefillButton?.SetActive(false);
        CanvasObj.PetrolRefill?.SetActive(true);
        BeginService();
        CanvasObj.MiniMap?.SetActive(false);
    }

    /// <summary>The refuel bar is full.</summary>
    public void OnFuelRefill()
    {
        ShowMiniMapAgain();
        CanvasObj.PetrolRefill?.SetActive(false);
        NextObjective();
        TakeTheWheelBack();
    }

    /// <summary>Starts washing at the wash point the vehicle stands in: the water runs until the bar is full.</summary>
    public void WashButton()
    {
        CanvasObj.WashButton?.SetActive(false);
        CanvasObj.WashBar?.SetActive(true);
        BeginService();
        waterParticles?.SetActive(true);
        CanvasObj.MiniMap?.SetActive(false);
    }

    /// <summary>The wash bar is full: the water stops and the vehicle is clean.</summary>
    public void OnWashComplete()
    {
        ShowMiniMapAgain();
        CanvasObj.WashBar?.SetActive(false);
        waterParticles?.SetActive(false);
        NextObjective();
        CurrentCar?.GetComponent<CarData>()?.cleanCar();
        TakeTheWheelBack();
    }

    /// <summary>The vehicle reached the paint spot: the colour chooser and the paint button are offered.</summary>
    public void CarPaintSetup()
    {
        CanvasObj.PaintButton?.SetActive(true);
        CanvasObj.ColorSelectionGUI?.SetActive(true);
        CanvasObj.CarControls?.SetActive(false);
        FreezeCar();
        CanvasObj.MiniMap?.SetActive(false);
    }

    /// <summary>Sprays the chosen colour: the body blends into it as the paint bar fills.</summary>
    public void PaintButton()
    {
        CanvasObj.PaintButton?.SetActive(false);
        CanvasObj.PaintBar?.SetActive(true);
        Engine.Maths.Color color = NewColor;
        if (CanvasObj.SparyPaintMat != null)
        {
            CanvasObj.SparyPaintMat.Color = color;
        }

        CurrentCar?.GetComponent<CarData>()?.ChangeColor(color);
        CanvasObj.ColorSelectionGUI?.SetActive(false);
        if (SprayPaintAnimator != null)
        {
            SprayPaintAnimator.Play(PaintState);
            SprayPaintAnimator.SetBool(IdleParameter, false);
        }

        SetAll(SprayPaintParticles, true);
    }

    /// <summary>The paint bar is full: the spray stops and the gun rests.</summary>
    public void OnPaintComplete()
    {
        ShowMiniMapAgain();
        CanvasObj.PaintBar?.SetActive(false);
        NextObjective();
        TakeTheWheelBack();
        SprayPaintAnimator?.SetBool(IdleParameter, true);
        SetAll(SprayPaintParticles, false);
    }

    /// <summary>The vehicle reached the mechanic's spot for an engine service: the mechanic waits, wrench in hand.</summary>
    public void CarServiceSetup() => MechanicSetup(CanvasObj.ServiceButton, oil: false);

    /// <summary>Sends the mechanic to the vehicle; the service bar starts when the mechanic gets there.</summary>
    public void CarServiceButton()
    {
        CanvasObj.ServiceButton?.SetActive(false);
        Mechanic?.GetComponent<Walking>()?.StartWalk();
    }

    /// <summary>The engine service's bar is full.</summary>
    public void OnCarServiceComplete() => MechanicDone(CanvasObj.ServiceBar);

    /// <summary>The vehicle reached the mechanic's spot for an oil change: the mechanic waits with the oil can.</summary>
    public void OilChangeSetup() => MechanicSetup(CanvasObj.OilChangeButton, oil: true);

    /// <summary>Sends the mechanic to the vehicle with the oil can.</summary>
    public void OilChangeButton()
    {
        CanvasObj.OilChangeButton?.SetActive(false);
        Mechanic?.GetComponent<Walking>()?.StartWalk();
    }

    /// <summary>The oil change's bar is full.</summary>
    public void OnOilChangeComplete() => MechanicDone(CanvasObj.OilChangeBar);

    /// <summary>Holds the vehicle where it is and hides the driving controls; whether it may be driven is left as it was.</summary>
    public void StickCar()
    {
        SetKinematic(CurrentCar, true);
        CanvasObj.CarControls?.SetActive(false);
    }

    /// <summary>The common start of the refuel and the wash: the point serves once, the vehicle stops.</summary>
    private void BeginService()
    {
        CanvasObj.CarControls?.SetActive(false);
        ParkingPointer?.SetActive(false);
        FreezeCar();
    }

    private void MechanicSetup(GameObject? button, bool oil)
    {
        button?.SetActive(true);
        CanvasObj.CarControls?.SetActive(false);
        FreezeCar();
        Mechanic?.SetActive(true);
        if (Mechanic?.GetComponent<Walking>() is Walking walking)
        {
            if (oil)
            {
                walking.ActiveOil();
            }
            else
            {
                walking.ActiveWranch();
            }
        }

        CanvasObj.MiniMap?.SetActive(false);
    }

    private void MechanicDone(GameObject? bar)
    {
        ShowMiniMapAgain();
        bar?.SetActive(false);
        NextObjective();
        if (CurrentCar?.GetComponent<CarData>()?.Bonnet?.GetComponent<Animator>() is Animator bonnet)
        {
            bonnet.Play(CarData.BonnetCloseState);
        }

        Mechanic?.SetActive(false);
        TakeTheWheelBack();
    }

    /// <summary>
    /// True once the level has been completed or failed. A service bar may run on behind the result (the
    /// time ran out during the service and the player declined more time): its completion then only tidies
    /// up (bar, water, spray, mechanic), and neither brings the minimap or the next prompt over the result
    /// screen nor hands a frozen vehicle back to the player.
    /// </summary>
    private static bool LevelEnded => DataStorage.level_complete || DataStorage.Level_Fail;

    /// <summary>The service is over: the minimap comes back, unless the level has ended meanwhile.</summary>
    private void ShowMiniMapAgain()
    {
        if (!LevelEnded)
        {
            CanvasObj.MiniMap?.SetActive(true);
        }
    }

    /// <summary>Moves the active level's objective list on by one (not once the level has ended).</summary>
    private void NextObjective()
    {
        if (!LevelEnded)
        {
            FindObjectOfType<ObjectiveControll>()?.NextObjective();
        }
    }

    /// <summary>
    /// Hands the wheel back after a service. A service whose vehicle has gone (the driver got out meanwhile)
    /// has no wheel to hand back, and the driver stays on foot; after the end of the level nobody drives.
    /// </summary>
    private void TakeTheWheelBack()
    {
        if (CurrentCar != null && !LevelEnded)
        {
            activateCar(CurrentCar);
        }
    }

    private static void SetAll(GameObject[] objects, bool active)
    {
        foreach (GameObject o in objects)
        {
            o.SetActive(active);
        }
    }
}
