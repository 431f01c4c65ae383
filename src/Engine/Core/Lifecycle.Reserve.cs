namespace ServiceStation.Engine.Core;

/// <summary>Room in the per-frame lists for every component a loaded scene holds, inactive ones too.</summary>
internal sealed partial class Lifecycle
{
    /// <summary>
    /// Grows the per-frame lists, once a scene is loaded, to hold every component of the loaded and the
    /// kept scene, so that an object switched on for the first time mid-level (a barrier, a button, a
    /// station's worker) joins them without the lists growing in that frame.
    /// </summary>
    public void ReserveForScenes()
    {
        List<Component> components = _runtime.CensusOfLoadedScenes();
        int updates = 0;
        int fixedUpdates = 0;
        int lateUpdates = 0;
        for (int i = 0; i < components.Count; i++)
        {
            LifecycleHooks hooks = HookCache.GetOrAdd(components[i].GetType(), FindHooks);
            updates += (hooks & LifecycleHooks.Update) != 0 ? 1 : 0;
            fixedUpdates += (hooks & LifecycleHooks.FixedUpdate) != 0 ? 1 : 0;
            lateUpdates += (hooks & LifecycleHooks.LateUpdate) != 0 ? 1 : 0;
        }

        _updates.EnsureCapacity(updates);
        _fixedUpdates.EnsureCapacity(fixedUpdates);
        _lateUpdates.EnsureCapacity(lateUpdates);
        _pendingStart.EnsureCapacity(components.Count);
        _startBatch.EnsureCapacity(components.Count);
    }
}
