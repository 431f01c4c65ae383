using ServiceStation.Engine.Core;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Service;

namespace ServiceStation.Game.Scenes.Service;

/// <summary>
/// Keeps the paint spot's mist in the colour being sprayed: each frame the spray guns' emitters take the
/// colour of the spray material (<see cref="UIObj.SparyPaintMat"/>, which the paint service tints with the
/// chosen colour), fresh droplets nearly opaque and fading to clear.
/// </summary>
public sealed class SprayMistTint : Behaviour
{
    /// <summary>Opacity of a fresh droplet.</summary>
    public const float MistOpacity = 0.85f;

    public Material? Paint;

    public ParticleEmitter[] Emitters = [];

    protected override void Update()
    {
        if (Paint == null)
        {
            return;
        }

        Engine.Maths.Color colour = Paint.Color;
        foreach (ParticleEmitter emitter in Emitters)
        {
            emitter.StartColor = colour.WithAlpha(MistOpacity);
            emitter.EndColor = colour.WithAlpha(0f);
        }
    }
}
