namespace ServiceStation.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's transform while it runs (enabled and active in the
/// hierarchy). <see cref="SharedMaterial"/> may be used by many renderers; the first read of
/// <see cref="Material"/> gives this renderer its own copy, so that tinting one car does not tint all of
/// them. From then on both properties return that copy.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material? _shared;
    private bool _ownsMaterial;
    private float _fade = 1f;
    private Mesh? _mesh;

    /// <summary>Whether this renderer holds a slot in the render world's renderer list (see <see cref="ReserveSlot"/>).</summary>
    private bool _slotReserved;

    /// <summary>The mesh drawn. Setting it on an attached renderer keeps its place in the render world's list (see <see cref="ReserveSlot"/>).</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            ReserveSlot();
        }
    }

    /// <summary>The material drawn with, without copying it.</summary>
    public Material? SharedMaterial
    {
        get => _shared;
        set
        {
            _shared = value;
            _ownsMaterial = false;
            ReserveSlot();
        }
    }

    /// <summary>This renderer's own material: a copy of the shared one, made on first access.</summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _shared = _shared?.Clone() ?? new Material();
                _ownsMaterial = true;
            }

            return _shared!;
        }

        set
        {
            _shared = value;
            _ownsMaterial = true;
            ReserveSlot();
        }
    }

    /// <summary>Whether this renderer darkens what lies below it in the sun.</summary>
    public bool CastShadow { get; set; } = true;

    /// <summary>
    /// 0..1: how opaque the main view draws this renderer, multiplying its material's alpha without copying
    /// the material; 1 draws it as authored. Below 1 it is drawn in the transparent pass (farthest first,
    /// without writing depth), at 0 not at all. It keeps casting its shadow, and the minimap ignores it.
    /// A camera's <c>OccluderFade</c> eases it; the value shows from the next rendered frame.
    /// </summary>
    public float Fade
    {
        get => _fade;
        set => _fade = Mathx.Clamp01(value);
    }

    /// <summary>
    /// Whether a camera's <c>OccluderFade</c> may fade this renderer when it stands between the camera and what
    /// the player controls (roofs, walls, trees, lamp posts). Static batching keeps such parts apart from the
    /// others, one piece per group of touching parts (small ones clumped), and passes the flag on to the
    /// merged renderers.
    /// </summary>
    public bool FadesWhenBlocking { get; set; }

    /// <summary>
    /// The boxes, in this renderer's local space, that decide whether it stands in the way; none means the
    /// mesh's bounds. Static batching sets it to the whole piece a merged renderer belongs to.
    /// </summary>
    public OccluderShape? OccluderShape { get; set; }

    /// <summary>
    /// Drawn only into the sun's shadow map, never in the view or the minimap. Static batching casts the
    /// shadows of a prop's fading pieces through one such renderer, so a roof's shadow stays on the ground
    /// however faded the roof is, at one shadow draw for all the pieces.
    /// </summary>
    public bool ShadowOnly { get; set; }

    /// <summary>True when the main view draws this renderer in the transparent pass: a transparent material, or faded.</summary>
    internal bool DrawsTransparent => _fade < 1f || (_shared?.Transparent ?? false);

    /// <summary>
    /// True when the sun's shadow pass draws this renderer: it casts, has a mesh and an opaque material.
    /// <see cref="Fade"/> does not count, so a roof faded out of the way keeps its shadow on the ground.
    /// </summary>
    internal bool CastsShadowNow => CastShadow && Mesh != null && !(_shared?.Transparent ?? false);

    /// <summary>
    /// The backend's record of this renderer in the sun's shadow: its pose and mesh when last seen, how many
    /// frames it has kept them, and the cached shadow picture it was drawn into. Only the renderer reads them.
    /// </summary>
    internal ShadowRecord Shadow;

    /// <summary>The mesh's bounds in world space this frame.</summary>
    public Bounds WorldBounds => Mesh == null ? new Bounds(Transform.Position, Transform.Position) : Mesh.Bounds.Transform(Transform.LocalToWorldMatrix);

    protected internal override void OnEnable()
    {
        ReserveSlot();
        Runtime.Rendering.Add(this);
    }

    protected internal override void OnDisable() => Runtime.Rendering.Remove(this);

    protected internal override void OnDestroy()
    {
        if (_slotReserved)
        {
            _slotReserved = false;
            Runtime.Rendering.ReleaseRendererSlot();
        }
    }

    /// <summary>
    /// Keeps a place for this renderer in the render world's list of running renderers from the moment it is
    /// given its mesh or material on an object, so that an object built inactive and switched on mid-level
    /// (a station's prop, a marker) does not grow the list then. The list only holds running renderers.
    /// </summary>
    private void ReserveSlot()
    {
        if (!_slotReserved && GameObject != null)
        {
            _slotReserved = true;
            Runtime.Rendering.ReserveRendererSlot();
        }
    }
}
