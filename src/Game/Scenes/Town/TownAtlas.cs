using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Colors;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;

namespace ServiceStation.Game.Scenes.Town;

/// <summary>
/// Folds the town's plain-coloured still parts into two shared materials, so that static batching merges
/// all of a district's walls, roofs, kerbs, trunks, posts and trims into one mesh rather than one per
/// colour. Every plain colour gets a texel of a small palette texture (point-sampled, so it reads exactly
/// that colour at any distance); each part's mesh is swapped for a copy whose texture coordinates all
/// point at its colour's texel, and its material for the matte or the satin palette material by its
/// gloss. Textured, glowing, see-through and shiny parts (glass, chrome, car paint, signs, lamps) keep
/// their own materials. The looks are unchanged; a district of fifty looks draws in about twenty.
/// </summary>
public sealed class TownAtlas
{
    /// <summary>The palette's side in texels: room for 256 colours, more than the town uses.</summary>
    private const int Side = 16;

    /// <summary>The gloss of the satin material.</summary>
    private const float SatinGloss = 0.35f;

    /// <summary>The most gloss a part may have and still join the satin material (steel does; glass and chrome do not).</summary>
    private const float MostSatin = 0.5f;

    private readonly Texture2D _palette = new(Side, Side, "town palette") { Filter = TextureFilter.Point, Wrap = TextureWrap.Clamp };
    private readonly Dictionary<(byte, byte, byte), int> _swatches = [];
    private readonly Dictionary<(Mesh, int), Mesh> _meshes = [];

    public TownAtlas()
    {
        Matte = new Material(Color.White, "town matte") { MainTexture = _palette };
        Satin = new Material(Color.White, "town satin") { MainTexture = _palette, Glossiness = SatinGloss };
    }

    /// <summary>The palette material of the parts without gloss.</summary>
    public Material Matte { get; }

    /// <summary>The palette material of the parts with a little gloss (station colours, street metal).</summary>
    public Material Satin { get; }

    /// <summary>Colours in the palette so far.</summary>
    public int Count => _swatches.Count;

    /// <summary>
    /// Swaps every plain-coloured, enabled part at or under <paramref name="root"/> onto the palette; call it
    /// before the parts are merged. Parts that take paint at run time (a colour receiver) are left alone.
    /// </summary>
    public void Apply(Transform root)
    {
        foreach (MeshRenderer r in root.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (!r.Enabled || r.Mesh is not Mesh mesh || r.SharedMaterial is not Material material || PaletteOf(material) is not Material target ||
                r.GetComponent<ColorReceiver>() != null || Swatch(material.Color) is not int swatch)
            {
                continue;
            }

            r.Mesh = Swatched(mesh, swatch);
            r.SharedMaterial = target;
        }

        _palette.Apply();
    }

    /// <summary>The palette material a plain material folds into, or null for one that keeps its own.</summary>
    private Material? PaletteOf(Material m)
    {
        bool plain = m.MainTexture == null && !m.Transparent && !m.Unlit && !m.DoubleSided && !m.PaintMask && m.ReceiveShadows &&
            m.EmissionColor == Color.Black && m.Color.A >= 1f && m.TextureTiling == Vector2.One && m.TextureOffset == Vector2.Zero;
        if (!plain)
        {
            return null;
        }

        return m.Glossiness <= 0f ? Matte : m.Glossiness <= MostSatin + 1e-4f ? Satin : null;
    }

    /// <summary>The texel index of <paramref name="color"/>, added on first use; null once the palette is full.</summary>
    private int? Swatch(Color color)
    {
        var (r, g, b, _) = color.ToBytes();
        if (_swatches.TryGetValue((r, g, b), out int index))
        {
            return index;
        }

        if (_swatches.Count >= Side * Side)
        {
            return null;
        }

        index = _swatches.Count;
        _swatches.Add((r, g, b), index);
        _palette.SetPixel(index % Side, index / Side, new Color(r / 255f, g / 255f, b / 255f));
        return index;
    }

    /// <summary>A copy of <paramref name="mesh"/> whose every texture coordinate is the middle of texel <paramref name="swatch"/>, shared per mesh and colour.</summary>
    private Mesh Swatched(Mesh mesh, int swatch)
    {
        if (!_meshes.TryGetValue((mesh, swatch), out Mesh? copy))
        {
            copy = mesh.Clone($"{mesh.Name} ({swatch})");
            var uv = new Vector2(((swatch % Side) + 0.5f) / Side, ((swatch / Side) + 0.5f) / Side);
            copy.UVs = [.. Enumerable.Repeat(uv, mesh.VertexCount)];
            _meshes.Add((mesh, swatch), copy);
        }

        return copy;
    }
}
