using ServiceStation.Engine.Core;
using ServiceStation.Engine.Diagnostics;
using ServiceStation.Engine.Kits.Cameras;
using ServiceStation.Engine.Kits.Colors;
using ServiceStation.Engine.Kits.Minimap;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Rendering;
using Color = ServiceStation.Engine.Maths.Color;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Workshop;

/// <summary>
/// What the player sees of the level: the chase camera on the driver or the vehicle, the minimap's centre,
/// and the colour and dirt of the current customer's vehicle and of the extra one parked beside it.
/// </summary>
public sealed partial class LevelScript
{
    /// <summary>Smooth-follow distance and height behind the vehicle while driving, metres.</summary>
    private const float DrivingCameraDistance = 7f;
    private const float DrivingCameraHeight = 4f;

    private ChaseCamera? ChaseCam => Cam?.GetComponent<ChaseCamera>();

    private Minimap? MapOverlay => gameplayManager?.MiniMap?.GetComponent<Minimap>();

    /// <summary>The camera looks from the driver's view point at the driver.</summary>
    public void SetCam()
    {
        ChaseCamera? cam = ChaseCam;
        if (cam == null || CamTarget == null)
        {
            return;
        }

        cam.Target = CamTarget.Transform.Parent;
        cam.FixedTarget = CamTarget.Transform;
    }

    /// <summary>0: on foot (fixed camera, the map follows the driver); any other value: driving.</summary>
    public void CamValueSet(int tmp)
    {
        ChaseCamera? cam = ChaseCam;
        Minimap? map = MapOverlay;
        if (tmp != 0)
        {
            if (cam != null)
            {
                cam.SmoothFollowDistance = DrivingCameraDistance;
                cam.SmoothFollowHeight = DrivingCameraHeight;
            }

            if (map != null)
            {
                map.Target = V_Player.Transform;
            }

            // CamNum 1 makes the switch below pick smooth follow (and leaves CamNum at 0).
            CamNum = 1;
            SetCameraAngles();
        }
        else
        {
            if (cam != null)
            {
                cam.Mode = ChaseCameraMode.Fixed;
            }

            if (Log.Takes(LogLevel.Info))
            {
                Log.Info("character:" + Character);
            }

            if (map != null)
            {
                map.Target = Character?.Transform;
            }
        }
    }

    /// <summary>
    /// The camera switch: CamNum 1 selects smooth follow behind the vehicle's "BackCam" child (or the
    /// vehicle), CamNum 0 orbit with the vehicle's own orbit settings; each call flips CamNum.
    /// </summary>
    public void SetCameraAngles()
    {
        ChaseCamera? cam = ChaseCam;
        if (cam != null)
        {
            cam.Enabled = true;
        }

        b_Target = null;
        if (Vehicle != null)
        {
            for (int i = 0; i < Vehicle.Transform.ChildCount; i++)
            {
                GameObject child = Vehicle.Transform.GetChild(i).GameObject;
                if (child.CompareTag(Tags.BackCam))
                {
                    b_Target = child;
                }
            }
        }

        Transform? target = (b_Target ?? Vehicle)?.Transform;
        if (CamNum == 1)
        {
            CamNum = 0;
            if (cam != null)
            {
                cam.Target = target;
                cam.SwitchToSmoothFollow();
            }
        }
        else if (CamNum == 0)
        {
            CamNum = 1;
            if (cam != null)
            {
                cam.Target = target;
                cam.SwitchToOrbit(Vehicle?.GetComponent<ViewConfig>()?.orbitSettings ?? new OrbitSettings());
            }
        }
    }

    /// <summary>From on foot to driving: the driver gets in, the vehicle is released, the camera follows it.</summary>
    public void CarSettings()
    {
        Character?.SetActive(false);
        CamTarget = Vehicle;
        Rigidbody? body = Vehicle?.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.IsKinematic = false;
        }

        CamNum = 1;
        SetCameraAngles();
    }

    /// <summary>Tints every painted part of the level's vehicle.</summary>
    public void SetPlayerColor(Color m_Color)
    {
        foreach (ColorReceiver part in m_objectColors)
        {
            part.SetColor(m_Color);
        }
    }

    /// <summary>The extra vehicle's coloured parts, gathered at each task into this kept list.</summary>
    private readonly List<ColorReceiver> _extraParts = [];

    /// <summary>
    /// Dresses the level's one vehicle as the current task's customer (colour, clean or dirty), and the
    /// extra vehicle parked beside the task by its colour rule: 0 random, 1 the next customer, 2 the previous.
    /// </summary>
    public void ActivateVehicle()
    {
        Vehicle = V_Player;
        int c = C_Task;
        if (c >= V_Color.Length)
        {
            return;
        }

        SetPlayerColor(V_Color[c]);
        GameManager manager = gameplayManager!;
        GameObject? extra = c < V_Characters.Length ? V_Characters[c] : null;
        if (extra != null && extra.IsAlive)
        {
            float r = Runtime.App.Range(0f, 255f) / 255f;
            float g = Runtime.App.Range(0f, 255f) / 255f;
            float b = Runtime.App.Range(0f, 255f) / 255f;
            int d = v_DummyColorNo[c];
            _extraParts.Clear();
            extra.GetComponentsInChildren(includeInactive: false, _extraParts);
            foreach (ColorReceiver k in _extraParts)
            {
                if (d == 0 || k.RandomColor)
                {
                    var random = new Color(r, g, b, 0f);
                    if (Log.Takes(LogLevel.Info))
                    {
                        Log.Info("newColor:" + random);
                    }

                    k.SetColor(random);
                }
                else if (d == 1)
                {
                    DressLike(k, c + 1, manager);
                }
                else if (d == 2)
                {
                    DressLike(k, c - 1, manager);
                }
            }
        }

        Material? body = vehicleNo < manager.busMaterial.Length ? manager.busMaterial[vehicleNo] : null;
        if (body != null)
        {
            body.MainTexture = isCarDirty[c] ? manager.DirtyCarTextures : manager.CleanCarTextures;
        }
    }

    /// <summary>A part of the extra vehicle takes the colour and dirt of task <paramref name="task"/>.</summary>
    private void DressLike(ColorReceiver part, int task, GameManager manager)
    {
        part.SetColor(V_Color[task]);
        if (part.Material != null)
        {
            part.Material.MainTexture = isCarDirty[task] ? manager.DirtyCarTextures : manager.CleanCarTextures;
        }
    }
}
