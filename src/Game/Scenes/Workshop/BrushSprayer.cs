using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Rendering;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>On a wash brush: its spray flies off it while its animator runs (the brush turns) and stops with it.</summary>
public sealed class BrushSprayer : Behaviour
{
    public ParticleEmitter? Spray { get; set; }

    /// <summary>The brush's animator: enabled while the wash runs.</summary>
    public Animator? Brush { get; set; }

    protected override void LateUpdate()
    {
        if (Spray != null)
        {
            Spray.Emitting = Brush != null && Brush.Enabled;
        }
    }
}
