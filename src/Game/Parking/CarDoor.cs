using System.Numerics;
using ServiceStation.Engine.Core;

namespace ServiceStation.Game.Parking;

/// <summary>
/// Where the driver on foot gets into the level's vehicle: a glowing ring on the ground beside its
/// driver's door that rides along with the vehicle. While the driver walks, reaching the ring (within
/// <see cref="Reach"/> m) hands the vehicle to the player through <see cref="GamePlay.CarSettings"/>.
/// </summary>
public sealed class CarDoor : Behaviour
{
    /// <summary>Metres from the ring's centre at which the driver counts as at the door.</summary>
    public const float Reach = 1.1f;

    public GamePlay? Play { get; set; }

    /// <summary>The ring's place in the vehicle's frame, metres (+X right, +Z forward).</summary>
    public Vector3 Offset { get; set; } = new(-1.6f, 0f, 0.3f);

    /// <summary>The ring and its beacon, shown while the driver walks.</summary>
    public GameObject? Marker { get; set; }

    /// <summary>The point on the ground beside the door, world metres.</summary>
    public Vector3 Point
    {
        get
        {
            GameObject? vehicle = Play?.Player;
            if (vehicle == null)
            {
                return Transform.Position;
            }

            Vector3 p = vehicle.Transform.TransformPoint(Offset);
            return new Vector3(p.X, 0f, p.Z);
        }
    }

    protected override void LateUpdate()
    {
        GamePlay? play = Play;
        GameObject? character = play?.Character;
        bool walking = play != null && character != null && character.ActiveInHierarchy && !play.IsDriving;
        Transform.Position = Point;
        Marker?.SetActive(walking);
        if (!walking)
        {
            return;
        }

        Vector3 d = character!.Transform.Position - Point;
        if (new Vector2(d.X, d.Z).Length() < Reach)
        {
            Log.Info("Driver at the door");
            play!.CarSettings();
        }
    }
}
