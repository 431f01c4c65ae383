namespace ServiceStation.Engine.UI;

/// <summary>Routes the pointer to the front-most active UI element.</summary>
public sealed class UiSystem
{
    internal UiSystem(Runtime runtime)
    {
        _ = runtime;
    }

    /// <summary>The input phase: presses, releases and clicks of the frame.</summary>
    internal void ProcessPointer()
    {
    }
}
