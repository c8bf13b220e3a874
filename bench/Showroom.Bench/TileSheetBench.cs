/*
 * Measures how long each category picture takes to paint and reports the outcome as an exit code.
 * Run reads the arguments through Parse, paints the pictures once for cold times and keeps those
 * textures, then times fresh paints over several rounds and prints one median per picture. The
 * kept textures also feed Sheet, so they are disposed only after the contact sheet is written.
 * Exit code 2 means bad arguments, 1 that the slowest median is over the goal, and 0 that it is
 * within it.
 */
using System.Diagnostics;
using System.Globalization;
using Platform.Media;
using Platform.Rendering;
using Scenes;

namespace Bench;

/// <summary>
/// Paint time of each home screen category picture (median over several rounds, after a warm-up
/// round for JIT), beside the bare cost of a canvas of that size filled with one colour and turned
/// into a texture; and the pictures (all, or the chosen ones) laid out on one contact sheet PNG to look at.
/// </summary>
public static class TileSheetBench
{
    private const int Columns = 7;
    private const int Gap = 16;
    /// <summary>
    /// Compared with the slowest picture's median, so one slow picture is enough to fail the run;
    /// exactly 10 ms still passes.
    /// </summary>
    private const double GoalMs = 10;

    public static int Run(string[] args)
    {
        string path;
        int rounds;
        int shrink;
        int[] only;
        try
        {
            (path, rounds, shrink, only) = Parse(args);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.WriteLine("usage: tiles [PNG path, default tiles.png] [--rounds N] [--shrink K] [--only I,J,..]");
            return 2;
        }

        // The first round runs in a fresh process: what the first showing of each tile costs, JIT included.
        var cold = new double[CategoryPainter.Count];
        var pictures = new Texture2D[CategoryPainter.Count];
        for (var i = 0; i < pictures.Length; i++)
        {
            // These times stay out of the medians below, since they include JIT work that later
            // paints do not repeat.
            var watch = Stopwatch.StartNew();
            pictures[i] = CategoryPainter.Paint(i);
            cold[i] = watch.Elapsed.TotalMilliseconds;
        }

        var times = new double[CategoryPainter.Count][];
        var baseline = new double[rounds];
        for (var i = 0; i < times.Length; i++)
        {
            times[i] = new double[rounds];
        }

        for (var r = 0; r < rounds; r++)
        {
            // The bare canvas is timed inside the same rounds as the pictures, so a slow spell of
            // the machine weighs on both figures.
            baseline[r] = Time(() =>
            {
                var bare = new PixelCanvas(CategoryPainter.Width, CategoryPainter.Height);
                bare.Fill(Color.White);
                return bare.ToTexture("bare");
            });
            for (var i = 0; i < times.Length; i++)
            {
                times[i][r] = Time(() => CategoryPainter.Paint(i));
            }
        }

        var medians = times.Select(Median).ToArray();
        var line = new System.Text.StringBuilder();
        for (var i = 0; i < medians.Length; i++)
        {
            line.Append(CultureInfo.InvariantCulture, $"{i,2}: {medians[i],5:0.00} ms   ");
            // Breaks the output after indexes 5, 11, 17 and so on; the write after the loop prints
            // what is left of the last row.
            if (i % 6 == 5)
            {
                Console.WriteLine(line.ToString().TrimEnd());
                line.Clear();
            }
        }

        Console.WriteLine(line.ToString().TrimEnd());
        // The exact comparison of doubles is sound here because Max returns one of the array's own
        // elements; on a tie the lowest index is named.
        var slowest = Array.IndexOf(medians, medians.Max());
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"category picture {CategoryPainter.Width}x{CategoryPainter.Height}: median of medians {Median(medians):0.00} ms, "
            + $"slowest #{slowest} {medians[slowest]:0.00} ms (goal {GoalMs} ms); "
            + $"bare canvas fill + texture {Median(baseline):0.00} ms; {rounds} rounds"));

        // With --only, the sheet follows the order given and repeats an index that was given
        // twice. The timings above still cover all the pictures.
        File.WriteAllBytes(path, Sheet(only.Length > 0 ? only.Select(i => pictures[i]).ToArray() : pictures, shrink));
        // Picture 0 is reported apart because it is painted first and so bears the JIT cost of
        // code that the pictures share.
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"first paint in a fresh process (JIT included): #0 {cold[0]:0.0} ms, then the slowest {cold.Skip(1).Max():0.0} ms, "
            + $"median {Median(cold):0.00} ms"));
        Console.WriteLine("contact sheet: " + Path.GetFullPath(path));
        foreach (var picture in pictures)
        {
            picture.Dispose();
        }

        return medians.Max() <= GoalMs ? 0 : 1;
    }

    private static double Time(Func<Texture2D> paint)
    {
        var watch = Stopwatch.StartNew();
        // The elapsed time is read before the using disposes the texture, so the figure covers
        // painting but not release.
        using var texture = paint();
        return watch.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// Takes the upper middle value for an even count: of 4 sorted values it picks index 2, the
    /// third. It needs at least one value, which Number ensures for the rounds by refusing 0.
    /// </summary>
    private static double Median(double[] values) => values.Order().ElementAt(values.Length / 2);

    /// <summary>The pictures in rows (seven at most) on the app's background, each shrunk by a whole factor.</summary>
    private static byte[] Sheet(Texture2D[] pictures, int shrink)
    {
        // Whole division drops leftover source pixels at the far edges, so the blocks that Average
        // reads stay inside the picture.
        var (w, h) = (CategoryPainter.Width / shrink, CategoryPainter.Height / shrink);
        // Gives more columns than rows: 6 pictures make sqrt(9) = 3 columns and 2 rows, 24 make 6
        // by 4, and from 25 on the limit of seven applies.
        var columns = Math.Min(Columns, (int)Math.Ceiling(Math.Sqrt(pictures.Length * 1.5)));
        var rows = (pictures.Length + columns - 1) / columns;
        // The extra Gap closes the right and bottom edges, because each cell brings only the gap
        // on its own far side.
        var sheet = new PixelCanvas(Gap + (columns * (w + Gap)), Gap + (rows * (h + Gap)));
        sheet.Fill(Color.Hex("#F6F4F1"));
        for (var i = 0; i < pictures.Length; i++)
        {
            var (left, top) = (Gap + (i % columns * (w + Gap)), Gap + (i / columns * (h + Gap)));
            var pixels = pictures[i].GetPixels();
            // The callback receives sheet coordinates, so it takes off the cell's corner and
            // scales up to find the source block. With shrink 2, the pixel 3 right of left starts
            // at source column 6.
            sheet.ShadeRect(left, top, w, h, (x, y) => Average(pixels, (x - left) * shrink, (y - top) * shrink, shrink));
        }

        return sheet.ToPng();
    }

    /// <summary>
    /// Averages a k by k block of four-byte pixels and leaves the fourth byte out.
    /// </summary>
    private static Color Average(byte[] pixels, int x0, int y0, int k)
    {
        float r = 0, g = 0, b = 0;
        for (var y = y0; y < y0 + k; y++)
        {
            for (var x = x0; x < x0 + k; x++)
            {
                var i = ((y * CategoryPainter.Width) + x) * 4;
                (r, g, b) = (r + pixels[i], g + pixels[i + 1], b + pixels[i + 2]);
            }
        }

        // Divides by the pixel count and by 255 at once, to bring bytes into 0..1. For k = 2 the
        // divisor is 1020, so reds of 255, 255, 0 and 0 give 0.5.
        var n = k * k * 255f;
        return new Color(r / n, g / n, b / n);
    }

    private static (string Path, int Rounds, int Shrink, int[] Only) Parse(string[] args)
    {
        var (path, rounds, shrink, only) = ("tiles.png", 15, 1, Array.Empty<int>());
        for (var i = 0; i < args.Length; i++)
        {
            // Each option takes the argument after it by advancing i, so the loop does not read
            // that value as a path. When an option or the path is repeated, the last one wins.
            switch (args[i])
            {
                case "--rounds":
                    rounds = Number(args, ++i);
                    break;
                case "--shrink":
                    shrink = Number(args, ++i);
                    break;
                case "--only":
                    only = Indexes(args, ++i);
                    break;
                default:
                    path = args[i].StartsWith("--", StringComparison.Ordinal) ? throw new ArgumentException("Unknown option " + args[i]) : args[i];
                    break;
            }
        }

        return (path, rounds, shrink, only);
    }

    /// <summary>A comma-separated list of picture indexes, to put only those on the sheet.</summary>
    private static int[] Indexes(string[] args, int at)
    {
        var list = at < args.Length ? args[at].Split(',') : Array.Empty<string>();
        // Text that is not a number becomes -1, which the range check below refuses, so "1,,2"
        // fails as a whole instead of losing an entry.
        var indexes = list.Select(t => int.TryParse(t, CultureInfo.InvariantCulture, out var n) ? n : -1).ToArray();
        return indexes.Length > 0 && indexes.All(n => n is >= 0 and < CategoryPainter.Count)
            ? indexes
            : throw new ArgumentException($"--only needs indexes 0..{CategoryPainter.Count - 1} separated by commas");
    }

    /// <summary>
    /// Refuses zero because no rounds would leave Median without values and a shrink of 0 would
    /// divide by zero. The message names the option, which stands just before the value.
    /// </summary>
    private static int Number(string[] args, int at) =>
        at < args.Length && int.TryParse(args[at], CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new ArgumentException(args[at - 1] + " needs a positive whole number");
}
