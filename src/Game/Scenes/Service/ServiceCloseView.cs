using ServiceStation.Engine.Core;
using ServiceStation.Game.Service;

namespace ServiceStation.Game.Scenes.Service;

/// <summary>
/// On an objective whose service is watched from close by (the paint spot, the mechanic's): when the
/// vehicle has parked and the service is set up, <see cref="Swing"/> takes the camera to the place's view;
/// when the objective ends (the service is complete and the objectives move on) the camera swings back
/// to the chase position. An objective left without its view ever taken leaves the camera alone.
/// </summary>
public sealed class ServiceCloseView : Behaviour
{
    private bool _swung;

    /// <summary>The camera pose to swing to.</summary>
    public Transform? View;

    /// <summary>Swings the camera out to <see cref="View"/>.</summary>
    public void Swing()
    {
        if (View == null || MainScript.Instance is not MainScript controller)
        {
            return;
        }

        controller.cameraView(View);
        _swung = true;
    }

    protected override void OnDisable()
    {
        if (!_swung)
        {
            return;
        }

        _swung = false;
        if (MainScript.Instance is MainScript controller && !controller.IsDestroyed)
        {
            controller.ResetCamView();
        }
    }
}
