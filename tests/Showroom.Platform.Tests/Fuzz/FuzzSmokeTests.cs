/*
 * Runs the fuzzer as a child process with a fixed seed and a small input count, then reads its
 * printed table. RunFuzzer returns the exit code and the combined output, and Row picks the table
 * lines out of that text. A reader passes when it took the full number of inputs, had no crash or
 * hang, and both accepted and refused some.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Platform.Testing;
using Platform.Tests.Storage;

namespace Platform.Tests.Fuzz;

public sealed partial class FuzzSmokeTests
{
    private const int InputsPerReader = 60;

    /// <summary>
    /// Matches a reader name followed by five counts. Multiline lets the anchor match at the start
    /// of any line, so other output around the table is skipped.
    /// </summary>
    [GeneratedRegex(
        @"^(?<reader>[a-z-]+)\s+(?<inputs>\d+)\s+(?<results>\d+)\s+(?<refusals>\d+)\s+(?<crashes>\d+)\s+(?<hangs>\d+)\s",
        RegexOptions.Multiline)]
    private static partial Regex Row();

    [Fact]
    public void A_short_seeded_run_of_every_reader_finds_no_crash_and_no_hang()
    {
        using var folder = new TempFolder();

        var (exitCode, output) = RunFuzzer(
            "--inputs", InputsPerReader.ToString(CultureInfo.InvariantCulture), "--seed", "7", "--out", folder.Path, "--jobs", "2");

        // ToDictionary throws on a repeated key, so a reader printed in two rows also fails the
        // test.
        var rows = Row().Matches(output).ToDictionary(m => m.Groups["reader"].Value, m => m.Groups);
        foreach (var reader in new[] { "image", "gif", "bundle", "json", "prefs" })
        {
            Assert.True(rows.TryGetValue(reader, out var row), $"no row for {reader} in:\n{output}");
            int Count(string column) => int.Parse(row[column].Value, CultureInfo.InvariantCulture);
            Assert.Equal(InputsPerReader, Count("inputs"));
            Assert.True(Count("crashes") == 0 && Count("hangs") == 0, output);

            // Both kinds of answer: the mutations reach past the first check of every reader.
            Assert.True(Count("results") > 0 && Count("refusals") > 0, output);
        }

        Assert.Equal(0, exitCode);
        Assert.False(Directory.Exists(Path.Combine(folder.Path, "findings")));
    }

    private static (int ExitCode, string Output) RunFuzzer(params string[] args)
    {
        using var process = ChildProgram.Start("Showroom.Fuzz.dll", args);
        // Both pipes are read while the child runs. Waiting for the exit first could hang, because
        // a child blocks once a pipe nobody reads is full.
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            // The whole process tree is ended, so processes the fuzzer started do not outlive the
            // test.
            process.Kill(entireProcessTree: true);
            Assert.Fail("the fuzzer ran for more than 5 minutes");
        }

        return (process.ExitCode, output.Result + errors.Result);
    }
}
