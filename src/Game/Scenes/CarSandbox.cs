using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Scenes.Workshop;
using static ServiceStation.Game.Scenes.SceneKit;

namespace ServiceStation.Game.Scenes;

/// <summary>
/// "CarSandbox": the two cars side by side in the same paint, the hatchback on the left and the sedan on
/// the right, washed in the front row and muddy in the back row, with the workshop's own body materials
/// and textures, so that a screenshot shows whether both bodies wear their surfaces alike.
/// </summary>
public sealed class CarSandbox : ISandboxScene
{
    public string Name => "CarSandbox";

    public void Build(Runtime rt)
    {
        Daylight(rt);
        Sun(rt);
        MainCamera(rt, new Vector3(-7.5f, 4.2f, 9.5f), new Vector3(0f, 0.6f, -1.2f), 45f);
        Ground(rt, 30f, 24f);

        Color paint = Color.FromHex("#2F7FD8");
        Park(rt, 1, new Vector3(-2.2f, 0f, 1.5f), paint, dirty: false);
        Park(rt, 2, new Vector3(2.2f, 0f, 1.5f), paint, dirty: false);
        Park(rt, 1, new Vector3(-2.2f, 0f, -5f), paint, dirty: true);
        Park(rt, 2, new Vector3(2.2f, 0f, -5f), paint, dirty: true);
    }

    /// <summary>A still car facing the camera's side, its body swapped to the dirty texture as the workshop does.</summary>
    private static void Park(Runtime rt, int model, Vector3 position, Color paint, bool dirty)
    {
        Material body = WorkshopVehicles.Body(model == 1 ? "Car" : "Car 2");
        body.Color = paint;
        if (dirty)
        {
            body.MainTexture = WorkshopVehicles.DirtyTexture;
        }

        GameObject car = WorkshopVehicles.Create(rt, model, model == 1 ? "Car" : "Car 2", body);
        car.Transform.SetPositionAndRotation(position, Mathx.Euler(0f, 30f, 0f));
        car.GetComponent<Rigidbody>()!.IsKinematic = true;
    }
}
