using System.Collections;
using ServiceStation.Engine.Core;

namespace ServiceStation.Game.Vehicle;

/// <summary>
/// Alternates an emergency vehicle's blue and red beacons: one brightens while the other dims, by
/// <see cref="increaseFactor"/> a step, and they swap when the red one reaches either end. A step is taken
/// every 1/60 s of game time (each frame at 60 frames a second), so the flashing keeps its pace at any
/// frame rate and stops while the game is paused. With the defaults the red falls from 8 to 0 in 16 steps
/// while the blue rises, then the ramps reverse: a cycle of 32 steps, about half a second.
/// <para>
/// Each intensity is held inside [<see cref="minIntensity"/>, <see cref="maxIntensity"/>], and the ramps
/// reverse on reaching or passing an end, so bounds that are not a whole number of steps apart still
/// flash (the last step of each ramp is shorter) instead of running away.
/// </para>
/// </summary>
public sealed class PoliceLightsToggle : Behaviour
{
    /// <summary>Seconds of game time per step.</summary>
    public const float StepSeconds = 1f / 60f;

    /// <summary>Slack on the step clock, seconds, so that frames of exactly 1/60 s take one step each despite rounding.</summary>
    private const float StepSlack = 1e-4f;

    /// <summary>Most steps one frame may take (a long frame is capped at 0.1 s anyway).</summary>
    private const int MaxStepsPerFrame = 8;

    /// <summary>The blue beacon; taken at start from child 0.</summary>
    public LampLight? blueLight;

    /// <summary>The red beacon; taken at start from child 1.</summary>
    public LampLight? redLight;

    public float minIntensity;

    public float maxIntensity = 8f;

    /// <summary>Intensity change per step.</summary>
    public float increaseFactor = 0.5f;

    /// <summary>The blue beacon is brightening (and the red dimming).</summary>
    public bool isBlueLight = true;

    private float _clock;

    /// <summary>Steps taken since the lights started.</summary>
    public int Steps { get; private set; }

    protected override void Start()
    {
        Transform t = Transform;
        blueLight = t.ChildCount > 0 ? t.GetChild(0).GameObject.GetComponent<LampLight>() : null;
        redLight = t.ChildCount > 1 ? t.GetChild(1).GameObject.GetComponent<LampLight>() : null;
        StartRoutine(Flash());
    }

    /// <summary>One step of both ramps, and the swap at either end of the red one.</summary>
    public void Step()
    {
        if (blueLight == null || redLight == null)
        {
            return;
        }

        float step = isBlueLight ? increaseFactor : -increaseFactor;
        blueLight.Intensity = Math.Clamp(blueLight.Intensity + step, minIntensity, maxIntensity);
        redLight.Intensity = Math.Clamp(redLight.Intensity - step, minIntensity, maxIntensity);
        if (redLight.Intensity >= maxIntensity)
        {
            isBlueLight = true;
        }

        if (redLight.Intensity <= minIntensity)
        {
            isBlueLight = false;
        }

        Steps++;
    }

    private IEnumerator Flash()
    {
        if (blueLight != null && redLight != null)
        {
            blueLight.Intensity = minIntensity;
            redLight.Intensity = maxIntensity;
        }

        // The first step lights up in the frame the lights start.
        Step();
        while (true)
        {
            yield return null;
            _clock += Time.DeltaTime;
            for (int i = 0; i < MaxStepsPerFrame && _clock >= StepSeconds - StepSlack; i++)
            {
                _clock -= StepSeconds;
                Step();
            }

            _clock = MathF.Max(_clock, -StepSlack);
            if (_clock > StepSeconds)
            {
                _clock = 0f;
            }
        }
    }
}
