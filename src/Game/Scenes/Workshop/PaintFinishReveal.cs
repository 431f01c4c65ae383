using ServiceStation.Engine.Core;
using ServiceStation.Game.Workshop;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>
/// Shows the paint station's finish button once the booth has sprayed for <see cref="RevealSeconds"/>
/// (game time): long enough for the new colour to take, so finishing early leaves no half-painted car.
/// The count starts again with every painting.
/// </summary>
public sealed class PaintFinishReveal : Behaviour
{
    private float _spraying;
    private bool _shown;

    /// <summary>Seconds of spraying before the finish button comes up.</summary>
    public float RevealSeconds { get; set; } = 4f;

    public GameManager? Manager { get; set; }

    protected override void Update()
    {
        if (Manager == null || !Manager.IsAlive)
        {
            return;
        }

        bool spraying = false;
        foreach (GameObject spray in Manager.PaintSprayParticleAnimator)
        {
            spraying |= spray != null && spray.ActiveInHierarchy;
        }

        if (!spraying)
        {
            _spraying = 0f;
            _shown = false;
            return;
        }

        _spraying += Time.DeltaTime;
        if (!_shown && _spraying >= RevealSeconds)
        {
            _shown = true;
            Manager.CarPaintDeActiveBtn?.SetActive(true);
        }
    }
}
