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

    public Mesh? Mesh { get; set; }

    /// <summary>The material drawn with, without copying it.</summary>
    public Material? SharedMaterial
    {
        get => _shared;
        set
        {
            _shared = value;
            _ownsMaterial = false;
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
        }
    }

    /// <summary>Whether this renderer darkens what lies below it in the sun.</summary>
    public bool CastShadow { get; set; } = true;

    /// <summary>The mesh's bounds in world space this frame.</summary>
    public Bounds WorldBounds => Mesh == null ? new Bounds(Transform.Position, Transform.Position) : Mesh.Bounds.Transform(Transform.LocalToWorldMatrix);

    protected internal override void OnEnable() => Runtime.Rendering.Add(this);

    protected internal override void OnDisable() => Runtime.Rendering.Remove(this);
}
