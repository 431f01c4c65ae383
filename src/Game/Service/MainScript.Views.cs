using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;

namespace ServiceStation.Game.Service;

/// <summary>
/// The camera's short swing to a close view of a service and back: one second of game time each way,
/// linear in position and normalised-linear in rotation. The vehicle camera is off for the swing and the
/// view, and comes back on when the swing back ends, unless the driver has got out meanwhile.
/// </summary>
public sealed partial class MainScript
{
    /// <summary>The camera the chase camera places (the one carrying <see cref="CarCam"/>).</summary>
    private Transform? ViewCamera => CarCam?.Transform;

    /// <summary>Swings the camera from where it is to <paramref name="View"/>.</summary>
    public void cameraView(Transform View)
    {
        if (CarCam != null)
        {
            CarCam.Enabled = false;
        }

        Transform? camera = ViewCamera;
        Oldview = camera?.Position ?? View.Position;
        OQView = camera?.Rotation ?? View.Rotation;
        NView = View.Position;
        NQView = View.Rotation;
        CamAnim = true;
        reverseCam = false;
        t = 0f;
    }

    /// <summary>Swings the camera back to where it was when the close view was asked for.</summary>
    public void ResetCamView()
    {
        t = 0f;
        CamAnim = false;
        reverseCam = true;
    }

    /// <summary>The swing's frame step, after the clock's.</summary>
    public void camUpdate()
    {
        Transform? camera = ViewCamera;
        if (CamAnim && t <= 1f)
        {
            t += Time.DeltaTime;
            Place(camera, Oldview, NView, OQView, NQView, t);
            if (t >= 1f)
            {
                CamAnim = false;
            }
        }

        if (reverseCam && t <= 1f)
        {
            t += Time.DeltaTime;
            Place(camera, NView, Oldview, NQView, OQView, t);
            if (t >= 1f)
            {
                reverseCam = false;

                // The vehicle camera comes back for someone at the wheel. A driver who got out during the
                // swing back keeps the walking camera alone: both would place the one camera.
                if (CarCam != null)
                {
                    CarCam.Enabled = CurrentCar != null;
                }
            }
        }
    }

    private static void Place(Transform? camera, Vector3 from, Vector3 to, Quaternion fromRotation, Quaternion toRotation, float t)
    {
        if (camera == null)
        {
            return;
        }

        float k = Mathx.Clamp01(t);
        camera.Position = Vector3.Lerp(from, to, k);
        camera.Rotation = Quaternion.Normalize(Quaternion.Lerp(fromRotation, toRotation, k));
    }
}
