using Raylib_cs;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;
using EColor = ServiceStation.Engine.Maths.Color;

namespace ServiceStation.Engine.Desktop;

/// <summary>The focus ring of keyboard and pad navigation, drawn over the whole HUD.</summary>
internal sealed partial class UiRenderer
{
    private static readonly EColor RingColor = new(1f, 0.85f, 0.2f);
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
        // From the outside in: a thin dark edge, the gold band, another dark edge, a clear gap of 2..5 px.
        float gap = 9f + (3f * pulse);
        var ring = Grow(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), gap);

        // The radius stays put while the gap breathes, so the outline sprites are made once.
        float outer = MathF.Round(radius + 10f);
        RoundedOutline(Grow(ring, 2f), outer + 2f, 9f, WithAlpha(RingShade, 0.55f * alpha));
        RoundedOutline(ring, outer, 5f, WithAlpha(RingColor, (0.75f + (0.25f * pulse)) * alpha));
    }
}
