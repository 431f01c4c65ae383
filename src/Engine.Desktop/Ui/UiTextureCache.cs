using Raylib_cs;
using EngineTexture = ServiceStation.Engine.Rendering.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace ServiceStation.Engine.Desktop;

/// <summary>
/// GPU copies of the engine textures the HUD draws: uploaded on first use, again whenever the texture's
/// <see cref="EngineTexture.Version"/> changes, and released after <see cref="IdleFrames"/> frames unused
/// (downloaded promotion images come and go with their screens).
/// </summary>
internal sealed class UiTextureCache : IDisposable
{
    /// <summary>About five seconds at 60 frames per second.</summary>
    public const int IdleFrames = 300;

    private readonly Dictionary<EngineTexture, Entry> _entries = [];
    private readonly List<EngineTexture> _evict = [];
    private long _frame;

    public int Count => _entries.Count;

    /// <summary>
    /// The GPU copy of <paramref name="texture"/>, about to be drawn <paramref name="drawnPixels"/> pixels on its
    /// longer side. A texture drawn at well under half its size gets mipmaps from then on, so its edges do not
    /// shimmer; the others go without, because mipmapped sampling costs several times more on a software
    /// renderer.
    /// </summary>
    public GpuTexture Get(EngineTexture texture, float drawnPixels = float.MaxValue)
    {
        if (!_entries.TryGetValue(texture, out Entry? entry))
        {
            entry = new Entry { Gpu = Upload(texture), Version = texture.Version };
            _entries[texture] = entry;
        }
        else if (entry.Version != texture.Version)
        {
            Raylib.UnloadTexture(entry.Gpu);
            entry.Gpu = Upload(texture);
            entry.Version = texture.Version;
            entry.Mipmapped = false;
        }

        entry.LastUsed = _frame;
        if (!entry.Mipmapped && texture.Filter != Rendering.TextureFilter.Point &&
            Math.Max(texture.Width, texture.Height) > MinifyingRatio * drawnPixels)
        {
            entry.Mipmapped = true;
            Raylib.GenTextureMipmaps(ref entry.Gpu);
            Raylib.SetTextureFilter(entry.Gpu, TextureFilter.Trilinear);
        }

        return entry.Gpu;
    }

    /// <summary>Texture size over drawn size beyond which mipmaps are made.</summary>
    public const float MinifyingRatio = 2.5f;

    /// <summary>Ends a frame: textures unused for <see cref="IdleFrames"/> frames are released.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0)
        {
            return;
        }

        foreach ((EngineTexture key, Entry entry) in _entries)
        {
            if (_frame - entry.LastUsed > IdleFrames)
            {
                _evict.Add(key);
            }
        }

        foreach (EngineTexture key in _evict)
        {
            Raylib.UnloadTexture(_entries[key].Gpu);
            _entries.Remove(key);
        }

        _evict.Clear();
    }

    public void Dispose()
    {
        foreach (Entry entry in _entries.Values)
        {
            Raylib.UnloadTexture(entry.Gpu);
        }

        _entries.Clear();
    }

    private static unsafe GpuTexture Upload(EngineTexture texture)
    {
        GpuTexture gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(gpu, texture.Filter == Rendering.TextureFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    private sealed class Entry
    {
        public GpuTexture Gpu;
        public int Version;
        public long LastUsed;
        public bool Mipmapped;
    }
}
