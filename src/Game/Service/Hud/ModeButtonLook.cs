using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;
using Color = ServiceStation.Engine.Maths.Color;

namespace ServiceStation.Game.Service.Hud;

/// <summary>
/// The look of a steering-mode button: the controller makes the button of the mode in use non-interactable,
/// and that one is drawn lit orange with a white rim, the others dark, so the mode in use reads at a glance.
/// </summary>
public sealed class ModeButtonLook : Behaviour
{
    public static readonly Color Chosen = new(1f, 0.58f, 0.12f);
    public static readonly Color Offered = new(0.16f, 0.2f, 0.3f, 0.92f);

    public Button? Button { get; set; }

    public Image? Face { get; set; }

    /// <summary>True while the button shows its mode as the one in use.</summary>
    public bool ShowsChosen { get; private set; }

    protected override void OnEnable() => Apply(force: true);

    protected override void LateUpdate() => Apply(force: false);

    private void Apply(bool force)
    {
        if (Button == null || Face == null)
        {
            return;
        }

        bool chosen = !Button.Interactable;
        if (chosen == ShowsChosen && !force)
        {
            return;
        }

        ShowsChosen = chosen;
        Face.Color = chosen ? Chosen : Offered;
        Face.BorderColor = chosen ? Color.White : new Color(1f, 1f, 1f, 0.25f);
        Face.BorderWidth = chosen ? 3f : 1.5f;
    }
}
