using System.Text;

namespace Fuzz;

/// <summary>The worker's side: reads input paths from standard input and answers one line for each.</summary>
internal static class Serve
{
    private const long CollectAbove = 64L * 1024 * 1024;

    public static int Run(FuzzReader reader)
    {
        Readers.Prepare();
        var answers = new StreamWriter(Console.OpenStandardOutput(), new UTF8Encoding(false)) { AutoFlush = true };

        // Anything a reader prints goes to standard error, away from the answers.
        Console.SetOut(Console.Error);
        answers.WriteLine("ready");
        string? path;
        while ((path = Console.In.ReadLine()) != null)
        {
            var outcome = reader.Run(File.ReadAllBytes(path));
            answers.WriteLine(outcome.ToLine());
            if (outcome.Kind == OutcomeKind.Crash)
            {
                // A reader that failed may have left the process in any state: the next input gets a fresh one.
                return 3;
            }

            if (GC.GetTotalMemory(forceFullCollection: false) > CollectAbove)
            {
                GC.Collect();
            }
        }

        return 0;
    }
}
