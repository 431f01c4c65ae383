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

    private readonly List<Collider> _colliders = [];
    private readonly List<MeshRenderer> _hidden = [];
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

        foreach (MeshRenderer r in GetComponentsInChildren<MeshRenderer>())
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
        foreach (Rigidbody body in Runtime.FindObjectsOfType<Rigidbody>())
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
}
