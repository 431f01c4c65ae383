using ServiceStation.Engine.Core;

namespace ServiceStation.Engine.Desktop;

/// <summary>Stands in for the UI renderer until it lands; draws nothing.</summary>
internal sealed class UiRenderer : IDisposable
{
    /// <summary>Call after the window is open.</summary>
    public UiRenderer()
    {
    }

    /// <summary>Call each frame after the 3D pass, between BeginDrawing and EndDrawing.</summary>
    public void Draw(Runtime runtime)
    {
        _ = runtime;
    }

    public void Dispose()
    {
    }
}
