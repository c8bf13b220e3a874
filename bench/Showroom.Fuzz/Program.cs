/*
 * Chooses one of four modes from the arguments: a worker loop (--serve), a single input run in
 * this process, a listing of the readers, or a campaign. The campaign path turns name and value
 * pairs into FuzzOptions and hands them to Campaign.RunAsync, whose result is the exit code.
 * Unknown readers and unusable options end with exit code 2, which keeps them apart from the 0 and
 * 1 that report what the inputs did.
 */
using System.Globalization;
using Fuzz;

const string Usage = """
    Fuzzes the readers of outside bytes (build with -c Release):
      Showroom.Fuzz [--inputs N] [--seed S] [--readers a,b] [--out DIR] [--timeout-ms T] [--memory-mb M] [--jobs J]
          N mutated inputs per reader (default 10000), each in a worker process with T ms (default 10000) and
          M MB of GC heap (default 1024); prints inputs, results, refusals, crashes and hangs per reader and
          saves each crash or hang input under DIR/findings (DIR defaults to the temporary folder's showroom-fuzz).
          Exit code 0 when nothing crashed or hung, 1 otherwise.
      Showroom.Fuzz --one READER FILE     runs one input in this process and prints its outcome
      Showroom.Fuzz --list                names the readers
    """;

// WorkerProcess.Start launches this mode and expects "ready" as the first output line, so nothing
// may be printed before Serve.Run takes over.
if (args.Length >= 2 && args[0] == "--serve")
{
    return Readers.Find(args[1]) is { } served ? Serve.Run(served) : 2;
}

if (args.Length == 3 && args[0] == "--one")
{
    var reader = Readers.Find(args[1]);
    if (reader == null)
    {
        Console.Error.WriteLine($"Unknown reader {args[1]}; --list names them.");
        return 2;
    }

    Readers.Prepare();
    var outcome = reader.Run(File.ReadAllBytes(args[2]), Console.Error);
    Console.WriteLine(outcome.ToLine());
    return outcome.Kind is OutcomeKind.Result or OutcomeKind.Refusal ? 0 : 1;
}

if (args.Length == 1 && args[0] == "--list")
{
    foreach (var reader in Readers.All)
    {
        Console.WriteLine(reader.Name);
    }

    foreach (var (name, why) in Readers.Skipped)
    {
        Console.WriteLine($"{name} (skipped: {why})");
    }

    return 0;
}

int inputs = 10_000, seed = 1, timeoutMs = 10_000, memoryMb = 1024, jobs = 2;
var readers = Readers.All.ToList();
var outFolder = Path.Combine(Path.GetTempPath(), "showroom-fuzz");
for (var i = 0; i < args.Length; i++)
{
    var value = i + 1 < args.Length ? args[i + 1] : null;
    // NumberStyles.None admits digits alone, so a sign, a space or a missing value fails, and the
    // last test rejects 0.
    bool Number(out int n) => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n > 0;
    var ok = args[i] switch
    {
        "--inputs" => Number(out inputs),
        "--seed" => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out seed),
        "--timeout-ms" => Number(out timeoutMs),
        "--memory-mb" => Number(out memoryMb),
        "--jobs" => Number(out jobs),
        "--out" => !string.IsNullOrWhiteSpace(outFolder = value ?? string.Empty),
        "--readers" => value != null && value.Split(',').All(name => Readers.Find(name) != null)
                       && (readers = value.Split(',').Select(name => Readers.Find(name)!).ToList()).Count > 0,
        _ => false,
    };
    if (!ok)
    {
        Console.Error.WriteLine($"Cannot use {args[i]} {value}");
        Console.WriteLine(Usage);
        return 2;
    }

    // Steps over the value; the loop's own increment then reaches the next option name.
    i++;
}

// 1024L makes the product 64-bit: 4096 MB is 4294967296 bytes, past the range of int.
var limits = new FuzzLimits(TimeSpan.FromMilliseconds(timeoutMs), memoryMb * 1024L * 1024);
return await Campaign.RunAsync(new FuzzOptions(inputs, seed, readers, Path.GetFullPath(outFolder), limits, jobs), Console.Out);
