/*
 * Turns engine callbacks into lines of text, so that a test can compare call order with a plain
 * list of strings. The overrides share one journal and one identity: they append the label, or the
 * object's name if there is none, then the callback's name. Physics callbacks also add ":" and the
 * name of the other object, as in "Box.OnTriggerEnter:Wall".
 */
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Physics;

namespace ServiceStation.Engine.Tests.Support;

/// <summary>Appends "name.Callback" to a shared journal for every callback it receives.</summary>
public class CallbackRecorder : Behaviour
{
    /// <summary>
    /// Assign one list to several recorders to get their callbacks interleaved in call order.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "";

    /// <summary>
    /// Worked out at each callback, so a later label or rename affects only later entries.
    /// </summary>
    private string Id => string.IsNullOrEmpty(Label) ? GameObject.Name : Label;

    protected internal override void Awake() => Journal.Add(Id + ".Awake");

    protected internal override void OnEnable() => Journal.Add(Id + ".OnEnable");

    protected internal override void Start() => Journal.Add(Id + ".Start");

    protected internal override void Update() => Journal.Add(Id + ".Update");

    protected internal override void FixedUpdate() => Journal.Add(Id + ".FixedUpdate");

    protected internal override void LateUpdate() => Journal.Add(Id + ".LateUpdate");

    protected internal override void OnDisable() => Journal.Add(Id + ".OnDisable");

    protected internal override void OnDestroy() => Journal.Add(Id + ".OnDestroy");

    protected internal override void OnTriggerEnter(Collider other) => Journal.Add(Id + ".OnTriggerEnter:" + other.GameObject.Name);

    protected internal override void OnTriggerStay(Collider other) => Journal.Add(Id + ".OnTriggerStay:" + other.GameObject.Name);

    protected internal override void OnTriggerExit(Collider other) => Journal.Add(Id + ".OnTriggerExit:" + other.GameObject.Name);

    protected internal override void OnCollisionEnter(Collision collision) => Journal.Add(Id + ".OnCollisionEnter:" + collision.GameObject.Name);
}
