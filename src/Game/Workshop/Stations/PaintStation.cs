using System.Collections;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Rendering;
using ServiceStation.Engine.Scheduling;
using ServiceStation.Game.State;
using Color = ServiceStation.Engine.Maths.Color;

namespace ServiceStation.Game.Workshop.Stations;

/// <summary>
/// The paint booth. A vehicle standing still in its "PaintSpray" volume is frozen and the paint panel with
/// its palette and the start button come up; starting runs the spray robots, their mist and the spray
/// sound, and fades the vehicle's colour toward the chosen one (<c>playerColor</c>) frame by frame; the
/// finish button (which the scene shows) stops the effects, releases the vehicle and hands back to the
/// step logic 3 s of game time later.
/// </summary>
/// <remarks>
/// Its rig: the spray robots' animations (<c>PaintSprayAnims</c>) and mist (<c>PaintSprayParticleAnimator</c>),
/// the paint panel (<c>CarPaintObj</c>) and palette (<c>colorPalet</c>), the start and finish buttons
/// (<c>CarPaintBtn</c>, <c>CarPaintDeActiveBtn</c>), the chosen colour (<c>playerColor</c>), the vehicles'
/// body materials (<c>busMaterial</c>), which the fade reads, and the spray sound (<c>SpraySound</c>).
/// </remarks>
public sealed class PaintStation : Station
{
    /// <summary>Share of the remaining colour difference the fade closes each frame (in every channel).</summary>
    public const float FadePerFrame = 0.015f;

    /// <summary>Seconds of game time from the finish to the next step.</summary>
    public const float HandBackSeconds = 3f;

    private static readonly string[] StopTagList = [Tags.PaintSpray];

    private Routine? _fade;

    /// <summary>The fade's body, kept and run again at each paint (the one before is stopped first).</summary>
    private readonly ColorFade _fadeBody;

    public PaintStation(GameManager manager)
        : base(manager)
    {
        // Made with the station, not at the level's first paint.
        _fadeBody = new ColorFade(this);
    }

    public override IReadOnlyList<string> StopTags => StopTagList;

    public override void CollectButtons(List<GameObject?> buttons)
    {
        buttons.Add(Manager.CarPaintBtn);
        buttons.Add(Manager.CarPaintDeActiveBtn);
    }

    /// <summary>The painting of this visit has been finished (the controller's <c>paintComplete</c>); the fade ends on its next pass.</summary>
    public bool PaintComplete { get; private set; }

    /// <summary>The booth sprays: from the start button to the finish button.</summary>
    public bool Painting { get; private set; }

    /// <summary>The colour fade is running.</summary>
    public bool Fading => _fade is { IsDone: false };

    public SimpleAnimation[] SprayAnimations => Manager.PaintSprayAnims;

    public GameObject[] SprayMist => Manager.PaintSprayParticleAnimator;

    public GameObject? Sound => Manager.SpraySound;

    /// <summary>The body material of the level's vehicle, which the fade reads its colour from; null if the scene has none.</summary>
    public Material? BodyMaterial
    {
        get
        {
            int vehicle = Manager.m_levelScript.vehicleNo;
            return vehicle >= 0 && vehicle < Manager.busMaterial.Length ? Manager.busMaterial[vehicle] : null;
        }
    }

    public override void Arrive(Collider volume)
    {
        Describe(StationDescription.Paint);
        Stop();
    }

    /// <summary>The vehicle has stopped in the booth: the start button comes up, the vehicle is frozen, the panel and palette shown.</summary>
    public void Stop()
    {
        Manager.CarPaintBtn?.SetActive(true);
        Manager.VehicleStop();
        Manager.PaintPaletActivate();
    }

    /// <summary>Shows the paint panel and its palette.</summary>
    public void ShowPalette()
    {
        Manager.CarPaintObj?.SetActive(true);
        Manager.colorPalet?.SetActive(true);
    }

    /// <summary>Hides the paint panel; the palette inside it keeps its own state and shows with the panel next time.</summary>
    public void HidePanel() => Manager.CarPaintObj?.SetActive(false);

    /// <summary>
    /// The start button: the button goes, the robots move and spray, the sound plays and the fade starts,
    /// its first pass in this very frame. Always true.
    /// </summary>
    public bool Start()
    {
        Manager.Log.Info("CarPaintActivate");
        Manager.CarPaintBtn?.SetActive(false);
        foreach (SimpleAnimation animation in SprayAnimations)
        {
            if (animation != null)
            {
                animation.Enabled = true;
            }
        }

        foreach (GameObject mist in SprayMist)
        {
            mist?.SetActive(true);
        }

        Sound?.SetActive(true);
        Painting = true;
        PaintComplete = false;

        // One fade at a time: a second start would otherwise close the gap twice per frame.
        Manager.StopRoutine(_fade);
        _fadeBody.Reset();
        _fade = Manager.StartRoutine(_fadeBody);
        return true;
    }

    /// <summary>
    /// The finish button: the effects stop, the barriers drop, the vehicle goes with the driving controls
    /// back, the panel is put away (the palette stays shown inside it), and the step logic moves on
    /// <see cref="HandBackSeconds"/> later. A fade still running snaps to the chosen colour on its next pass.
    /// </summary>
    public void Finish()
    {
        foreach (SimpleAnimation animation in SprayAnimations)
        {
            if (animation != null)
            {
                animation.Enabled = false;
            }
        }

        foreach (GameObject mist in SprayMist)
        {
            mist?.SetActive(false);
        }

        Sound?.SetActive(false);
        Manager.CarPaintDeActiveBtn?.SetActive(false);
        Manager.DeActivateColliders();
        Manager.VehicleResume();
        Manager.PaintPaletDEActivate();
        Painting = false;
        PaintComplete = true;
        Manager.Invoke(nameof(GameManager.changeTask), HandBackSeconds);
    }

    /// <summary>Each frame, paused or not: the panel comes back while the finish button is up, even after the pause screen hid it.</summary>
    public void Update()
    {
        if (Manager.CarPaintDeActiveBtn != null && Manager.CarPaintDeActiveBtn.ActiveInHierarchy)
        {
            Manager.PaintPaletActivate();
        }
    }

    /// <summary>
    /// The colour fade, one pass per frame whatever the time scale (a pause does not hold it): while the body
    /// differs from the chosen colour and the painting is not finished, the vehicle takes the colour
    /// <see cref="FadePerFrame"/> of the way from the body's toward the chosen one; then it takes the chosen
    /// colour itself. It reads the body material and writes through the vehicle's colour receivers, so it
    /// comes to its end by itself only because one of them tints that material; otherwise the finish ends it.
    /// Written out as a routine body the station keeps, so a paint makes no body object.
    /// </summary>
    private sealed class ColorFade(PaintStation station) : IEnumerator
    {
        private bool _done;

        public object? Current => null;

        public bool MoveNext()
        {
            if (_done)
            {
                return false;
            }

            GameManager manager = station.Manager;
            Color target = manager.playerColor;
            Color current = station.BodyMaterial?.Color ?? target;
            if (current == target || station.PaintComplete)
            {
                _done = true;
                manager.m_levelScript.SetPlayerColor(manager.playerColor);
                manager.Log.Info("color changed");
                return false;
            }

            manager.m_levelScript.SetPlayerColor(Color.Lerp(current, target, FadePerFrame));
            return true;
        }

        public void Reset() => _done = false;
    }
}
