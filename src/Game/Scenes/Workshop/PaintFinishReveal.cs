using ServiceStation.Engine.Core;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Workshop;
using Color = ServiceStation.Engine.Maths.Color;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>
/// Shows the paint station's finish button once the new colour has all but taken: while the booth sprays,
/// as soon as the vehicle's body is within <see cref="CloseEnough"/> of the chosen colour in every channel
/// and the booth has sprayed for at least <see cref="MinimumSpraySeconds"/>, so finishing never leaves a
/// half-painted car and even a car already in its colour gets a coat. The fade runs during a pause, and
/// so does this (it counts real time), so the button may come up under the pause screen. The count starts
/// again with every painting.
/// </summary>
public sealed class PaintFinishReveal : Behaviour
{
    /// <summary>Largest difference in any channel (0..1) that counts as painted: about 5 of 255 steps, too little to see.</summary>
    public const float CloseEnough = 0.02f;

    private float _spraying;
    private bool _shown;

    /// <summary>Real seconds of spraying before the finish button may come up.</summary>
    public float MinimumSpraySeconds { get; set; } = 1f;

    public GameManager? Manager { get; set; }

    /// <summary>The body is within <see cref="CloseEnough"/> of <paramref name="target"/> in every channel.</summary>
    public static bool Close(Color body, Color target) =>
        MathF.Abs(body.R - target.R) < CloseEnough && MathF.Abs(body.G - target.G) < CloseEnough &&
        MathF.Abs(body.B - target.B) < CloseEnough && MathF.Abs(body.A - target.A) < CloseEnough;

    protected override void Update()
    {
        if (Manager == null || !Manager.IsAlive || !Manager.HasLevel)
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

        _spraying += Time.UnscaledDeltaTime;
        Material? body = Manager.Stations.Paint.BodyMaterial;
        bool painted = body == null || Close(body.Color, Manager.playerColor);
        if (!_shown && _spraying >= MinimumSpraySeconds && painted)
        {
            _shown = true;
            Manager.CarPaintDeActiveBtn?.SetActive(true);
        }
    }
}
