using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Engine.Kits.Controls;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>Passes the on-screen joystick's direction to the character input on this object, every frame.</summary>
public sealed class StickFeed : Behaviour
{
    private CharacterInput? _input;

    public Joystick? Stick { get; set; }

    protected override void Awake() => _input = GetComponent<CharacterInput>();

    protected override void Update()
    {
        if (_input != null && Stick != null && Stick.IsAlive)
        {
            // A hidden stick reads zero, so the keyboard (read by the character input itself) walks instead.
            _input.Stick = Stick.IsActiveAndEnabled ? Stick.StickDirection : System.Numerics.Vector2.Zero;
        }
    }
}
