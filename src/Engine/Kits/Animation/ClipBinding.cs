namespace ServiceStation.Engine.Kits.Animation;

/// <summary>
/// A clip attached to the object that plays it: each curve's target transform, looked up when the clip
/// starts rather than every frame.
/// </summary>
internal sealed class ClipBinding
{
    private readonly Transform?[] _targets;

    public ClipBinding(AnimationClip clip, Component owner, bool reportMissing)
    {
        Clip = clip;
        Transform root = owner.Transform;
        IReadOnlyList<AnimationCurve> curves = clip.Curves;
        _targets = new Transform?[curves.Count];
        for (int i = 0; i < curves.Count; i++)
        {
            string path = curves[i].Path;
            Transform? target = path.Length == 0 ? root : root.Find(path);
            if (target == null)
            {
                IsComplete = false;
                if (reportMissing)
                {
                    owner.Log.Warning($"{owner.GetType().Name} on '{owner.Name}': clip '{clip.Name}' animates '{path}', which is not a child");
                }
            }

            _targets[i] = target;
        }
    }

    public AnimationClip Clip { get; }

    /// <summary>Every curve found its target when the binding was made.</summary>
    public bool IsComplete { get; } = true;

    /// <summary>The clip gained curves or a target was destroyed since the binding was made.</summary>
    public bool IsStale
    {
        get
        {
            if (!IsComplete || _targets.Length != Clip.Curves.Count)
            {
                return true;
            }

            foreach (Transform? target in _targets)
            {
                if (target == null || !target.GameObject.IsAlive)
                {
                    return true;
                }
            }

            return false;
        }
    }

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

/// <summary>
/// The bindings of one player's clips, made once per clip and made again when stale, so that children
/// built after the player started are found the next time their clip starts. A missing child is reported
/// the first time only.
/// </summary>
internal sealed class ClipBindings
{
    private readonly Dictionary<AnimationClip, ClipBinding> _byClip = [];

    /// <summary>Clips bound ahead (<see cref="Prepare"/>) whose missing children have not been reported yet.</summary>
    private readonly HashSet<AnimationClip> _unreported = [];
    private readonly Component _owner;

    public ClipBindings(Component owner)
    {
        _owner = owner;
    }

    public ClipBinding For(AnimationClip clip)
    {
        bool known = _byClip.TryGetValue(clip, out ClipBinding? binding) && !_unreported.Contains(clip);
        if (binding == null || binding.IsStale)
        {
            binding = new ClipBinding(clip, _owner, reportMissing: !known);
            _byClip[clip] = binding;
        }

        _unreported.Remove(clip);
        return binding;
    }

    /// <summary>
    /// Binds <paramref name="clip"/> while its player is built, so that its first play (often mid-level,
    /// when an inactive station part is switched on) makes nothing. Children missing now are not reported:
    /// they may be built later, and the first play binds again and reports what is still missing.
    /// </summary>
    public void Prepare(AnimationClip clip)
    {
        if (!_byClip.ContainsKey(clip))
        {
            _byClip[clip] = new ClipBinding(clip, _owner, reportMissing: false);
            _unreported.Add(clip);
        }
    }
}
