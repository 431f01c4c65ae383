using ServiceStation.Engine.Physics;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Service;

/// <summary>
/// The finish: the level ends when the driver walks into it, or when the vehicle has stood in it until the
/// parking bar is full. Unlike the other points it raises its start event every time it is shown.
/// </summary>
public sealed class Finish : ServicePoint
{
    protected override void Start()
    {
        // The start event is raised on every activation instead (OnEnable), the first one included.
    }

    protected override void OnEnable() => OnStart.Invoke();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.Car))
        {
            ShowParkingBar();
        }
        else if (other.CompareTag(Tags.Player))
        {
            Complete();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(Tags.Car))
        {
            HideParkingBar();
        }
    }

    /// <summary>The parking bar is full: the level is completed.</summary>
    public void Action() => Complete();

    private void Complete()
    {
        OnTrigger.Invoke();
        Controller?.OnLevelComplete(1f);
        GameObject.SetActive(false);
    }
}
