using System.Diagnostics;
using System.Globalization;

namespace Platform.Core;

public enum LogType
{
    Info,
    Warning,
    Error,
    Exception,
}

public sealed record LogEntry(DateTime Time, LogType Type, string Message, string StackTrace);

/// <summary>The engine log: every entry is kept for the debug console and echoed to the console.</summary>
public static class Log
{
    // Keeps memory bounded on very long runs; the debug console only ever shows the tail.
    public const int MaxEntries = 50_000;

    private static readonly object Gate = new();
    private static readonly List<LogEntry> EntryList = new();

    public static event Action<LogEntry>? EntryAdded;

    /// <summary>Echo entries to standard output (off in tests to keep their output readable).</summary>
    public static bool EchoToConsole { get; set; } = true;

    public static IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (Gate)
            {
                return EntryList.ToArray();
            }
        }
    }

    public static void Info(string message) => Add(LogType.Info, message, CaptureStack());

    public static void Info(string format, params object?[] args) => Info(Format(format, args));

    public static void Warning(string message) => Add(LogType.Warning, message, CaptureStack());

    public static void Warning(string format, params object?[] args) => Warning(Format(format, args));

    public static void Error(string message) => Add(LogType.Error, message, CaptureStack());

    public static void Error(string format, params object?[] args) => Error(Format(format, args));

    public static void Exception(Exception exception) =>
        Add(LogType.Exception, exception.GetType().FullName + ": " + exception.Message, exception.StackTrace ?? CaptureStack());

    public static void Clear()
    {
        lock (Gate)
        {
            EntryList.Clear();
        }
    }

    /// <summary>Entries whose message contains the text, for tests and the console's filter.</summary>
    public static IReadOnlyList<LogEntry> Matching(string text)
    {
        lock (Gate)
        {
            return EntryList.Where(e => e.Message.Contains(text, StringComparison.Ordinal)).ToArray();
        }
    }

    private static string Format(string format, object?[] args) =>
        args.Length == 0 ? format : string.Format(CultureInfo.InvariantCulture, format, args);

    private static string CaptureStack() => new StackTrace(2, false).ToString();

    private static void Add(LogType type, string message, string stack)
    {
        var entry = new LogEntry(DateTime.Now, type, message, stack);
        lock (Gate)
        {
            if (EntryList.Count >= MaxEntries)
            {
                EntryList.RemoveRange(0, MaxEntries / 10);
            }

            EntryList.Add(entry);
        }

        if (EchoToConsole)
        {
            var writer = type == LogType.Info ? Console.Out : Console.Error;
            writer.WriteLine($"[{entry.Time:HH:mm:ss.fff}] {type}: {message}");
        }

        EntryAdded?.Invoke(entry);
    }
}
