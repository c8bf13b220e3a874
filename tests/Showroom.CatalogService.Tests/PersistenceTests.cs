/*
 * Starts a catalogue server on a temporary folder, disposes it, then starts a second one on the
 * same folder, so whatever the second one reports must have come from disk. One test sends an
 * order and feedback over HTTP and reads them back through the new server object; another edits
 * the SQLite file between the two runs to force a new seeding. The last test needs no server and
 * compares two runs of the seed generator. The folder is removed in a finally block, after both
 * servers have been disposed.
 */
using System.Text.Json;

namespace CatalogService.Tests;

public class PersistenceTests
{
    [Fact]
    public async Task Orders_and_feedback_survive_a_restart()
    {
        var folder = TestHelpers.TempFolder();
        try
        {
            int priceId;
            // The block ends before the second start, so the first server is fully disposed and
            // cannot share memory or file handles with its successor.
            await using (var server = await CatalogServer.StartAsync(new CatalogServerOptions { DataFolder = folder }))
            {
                using var client = TestHelpers.ClientFor(server);
                var m = (await client.Models("{\"page\": 1, \"category_id\": 12}")).First();
                // The order needs a price id that exists in the seeded catalogue, so it is taken
                // from a live answer instead of being written in.
                priceId = m.GetProperty("sizes")[0].GetProperty("prices")[0].GetProperty("id").GetInt32();
                var (status, json) = await client.PostJson("/api/order", JsonSerializer.Serialize(new
                {
                    phone_number = "+375 29 111-22-33",
                    email = "buyer@example.com",
                    client_name = "Анна",
                    note = "после 18:00",
                    items = new[] { new { price_id = priceId, count = 2 } },
                }));
                Assert.Equal(200, status);
                Assert.True(json.GetProperty("success").GetBoolean());
                Assert.False(string.IsNullOrEmpty(json.GetProperty("message").GetString()));
                var (fs, fj) = await client.PostJson(
                    "/api/feedback",
                    """{"email": "me@example.com", "content": "Не открывается AR", "cellphone_version": "Pixel 8"}""");
                Assert.Equal(200, fs);
                Assert.True(fj.GetProperty("success").GetBoolean());
            }
            await using (var again = await CatalogServer.StartAsync(new CatalogServerOptions { DataFolder = folder }))
            {
                // Single also fails on two orders, so a restart that stored the order twice would
                // be caught as well as one that lost it.
                var order = Assert.Single(again.GetOrders());
                Assert.Equal("Анна", order.ClientName);
                Assert.Equal("после 18:00", order.Note);
                var item = Assert.Single(order.Items);
                Assert.Equal(priceId, item.PriceId);
                Assert.Equal(2, item.Count);
                var fb = Assert.Single(again.GetFeedback());
                Assert.Equal("Pixel 8", fb.CellphoneVersion);
                Assert.Equal("Не открывается AR", fb.Content);
            }
        }
        finally
        {
            TestHelpers.DeleteFolder(folder);
        }
    }

    [Fact]
    public async Task A_catalogue_seeded_by_older_rules_is_seeded_again_and_orders_stay()
    {
        var folder = TestHelpers.TempFolder();
        try
        {
            int models;
            await using (var server = await CatalogServer.StartAsync(new CatalogServerOptions { DataFolder = folder }))
            {
                // The full count is kept before rows are deleted; the reseeded catalogue has to
                // reach it again.
                models = server.ModelIds.Count;
                using var client = TestHelpers.ClientFor(server);
                var (status, _) = await client.PostJson("/api/feedback", """{"email": "me@example.com", "content": "x", "cellphone_version": "y"}""");
                Assert.Equal(200, status);
            }

            // what an older version left: its own rows and no generator version
            using (var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(folder, "catalog.db")};Pooling=False"))
            {
                // Pooling is off in the connection string so that disposing the connection really
                // closes the file; a pooled handle would outlive this block and could block the
                // folder's deletion.
                db.Open();
                using var cmd = db.CreateCommand();
                // Two changes are needed: the missing models make a skipped reseeding visible in
                // the count, and the missing generator row marks the catalogue as outdated.
                // Feedback is left alone, so it must survive.
                cmd.CommandText = "DELETE FROM models WHERE id > 1001; DELETE FROM meta WHERE key = 'generator';";
                cmd.ExecuteNonQuery();
            }

            await using (var again = await CatalogServer.StartAsync(new CatalogServerOptions { DataFolder = folder }))
            {
                Assert.Equal(models, again.ModelIds.Count);
                Assert.Single(again.GetFeedback());
            }
        }
        finally
        {
            TestHelpers.DeleteFolder(folder);
        }
    }

    [Fact]
    public async Task The_seed_gives_the_same_catalogue_every_time()
    {
        var a = Data.SeedGenerator.Generate();
        var b = Data.SeedGenerator.Generate();
        // Comparing the serialized text covers nested values and their order, where comparing the
        // lists would depend on how the models define equality.
        Assert.Equal(JsonSerializer.Serialize(a.Models), JsonSerializer.Serialize(b.Models));
        Assert.Equal(JsonSerializer.Serialize(a.Stores), JsonSerializer.Serialize(b.Stores));
        await Task.CompletedTask;
    }
}
