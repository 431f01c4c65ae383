/*
 * Keeps one GPU copy per engine mesh or texture object and hands it to the drawing code by lookup.
 * BeginFrame advances the frame counter, and TryGetMesh and GetTexture then upload or refresh a
 * copy if needed and stamp it with that counter. The stamp is what the periodic sweep in
 * BeginFrame reads, so a copy stays alive by being asked for. Uploads and releases call raylib
 * directly, so its window and GL context must exist from construction until Dispose has run.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMesh = ServiceStation.Engine.Rendering.Mesh;
using EngineTexture = ServiceStation.Engine.Rendering.Texture2D;
using TextureFilterMode = ServiceStation.Engine.Rendering.TextureFilter;
using TextureWrapMode = ServiceStation.Engine.Rendering.TextureWrap;

namespace ServiceStation.Engine.Desktop;

/// <summary>
/// GPU copies of the engine's meshes and textures, made on first use and remade when the engine object's
/// version changes. Copies not drawn for <see cref="EvictAfterFrames"/> frames are released, so the
/// meshes and textures of an unloaded scene do not pile up on the GPU.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    /// <summary>About 10 s at 60 frames per second.</summary>
    private const int EvictAfterFrames = 600;

    /// <summary>
    /// Keyed by object identity: two engine meshes with equal contents get separate copies, and
    /// each key keeps its engine mesh reachable until the entry is removed.
    /// </summary>
    private readonly Dictionary<EngineMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _staleMeshes = [];
    private readonly List<EngineTexture> _staleTextures = [];
    private long _frame;

    public GpuResources()
    {
        // Wraps the texture raylib itself owns. It is not put in _textures, so neither the sweep
        // nor Dispose unloads it.
        White = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>raylib's 1×1 white texture, for untextured materials.</summary>
    public Texture2D White { get; }

    public int MeshCount => _meshes.Count;

    public int TextureCount => _textures.Count;

    /// <summary>Called once per rendered frame; releases what has not been drawn for a while.</summary>
    public void BeginFrame()
    {
        _frame++;
        // Sweeping on every 120th frame means a copy goes 601 to 720 frames after its last use:
        // one last used in frame 119 goes at 720, one used in frame 120 is exactly 600 old then
        // and waits until 840.
        if (_frame % 120 != 0)
        {
            return;
        }

        // Keys are gathered first so the dictionary is not altered while it is being enumerated.
        foreach (var (mesh, gpu) in _meshes)
        {
            if (_frame - gpu.LastUsed > EvictAfterFrames)
            {
                _staleMeshes.Add(mesh);
            }
        }

        foreach (EngineMesh mesh in _staleMeshes)
        {
            UnloadMesh(_meshes[mesh].Mesh);
            _meshes.Remove(mesh);
        }

        // The list is reused by the next sweep; a key left in it would no longer be in the
        // dictionary, and the lookup above would throw.
        _staleMeshes.Clear();
        foreach (var (texture, gpu) in _textures)
        {
            if (_frame - gpu.LastUsed > EvictAfterFrames)
            {
                _staleTextures.Add(texture);
            }
        }

        foreach (EngineTexture texture in _staleTextures)
        {
            UnloadTexture(_textures[texture].Texture);
            _textures.Remove(texture);
        }

        _staleTextures.Clear();
    }

    /// <summary>The uploaded mesh, or false for a mesh with nothing to draw.</summary>
    public bool TryGetMesh(EngineMesh mesh, out Mesh gpuMesh)
    {
        if (!_meshes.TryGetValue(mesh, out GpuMesh? entry) || entry.Version != mesh.Version)
        {
            // A found entry here is out of date. It is released and removed before the upload, so
            // if the mesh has become empty no entry is left pointing at freed buffers.
            if (entry != null)
            {
                UnloadMesh(entry.Mesh);
                _meshes.Remove(mesh);
            }

            entry = Upload(mesh);
            if (entry == null)
            {
                gpuMesh = default;
                return false;
            }

            _meshes[mesh] = entry;
        }

        entry.LastUsed = _frame;
        gpuMesh = entry.Mesh;
        return true;
    }

    public Texture2D GetTexture(EngineTexture? texture)
    {
        if (texture == null)
        {
            return White;
        }

        if (!_textures.TryGetValue(texture, out GpuTexture? entry))
        {
            entry = new GpuTexture { Texture = CreateTexture(texture), Version = texture.Version };
            _textures[texture] = entry;
        }
        else if (entry.Version != texture.Version)
        {
            // New pixels go into the existing GPU texture, so its id stays the same. Filter and
            // wrap are read only in CreateTexture.
            fixed (byte* pixels = texture.Pixels)
            {
                UpdateTexture(entry.Texture, pixels);
            }

            Texture2D t = entry.Texture;
            // UpdateTexture replaces the base level only; without rebuilding the chain, distant
            // surfaces would still show the old pixels. The struct is copied out and stored back
            // because the call may change its mipmap count.
            if (t.Mipmaps > 1)
            {
                GenTextureMipmaps(ref t);
            }

            entry.Texture = t;
            entry.Version = texture.Version;
        }

        entry.LastUsed = _frame;
        return entry.Texture;
    }

    private static Texture2D CreateTexture(EngineTexture source)
    {
        Texture2D texture;
        fixed (byte* pixels = source.Pixels)
        {
            // The image only borrows the pinned managed pixels for the upload, so it must not be
            // passed to UnloadImage, which would free them.
            var image = new Image { Data = pixels, Width = source.Width, Height = source.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = LoadTextureFromImage(image);
        }

        bool smooth = source.Filter == TextureFilterMode.Bilinear;
        if (smooth)
        {
            GenTextureMipmaps(ref texture);
        }

        
        // Bilinear within the nearest mipmap: half the texel reads of trilinear, which matters on a
        // software rasteriser, and the tiled asphalt shows no visible seams between mip levels.
        SetTextureFilter(texture, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        SetTextureWrap(texture, source.Wrap == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return texture;
    }

    private static GpuMesh? Upload(EngineMesh source)
    {
        if (!source.IsValid || source.TriangleCount == 0)
        {
            return null;
        }

        Vector3[] v = source.Vertices;
        Vector3[] n = source.Normals;
        Vector2[] uv = source.UVs;
        int[] indices = source.Indices;

        // raylib indexes with 16 bits: a bigger mesh goes up as a plain triangle list instead.
        bool indexed = v.Length <= ushort.MaxValue;
        // With 65,535 vertices the highest index, 65,534, still fits in 16 bits. A mesh of 70,000
        // vertices and 300,000 indices is instead written out as 300,000 vertices, one per index.
        int count = indexed ? v.Length : indices.Length;
        var mesh = new Mesh
        {
            VertexCount = count,
            TriangleCount = indices.Length / 3,
            Vertices = (float*)MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)MemAlloc((uint)(count * 2 * sizeof(float))),
        };
        for (int i = 0; i < count; i++)
        {
            int src = indexed ? i : indices[i];
            mesh.Vertices[(i * 3) + 0] = v[src].X;
            mesh.Vertices[(i * 3) + 1] = v[src].Y;
            mesh.Vertices[(i * 3) + 2] = v[src].Z;
            mesh.Normals[(i * 3) + 0] = n[src].X;
            mesh.Normals[(i * 3) + 1] = n[src].Y;
            mesh.Normals[(i * 3) + 2] = n[src].Z;
            mesh.TexCoords[(i * 2) + 0] = uv[src].X;
            mesh.TexCoords[(i * 2) + 1] = uv[src].Y;
        }

        // Left null for an expanded mesh, which is how DrawDirect knows to draw by vertex count.
        if (indexed && indices.Length > 0)
        {
            mesh.Indices = (ushort*)MemAlloc((uint)(indices.Length * sizeof(ushort)));
            for (int i = 0; i < indices.Length; i++)
            {
                mesh.Indices[i] = (ushort)indices[i];
            }
        }

        // Fills in the vertex array and buffer ids, hence the ref. The arrays come from MemAlloc
        // because UnloadMesh later frees them with raylib's own allocator.
        UploadMesh(ref mesh, false);
        return new GpuMesh { Mesh = mesh, Version = source.Version };
    }

    public void Dispose()
    {
        foreach (GpuMesh mesh in _meshes.Values)
        {
            UnloadMesh(mesh.Mesh);
        }

        foreach (GpuTexture texture in _textures.Values)
        {
            UnloadTexture(texture.Texture);
        }

        _meshes.Clear();
        _textures.Clear();
    }

    /// <summary>
    /// A class rather than a struct, so that setting LastUsed on a looked-up entry changes the one
    /// in the dictionary.
    /// </summary>
    private sealed class GpuMesh
    {
        public Mesh Mesh;
        public int Version;
        public long LastUsed;
    }

    private sealed class GpuTexture
    {
        public Texture2D Texture;
        public int Version;
        public long LastUsed;
    }
}
