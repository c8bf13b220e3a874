/*
 * Kills a separate writer process while it is storing values, then checks that the database it
 * leaves is readable and consistent. RunWriterAndKill starts the writer, follows the round numbers
 * it prints, kills it and returns the last one reported. The test then opens the same file and
 * compares its three keys with that number. A real process is needed, because a kill gives the
 * writer no chance to close its store.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Platform.Storage;
using Platform.Testing;

namespace Platform.Tests.Storage;

public sealed class PreferencesCrashTests
{
    [Theory]
    [InlineData(50)]
    [InlineData(400)]
    public void A_writer_killed_mid_write_leaves_the_last_committed_values_readable(int roundsBeforeKill)
    {
        using var folder = new TempFolder();
        var database = folder.File(PreferenceStore.FileName);
        var lastReported = RunWriterAndKill(database, roundsBeforeKill);

        using var store = new PreferenceStore(database);
        // With -1 as default a lost counter falls outside the range below and fails the test.
        var counter = store.GetInt("counter", -1);
        var text = store.GetString("text");
        var payload = store.GetString("payload");

        // Printed rounds were committed; the round running at the kill may or may not be.
        Assert.InRange(counter, lastReported, lastReported + 1);
        var textRound = int.Parse(text["value-".Length..], CultureInfo.InvariantCulture);
        // A kill can fall between two keys of one round, so a later key may lag by one: with
        // counter 52 the text may be from round 51 or 52, and the payload may lag behind the text
        // in the same way.
        Assert.InRange(textRound, counter - 1, counter);
        var parts = payload.Split(':');
        Assert.Equal(3, parts.Length);
        // The payload carries its round at both ends with 20,000 characters between, so a partly
        // stored value would show as unequal ends or a wrong length.
        Assert.Equal(parts[0], parts[2]);
        Assert.Equal(20_000, parts[1].Length);
        Assert.InRange(int.Parse(parts[0], CultureInfo.InvariantCulture), textRound - 1, textRound);
        Assert.Equal("ok", IntegrityCheck(database));
    }

    private static int RunWriterAndKill(string database, int roundsBeforeKill)
    {
        using var process = ChildProgram.Start("PrefsWriter.dll", database);

        // Drained as it comes, so a chatty writer can never block on a full pipe.
        var errors = new System.Text.StringBuilder();
        // The errors are gathered for the failure messages below. The event comes on another
        // thread, hence the lock around the append.
        process.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
            {
                errors.AppendLine(e.Data);
            }
        };
        process.BeginErrorReadLine();
        var last = 0;
        try
        {
            // Two limits apply: 60 s for each line and 60 s for the whole loop, so neither a
            // silent writer nor a slow one can hang the test run.
            var limit = DateTime.UtcNow.AddSeconds(60);
            while (last < roundsBeforeKill)
            {
                // A plain ReadLine could block for good; the task can be waited on with a time
                // limit.
                var read = process.StandardOutput.ReadLineAsync();
                if (!read.Wait(TimeSpan.FromSeconds(60)))
                {
                    Assert.Fail("writer printed nothing for 60 s: " + errors);
                }

                var line = read.Result;
                if (line == null)
                {
                    // End of output means that the writer stopped by itself; the wait gives it
                    // time to exit before the message is built.
                    process.WaitForExit(5_000);
                    Assert.Fail("writer ended early: " + errors);
                }

                last = int.Parse(line, CultureInfo.InvariantCulture);
                Assert.True(DateTime.UtcNow < limit, "writer too slow");
            }
        }
        finally
        {
            // Being in the finally block, this also ends the writer when an assertion above fails.
            process.Kill(entireProcessTree: true);
            process.WaitForExit(30_000);
        }

        // Rounds printed after the last one read were committed too.
        string? rest;
        // The pipe still holds what was printed before the kill. If the loop stopped at 50 and 51
        // and 52 are waiting, 52 is returned, and the counter must be 52 or 53. A line that is not
        // a number is skipped.
        while ((rest = process.StandardOutput.ReadLine()) != null)
        {
            if (int.TryParse(rest, CultureInfo.InvariantCulture, out var n))
            {
                last = n;
            }
        }

        Assert.True(process.HasExited);
        return last;
    }

    private static string IntegrityCheck(string database)
    {
        // Pooling is off so that the connection lets go of the file before the folder is deleted.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check;";
        // SQLite answers a single row, "ok", when it finds no damage; otherwise the first row
        // describes a problem.
        return (string)command.ExecuteScalar()!;
    }
}
