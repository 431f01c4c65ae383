using ServiceStation.Engine.Core;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Rendering;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>
/// On a station barrier: a barrier raised while a vehicle or a person stands where it comes up stays down
/// (not solid, not drawn) until the way is clear, and only then comes up, so that raising the barriers
/// never shuts anyone in or throws a vehicle out of the way. Levels raise them while the vehicle stands in
/// a waiting bay clear of them; this covers every other moment, such as a vehicle driving out of a wash
/// between the pillars when the next step raises them.
/// </summary>
public sealed class BarrierGuard : Behaviour
{
    /// <summary>Metres of room kept round the barrier: anything closer holds it down.</summary>
    public const float Room = 0.3f;

    /// <summary>Bodies, colliders and renderers the checks gather into, kept (with room for a yard's worth) so that a check allocates nothing.</summary>
    private const int ListRoom = 32;

    private readonly List<Rigidbody> _bodies = new(ListRoom);
    private readonly List<Collider> _colliders = new(ListRoom);
    private readonly List<MeshRenderer> _renderers = new(ListRoom);
    private readonly List<MeshRenderer> _hidden = new(ListRoom);
    private BoxCollider? _board;

    /// <summary>The barrier is raised but waits for someone to leave its place.</summary>
    public bool IsWaiting { get; private set; }

    protected override void Awake() => _board = GetComponent<BoxCollider>();

    protected override void OnEnable() => Check();

    protected override void OnDisable()
    {
        if (IsWaiting)
        {
            Show(true);
        }
    }

    protected override void FixedUpdate()
    {
        if (IsWaiting)
        {
            Check();
        }
    }

    private void Check()
    {
        bool blocked = SomeoneInTheWay();
        if (blocked != IsWaiting)
        {
            Show(!blocked);
        }
    }

    /// <summary>The barrier solid and drawn, or down and out of sight.</summary>
    private void Show(bool up)
    {
        IsWaiting = !up;
        if (_board != null)
        {
            _board.Enabled = up;
        }

        if (up)
        {
            foreach (MeshRenderer r in _hidden)
            {
                r.Enabled = true;
            }

            _hidden.Clear();
            return;
        }

        _renderers.Clear();
        GameObject.GetComponentsInChildren(false, _renderers);
        foreach (MeshRenderer r in _renderers)
        {
            if (r.Enabled)
            {
                r.Enabled = false;
                _hidden.Add(r);
            }
        }
    }

    /// <summary>A body (a vehicle, a person, moving or held) reaches within <see cref="Room"/> of the barrier's box.</summary>
    private bool SomeoneInTheWay()
    {
        if (_board == null)
        {
            return false;
        }

        (System.Numerics.Vector3 lo, System.Numerics.Vector3 hi) = _board.Bounds;
        var room = new System.Numerics.Vector3(Room);
        lo -= room;
        hi += room;
        // The scenes' roots walked by index into the kept list: FindObjectsOfType would make a list per check.
        _bodies.Clear();
        Gather(Runtime.Scenes.ActiveScene.Roots);
        Gather(Runtime.Scenes.KeptScene.Roots);
        foreach (Rigidbody body in _bodies)
        {
            _colliders.Clear();
            body.GameObject.GetComponentsInChildren(false, _colliders);
            foreach (Collider c in _colliders)
            {
                if (c.IsTrigger || !c.IsActiveAndEnabled)
                {
                    continue;
                }

                (System.Numerics.Vector3 a, System.Numerics.Vector3 b) = c.Bounds;
                if (a.X <= hi.X && b.X >= lo.X && a.Y <= hi.Y && b.Y >= lo.Y && a.Z <= hi.Z && b.Z >= lo.Z)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private void Gather(IReadOnlyList<GameObject> roots)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(false, _bodies);
        }
    }
}
