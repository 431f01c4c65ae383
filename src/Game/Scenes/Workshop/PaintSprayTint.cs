using ServiceStation.Engine.Core;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Workshop;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>
/// Keeps the paint booth's mist in the colour being sprayed: each frame the spray emitters take the
/// controller's target colour, so a colour picked on the palette shows in the very next puff.
/// </summary>
public sealed class PaintSprayTint : Behaviour
{
    /// <summary>Opacity of a fresh paint droplet; it fades to clear over its life.</summary>
    private const float MistOpacity = 0.85f;

    public GameManager? Manager { get; set; }

    public ParticleEmitter[] Emitters { get; set; } = [];

    protected override void Update()
    {
        if (Manager == null || !Manager.IsAlive)
        {
            return;
        }

        Engine.Maths.Color paint = Manager.playerColor;
        foreach (ParticleEmitter emitter in Emitters)
        {
            emitter.StartColor = paint.WithAlpha(MistOpacity);
            emitter.EndColor = paint.WithAlpha(0f);
        }
    }
}
