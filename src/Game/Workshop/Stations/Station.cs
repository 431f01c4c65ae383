using ServiceStation.Engine.Core;
using ServiceStation.Engine.Physics;

namespace ServiceStation.Game.Workshop.Stations;

/// <summary>
/// One station of the workshop yard: the stop volumes that start it, the description the HUD shows when a
/// vehicle stands still in one, the buttons it raises, and what it does with the vehicle. A station reads
/// its rig (bay poses, cameras, effects, animators, buttons, sounds) from the <see cref="GameManager"/>
/// fields the scene builder wires, and keeps its own state; the manager's station operations forward to it.
/// </summary>
/// <remarks>
/// <para>
/// A station schedules its delayed calls (<c>changeTask</c>, <c>VehicleResume</c>) and runs its routines on
/// the manager, so that the manager's <c>CancelInvoke</c> and the manager's lifetime govern them as before.
/// </para>
/// <para>Adding a station takes four places:</para>
/// <list type="number">
/// <item>its step kind: a <c>StepKind</c> value with its row in <c>StepKinds</c> (level-file name, stop tag
/// from <c>Tags</c>), where its volume stands in <c>StationPlaces</c>, its prompt in <c>StepPrompt</c> and
/// its minimap icon in <c>WorkshopLevelBuilder</c>;</item>
/// <item>its class here, derived from <see cref="Station"/> and listed in <see cref="WorkshopStations"/>,
/// with the <see cref="GameManager"/> fields of its rig and a manager operation that forwards to it (and
/// its HUD button in <c>WorkshopHud.Stations</c>, bound through <c>StationActions</c>);</item>
/// <item>its builder in the yard (<c>Scenes/Workshop</c>), its objects named in <c>YardObjects</c> and
/// wired to those fields in <c>GamePlayScene.WireYard</c>;</item>
/// <item>its autopilot skill, an <c>IAutopilotSkill</c> added in its own <c>Autopilot.*.cs</c> partial, when pressing the buttons of
/// <see cref="CollectButtons"/> as they come up is not enough.</item>
/// </list>
/// </remarks>
public abstract class Station
{
    protected Station(GameManager manager)
    {
        Manager = manager;
    }

    /// <summary>The level controller whose fields hold this station's rig.</summary>
    protected GameManager Manager { get; }

    /// <summary>Tags of the volumes that start this station for a vehicle standing still in them.</summary>
    public abstract IReadOnlyList<string> StopTags { get; }

    /// <summary>
    /// Adds the buttons this station raises to <paramref name="buttons"/>, in the order the autopilot looks
    /// for them; read at each use, since the HUD builder sets them after the manager exists.
    /// </summary>
    public abstract void CollectButtons(List<GameObject?> buttons);

    /// <summary>The vehicle of the current level, by kind: which bay pose and camera apply.</summary>
    protected VehicleKind Kind => Manager.m_levelScript.VehicleKind;

    /// <summary>
    /// A vehicle stands still in <paramref name="volume"/>, one of <see cref="StopTags"/>: the description goes
    /// up and the station starts. The trigger rule then hides the volume's step.
    /// </summary>
    public abstract void Arrive(Collider volume);

    /// <summary>Shows <paramref name="description"/> on the HUD, if there is one.</summary>
    protected void Describe(StationDescription description) => Manager.UiManager?.ObjectTextDescription(description);

    /// <summary>The pose for the current vehicle kind in <paramref name="poses"/> (indexed by vehicle number), or null.</summary>
    protected Transform? PoseFor(Transform[] poses)
    {
        int index = (int)Kind;
        return index < poses.Length ? poses[index] : null;
    }
}
