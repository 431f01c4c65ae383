using ServiceStation.Engine.Diagnostics;
using ServiceStation.Engine.Storage;

namespace ServiceStation.Engine.Services;

/// <summary>
/// How the player wants the window: full screen or a window, whether frames wait for the display's
/// refresh (vsync), and at most how many frames a second are drawn. Kept in the store as ints, 1/0 under
/// "FullScreen" (absent: a window) and "VSync" (absent: on), frames a second under "FrameCap" (0 or
/// absent: no cap), written at once when changed. The desktop backend reads them every frame and applies
/// a change before the next frame is drawn; headless runs keep them but show nothing. A stored value out
/// of its range falls back to its default with a warning.
/// </summary>
public sealed class DisplaySettings
{
    public const string FullScreenKey = "FullScreen";
    public const string VSyncKey = "VSync";
    public const string FrameCapKey = "FrameCap";

    /// <summary>The caps a player can pick, frames a second; 0 is no cap.</summary>
    private static readonly int[] _frameCaps = [0, 30, 60, 120, 144];

    private readonly KeyValueStore _store;
    private bool _fullScreen;
    private bool _vSync;
    private int _frameCap;

    public DisplaySettings(KeyValueStore store, Log log)
    {
        _store = store;
        _fullScreen = Read(log, FullScreenKey, false);
        _vSync = Read(log, VSyncKey, true);
        _frameCap = ReadFrameCap(log);
    }

    /// <summary>The frame caps a player can pick, frames a second, in rising order: 0 (no cap), 30, 60, 120, 144.</summary>
    public static IReadOnlyList<int> FrameCaps => _frameCaps;

    /// <summary>Borderless full screen on the current monitor, rather than a window.</summary>
    public bool FullScreen
    {
        get => _fullScreen;
        set
        {
            if (value != _fullScreen)
            {
                _fullScreen = value;
                _store.SetInt(FullScreenKey, value ? 1 : 0);
            }
        }
    }

    /// <summary>Frames wait for the display's refresh; off, they run as fast as they can.</summary>
    public bool VSync
    {
        get => _vSync;
        set
        {
            if (value != _vSync)
            {
                _vSync = value;
                _store.SetInt(VSyncKey, value ? 1 : 0);
            }
        }
    }

    /// <summary>
    /// At most this many frames a second are drawn (the window waits out the rest of each frame), one of
    /// <see cref="FrameCaps"/>; 0 draws as many as vsync allows. With vsync on, the lower of the two limits
    /// holds. A value set that is not in the list becomes the nearest one (0 or less: no cap).
    /// </summary>
    public int FrameCap
    {
        get => _frameCap;
        set
        {
            int cap = SnapFrameCap(value);
            if (cap != _frameCap)
            {
                _frameCap = cap;
                _store.SetInt(FrameCapKey, cap);
            }
        }
    }

    /// <summary>The cap a value stands for: 0 for 0 or less, else the nearest positive cap (half way: the lower).</summary>
    public static int SnapFrameCap(int framesPerSecond)
    {
        if (framesPerSecond <= 0)
        {
            return 0;
        }

        int best = _frameCaps[1];
        for (int i = 2; i < _frameCaps.Length; i++)
        {
            if (Math.Abs((long)_frameCaps[i] - framesPerSecond) < Math.Abs((long)best - framesPerSecond))
            {
                best = _frameCaps[i];
            }
        }

        return best;
    }

    private int ReadFrameCap(Log log)
    {
        if (!_store.HasKey(FrameCapKey))
        {
            return 0;
        }

        int value = _store.GetInt(FrameCapKey, -1);
        if (Array.IndexOf(_frameCaps, value) >= 0)
        {
            return value;
        }

        log.Warning($"Stored display setting \"{FrameCapKey}\" is not 0, 30, 60, 120 or 144; there is no cap");
        return 0;
    }

    private bool Read(Log log, string key, bool fallback)
    {
        if (!_store.HasKey(key))
        {
            return fallback;
        }

        // A sentinel outside 0/1 tells a value of another type from a stored int.
        int value = _store.GetInt(key, -1);
        if (value is 0 or 1)
        {
            return value == 1;
        }

        log.Warning($"Stored display setting \"{key}\" is not 0 or 1; it stays {(fallback ? "on" : "off")}");
        return fallback;
    }
}
