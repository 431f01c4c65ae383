/*
 * Lays out and draws text graphics. DrawText fetches the TextLayout kept for the Text, lets Update
 * rebuild it if an input changed, then places each line by alignment and hands it to the shared
 * font cache. Update calls Break at falling sizes until the block fits or may shrink no further.
 * Break fills Lines and Widths in parallel, and DrawText reads both by the same index, so they
 * must change together.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using ServiceStation.Engine.UI;
using RlColor = Raylib_cs.Color;

namespace ServiceStation.Engine.Desktop;

/// <summary>Texts: wrapping at spaces, shrinking to fit, alignment in the rect, outline.</summary>
internal sealed partial class UiRenderer
{
    /// <summary>
    /// Weak keys let a Text be collected together with its layout, so no removal is needed when a
    /// text goes away.
    /// </summary>
    private readonly ConditionalWeakTable<Text, TextLayout> _layouts = [];

    private void DrawText(in UiDrawItem item, Text text)
    {
        if (text.Value.Length == 0 || item.Color.A <= 0f)
        {
            return;
        }

        float s = item.Scale;
        float width = item.Size.X;
        float height = item.Size.Y;
        TextLayout layout = _layouts.GetValue(text, static _ => new TextLayout());
        layout.Update(text, width, height, text.FontSize * s, text.MinFontSize * s);

        float size = layout.PixelSize;
        float lineStep = size * (1f + text.LineSpacing);
        // Spacing counts only between lines: three lines at 20 px with spacing 0.2 take 60 + 8 =
        // 68 px, and the step from line to line is 24.
        float blockHeight = (layout.Lines.Count * size) + ((layout.Lines.Count - 1) * size * text.LineSpacing);
        // The alignment values run row by row, three to a row: value 5 gives column 2 and row 1,
        // so right and middle.
        int column = (int)text.Alignment % 3;
        int row = (int)text.Alignment / 3;
        float top = row switch
        {
            0 => 0f,
            1 => (height - blockHeight) * 0.5f,
            _ => height - blockHeight,
        };

        RlColor fill = ToRaylib(item.Color);
        RlColor outline = WithAlpha(text.OutlineColor, item.Alpha);
        float outlineWidth = text.OutlineColor.A > 0f ? text.OutlineWidth * s : 0f;
        FontCache fonts = FontCache.Shared;
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            float lineWidth = layout.Widths[i];
            float x = column switch
            {
                0 => 0f,
                1 => (width - lineWidth) * 0.5f,
                _ => width - lineWidth,
            };
            var position = new Vector2(x, top + (i * lineStep));
            if (item.Rotation == 0f)
            {
                // Whole window pixels keep the glyphs sharp.
                position = Vector2.Round(item.Position + position) - item.Position;
            }

            fonts.DrawTextOutlined(layout.Lines[i], position, size, fill, outline, outlineWidth, text.Bold);
        }
    }

    /// <summary>The lines of a text at the size that fits, kept until the text, its size or its rect changes.</summary>
    private sealed class TextLayout
    {
        private string? _value;
        private float _width = -1f;
        private float _height = -1f;
        private float _requested;
        private float _minimum;
        private bool _wrap;
        private bool _shrink;
        private bool _bold;
        private float _spacing;

        public List<string> Lines { get; } = [];

        public List<float> Widths { get; } = [];

        public float PixelSize { get; private set; }

        public void Update(Text text, float width, float height, float requested, float minimum)
        {
            // The null start value of _value matches no text, so the first call always builds. Any
            // new Text property that affects the layout must be compared and stored here too, or a
            // change to it would leave stale lines.
            if (string.Equals(_value, text.Value, StringComparison.Ordinal) && _width == width && _height == height && _requested == requested &&
                _minimum == minimum && _wrap == text.Wrap && _shrink == text.ShrinkToFit && _bold == text.Bold && _spacing == text.LineSpacing)
            {
                return;
            }

            _value = text.Value;
            _width = width;
            _height = height;
            _requested = requested;
            _minimum = minimum;
            _wrap = text.Wrap;
            _shrink = text.ShrinkToFit;
            _bold = text.Bold;
            _spacing = text.LineSpacing;

            float size = MathF.Max(requested, 1f);
            // Capping the minimum at the requested size means that a larger minimum never enlarges
            // the text.
            float floor = MathF.Min(MathF.Max(minimum, 1f), size);
            for (int attempt = 0; attempt < 24; attempt++)
            {
                bool fits = Break(text.Value, size, width, text.Wrap, text.Bold);
                float blockHeight = (Lines.Count * size) + ((Lines.Count - 1) * size * text.LineSpacing);
                // Half a pixel of slack, here and in the width tests, keeps rounding noise from
                // forcing a smaller size or an extra line.
                fits &= blockHeight <= height + 0.5f;
                if (fits || !text.ShrinkToFit || size <= floor)
                {
                    break;
                }

                // Each step takes off 8% but stops at the floor: from 40 with a minimum of 30 the
                // sizes are 40, 36.8, 33.9, 31.1 and 30. The floor size is accepted even if the
                // text still overflows.
                size = MathF.Max(floor, size * 0.92f);
            }

            PixelSize = size;
        }

        /// <summary>Splits into lines at newlines and, when wrapping, at spaces; true when every line fits the width.</summary>
        private bool Break(string value, float size, float width, bool wrap, bool bold)
        {
            Lines.Clear();
            Widths.Clear();
            FontCache fonts = FontCache.Shared;
            bool fits = true;

            // A one-line text (the timers and counters that change every second) is laid out without
            // splitting it, so a change makes no garbage.
            for (int start = 0; start <= value.Length;)
            {
                int end = value.IndexOf('\n', start);
                end = end < 0 ? value.Length : end;
                string paragraph = start == 0 && end == value.Length ? value : value[start..end];
                start = end + 1;
                // Drops the carriage return of Windows line ends, which would otherwise be
                // measured and drawn.
                string line = paragraph.TrimEnd('\r');
                float measured = fonts.Measure(line, size, bold).X;
                // A line without spaces can't be wrapped, so it is kept whole even when too wide,
                // and Add then reports that it doesn't fit.
                if (!wrap || measured <= width + 0.5f || !line.Contains(' '))
                {
                    Add(line, measured);
                    continue;
                }

                string current = "";
                float currentWidth = 0f;
                foreach (string word in line.Split(' '))
                {
                    string candidate = current.Length == 0 ? word : current + " " + word;
                    float candidateWidth = fonts.Measure(candidate, size, bold).X;
                    // The first word of a line is taken even if it is too wide, since moving it
                    // down would not help. Measuring the whole candidate, not the sum of its
                    // words, includes the spaces.
                    if (candidateWidth <= width + 0.5f || current.Length == 0)
                    {
                        current = candidate;
                        currentWidth = candidateWidth;
                        continue;
                    }

                    Add(current, currentWidth);
                    current = word;
                    currentWidth = fonts.Measure(word, size, bold).X;
                }

                // The loop adds a line only when the next word overflows, so the last one is still
                // pending here.
                Add(current, currentWidth);
            }

            return fits;

            void Add(string text, float measured)
            {
                Lines.Add(text);
                Widths.Add(measured);
                // One line that is too wide makes the whole attempt fail, which is what sends
                // Update to a smaller size.
                fits &= measured <= width + 0.5f;
            }
        }
    }
}
