namespace ServiceStation.Engine.Core;

/// <summary>The per-frame passes (Start, FixedUpdate, Update, LateUpdate) and the guarded callback call.</summary>
internal sealed partial class Lifecycle
{
    private readonly List<Component> _updates = [];
    private readonly List<Component> _fixedUpdates = [];
    private readonly List<Component> _lateUpdates = [];
    private List<Component> _pendingStart = [];
    private List<Component> _startBatch = [];

    /// <summary>Start for every component that began running before this pass and still runs.</summary>
    public void RunPendingStarts()
    {
        if (_pendingStart.Count == 0)
        {
            return;
        }

        // Components that begin running inside these Start calls wait for the next pass.
        (_startBatch, _pendingStart) = (_pendingStart, _startBatch);
        for (int i = 0; i < _startBatch.Count; i++)
        {
            Component c = _startBatch[i];
            if (!c.Started && c.Running && !c.GameObject.Removed)
            {
                c.Started = true;
                Call(c, CallbackKind.Start);
            }
        }

        _startBatch.Clear();
    }

    public void RunUpdates() => RunPass(_updates, CallbackKind.Update);

    public void RunFixedUpdates() => RunPass(_fixedUpdates, CallbackKind.FixedUpdate);

    public void RunLateUpdates() => RunPass(_lateUpdates, CallbackKind.LateUpdate);

    private void RunPass(List<Component> list, CallbackKind kind)
    {
        // Components added during the pass are appended beyond count; they have not started yet anyway.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = list[i];
            if (c.Running && c.Started && !c.GameObject.Removed)
            {
                Call(c, kind);
            }
        }
    }

    /// <summary>Drops destroyed components from the per-frame lists, keeping their order.</summary>
    public void Sweep()
    {
        if (!_sweepNeeded)
        {
            return;
        }

        _sweepNeeded = false;
        _updates.RemoveAll(IsGone);
        _fixedUpdates.RemoveAll(IsGone);
        _lateUpdates.RemoveAll(IsGone);
        _pendingStart.RemoveAll(IsGone);
    }

    private static readonly Predicate<Component> IsGone = static c => c.TornDown || c.GameObject.Removed;

    private void Call(Component c, CallbackKind kind)
    {
        try
        {
            switch (kind)
            {
                case CallbackKind.Awake: c.Awake(); break;
                case CallbackKind.OnEnable: c.OnEnable(); break;
                case CallbackKind.Start: c.Start(); break;
                case CallbackKind.Update: c.Update(); break;
                case CallbackKind.FixedUpdate: c.FixedUpdate(); break;
                case CallbackKind.LateUpdate: c.LateUpdate(); break;
                case CallbackKind.OnDisable: c.OnDisable(); break;
                case CallbackKind.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            _runtime.ReportException(e, c, kind.ToString());
        }
    }

    private enum CallbackKind
    {
        Awake,
        OnEnable,
        Start,
        Update,
        FixedUpdate,
        LateUpdate,
        OnDisable,
        OnDestroy,
    }
}
