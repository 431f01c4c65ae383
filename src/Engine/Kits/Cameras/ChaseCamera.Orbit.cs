using System.Numerics;
using ServiceStation.Engine.Input;

namespace ServiceStation.Engine.Kits.Cameras;

/// <summary>Orbit: turning about the target under the player's drag, zooming with the wheel.</summary>
public sealed partial class ChaseCamera
{
    // A pixel of drag turns by a tenth of the speed setting in degrees; a wheel step moves a tenth of it in metres.
    private const float DegreesPerPixel = 0.1f;
    private const float MetresPerWheelStep = 0.1f;

    private float _orbitYaw;
    private float _orbitPitch;
    private float _orbitDistance;
    private float _wantedYaw;
    private float _wantedPitch;
    private float _wantedDistance;
    private bool _dragging;

    /// <summary>Current orbit heading, degrees: the camera looks along this compass heading (0: along +Z, from the -Z side).</summary>
    public float OrbitYaw => _orbitYaw;

    /// <summary>Current orbit pitch, degrees above the look point.</summary>
    public float OrbitPitch => _orbitPitch;

    /// <summary>Current orbit distance from the look point, metres.</summary>
    public float OrbitDistance => _orbitDistance;

    private void PlaceOrbiting(float dt)
    {
        OrbitSettings s = OrbitSettings;
        float minPitch = MathF.Min(s.MinVerticalAngle, s.MaxVerticalAngle);
        float maxPitch = MathF.Max(s.MinVerticalAngle, s.MaxVerticalAngle);
        float minDistance = MathF.Min(s.MinDistance, s.MaxDistance);
        float maxDistance = MathF.Max(s.MinDistance, s.MaxDistance);
        if (_fresh)
        {
            StartOrbitFromCamera(minPitch, maxPitch, minDistance, maxDistance);
        }

        ReadOrbitInput(Runtime.Input, s, minPitch, maxPitch, minDistance, maxDistance);

        float turn = Approach(s.OrbitDamping, dt);
        _orbitYaw = Mathx.Lerp(_orbitYaw, _wantedYaw, turn);
        _orbitPitch = Mathx.Lerp(_orbitPitch, _wantedPitch, turn);
        _orbitDistance = Mathx.Lerp(_orbitDistance, _wantedDistance, Approach(s.DistanceDamping, dt));

        Quaternion around = Mathx.Euler(_orbitPitch, _orbitYaw, 0f);
        PlaceLookingAtTarget(LookPoint + Vector3.Transform(new Vector3(0f, 0f, -_orbitDistance), around));
    }

    private void StartOrbitFromCamera(float minPitch, float maxPitch, float minDistance, float maxDistance)
    {
        Vector3 offset = Transform.Position - LookPoint;
        float length = offset.Length();
        if (length < 1e-4f)
        {
            offset = -Transform.Forward;
            length = 1f;
        }

        _orbitYaw = Heading(-offset, Heading(Transform.Forward, 0f));
        _orbitPitch = Mathx.Clamp(MathF.Asin(Mathx.Clamp(offset.Y / length, -1f, 1f)) * Mathx.Rad2Deg, minPitch, maxPitch);
        _orbitDistance = Mathx.Clamp(length, minDistance, maxDistance);
        _wantedYaw = _orbitYaw;
        _wantedPitch = _orbitPitch;
        _wantedDistance = Mathx.Clamp(OrbitSettings.Distance, minDistance, maxDistance);
        _dragging = false;
        _fresh = false;
    }

    private void ReadOrbitInput(InputState input, OrbitSettings s, float minPitch, float maxPitch, float minDistance, float maxDistance)
    {
        if (input.PointerPressed)
        {
            _dragging = !IsPointerBlocked();
        }
        else if (!input.PointerHeld)
        {
            _dragging = false;
        }

        // The press frame's delta is the jump from wherever the pointer (or the last touch) was before.
        if (_dragging && !input.PointerPressed)
        {
            Vector2 delta = input.PointerDelta;
            _wantedYaw += delta.X * s.HorizontalSpeed * DegreesPerPixel;
            _wantedPitch = Mathx.Clamp(_wantedPitch + (delta.Y * s.VerticalSpeed * DegreesPerPixel), minPitch, maxPitch);
        }

        if (input.Wheel != 0f && !IsPointerBlocked())
        {
            // Wheel away from the user brings the camera closer.
            _wantedDistance = Mathx.Clamp(_wantedDistance - (input.Wheel * s.DistanceSpeed * MetresPerWheelStep), minDistance, maxDistance);
        }
    }

    private bool IsPointerBlocked() => PointerBlocked?.Invoke() ?? false;
}
