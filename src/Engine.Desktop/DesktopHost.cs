using System.Diagnostics;
using Raylib_cs;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Input;
using ServiceStation.Engine.Services;
using static Raylib_cs.Raylib;

namespace ServiceStation.Engine.Desktop;

/// <summary>
/// Runs a runtime in a window. Each frame: input is fed, the runtime ticks with the real time the last
/// frame took, audio follows the sources, then the scene is drawn, the UI over it, and the frame shown.
/// Full screen, vsync and the frame cap follow the runtime's <see cref="DisplaySettings"/>, read every frame
/// (a settings page may change them at any time); the full-screen action (F11 unless rebound) toggles full
/// screen and saves it. The frame-time action (F3) shows and hides the frame-time display, drawn over the
/// UI while <see cref="GraphicsSettings.ShowFrameTime"/> is on. The run ends when the window closes, the
/// game quits or the frame count is reached; the last frame can be saved as a screenshot.
/// </summary>
public sealed class DesktopHost
{
    /// <summary>Frames at the start left out of the frame-rate figure (shader compiles, first uploads).</summary>
    private const int WarmUpFrames = 10;

    private readonly Runtime _runtime;
    private readonly DesktopHostOptions _options;
    private readonly DesktopInput _input = new();
    private readonly FrameTimeOverlay _frameTime = new();
    private bool _borderless;
    private bool _vSync;

    /// <summary>The frame cap given to raylib, frames a second (0: none); -1 until the first frame sets it.</summary>
    private int _frameCap = -1;

    public DesktopHost(Runtime runtime, DesktopHostOptions options)
    {
        _runtime = runtime;
        _options = options;
    }

    /// <summary>Frames shown by the last <see cref="Run"/>.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Mean frames per second after the warm-up frames, or 0 for a very short run.</summary>
    public double AverageFramesPerSecond { get; private set; }

    /// <summary>Opens the window and runs until the end; false when no window could be opened.</summary>
    public bool Run()
    {
        // Raylib's warnings and errors go to the log; its many info lines (every texture loaded) stay out.
        SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibTraceLog.RouteTo(_runtime.Log);
        try
        {
            return RunWindow();
        }
        finally
        {
            RaylibTraceLog.Stop(_runtime.Log);
        }
    }

    private bool RunWindow()
    {
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (_options.Msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        // The options can only forbid vsync (a benchmark wants every frame); otherwise the player's setting holds.
        _vSync = _options.VSync && _runtime.Display.VSync;
        if (_vSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (!DisplayProbe.CanOpenWindow(out string? noDisplay))
        {
            _runtime.Log.Error($"Could not open a window: {noDisplay} (try xvfb-run, or --headless)");
            return false;
        }

        SetConfigFlags(flags);
        InitWindow(_options.Width, _options.Height, _options.Title);
        if (!IsWindowReady())
        {
            _runtime.Log.Error("Could not open a window (is there a display? try xvfb-run, or --headless)");
            return false;
        }

        try
        {
            SetWindowMinSize(640, 360);

            // Escape belongs to the game (pause menus), not to raylib's close shortcut.
            SetExitKey(KeyboardKey.Null);
            _input.Open(_runtime.Log);
            _runtime.Screen.SetSize(GetScreenWidth(), GetScreenHeight());
            using var renderer = new SceneRenderer();
            using var ui = new UiRenderer(renderer);
            using var audio = new DesktopAudio(_runtime.Log);
            Loop(renderer, ui, audio);
        }
        finally
        {
            _input.Dispose();
            CloseWindow();
        }

        return true;
    }

    private void Loop(SceneRenderer renderer, UiRenderer ui, DesktopAudio audio)
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        double warmEnd = 0;
        long warmBytes = 0;
        int frames = 0;
        while (!WindowShouldClose())
        {
            double now = clock.Elapsed.TotalSeconds;

            // The first frame has no predecessor; give it a nominal 1/60 s.
            float delta = frames == 0 ? 1f / 60f : (float)(now - last);
            if (frames > WarmUpFrames)
            {
                _options.FrameTimes?.Add((now - last) * 1000.0);
            }

            last = now;
            if (frames > 0)
            {
                _frameTime.Record(delta);
            }

            HandleWindow();
            _input.Feed(_runtime.Input);
            _runtime.Tick(delta);
            audio.Update(_runtime);

            BeginDrawing();
            renderer.Quality = RenderQuality.From(_runtime.Graphics);
            renderer.Render(_runtime);
            ui.Draw(_runtime);
            if (_runtime.Graphics.ShowFrameTime)
            {
                _frameTime.Draw(GetScreenWidth(), GetScreenHeight());
            }

            frames++;
            if (frames == WarmUpFrames)
            {
                warmEnd = clock.Elapsed.TotalSeconds;
                warmBytes = GC.GetAllocatedBytesForCurrentThread();
            }

            bool end = _runtime.App.QuitRequested || (_options.Frames is int limit && frames >= limit);
            if (end && _options.ScreenshotPath != null)
            {
                ScreenshotSaved = SaveScreenshot(_options.ScreenshotPath);
            }

            EndDrawing();
            if (end)
            {
                break;
            }
        }

        double total = clock.Elapsed.TotalSeconds;
        FramesRun = frames;
        AverageFramesPerSecond = frames > WarmUpFrames && total > warmEnd ? (frames - WarmUpFrames) / (total - warmEnd) : 0;
        (int meshes, int textures) = renderer.UploadCounts;
        double bytesPerFrame = frames > WarmUpFrames ? (double)(GC.GetAllocatedBytesForCurrentThread() - warmBytes) / (frames - WarmUpFrames) : 0;
        _runtime.Log.Info(FormattableString.Invariant(
            $"Window: {frames} frames in {total:0.00} s, {AverageFramesPerSecond:0} frames/s after warm-up, {bytesPerFrame:0} bytes allocated a frame, {renderer.DrawnLastFrame} renderers drawn in the last frame, {meshes} meshes and {textures} textures on the GPU"));
    }

    private void HandleWindow()
    {
        DisplaySettings display = _runtime.Display;

        // From the engine's input (last frame's edges) rather than raylib's key state, which misses a tap
        // whose press and release both fall between two frames.
        if (_runtime.Bindings.Pressed(InputAction.FullScreen))
        {
            display.FullScreen = !display.FullScreen;
        }

        _runtime.Graphics.FollowFrameTimeKey(_runtime.Bindings);

        // Code that still sets the screen's flag is heard too; the screen's flag then mirrors the window.
        if (_runtime.Screen.FullScreen != _borderless && display.FullScreen == _borderless)
        {
            display.FullScreen = _runtime.Screen.FullScreen;
        }

        if (display.FullScreen != _borderless)
        {
            ToggleBorderlessWindowed();
            _borderless = display.FullScreen;
        }

        _runtime.Screen.FullScreen = _borderless;
        bool vSync = _options.VSync && display.VSync;
        if (vSync != _vSync)
        {
            if (vSync)
            {
                SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                ClearWindowState(ConfigFlags.VSyncHint);
            }

            _vSync = vSync;
        }

        // Raylib waits out the rest of each frame itself; a change holds from this frame. Forbidding vsync
        // (a benchmark wants every frame) lifts the cap too.
        int cap = _options.VSync ? display.FrameCap : 0;
        if (cap != _frameCap)
        {
            SetTargetFPS(cap);
            _frameCap = cap;
        }

        if (IsWindowResized() || _runtime.Screen.Width != GetScreenWidth() || _runtime.Screen.Height != GetScreenHeight())
        {
            _runtime.Screen.SetSize(GetScreenWidth(), GetScreenHeight());
        }
    }

    /// <summary>Whether the screenshot asked for was saved; null until the last frame (or when none was asked for).</summary>
    public bool? ScreenshotSaved { get; private set; }

    private bool SaveScreenshot(string path)
    {
        // Everything batched so far must reach the frame before it is read back.
        Rlgl.DrawRenderBatchActive();
        string full;
        try
        {
            full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _runtime.Log.Error($"Could not save the screenshot to {path}: {e.Message}");
            return false;
        }

        Image image = LoadImageFromScreen();
        bool saved = ExportImage(image, full);
        UnloadImage(image);
        if (saved)
        {
            _runtime.Log.Info($"Screenshot saved to {full}");
        }
        else
        {
            _runtime.Log.Error($"Could not save the screenshot to {full}");
        }

        return saved;
    }
}
