using Raylib_cs;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;
using EColor = ServiceStation.Engine.Maths.Color;

namespace ServiceStation.Engine.Desktop;

/// <summary>The focus ring of keyboard and pad navigation, drawn over the whole HUD.</summary>
internal sealed partial class UiRenderer
{
    private static readonly EColor RingColor = new(1f, 0.83f, 0.18f);
    private static readonly EColor RingShade = new(0.03f, 0.05f, 0.1f);

    /// <summary>Beats of the ring's pulse per second of real time, so it keeps beating while the game is paused.</summary>
    private const float RingPulseHz = 1.1f;

    /// <summary>
    /// A gold rounded outline a few pixels outside the focused control, over a dark one for contrast on light
    /// cards; it breathes (gap and brightness) on real time. Only drawn while the focus is shown.
    /// </summary>
    private void DrawFocusRing(Runtime runtime)
    {
        if (!runtime.Ui.TryGetFocusRing(out Rect rect, out float radius, out float alpha) || alpha <= 0.01f)
        {
            return;
        }

        float pulse = 0.5f + (0.5f * MathF.Sin((float)(runtime.Time.UnscaledTimeAsDouble * RingPulseHz * 2.0 * Math.PI)));
        float gap = 5f + (2.5f * pulse);
        var ring = new Rectangle(rect.X - gap, rect.Y - gap, rect.Width + (2f * gap), rect.Height + (2f * gap));

        // The radius stays put while the gap breathes, so the outline sprite is made once.
        float outer = MathF.Round(radius + 6f);
        RoundedOutline(Grow(ring, 2f), outer + 2f, 8f, WithAlpha(RingShade, 0.45f * alpha));
        RoundedOutline(ring, outer, 4f, WithAlpha(RingColor, (0.72f + (0.28f * pulse)) * alpha));
    }
}
