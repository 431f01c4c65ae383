using ServiceStation.Engine.Core;

namespace ServiceStation.Engine.Tests.Support;

/// <summary>A behaviour whose callbacks run whatever a test hands it, for scenarios built inline.</summary>
public sealed class Scripted : Behaviour
{
    public Action<Scripted>? OnAwake { get; set; }

    public Action<Scripted>? OnStart { get; set; }

    public Action<Scripted>? OnFixed { get; set; }

    public Action<Scripted>? OnUpdate { get; set; }

    public Action<Scripted>? OnLate { get; set; }

    public Action<Scripted>? OnDisabled { get; set; }

    public Action<Scripted>? OnDestroyed { get; set; }

    protected internal override void Awake() => OnAwake?.Invoke(this);

    protected internal override void Start() => OnStart?.Invoke(this);

    protected internal override void FixedUpdate() => OnFixed?.Invoke(this);

    protected internal override void Update() => OnUpdate?.Invoke(this);

    protected internal override void LateUpdate() => OnLate?.Invoke(this);

    protected internal override void OnDisable() => OnDisabled?.Invoke(this);

    protected internal override void OnDestroy() => OnDestroyed?.Invoke(this);
}

/// <summary>Methods for delayed calls by name; each records its name and the frame it ran in.</summary>
public class Pinger : Behaviour
{
    public List<string> Journal { get; set; } = [];

    /// <summary>Run from inside <see cref="Ping"/>, after it has been recorded.</summary>
    public Action<Pinger>? AfterPing { get; set; }

    public void Ping()
    {
        Journal.Add($"Ping@{Time.FrameCount}");
        AfterPing?.Invoke(this);
    }

    public void Pong() => Journal.Add($"Pong@{Time.FrameCount}");

    // Found by name although private, as a scene's event wiring would find it.
    private void Hidden() => Journal.Add($"Hidden@{Time.FrameCount}");
}

/// <summary>A component with no callbacks at all: a host for routines and a lookup target.</summary>
public sealed class Marker : Behaviour
{
}

/// <summary>A second lookup target type.</summary>
public sealed class OtherMarker : Behaviour
{
}

/// <summary>An operation a test finishes by hand.</summary>
public sealed class ManualOperation : ServiceStation.Engine.Scheduling.AsyncOperation
{
    public void Finish() => Complete();

    public void Report(float progress) => Progress = progress;
}
