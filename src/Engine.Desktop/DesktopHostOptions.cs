namespace ServiceStation.Engine.Desktop;

/// <summary>How the window runs: its size, when to stop and where to save the last frame.</summary>
public sealed record DesktopHostOptions
{
    public string Title { get; init; } = "Service Station";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Quit after this many frames; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Saves the last frame as a PNG here when the run ends.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>4× multisampling when the GPU offers it.</summary>
    public bool Msaa { get; init; } = true;

    /// <summary>Waits for the display's refresh; without it frames run as fast as they can.</summary>
    public bool VSync { get; init; } = true;
}
