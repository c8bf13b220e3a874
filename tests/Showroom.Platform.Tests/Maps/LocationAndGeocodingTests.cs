/*
 * Checks the simulated location service and the reverse geocoder without using an outside network.
 * Both work along with engine frames, so a HeadlessEngine is stepped until the start or the
 * request is done. The geocoder talks to a small local HTTP server that answers one request with a
 * stored text, or to a port where nothing listens.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Platform.Core;
using Platform.Maps;
using Platform.Testing;

namespace Platform.Tests.Maps;

public class LocationAndGeocodingTests
{
    private const string Answer = """
        {"results":[{"formatted_address":"Минск, Беларусь","address_components":[
          {"long_name":"Минск","short_name":"Минск","types":["locality","political"]},
          {"long_name":"Минский район","short_name":"Минский р-н","types":["administrative_area_level_2","political"]},
          {"long_name":"Беларусь","short_name":"BY","types":["country","political"]}]}],"status":"OK"}
        """;

    [Fact]
    public void The_service_starts_on_the_next_frame_with_the_simulated_position()
    {
        using var engine = new HeadlessEngine();
        var service = new LocationService();
        var inited = 0;
        Assert.False(service.HasInitedListeners);
        service.Inited += () => inited++;
        Assert.True(service.HasInitedListeners);

        service.Start();
        // Start only asks for a start: the state, the position and the event change in the next
        // frame.
        Assert.False(service.IsInited);
        Assert.True(service.Position.IsZero);
        engine.Step();

        Assert.True(service.IsInited);
        Assert.Equal(1, inited);
        Assert.Equal(LocationService.DefaultPosition, service.Position);

        // The second Stop comes before a frame has run, so the pending start must be dropped and
        // the event count stay at 1.
        service.Stop();
        service.Start();
        service.Stop();
        engine.Step();
        Assert.False(service.IsInited);
        Assert.Equal(1, inited);
    }

    [Fact]
    public async Task A_reverse_geocoding_answer_gives_the_address_components_and_the_key_stays_out_of_the_log()
    {
        using var engine = new HeadlessEngine();
        using var server = new OneAnswerServer(Answer);
        Log.Clear();

        // GeoPosition takes longitude first, while the address asks for latitude first, so the two
        // numbers appear swapped in the requested path below.
        var task = ReverseGeocoder.RequestAsync(server.BaseAddress, new GeoPosition(27.5615, 53.9045), "secret-maps-key", "ru");
        // Frames are stepped until the task is done, so the await below only picks up a finished
        // result.
        engine.StepUntil(() => task.IsCompleted);
        var answer = await task;

        Assert.True(answer.IsSuccess);
        var components = Assert.Single(answer.Results).AddressComponents;
        // Components are found by their specific type, as the general type political appears on
        // all three.
        Assert.Equal("Минский район", components.Single(c => c.Types.Contains("administrative_area_level_2")).LongName);
        Assert.Equal("Беларусь", components.Single(c => c.Types.Contains("country")).LongName);
        Assert.Equal("/maps/api/geocode/json?latlng=53.9045,27.5615&key=secret-maps-key&language=ru", server.RequestedPath);
        // The log was cleared before the request, and the path above shows that the key was really
        // sent, so an empty match means it was not logged.
        Assert.Empty(Log.Matching("secret-maps-key"));
    }

    [Fact]
    public async Task No_service_gives_no_response_and_a_bad_answer_gives_no_results()
    {
        using var engine = new HeadlessEngine();
        var port = FreePort();

        var task = ReverseGeocoder.RequestAsync($"http://127.0.0.1:{port}", new GeoPosition(1, 2), "k");
        engine.StepUntil(() => task.IsCompleted);

        var answer = await task;
        Assert.False(answer.HasResponse);
        Assert.Empty(answer.Results);
        // Status 200 does not make an answer good: a body that is not JSON gives an error message
        // and no results, not an exception.
        var bad = ReverseGeocoder.Parse(200, "<html>");
        Assert.False(bad.IsSuccess);
        Assert.Empty(bad.Results);
        Assert.NotNull(bad.ErrorMessage);
    }

    /// <summary>
    /// Port 0 lets the system choose an unused port; the listener is stopped so that the caller can
    /// use the number.
    /// </summary>
    private static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    private sealed class OneAnswerServer : IDisposable
    {
        private readonly HttpListener _listener = new();

        public OneAnswerServer(string body)
        {
            var port = FreePort();
            BaseAddress = $"http://127.0.0.1:{port}";
            // HttpListener requires a prefix to end in a slash, while BaseAddress has none because
            // the request path is added to it.
            _listener.Prefixes.Add(BaseAddress + "/");
            _listener.Start();
            // Waits in the background so that the constructor can return before the request is
            // made. It takes one request only.
            _ = Task.Run(async () =>
            {
                var context = await _listener.GetContextAsync();
                // Stored before the body is sent, so it is set by the time the client has its
                // answer. RawUrl includes the query.
                RequestedPath = context.Request.RawUrl;
                var bytes = Encoding.UTF8.GetBytes(body);
                context.Response.ContentType = "application/json; charset=utf-8";
                await context.Response.OutputStream.WriteAsync(bytes);
                context.Response.Close();
            });
        }

        public string BaseAddress { get; }

        public string? RequestedPath { get; private set; }

        public void Dispose() => _listener.Close();
    }
}
