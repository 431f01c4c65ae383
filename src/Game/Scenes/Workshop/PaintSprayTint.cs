using ServiceStation.Engine.Core;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Workshop;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>
/// Keeps the paint booth's mist and the robots' paint cups in the colour being sprayed: each frame the
/// spray emitters and the cups beside them take the controller's target colour (<c>playerColor</c>), so a
/// colour picked on the palette shows on the guns at once and in the very next puff.
/// </summary>
public sealed class PaintSprayTint : Behaviour
{
    /// <summary>Opacity of a fresh paint droplet; it fades to clear over its life.</summary>
    private const float MistOpacity = 0.85f;

    private ParticleEmitter[] _emitters = [];
    private Material[] _cups = [];

    public GameManager? Manager { get; set; }

    /// <summary>The robots' spray emitters; setting them finds the paint cup beside each (<see cref="PaintBooth.CupName"/>).</summary>
    public ParticleEmitter[] Emitters
    {
        get => _emitters;
        set
        {
            _emitters = value;
            _cups = PaintBooth.CupsOf(value);
        }
    }

    /// <summary>The cups' materials, in the order of <see cref="Emitters"/>.</summary>
    public IReadOnlyList<Material> Cups => _cups;

    protected override void Update()
    {
        if (Manager == null || !Manager.IsAlive)
        {
            return;
        }

        Engine.Maths.Color paint = Manager.playerColor;
        foreach (ParticleEmitter emitter in _emitters)
        {
            emitter.StartColor = paint.WithAlpha(MistOpacity);
            emitter.EndColor = paint.WithAlpha(0f);
        }

        foreach (Material cup in _cups)
        {
            cup.Color = paint.WithAlpha(1f);
        }
    }
}
