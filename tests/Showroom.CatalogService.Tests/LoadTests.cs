/*
 * Puts one server under 200 catalog queries and 50 orders at the same time, then checks that each
 * order was answered with success and stored exactly once with its own item count. A first query
 * supplies an existing price id for the orders to use.
 */
using System.Text.Json;

namespace CatalogService.Tests;

public class LoadTests
{
    [Fact]
    public async Task Many_concurrent_queries_and_orders_succeed_and_each_order_is_stored_once()
    {
        var folder = TestHelpers.TempFolder();
        // The server and clients are disposed when the try block ends, even after a failed
        // assertion, so the folder is deleted only after they are closed.
        try
        {
            await using var server = await CatalogServer.StartAsync(new CatalogServerOptions { DataFolder = folder });
            // Above the 250 requests sent together, so none waits in the client for a free
            // connection.
            using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = 256 };
            using var client = new HttpClient(handler) { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromSeconds(60) };
            var first = (await client.Models("{\"page\": 1}")).First();
            int priceId = first.GetProperty("sizes")[0].GetProperty("prices")[0].GetProperty("id").GetInt32();
            int[] categories = { 3, 5, 12, 19, 46, 47, 2, 1 };
            // Select is lazy: nothing is sent until Task.WhenAll enumerates it, and enumerating
            // twice would send everything twice. For i = 8 the query is category 3, page 3,
            // worldwide, sorted by price, in "ru".
            var queries = Enumerable.Range(0, 200).Select(i => client.Models(
                JsonSerializer.Serialize(new
                {
                    category_id = categories[i % categories.Length],
                    page = 1 + (i % 3),
                    worldwide = i % 2 == 0,
                    sort_key = i % 4 == 0 ? "price" : null,
                }),
                i % 2 == 0 ? "ru" : "en"));
            // The email identifies the order and the count differs for each, so mixed-up orders
            // would show: load7 must have count 8.
            var orders = Enumerable.Range(0, 50).Select(i => client.PostJson("/api/order", JsonSerializer.Serialize(new
            {
                phone_number = "+375290000000",
                email = $"load{i}@example.com",
                client_name = $"Load {i}",
                note = $"order {i}",
                items = new[] { new { price_id = priceId, count = 1 + i } },
            })));
            // Starts the queries without awaiting them, so that the orders overlap with them.
            var queryTask = Task.WhenAll(queries);
            var orderResults = await Task.WhenAll(orders);
            await queryTask;
            Assert.All(orderResults, r =>
            {
                Assert.Equal(200, r.Status);
                Assert.True(r.Json.GetProperty("success").GetBoolean());
            });
            var stored = server.GetOrders();
            Assert.Equal(50, stored.Count);
            for (int i = 0; i < 50; i++)
            {
                var o = Assert.Single(stored, s => s.Email == $"load{i}@example.com");
                Assert.Equal(1 + i, Assert.Single(o.Items).Count);
            }
        }
        finally
        {
            TestHelpers.DeleteFolder(folder);
        }
    }
}
