namespace ServiceStation.Engine.Services;

/// <summary>The window's drawable size in pixels; headless runs keep 1280x720.</summary>
public sealed class Screen
{
    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    /// <summary>
    /// True while the window fills the screen. It only mirrors the window: the desktop backend sets it each
    /// frame after applying the player's setting. To change full screen, set
    /// <see cref="DisplaySettings.FullScreen"/> (<c>Runtime.Display</c>), which is also saved.
    /// </summary>
    public bool FullScreen { get; internal set; }

    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
