using ServiceStation.Engine.Core;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Service;

namespace ServiceStation.Game.Scenes.Service;

/// <summary>
/// Keeps the paint spot's mist in the colour being sprayed: each frame the spray guns' emitters take the
/// colour of the controller's spray material (<see cref="UIObj.SparyPaintMat"/>, which the paint service
/// tints with the chosen colour), fresh droplets nearly opaque and fading to clear. The material is looked
/// up each frame, so a HUD that brings its own keeps the mist in step.
/// </summary>
public sealed class SprayMistTint : Behaviour
{
    /// <summary>Opacity of a fresh droplet.</summary>
    public const float MistOpacity = 0.85f;

    public MainScript? Controller;

    public ParticleEmitter[] Emitters = [];

    protected override void Update()
    {
        if (Controller?.CanvasObj.SparyPaintMat is not Material paint)
        {
            return;
        }

        Engine.Maths.Color colour = paint.Color;
        foreach (ParticleEmitter emitter in Emitters)
        {
            emitter.StartColor = colour.WithAlpha(MistOpacity);
            emitter.EndColor = colour.WithAlpha(0f);
        }
    }
}
