namespace ServiceStation.Engine.Desktop;

/// <summary>How the window runs: its size, when to stop and where to save the last frame.</summary>
public sealed record DesktopHostOptions
{
    /// <summary>The window's title: the app names it (empty until then).</summary>
    public string Title { get; init; } = "";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Quit after this many frames; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Saves the last frame as a PNG here when the run ends.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// 4× multisampling of the window itself. Off by default: the scene renderer smooths the 3D view's
    /// edges with a pass of its own, which costs a software rasteriser far less; a benchmark may still ask.
    /// </summary>
    public bool Msaa { get; init; }

    /// <summary>
    /// Whether vsync is allowed at all. The player's stored setting (<c>Runtime.Display.VSync</c>, the
    /// settings page's switch, on until changed) decides whether frames wait for the display's refresh;
    /// false keeps it off whatever is stored, so frames run as fast as they can (the benchmarks).
    /// </summary>
    public bool VSync { get; init; } = true;

    /// <summary>
    /// When set, the loop adds each frame's whole duration (tick to tick, ms) to this record once the
    /// warm-up frames are over, for the benchmarks' medians and percentiles.
    /// </summary>
    public FrameTimes? FrameTimes { get; init; }
}
