using System.Globalization;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ServiceStation.Engine.Desktop;

/// <summary>
/// The frame-time display (F3): a small dark rounded box at the bottom of the window, in the middle just
/// above the HUD's control hints, where no button of any screen sits, with three figures in a row:
/// frames a second ("60 fps"), the mean frame ("16.6 ms") and the worst frame ("max 18.2 ms"), over the
/// last half second of real time. The host records every frame's real duration, shown or not, so the
/// figures are ready the moment it is turned on; they change twice a second. Recording and drawing
/// allocate nothing: the figures are formatted into reused character buffers and drawn glyph by glyph.
/// </summary>
internal sealed class FrameTimeOverlay
{
    /// <summary>Real seconds each set of figures covers.</summary>
    public const double Period = 0.5;

    /// <summary>Text height at a 720-pixel window, window pixels; taller windows scale it up.</summary>
    private const float TextSize = 17f;

    private const int LineCount = 3;

    private static readonly Color BoxColor = new(10, 14, 24, 215);
    private static readonly Color TextColor = new(236, 240, 248, 255);
    private static readonly Color SoftColor = new(170, 180, 200, 255);
    private static readonly Color Good = new(110, 230, 130, 255);
    private static readonly Color Fair = new(250, 205, 80, 255);
    private static readonly Color Poor = new(255, 110, 95, 255);

    private readonly char[][] _lines = [new char[24], new char[24], new char[24]];
    private readonly int[] _lengths = new int[LineCount];
    private int _frames;
    private double _sum;
    private double _worst;

    public FrameTimeOverlay()
    {
        Write(0, "-- fps");
        Write(1, "-- ms");
        Write(2, "max -- ms");
    }

    /// <summary>Frames a second over the last whole period (0 until one has passed).</summary>
    public double FramesPerSecond { get; private set; }

    /// <summary>The mean frame of the last whole period, milliseconds.</summary>
    public double MeanMilliseconds { get; private set; }

    /// <summary>The longest frame of the last whole period, milliseconds.</summary>
    public double WorstMilliseconds { get; private set; }

    /// <summary>Line 0 (frames a second), 1 (mean) or 2 (worst) as drawn.</summary>
    public ReadOnlySpan<char> Line(int index) => _lines[index].AsSpan(0, _lengths[index]);

    /// <summary>Counts one frame that took <paramref name="seconds"/> of real time; a period's end renews the figures.</summary>
    public void Record(double seconds)
    {
        if (!(seconds > 0.0) || double.IsInfinity(seconds))
        {
            return;
        }

        _frames++;
        _sum += seconds;
        _worst = Math.Max(_worst, seconds);
        // Thirty frames of exactly 1/60 s add up to a hair under half a second.
        if (_sum < Period - 1e-9)
        {
            return;
        }

        FramesPerSecond = _frames / _sum;
        MeanMilliseconds = _sum / _frames * 1000.0;
        WorstMilliseconds = _worst * 1000.0;
        _frames = 0;
        _sum = 0.0;
        _worst = 0.0;

        int length = 0;
        Span<char> line = _lines[0];
        Append(line, ref length, (int)Math.Round(FramesPerSecond));
        Append(line, ref length, " fps");
        _lengths[0] = length;

        length = 0;
        line = _lines[1];
        AppendTenths(line, ref length, MeanMilliseconds);
        Append(line, ref length, " ms");
        _lengths[1] = length;

        length = 0;
        line = _lines[2];
        Append(line, ref length, "max ");
        AppendTenths(line, ref length, WorstMilliseconds);
        Append(line, ref length, " ms");
        _lengths[2] = length;
    }

    /// <summary>Draws the box over whatever is on screen; call it last, inside the frame's drawing.</summary>
    public void Draw(int windowWidth, int windowHeight)
    {
        float scale = MathF.Max(1f, windowHeight / 720f);
        float size = MathF.Round(TextSize * scale);
        float pad = MathF.Round(8f * scale);
        float gap = MathF.Round(14f * scale);
        FontCache fonts = FontCache.Shared;

        // Wide enough for the widest figures a slow frame writes, so the box keeps its size as they change.
        Span<float> widths = stackalloc float[LineCount];
        widths[0] = MathF.Max(fonts.MeasureGlyphs("000 fps", size), fonts.MeasureGlyphs(Line(0), size));
        widths[1] = MathF.Max(fonts.MeasureGlyphs("000.0 ms", size), fonts.MeasureGlyphs(Line(1), size));
        widths[2] = MathF.Max(fonts.MeasureGlyphs("max 000.0 ms", size), fonts.MeasureGlyphs(Line(2), size));
        float width = widths[0] + widths[1] + widths[2] + (2f * gap);
        float height = size + (2f * pad);

        // Above the control hints' bar, which takes the bottom 36 reference pixels.
        var box = new Rectangle(MathF.Round((windowWidth - width) * 0.5f) - pad, windowHeight - MathF.Round(44f * scale) - height, width + (2f * pad), height);
        float radius = 7f * scale;
        DrawRectangleRounded(box, 2f * radius / MathF.Min(box.Width, box.Height), 6, BoxColor);

        Color fpsColor = FramesPerSecond <= 0.0 ? SoftColor : FramesPerSecond >= 55.0 ? Good : FramesPerSecond >= 30.0 ? Fair : Poor;
        float x = box.X + pad;
        float y = box.Y + pad;
        fonts.DrawGlyphs(Line(0), new Vector2(x, y), size, fpsColor);
        x += widths[0] + gap;
        fonts.DrawGlyphs(Line(1), new Vector2(x, y), size, TextColor);
        x += widths[1] + gap;
        fonts.DrawGlyphs(Line(2), new Vector2(x, y), size, SoftColor);
    }

    private void Write(int index, string text)
    {
        int length = 0;
        Append(_lines[index], ref length, text);
        _lengths[index] = length;
    }

    private static void Append(Span<char> line, ref int length, ReadOnlySpan<char> text)
    {
        int n = Math.Min(text.Length, line.Length - length);
        text[..n].CopyTo(line[length..]);
        length += n;
    }

    private static void Append(Span<char> line, ref int length, int value)
    {
        if (value.TryFormat(line[length..], out int written, default, CultureInfo.InvariantCulture))
        {
            length += written;
        }
    }

    /// <summary>A value with one decimal ("16.6"), capped at 9999.9 so it always fits its line.</summary>
    private static void AppendTenths(Span<char> line, ref int length, double value)
    {
        int tenths = (int)Math.Round(Math.Clamp(value, 0.0, 9999.9) * 10.0);
        Append(line, ref length, tenths / 10);
        Append(line, ref length, ".");
        Append(line, ref length, tenths % 10);
    }
}
