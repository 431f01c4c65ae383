using System.Collections;
using ServiceStation.Engine.Diagnostics;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Scheduling;

namespace ServiceStation.Engine.Core;

/// <summary>
/// Base of everything attached to a game object. The engine calls the lifecycle methods by the rules of
/// the frame: Awake once when the object first becomes active, OnEnable/OnDisable each time the component
/// starts or stops running (enabled and active in the hierarchy), Start once before its first Update, and
/// OnDestroy when it is removed after having been awake.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public Runtime Runtime => GameObject.Runtime;

    /// <summary>The owning runtime's clock: scaled and unscaled frame time, time scale.</summary>
    public Time Time => GameObject.Runtime.Time;

    public Log Log => GameObject.Runtime.Log;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    /// <summary>
    /// A disabled component gets no Update, FixedUpdate or LateUpdate. Disabling does not stop its routines
    /// or delayed calls, and trigger callbacks still reach it.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (GameObject != null && GameObject.Activated && !TornDown)
            {
                if (value)
                {
                    Runtime.Lifecycle.Enable(this);
                }
                else
                {
                    Runtime.Lifecycle.Disable(this);
                }
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && GameObject.Activated && !IsDestroyed;

    /// <summary>
    /// True once Destroy has been called on this component, its object or an ancestor of its object; the
    /// component leaves at the end of the frame.
    /// </summary>
    public bool IsDestroyed => DestroyRequested || (GameObject?.IsDestroyed ?? false);

    /// <summary>What game code tests instead of comparing with null.</summary>
    public bool IsAlive => !IsDestroyed;

    /// <summary>Destroy was called on this very component (not only on its object).</summary>
    internal bool DestroyRequested { get; set; }

    /// <summary>OnDisable/OnDestroy have been dealt with; guards against a second teardown.</summary>
    internal bool TornDown { get; set; }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>OnEnable has run and OnDisable has not run since.</summary>
    internal bool Running { get; set; }

    /// <summary>Routines of this component still running, so that deactivating an object without any costs nothing.</summary>
    internal int RoutineCount { get; set; }

    internal LifecycleHooks Hooks { get; set; }

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Raised after a fixed step when another collider starts overlapping a trigger of the pair.</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Raised once per fixed step for every pair that keeps overlapping.</summary>
    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component)
        where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => GameObject.GetComponentInParent<T>();

    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class => Runtime.FindObjectOfType<T>(includeInactive);

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>Removes the object at the end of the frame.</summary>
    public void Destroy(GameObject target) => Runtime.Destroy(target);

    public void Destroy(Component target) => Runtime.Destroy(target);

    /// <summary>
    /// Calls this component's parameterless method <paramref name="methodName"/> after
    /// <paramref name="seconds"/> of scaled time (0 or less: next frame). The call is known by the method's
    /// name for <see cref="CancelInvoke(string)"/> and <see cref="IsInvoking(string)"/>; it still happens
    /// while the component is disabled or its object inactive.
    /// </summary>
    public void Invoke(string methodName, float seconds) => Runtime.DelayedCalls.Schedule(this, methodName, seconds, -1f);

    /// <summary>Like <see cref="Invoke(string,float)"/>, then again every <paramref name="repeatSeconds"/>.</summary>
    public void InvokeRepeating(string methodName, float seconds, float repeatSeconds) =>
        Runtime.DelayedCalls.Schedule(this, methodName, seconds, MathF.Max(repeatSeconds, 0.0001f));

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke() => Runtime.DelayedCalls.Cancel(this, null);

    public void CancelInvoke(string methodName) => Runtime.DelayedCalls.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => Runtime.DelayedCalls.IsPending(this, methodName);

    public bool IsInvoking() => Runtime.DelayedCalls.IsPending(this, null);

    /// <summary>
    /// Runs <paramref name="body"/> at once up to its first yield, then resumes it as its waits end. The
    /// routine stops with <see cref="StopRoutine"/>, destroy, or deactivation of this object; disabling the
    /// component does not stop it.
    /// </summary>
    public Routine StartRoutine(IEnumerator body) => Runtime.Routines.Start(this, body);

    /// <summary>Stops <paramref name="routine"/> if this component started it; a routine that already ended, or none, is left alone.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is { } r && r.Owner == this)
        {
            Runtime.Routines.Stop(r);
        }
    }

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    public override string ToString() => $"{GameObject?.Name} ({GetType().Name})";
}

/// <summary>A component written by the game: the usual base of scripts.</summary>
public abstract class Behaviour : Component
{
}

/// <summary>Which per-frame callbacks a component type overrides, so the loop skips the others.</summary>
[Flags]
internal enum LifecycleHooks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
}
