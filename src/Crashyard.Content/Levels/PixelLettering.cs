/*
 * Draws text as coloured quads on a StaticMeshBuilder, using a built-in bitmap for each character.
 * Paint finds the top left corner of the centred text and has PaintLetters place each glyph from
 * there. PaintLetters gets the lit column ranges of a row from Runs and joins equal ranges in
 * neighbouring rows into one taller quad, which keeps the mesh small. The glyph table is the one
 * piece of shared state and is not changed here.
 */
using System.Numerics;
using Crashyard.Engine;

namespace Crashyard.Content.Levels;

/// <summary>
/// Block capitals painted as flat patches (5 × 7 cells a letter), for sponsor boards and signs in the
/// world, where no font texture is drawn. Each lit run of a row is one patch.
/// </summary>
public static class PixelLettering
{
    /// <summary>
    /// Every glyph must have Rows strings of Columns characters, because the width, the letter
    /// spacing and the row loops count on these sizes.
    /// </summary>
    public const int Columns = 5;
    public const int Rows = 7;

    /// <summary>
    /// Rows are listed from the top down, with '#' for a lit cell. Letter keys must be upper case,
    /// since the lookup converts the text first.
    /// </summary>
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
        ['I'] = [".###.", "..#..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['J'] = ["..###", "...#.", "...#.", "...#.", "...#.", "#..#.", ".##.."],
        ['K'] = ["#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#"],
        ['L'] = ["#....", "#....", "#....", "#....", "#....", "#....", "#####"],
        ['M'] = ["#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#"],
        ['N'] = ["#...#", "#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#"],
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
        ['!'] = ["..#..", "..#..", "..#..", "..#..", "..#..", ".....", "..#.."],
        ['-'] = [".....", ".....", ".....", ".###.", ".....", ".....", "....."],
    };

    /// <summary>Width of <paramref name="text"/> in cells: five a letter and one between letters.</summary>
    public static int WidthInCells(string text) => text.Length == 0 ? 0 : text.Length * (Columns + 1) - 1;

    /// <summary>
    /// Paints <paramref name="text"/> centred on <paramref name="centre"/> in the plane spanned by
    /// <paramref name="right"/> and <paramref name="up"/>, each cell <paramref name="cell"/> metres square.
    /// Characters without a glyph leave a gap.
    /// </summary>
    public static void Paint(StaticMeshBuilder builder, string text, Vector3 centre, Vector3 right, Vector3 up, Vector3 normal,
        float cell, Color color)
    {
        // The top left corner of the text. "GO" is 11 cells wide, so with 0.1 m cells it lies 0.55
        // m to the left of the centre and 0.35 m above it.
        var origin = centre - right * (WidthInCells(text) * cell / 2) + up * (Rows * cell / 2);
        builder.Marks(cell, () => PaintLetters(builder, text, origin, right, up, normal, cell, color));
    }

    /// <summary>
    /// Paints each vertical stroke once, from its topmost row. 'T' needs two quads for its 11 lit
    /// cells: columns [0, 5) in row 0, and [2, 3) over rows 1 to 6.
    /// </summary>
    private static void PaintLetters(StaticMeshBuilder builder, string text, Vector3 origin, Vector3 right, Vector3 up, Vector3 normal,
        float cell, Color color)
    {
        for (int k = 0; k < text.Length; k++)
        {
            // Invariant casing gives the same glyph under any system culture. A skipped character,
            // such as a space, still takes up its width because positions come from k.
            if (!Glyphs.TryGetValue(char.ToUpperInvariant(text[k]), out var glyph)) continue;
            var letter = origin + right * (k * (Columns + 1) * cell);
            for (int row = 0; row < Rows; row++)
                foreach (var (from, to) in Runs(glyph[row]))
                {
                    // A run that repeats the one above it is already painted: one patch covers the whole stroke.
                    if (row > 0 && Runs(glyph[row - 1]).Contains((from, to))) continue;
                    // Counts how many rows down the identical range continues. Both ends must
                    // match: in 'E', the stem's [0, 1) does not join the bar's [0, 5) above it, so
                    // the letter takes five quads.
                    int rows = 1;
                    while (row + rows < Rows && Runs(glyph[row + rows]).Contains((from, to))) rows++;
                    var top = letter - up * (row * cell);
                    var a = top + right * (from * cell);
                    // The range's end is exclusive, so it is already the right edge of the last
                    // lit cell.
                    var b = top + right * (to * cell);
                    // Corners go round from bottom left through bottom right and top right to top
                    // left.
                    builder.Quad(a - up * (rows * cell), b - up * (rows * cell), b, a, normal, color);
                }
        }
    }

    /// <summary>The lit runs of one glyph row as [from, to) column ranges.</summary>
    private static IEnumerable<(int From, int To)> Runs(string row)
    {
        int start = -1;
        // Goes one step past the end, where the cell counts as unlit, so a run touching the right
        // edge is closed too: "#...#" gives (0, 1) and (4, 5). A row with no lit cell gives
        // nothing.
        for (int i = 0; i <= row.Length; i++)
        {
            bool lit = i < row.Length && row[i] == '#';
            if (lit && start < 0) start = i;
            else if (!lit && start >= 0)
            {
                yield return (start, i);
                start = -1;
            }
        }
    }
}
