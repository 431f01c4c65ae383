using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Physics;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Workshop.Stations;

/// <summary>
/// The paint booth: a vehicle standing still in its "PaintSpray" volume is held for a short service, for
/// now. The paint panel with its palette comes back while the finish button is up.
/// </summary>
/// <remarks>
/// Its rig: the spray robots' animations (<c>PaintSprayAnims</c>) and mist (<c>PaintSprayParticleAnimator</c>),
/// the paint panel (<c>CarPaintObj</c>) and palette (<c>colorPalet</c>), the start and finish buttons
/// (<c>CarPaintBtn</c>, <c>CarPaintDeActiveBtn</c>), the chosen colour (<c>playerColor</c>) and the spray
/// sound (<c>SpraySound</c>).
/// </remarks>
public sealed class PaintStation : Station
{
    private static readonly string[] StopTagList = [Tags.PaintSpray];

    public PaintStation(GameManager manager)
        : base(manager)
    {
    }

    public override IReadOnlyList<string> StopTags => StopTagList;

    public override void CollectButtons(List<GameObject?> buttons)
    {
        buttons.Add(Manager.CarPaintBtn);
        buttons.Add(Manager.CarPaintDeActiveBtn);
    }

    /// <summary>The vehicle has been painted in this visit.</summary>
    public bool Complete { get; set; }

    public SimpleAnimation[] SprayAnimations => Manager.PaintSprayAnims;

    public GameObject[] SprayMist => Manager.PaintSprayParticleAnimator;

    public GameObject? Sound => Manager.SpraySound;

    public override void Arrive(Collider volume)
    {
        Describe(StationDescription.Paint);
        Stop();
    }

    /// <summary>The vehicle has stopped in the booth: held for a short service, for now.</summary>
    public void Stop() => HoldForService();

    /// <summary>Shows the paint panel and its palette.</summary>
    public void ShowPalette()
    {
        Manager.CarPaintObj?.SetActive(true);
        Manager.colorPalet?.SetActive(true);
    }

    /// <summary>Each frame: the panel comes back while the finish button is up, even after the pause screen hid it.</summary>
    public void Update()
    {
        if (Manager.CarPaintDeActiveBtn != null && Manager.CarPaintDeActiveBtn.ActiveInHierarchy)
        {
            Manager.PaintPaletActivate();
        }
    }
}
