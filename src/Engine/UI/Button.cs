using System.Numerics;

namespace ServiceStation.Engine.UI;

/// <summary>
/// A push button. <see cref="OnPressed"/> is raised when a press lands on it, <see cref="OnReleased"/> when
/// that press ends wherever the pointer is (or when the button stops being usable while held), and
/// <see cref="OnClick"/> after the release when the pointer is still over the button and it is interactable.
/// Hold controls (pedals, arrow buttons, the handbrake) listen to pressed and released; ordinary buttons to
/// click. All three run in the input phase of the frame, before any Update, also at time scale 0.
/// </summary>
public sealed class Button : Selectable
{
    public UiEvent OnClick { get; } = new();

    public UiEvent OnPressed { get; } = new();

    public UiEvent OnReleased { get; } = new();

    protected internal override void HandlePress(Vector2 screenPoint) => OnPressed.InvokeReporting(this, "OnPressed");

    protected internal override void HandleRelease() => OnReleased.InvokeReporting(this, "OnReleased");

    protected internal override void HandleClick() => OnClick.InvokeReporting(this, "OnClick");
}
