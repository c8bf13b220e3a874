/*
 * Runs a reader in a child copy of this program and turns what happens to that child into an
 * Outcome. Start launches it, begins draining its output and waits for "ready"; Run then writes
 * one path and waits for one line, so calls must not overlap. A background thread feeds standard
 * output into _lines, while error lines gather in _errors for failure messages. After a hang or an
 * exceeded working set the child has been killed, so further inputs need a new worker.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Fuzz;

/// <summary>
/// A child process of this program that runs one reader on the inputs it is sent, one at a time. Its GC heap
/// is capped; the runner ends it when an answer is late or its working set grows past the limit.
/// </summary>
internal sealed class WorkerProcess : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    /// <summary>
    /// A null entry marks the end of the worker's output; the thread in Listen adds it last.
    /// </summary>
    private readonly BlockingCollection<string?> _lines = new();
    /// <summary>
    /// The latest 20 error lines, guarded by a lock on the queue because they arrive on another
    /// thread.
    /// </summary>
    private readonly Queue<string> _errors = new();
    private readonly FuzzLimits _limits;
    private Thread? _reader;

    private WorkerProcess(Process process, FuzzLimits limits)
    {
        _process = process;
        _limits = limits;
    }

    public static WorkerProcess Start(string reader, FuzzLimits limits)
    {
        var start = SelfStart("--serve", reader);
        start.RedirectStandardInput = true;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.StandardOutputEncoding = Encoding.UTF8;
        // The runtime reads this setting as hexadecimal: 1024 MB becomes 0x40000000. It is set for
        // the child alone.
        start.Environment["DOTNET_GCHeapHardLimit"] = "0x" + limits.MemoryBytes.ToString("X", CultureInfo.InvariantCulture);
        var worker = new WorkerProcess(Process.Start(start) ?? throw new InvalidOperationException("The worker did not start."), limits);
        worker.Listen();
        // A null here covers both a timeout and a worker that ended first, so the message adds the
        // error tail.
        if (!worker._lines.TryTake(out var ready, StartTimeout) || ready != "ready")
        {
            var why = worker.ErrorTail();
            worker.Dispose();
            throw new InvalidOperationException($"The {reader} worker did not start: {ready ?? "no answer"} {why}");
        }

        return worker;
    }

    /// <summary>The command that runs this program again, under the same host.</summary>
    public static ProcessStartInfo SelfStart(params string[] args)
    {
        var host = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(host) { UseShellExecute = false };
        // Under the dotnet host the assembly path must come first; a program's own executable
        // takes the arguments directly.
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            start.ArgumentList.Add(typeof(WorkerProcess).Assembly.Location);
        }

        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        return start;
    }

    public Outcome Run(string inputPath)
    {
        try
        {
            _process.StandardInput.WriteLine(inputPath);
            _process.StandardInput.Flush();
        }
        catch (IOException)
        {
            return Ended();
        }

        var clock = Stopwatch.StartNew();
        while (true)
        {
            // Returns as soon as a line arrives; the 50 ms wait sets how often the time and memory
            // limits are checked.
            if (_lines.TryTake(out var line, 50))
            {
                return line == null ? Ended() : Outcome.Parse(line);
            }

            if (clock.Elapsed > _limits.Timeout)
            {
                Kill();
                return Outcome.Hang($"no answer in {_limits.Timeout.TotalMilliseconds:0} ms");
            }

            // Process caches its figures, so without Refresh the working set would stay at an old
            // value.
            _process.Refresh();
            if (!_process.HasExited && _process.WorkingSet64 > _limits.WorkingSetBytes)
            {
                var size = _process.WorkingSet64;
                Kill();
                return Outcome.Crash(
                    $"out of memory: working set {size / (1024 * 1024)} MB, over the limit of {_limits.WorkingSetBytes / (1024 * 1024)} MB");
            }
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            try
            {
                // End of input ends the loop in Serve.Run, so an idle worker exits without being
                // killed.
                _process.StandardInput.Close();
            }
            catch (IOException)
            {
            }

            if (!_process.WaitForExit(5_000))
            {
                Kill();
            }
        }

        // The output thread ends at the end of the output; only then may its queue go.
        if (_reader?.Join(10_000) != false)
        {
            _lines.Dispose();
        }

        _process.Dispose();
    }

    /// <summary>
    /// Both streams are drained from the start, since a worker blocks once a redirected pipe is
    /// full.
    /// </summary>
    private void Listen()
    {
        _process.ErrorDataReceived += (_, e) =>
        {
            lock (_errors)
            {
                if (e.Data != null)
                {
                    _errors.Enqueue(e.Data);
                    while (_errors.Count > 20)
                    {
                        _errors.Dequeue();
                    }
                }
            }
        };
        _process.BeginErrorReadLine();
        _reader = new Thread(() =>
        {
            string? line;
            while ((line = _process.StandardOutput.ReadLine()) != null)
            {
                _lines.Add(line);
            }

            _lines.Add(null);
        })
        { IsBackground = true, Name = "fuzz worker output" };
        _reader.Start();
    }

    private Outcome Ended()
    {
        // The output can close shortly before the process is gone; the wait gives the exit code
        // time to appear, and "none" is reported otherwise.
        _process.WaitForExit(5_000);
        var code = _process.HasExited ? _process.ExitCode.ToString(CultureInfo.InvariantCulture) : "none";
        return Outcome.Crash($"the worker ended (exit code {code}) {ErrorTail()}");
    }

    private string ErrorTail()
    {
        lock (_errors)
        {
            return string.Join(" | ", _errors);
        }
    }

    private void Kill()
    {
        try
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(10_000);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }
}
