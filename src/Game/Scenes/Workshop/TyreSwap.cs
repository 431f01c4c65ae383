using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Rendering;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>
/// On a take-out tyre's holder at a wheel hub of the tyre bay: while its take-out plays, the wheel of the
/// vehicle standing there is hidden, so the tyre the clip pulls off and puts back is the vehicle's own;
/// when the clip ends the vehicle's wheel shows again.
/// </summary>
public sealed class TyreSwap : Behaviour
{
    /// <summary>Metres from the hub within which a vehicle's wheel counts as the one being changed.</summary>
    public const float HubReach = 0.5f;

    private SimpleAnimation? _takeOut;
    private MeshRenderer? _hidden;

    // The wheels looked through when a take-out starts, reused (room for a few vehicles' four wheels), so
    // that a tyre change makes no list mid-level.
    private readonly List<WheelVisual> _wheels = new(16);

    /// <summary>The vehicle's wheel hidden while the take-out plays, or null.</summary>
    public MeshRenderer? HiddenWheel => _hidden;

    protected override void Awake() => _takeOut = GetComponent<SimpleAnimation>();

    protected override void OnDisable() => ShowWheel();

    protected override void LateUpdate()
    {
        bool playing = _takeOut != null && _takeOut.IsPlaying;
        if (playing && _hidden == null)
        {
            _hidden = WheelAtHub();
            if (_hidden != null)
            {
                _hidden.Enabled = false;
            }
        }
        else if (!playing)
        {
            ShowWheel();
        }
    }

    private void ShowWheel()
    {
        if (_hidden != null && _hidden.IsAlive)
        {
            _hidden.Enabled = true;
        }

        _hidden = null;
    }

    /// <summary>The renderer of the vehicle wheel nearest the hub within <see cref="HubReach"/>, or null.</summary>
    private MeshRenderer? WheelAtHub()
    {
        MeshRenderer? best = null;
        float bestDistance = HubReach;
        _wheels.Clear();
        Runtime.FindObjectsOfType(false, _wheels);
        foreach (WheelVisual wheel in _wheels)
        {
            float distance = System.Numerics.Vector3.Distance(wheel.Transform.Position, Transform.Position);
            if (distance < bestDistance && wheel.GetComponent<MeshRenderer>() is MeshRenderer renderer && renderer.Enabled)
            {
                best = renderer;
                bestDistance = distance;
            }
        }

        _wheels.Clear();
        return best;
    }
}
