using ServiceStation.Engine.Diagnostics;
using ServiceStation.Engine.Storage;

namespace ServiceStation.Engine.Services;

/// <summary>
/// How the player wants the window: full screen or a window, and whether frames wait for the display's
/// refresh (vsync). Kept in the store as ints 1/0 under "FullScreen" (absent: a window) and "VSync"
/// (absent: on), written at once when changed. The desktop backend reads them every frame and applies a
/// change before the next frame is drawn; headless runs keep them but show nothing. A stored value that is
/// not 0 or 1 falls back to its default with a warning. (A frame-rate cap would be a third value here.)
/// </summary>
public sealed class DisplaySettings
{
    public const string FullScreenKey = "FullScreen";
    public const string VSyncKey = "VSync";

    private readonly KeyValueStore _store;
    private bool _fullScreen;
    private bool _vSync;

    public DisplaySettings(KeyValueStore store, Log log)
    {
        _store = store;
        _fullScreen = Read(log, FullScreenKey, false);
        _vSync = Read(log, VSyncKey, true);
    }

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
