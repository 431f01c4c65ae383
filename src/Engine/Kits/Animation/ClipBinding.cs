namespace ServiceStation.Engine.Kits.Animation;

/// <summary>
/// A clip attached to the object that plays it: each curve's target transform, looked up once when the clip
/// starts rather than every frame. A path that names no descendant is reported once and skipped until the
/// clip is started again (children built later are found then).
/// </summary>
internal sealed class ClipBinding
{
    private readonly Transform _root;
    private readonly Transform?[] _targets;

    public ClipBinding(AnimationClip clip, Component owner)
    {
        Clip = clip;
        _root = owner.Transform;
        IReadOnlyList<AnimationCurve> curves = clip.Curves;
        _targets = new Transform?[curves.Count];
        for (int i = 0; i < curves.Count; i++)
        {
            string path = curves[i].Path;
            Transform? target = path.Length == 0 ? _root : _root.Find(path);
            if (target == null)
            {
                owner.Log.Warning($"{owner.GetType().Name} on '{owner.Name}': clip '{clip.Name}' animates '{path}', which is not a child");
            }

            _targets[i] = target;
        }
    }

    public AnimationClip Clip { get; }

    public void Apply(float playedSeconds)
    {
        float t = Clip.ClipTime(playedSeconds);
        IReadOnlyList<AnimationCurve> curves = Clip.Curves;
        int count = Math.Min(curves.Count, _targets.Length);
        for (int i = 0; i < count; i++)
        {
            Transform? target = _targets[i];
            if (target != null && target.GameObject.IsAlive)
            {
                curves[i].Apply(target, t);
            }
        }
    }
}
