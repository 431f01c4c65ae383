namespace ServiceStation.Engine.UI;

/// <summary>
/// Settings for a whole branch of the HUD: its opacity (for fading screens in and out), whether its controls
/// can be used, and whether it catches the pointer at all. Nested groups multiply their alphas; any group
/// that is not interactable or does not block makes the branch so. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Opacity 0..1 multiplied into every graphic below.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Mathx.Clamp01(value);
    }

    /// <summary>False: buttons and sliders below look disabled and ignore the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False: graphics below let the pointer through to what lies behind.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
