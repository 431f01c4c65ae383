using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;

namespace ServiceStation.Game.Workshop.Hud;

/// <summary>Shows a fill bar's amount (0..1) as a whole percentage, for the labelled progress bar.</summary>
public sealed class FillLabel : Behaviour
{
    public Image? Bar;
    public Text? Label;

    private int _shown = -1;

    protected override void Update()
    {
        if (Bar == null || Label == null)
        {
            return;
        }

        int percent = (int)(Bar.FillAmount * 100f);
        if (percent != _shown)
        {
            _shown = percent;
            Label.Value = PercentTexts.Of(percent);
        }
    }
}
