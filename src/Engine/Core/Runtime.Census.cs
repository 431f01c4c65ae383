namespace ServiceStation.Engine.Core;

/// <summary>Every component the loaded scenes hold, counted once a scene has loaded so that its lists can be sized.</summary>
public sealed partial class Runtime
{
    private readonly List<Component> _census = [];

    /// <summary>
    /// Every component of the active and the kept scene, inactive ones too, in scene order. The list is the
    /// runtime's own and is filled afresh at each call: read it at once, when a scene has loaded.
    /// </summary>
    internal List<Component> CensusOfLoadedScenes()
    {
        _census.Clear();
        Collect(Scenes.ActiveScene.RootsInternal);
        Collect(Scenes.KeptScene.RootsInternal);
        return _census;
    }

    /// <summary>Lets the census go once the lists are sized, so it holds no destroyed scene's components.</summary>
    internal void ForgetCensus() => _census.Clear();

    private void Collect(List<GameObject> roots)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(includeInactive: true, _census);
        }
    }
}
