using System.Numerics;

namespace ServiceStation.Engine.Kits.Cameras;

/// <summary>Smooth follow: trailing the target at a set distance and height.</summary>
public sealed partial class ChaseCamera
{
    private float _followHeading;
    private float _followHeight;

    /// <summary>
    /// Heading and height ease towards the target's heading and height plus <see cref="SmoothFollowHeight"/>;
    /// the distance along the ground is kept exact, so a target driving straight ends up dead behind.
    /// </summary>
    private void PlaceFollowing(float dt)
    {
        Vector3 target = _targetTrack.Position;
        float wantedHeading = Heading(Vector3.Transform(Mathx.Forward, _targetTrack.Rotation), _followHeading);
        float wantedHeight = target.Y + SmoothFollowHeight;
        if (_fresh)
        {
            // Start from the camera's own bearing and height, so switching modes glides instead of jumping.
            _followHeading = Heading(target - Transform.Position, Heading(Transform.Forward, wantedHeading));
            _followHeight = Transform.Position.Y;
            _fresh = false;
        }

        _followHeading = Mathx.LerpAngle(_followHeading, wantedHeading, Approach(SmoothFollowRotationDamping, dt));
        _followHeight = Mathx.Lerp(_followHeight, wantedHeight, Approach(SmoothFollowHeightDamping, dt));

        Vector3 position = target - (Flat(_followHeading) * SmoothFollowDistance);
        position.Y = _followHeight;
        PlaceLookingAtTarget(position);
    }
}
