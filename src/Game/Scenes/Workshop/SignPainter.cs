using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>
/// Paints the lettering of the yard's signs into textures: bold capitals of a 5 × 7 pixel font of our own,
/// drawn white (or in a given ink) on a board of the station's colour with a lighter rim. Signs read from
/// across the yard, so the letters fill most of the board's height.
/// </summary>
public static class SignPainter
{
    /// <summary>Texels per font pixel: letters 7 cells tall become 56 texels, crisp enough at 1280x720.</summary>
    private const int Cell = 8;

    private const int GlyphWidth = 5;
    private const int GlyphHeight = 7;

    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['B'] = ["####.", "#...#", "#...#", "####.", "#...#", "#...#", "####."],
        ['C'] = [".###.", "#...#", "#....", "#....", "#....", "#...#", ".###."],
        ['D'] = ["####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####."],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['F'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#...."],
        ['G'] = [".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".####"],
        ['H'] = ["#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['I'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "#####"],
        ['J'] = ["..###", "...#.", "...#.", "...#.", "#..#.", "#..#.", ".##.."],
        ['K'] = ["#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#"],
        ['L'] = ["#....", "#....", "#....", "#....", "#....", "#....", "#####"],
        ['M'] = ["#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#"],
        ['N'] = ["#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#", "#...#"],
        ['O'] = [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['P'] = ["####.", "#...#", "#...#", "####.", "#....", "#....", "#...."],
        ['Q'] = [".###.", "#...#", "#...#", "#...#", "#.#.#", "#..#.", ".##.#"],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        ['S'] = [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        ['U'] = ["#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['V'] = ["#...#", "#...#", "#...#", "#...#", "#...#", ".#.#.", "..#.."],
        ['W'] = ["#...#", "#...#", "#...#", "#.#.#", "#.#.#", "##.##", "#...#"],
        ['X'] = ["#...#", "#...#", ".#.#.", "..#..", ".#.#.", "#...#", "#...#"],
        ['Y'] = ["#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.."],
        ['Z'] = ["#####", "....#", "...#.", "..#..", ".#...", "#....", "#####"],
        ['0'] = [".###.", "#...#", "#..##", "#.#.#", "##..#", "#...#", ".###."],
        ['1'] = ["..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['2'] = [".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####"],
        ['3'] = ["####.", "....#", "....#", ".###.", "....#", "....#", "####."],
        ['4'] = ["...#.", "..##.", ".#.#.", "#..#.", "#####", "...#.", "...#."],
        ['5'] = ["#####", "#....", "####.", "....#", "....#", "#...#", ".###."],
        ['6'] = [".###.", "#....", "#....", "####.", "#...#", "#...#", ".###."],
        ['7'] = ["#####", "....#", "...#.", "..#..", ".#...", ".#...", ".#..."],
        ['8'] = [".###.", "#...#", "#...#", ".###.", "#...#", "#...#", ".###."],
        ['9'] = [".###.", "#...#", "#...#", ".####", "....#", "....#", ".###."],
        ['&'] = [".##..", "#..#.", "#.#..", ".#...", "#.#.#", "#..#.", ".##.#"],
        ['-'] = [".....", ".....", ".....", "#####", ".....", ".....", "....."],
        ['.'] = [".....", ".....", ".....", ".....", ".....", ".##..", ".##.."],
        [' '] = [".....", ".....", ".....", ".....", ".....", ".....", "....."],
    };

    /// <summary>True for the characters the sign font can draw (capitals, digits, space, &amp;, - and .).</summary>
    public static bool CanPaint(char c) => Glyphs.ContainsKey(c);

    /// <summary>
    /// A sign board texture: <paramref name="text"/> in capitals, centred, in <paramref name="ink"/> (white
    /// when not given) on <paramref name="board"/>, with a rim one cell wide in a lighter shade. The texture
    /// is as wide as the text needs, so the board's width in metres should follow <see cref="AspectOf"/>.
    /// </summary>
    public static Texture2D Board(string text, Color board, Color? ink = null)
    {
        string upper = text.ToUpperInvariant();
        foreach (char c in upper)
        {
            if (!CanPaint(c))
            {
                throw new ArgumentException($"the sign font has no '{c}' (in \"{text}\")", nameof(text));
            }
        }

        (int columns, int rows) = CellsOf(upper);
        var tex = new Texture2D(columns * Cell, rows * Cell, "sign " + upper) { Wrap = TextureWrap.Clamp };
        Color rim = Color.Lerp(board, Color.White, 0.35f);
        Color letters = ink ?? Color.White;
        Color shade = Color.Lerp(board, Color.Black, 0.35f);
        tex.Fill(board);
        for (int x = 0; x < tex.Width; x++)
        {
            for (int y = 0; y < Cell / 2; y++)
            {
                tex.SetPixel(x, y, rim);
                tex.SetPixel(x, tex.Height - 1 - y, rim);
            }
        }

        for (int y = 0; y < tex.Height; y++)
        {
            for (int x = 0; x < Cell / 2; x++)
            {
                tex.SetPixel(x, y, rim);
                tex.SetPixel(tex.Width - 1 - x, y, rim);
            }
        }

        // Each letter gets a drop shadow one cell-quarter down and right, then the ink on top.
        int shadow = Cell / 4;
        int left = 2 * Cell;
        for (int i = 0; i < upper.Length; i++)
        {
            int originX = left + (i * (GlyphWidth + 1) * Cell);
            Paint(tex, Glyphs[upper[i]], originX + shadow, (2 * Cell) + shadow, shade);
            Paint(tex, Glyphs[upper[i]], originX, 2 * Cell, letters);
        }

        tex.Apply();
        return tex;
    }

    /// <summary>Width over height of the board <see cref="Board"/> paints for <paramref name="text"/>.</summary>
    public static float AspectOf(string text)
    {
        (int columns, int rows) = CellsOf(text);
        return (float)columns / rows;
    }

    /// <summary>Board size in font cells: a two-cell margin all round, one blank column between letters.</summary>
    private static (int Columns, int Rows) CellsOf(string text) =>
        ((Math.Max(1, text.Length) * (GlyphWidth + 1)) - 1 + 4, GlyphHeight + 4);

    private static void Paint(Texture2D tex, string[] glyph, int originX, int originY, Color ink)
    {
        for (int row = 0; row < GlyphHeight; row++)
        {
            for (int col = 0; col < GlyphWidth; col++)
            {
                if (glyph[row][col] != '#')
                {
                    continue;
                }

                for (int y = 0; y < Cell; y++)
                {
                    for (int x = 0; x < Cell; x++)
                    {
                        tex.SetPixel(originX + (col * Cell) + x, originY + (row * Cell) + y, ink);
                    }
                }
            }
        }
    }
}
