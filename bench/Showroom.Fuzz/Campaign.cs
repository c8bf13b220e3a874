/*
 * Runs a fuzzing campaign over a set of readers and returns 0 only if none of them crashed or
 * hung. RunAsync loads the seeds and starts one task per reader, with a semaphore limiting how
 * many work at once. Each task runs RunReader, which mutates seeds, hands each input to a worker
 * process through a file, and has Save keep the inputs that crashed or hung it. Print runs after
 * all the tasks have ended, so it reads the counts without locking.
 */
using System.Diagnostics;
using System.Globalization;

namespace Fuzz;

/// <summary>Settings of one run.</summary>
internal sealed record FuzzOptions(int Inputs, int Seed, IReadOnlyList<FuzzReader> Readers, string Out, FuzzLimits Limits, int Jobs);

/// <summary>Counts of one reader's run and the inputs that crashed or hung it.</summary>
internal sealed class ReaderStats
{
    /// <summary>
    /// Equals the sum of the four counts below, since each outcome adds one here and one to a
    /// single count there.
    /// </summary>
    public int Inputs { get; set; }

    public int Results { get; set; }

    public int Refusals { get; set; }

    public int Crashes { get; set; }

    public int Hangs { get; set; }

    /// <summary>
    /// Starts when the reader gets its turn, so waiting for the semaphore is left out, while
    /// mutation, file writes and worker starts are counted.
    /// </summary>
    public TimeSpan Elapsed { get; set; }

    public List<(string File, Outcome Outcome)> Findings { get; } = new();
}

/// <summary>
/// Mutates each reader's seeds into <see cref="FuzzOptions.Inputs"/> inputs, runs them in a worker process,
/// saves each input that crashed or hung the reader, and prints the counts per reader.
/// </summary>
internal static class Campaign
{
    public static async Task<int> RunAsync(FuzzOptions options, TextWriter output)
    {
        var seeds = await Seeds.LoadOrMakeAsync(Path.Combine(options.Out, "seeds"), output).ConfigureAwait(false);
        // Seeds of all the readers together, so that a mutation can also draw on bytes made for
        // another reader.
        var pool = seeds.Values.SelectMany(s => s).ToList();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{options.Inputs} inputs per reader, seed {options.Seed}, {options.Limits.Timeout.TotalSeconds:0.#} s"
            + $" and {options.Limits.MemoryBytes / (1024 * 1024)} MB heap"
            + $" ({options.Limits.WorkingSetBytes / (1024 * 1024)} MB working set) per input"));
        // Each task writes only the slot of its own index, which keeps the readers' order for
        // Print and needs no lock.
        var stats = new ReaderStats[options.Readers.Count];
        // At least one place, because with a job count of 0 the tasks would wait forever.
        using var gate = new SemaphoreSlim(Math.Max(1, options.Jobs));
        await Task.WhenAll(options.Readers.Select((reader, i) => Task.Run(async () =>
        {
            await gate.WaitAsync().ConfigureAwait(false);
            try
            {
                stats[i] = RunReader(reader, seeds[reader.Name], pool, options);
            }
            finally
            {
                gate.Release();
            }
        }))).ConfigureAwait(false);

        Print(output, options, stats);
        return stats.All(s => s.Crashes == 0 && s.Hangs == 0) ? 0 : 1;
    }

    /// <summary>A random source per reader, the same on every machine for the same run seed.</summary>
    public static Random RandomFor(int seed, string reader)
    {
        // Hashes the name by hand in the FNV-1a manner, because string.GetHashCode differs from
        // one process to the next and would make runs unrepeatable.
        var hash = 2166136261u;
        foreach (var c in reader)
        {
            hash = (hash ^ c) * 16777619u;
        }

        // Both the product and the cast may overflow int; unchecked lets them wrap instead of
        // throwing.
        return new Random(unchecked((seed * 1_000_003) ^ (int)hash));
    }

    private static ReaderStats RunReader(FuzzReader reader, List<byte[]> seeds, IReadOnlyList<byte[]> pool, FuzzOptions options)
    {
        var stats = new ReaderStats();
        var rng = RandomFor(options.Seed, reader.Name);
        // Each reader has its own folder, so tasks running side by side do not overwrite each
        // other's input file.
        var work = Directory.CreateDirectory(Path.Combine(options.Out, "work", reader.Name)).FullName;
        var findings = Path.Combine(options.Out, "findings", reader.Name);
        var input = Path.Combine(work, "input" + reader.Extension);
        var clock = Stopwatch.StartNew();
        WorkerProcess? worker = null;
        try
        {
            for (var i = 0; i < options.Inputs; i++)
            {
                // The random draws do not depend on outcomes, so the same run seed, seeds and pool
                // give the same input at index i. Adding or moving a draw changes all the later
                // inputs.
                var seedIndex = rng.Next(seeds.Count);
                var bytes = reader.Mutate(seeds[seedIndex], rng, pool);
                File.WriteAllBytes(input, bytes);
                // One process serves many inputs, and a new one is started only for the first
                // input and after a crash or hang.
                worker ??= WorkerProcess.Start(reader.Name, options.Limits);
                var outcome = worker.Run(input);
                stats.Inputs++;
                // For a result or a refusal, continue goes straight to the next input; the other
                // cases break out of the switch and reach the saving code below.
                switch (outcome.Kind)
                {
                    case OutcomeKind.Result:
                        stats.Results++;
                        continue;
                    case OutcomeKind.Refusal:
                        stats.Refusals++;
                        continue;
                    case OutcomeKind.Crash:
                        stats.Crashes++;
                        break;
                    default:
                        stats.Hangs++;
                        break;
                }

                stats.Findings.Add((Save(findings, reader, i, seedIndex, bytes, outcome, options), outcome));
                // A worker that crashed or hung is not used again. Clearing the variable makes the
                // next input start a fresh one and keeps the finally block from disposing this one
                // twice.
                worker.Dispose();
                worker = null;
            }
        }
        finally
        {
            worker?.Dispose();
        }

        stats.Elapsed = clock.Elapsed;
        return stats;
    }

    private static string Save(string folder, FuzzReader reader, int index, int seedIndex, byte[] bytes, Outcome outcome, FuzzOptions options)
    {
        Directory.CreateDirectory(folder);
        // A crash on input 42 of run seed 7 becomes crash-7-00042. The run seed keeps findings of
        // different runs apart, while repeating a run overwrites its own files.
        var name = string.Create(CultureInfo.InvariantCulture, $"{outcome.Kind.ToString().ToLowerInvariant()}-{options.Seed}-{index:D5}");
        var path = Path.Combine(folder, name + reader.Extension);
        File.WriteAllBytes(path, bytes);
        File.WriteAllText(Path.Combine(folder, name + ".txt"), string.Create(CultureInfo.InvariantCulture,
            $"{outcome.ToLine()}\nrun seed {options.Seed}, input {index}, from seed file {seedIndex:D3}\n"
            + $"reproduce: Showroom.Fuzz --one {reader.Name} {path}\n"));
        return path;
    }

    private static void Print(TextWriter output, FuzzOptions options, ReaderStats[] stats)
    {
        output.WriteLine();
        output.WriteLine($"{"reader",-12}{"inputs",8}{"results",9}{"refusals",10}{"crashes",9}{"hangs",7}{"time",9}");
        for (var i = 0; i < stats.Length; i++)
        {
            var s = stats[i];
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{options.Readers[i].Name,-12}{s.Inputs,8}{s.Results,9}{s.Refusals,10}{s.Crashes,9}{s.Hangs,7}{s.Elapsed.TotalSeconds,8:0.0}s"));
        }

        foreach (var (name, why) in Readers.Skipped)
        {
            output.WriteLine($"{name,-12}skipped: {why}");
        }

        for (var i = 0; i < stats.Length; i++)
        {
            // Shows one example for each distinct Kind and at most five per reader; the total
            // below still counts every saved input.
            foreach (var (file, outcome) in stats[i].Findings.DistinctBy(f => Kind(f.Outcome)).Take(5))
            {
                output.WriteLine($"  {options.Readers[i].Name} {outcome.ToLine()}");
                output.WriteLine($"    saved as {file}");
            }
        }

        var saved = stats.Sum(s => s.Findings.Count);
        output.WriteLine(saved == 0
            ? "No crashes and no hangs."
            : $"{saved} inputs that crashed or hung a reader are in {Path.Combine(options.Out, "findings")}");
    }

    // Findings of the same exception at the same place count once in the summary.
    private static string Kind(Outcome outcome)
    {
        var detail = outcome.Detail;
        // Keeps the type before the first colon and the place after the last " (at ", dropping the
        // message, which may vary with the input. "System.FormatException: bad 12 (at Platform.X)"
        // and the same with "bad 13" both give "CrashSystem.FormatException (at Platform.X)".
        var colon = detail.IndexOf(':', StringComparison.Ordinal);
        var at = detail.LastIndexOf(" (at ", StringComparison.Ordinal);
        return outcome.Kind + (colon < 0 ? detail : detail[..colon]) + (at < 0 ? string.Empty : detail[at..]);
    }
}
