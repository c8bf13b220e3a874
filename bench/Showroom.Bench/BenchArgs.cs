using System.Globalization;

namespace Bench;

/// <summary>Option values the benches share: whole numbers in a range and window sizes.</summary>
internal static class BenchArgs
{
    public static int Whole(string name, string text, int min, int max) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max
            ? n
            : throw new ArgumentException($"{name} wants a whole number {min}..{max}, not '{text}'.");

    /// <summary>"WIDTHxHEIGHT", each 1..8192.</summary>
    public static (int Width, int Height) Size(string name, string value) =>
        value.Split('x', 'X') is [var w, var h]
            ? (Whole(name, w, 1, 8192), Whole(name, h, 1, 8192))
            : throw new ArgumentException($"--size wants WIDTHxHEIGHT, not '{value}'.");
}
