using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Colors;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Workshop.Stations;
using Color = ServiceStation.Engine.Maths.Color;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>
/// For the yard sandbox, which has no level and no palette: paints the car standing in the booth one car
/// colour after another, the way a level does (the mist and the guns' cups in the colour, the body closing
/// <see cref="PaintStation.FadePerFrame"/> of the gap each frame), moving on to the next colour once the
/// coat has all but taken.
/// </summary>
public sealed class PaintBoothShowcase : Behaviour
{
    private const float MistOpacity = 0.85f;

    private int _colour;
    private Material[] _cups = [];

    /// <summary>The car's body material.</summary>
    public Material? Body { get; set; }

    public ParticleEmitter[] Emitters { get; set; } = [];

    /// <summary>The colour being sprayed now.</summary>
    public Color Spraying => CarColors.All[_colour].Color;

    /// <summary>Starts painting <paramref name="body"/> in the booth of <paramref name="yard"/>, its mist on.</summary>
    public static PaintBoothShowcase Start(YardObjects yard, Material body)
    {
        PaintBoothShowcase showcase = yard.Root.AddComponent<PaintBoothShowcase>();
        showcase.Body = body;
        showcase.Emitters = yard.SprayEmitters;
        showcase._cups = PaintBooth.CupsOf(yard.SprayEmitters);
        return showcase;
    }

    protected override void Update()
    {
        if (Body == null)
        {
            return;
        }

        Color target = Spraying;
        Body.Color = Color.Lerp(Body.Color, target, PaintStation.FadePerFrame);
        if (PaintFinishReveal.Close(Body.Color, target))
        {
            _colour = (_colour + 1) % CarColors.All.Count;
        }

        foreach (ParticleEmitter emitter in Emitters)
        {
            emitter.StartColor = Spraying.WithAlpha(MistOpacity);
            emitter.EndColor = Spraying.WithAlpha(0f);
        }

        foreach (Material cup in _cups)
        {
            cup.Color = Spraying;
        }
    }
}
