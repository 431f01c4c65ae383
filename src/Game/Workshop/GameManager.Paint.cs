namespace ServiceStation.Game.Workshop;

/// <summary>
/// The paint booth's operations, as the scene and the trigger rules call them; each forwards to
/// <see cref="Stations.PaintStation"/>, which holds the behaviour and whether the painting is finished.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>The vehicle has stopped in the paint booth ("PaintSpray"): start button up, vehicle frozen, panel and palette shown.</summary>
    public void CarPaintActivateFunc() => Stations.Paint.Stop();

    /// <summary>Shows the paint panel and its palette.</summary>
    public void PaintPaletActivate() => Stations.Paint.ShowPalette();

    /// <summary>Hides the paint panel; the palette stays shown inside it.</summary>
    public void PaintPaletDEActivate() => Stations.Paint.HidePanel();

    /// <summary>
    /// Bound to the paint button: logs "CarPaintActivate", starts the sprays and the sound, and fades the
    /// vehicle toward <see cref="playerColor"/>, a share of 0.015 of the difference per frame. Always true.
    /// </summary>
    public bool CarPaintActivate() => Stations.Paint.Start();

    /// <summary>Bound to the finish button: effects off, vehicle released, panel away, the next step 3 s of game time later.</summary>
    public void CarPaintDEActivate() => Stations.Paint.Finish();

    /// <summary>Has no effect: the mist takes the chosen colour by itself each frame.</summary>
    public void SetPaintSprayColor()
    {
    }
}
