/*
 * Sends WebRequest calls to a loopback HTTP server and checks how they end: result, status code,
 * body, completion thread and the number still in flight. xUnit builds a new instance of the class
 * for each test case, so a case gets its own _server, whose replies Answer picks by path and which
 * Dispose shuts down. The callback and task tests start a request and then step a HeadlessEngine
 * until it is done, because completion is delivered through the engine's frames. The GetBlocking
 * and Redact tests use no engine. HttpShared.InFlightCount is static, so a request left running
 * would also show in another test's count.
 */
using System.Text;
using Platform.Core;
using Platform.Net;
using Platform.Testing;

namespace Platform.Tests.Net;

public sealed class WebRequestTests : IDisposable
{
    /// <summary>
    /// Answer can be passed from a field initializer because it is static; C# does not allow an
    /// instance method there.
    /// </summary>
    private readonly LoopbackServer _server = new(Answer);

    /// <summary>
    /// The columns are path, result, response code and body text. The last two rows hold markers
    /// instead of paths, which the test turns into URLs of its own. Where no response arrives, the
    /// code is 0 and the text is empty rather than null.
    /// </summary>
    public static TheoryData<string, WebRequestResult, long, string> Outcomes => new()
    {
        { "/ok", WebRequestResult.Success, 200, "{\"текст\":\"готово\"}" },
        { "/created", WebRequestResult.Success, 201, string.Empty },
        { "/missing", WebRequestResult.ProtocolError, 404, "no such model" },
        { "/broken", WebRequestResult.ProtocolError, 500, "server fault" },
        { "/drop", WebRequestResult.ConnectionError, 0, string.Empty },
        { "refused", WebRequestResult.ConnectionError, 0, string.Empty },
        { "not an address", WebRequestResult.ConnectionError, 0, string.Empty },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Outcome_is_told_apart_and_completion_runs_once_on_the_main_thread(
        string path, WebRequestResult expected, long code, string body)
    {
        using var engine = new HeadlessEngine();
        // The refused case takes a free port, so nothing should be listening there. "ftp//nowhere"
        // lacks the colon after the scheme and is no absolute URI, yet it must end as a
        // ConnectionError like a network failure and not throw out of Get or Send.
        var url = path switch
        {
            "refused" => $"http://127.0.0.1:{LoopbackServer.FreePort()}/x",
            "not an address" => "ftp//nowhere",
            _ => _server.Url(path),
        };
        var calls = 0;
        // No managed thread has the id -1, so the thread check fails if the callback never runs.
        var thread = -1;
        using var request = WebRequest.Get(url);

        request.Send(r =>
        {
            calls++;
            thread = Environment.CurrentManagedThreadId;
        });
        engine.StepUntil(() => request.IsDone);
        // The extra frames give a second, unwanted callback the chance to run; without them a
        // count of 1 would only show that the first one had arrived.
        engine.Step(3);

        Assert.Equal(1, calls);
        Assert.Equal(Engine.MainThread.MainThreadId, thread);
        Assert.Equal(expected, request.Result);
        Assert.Equal(code, request.ResponseCode);
        Assert.Equal(body, request.Text);
        // Compares two booleans, so it checks both directions: no error text on success, and some
        // error text on every other result.
        Assert.Equal(expected == WebRequestResult.Success, request.Error == null);
        Assert.Equal(0, HttpShared.InFlightCount);
        // An HTTP error still carries its response: the body stays readable as raw bytes as well
        // as text, and the status message is set.
        if (expected == WebRequestResult.ProtocolError)
        {
            Assert.Equal(Encoding.UTF8.GetBytes(body), request.Data);
            Assert.NotNull(request.ResponseMessage);
        }
    }

    [Fact]
    public void Post_sends_body_content_type_and_headers()
    {
        using var engine = new HeadlessEngine();
        using var request = WebRequest.Post(_server.Url("/api/order"), "{\"note\":\"Привет\"}");
        request.SetRequestHeader("X-Client", "showroom");

        request.Send();
        engine.StepUntil(() => request.IsDone);

        Assert.Equal(WebRequestResult.Success, request.Result);
        // Assert.Single both proves that the request was sent once and returns it for the checks
        // below.
        var received = Assert.Single(_server.Requests);
        Assert.Equal("POST", received.Method);
        // The Cyrillic text comes back intact only if the body is written in the UTF-8 that the
        // Content-Type header announces.
        Assert.Equal("{\"note\":\"Привет\"}", received.BodyText);
        Assert.Equal("application/json; charset=UTF-8", received.Headers["Content-Type"]);
        Assert.Equal("showroom", received.Headers["X-Client"]);
    }

    [Fact]
    public void SendAsync_ends_on_the_main_thread_with_the_request()
    {
        using var engine = new HeadlessEngine();
        using var request = WebRequest.Get(_server.Url("/ok"));
        var resumedOn = -1;
        WebRequest? done = null;

        // Flow runs on the calling thread up to the await, so the request is already started when
        // StepUntil begins. The line after the await records the thread on which the continuation
        // was resumed.
        async Task Flow()
        {
            done = await request.SendAsync();
            resumedOn = Environment.CurrentManagedThreadId;
        }

        var task = Flow();
        engine.StepUntil(() => task.IsCompleted);

        Assert.Same(request, done);
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(Engine.MainThread.MainThreadId, resumedOn);
    }

    [Fact]
    public void Abort_and_cancellation_end_a_request_that_gets_no_answer()
    {
        using var engine = new HeadlessEngine();
        // Both replies wait for this task, so neither request can end by being answered before the
        // abort and the cancellation.
        var release = new TaskCompletionSource();
        using var held = new LoopbackServer(_ => new ServerReply(200, "OK", Array.Empty<byte>()) { Hold = release.Task });
        using var aborted = WebRequest.Get(held.Url("/slow"));
        using var cancelled = WebRequest.Get(held.Url("/slow"));
        using var cts = new CancellationTokenSource();
        var abortedCalls = 0;

        aborted.Send(_ => abortedCalls++);
        var task = cancelled.SendAsync(cts.Token);
        // Waits until the server has received both requests, so that the two calls below interrupt
        // work under way and not requests that were never sent.
        engine.StepUntil(() => held.Requests.Count == 2);
        Assert.Equal(2, HttpShared.InFlightCount);
        aborted.Abort();
        cts.Cancel();
        // The task is polled and not awaited, so an exception it may carry does not surface here;
        // the state of the request is checked instead.
        engine.StepUntil(() => aborted.IsDone && task.IsCompleted);
        // Lets the held replies go once both requests have ended, ahead of the disposal of held at
        // the end of the method.
        release.SetResult();

        Assert.Equal(1, abortedCalls);
        foreach (var r in new[] { aborted, cancelled })
        {
            Assert.True(r.IsAborted);
            Assert.Equal(WebRequestResult.ConnectionError, r.Result);
            Assert.NotNull(r.Error);
        }

        Assert.Equal(0, HttpShared.InFlightCount);
    }

    [Fact]
    public void A_throwing_completion_is_logged_and_the_task_still_ends()
    {
        using var engine = new HeadlessEngine();
        using var request = WebRequest.Get(_server.Url("/ok"));

        request.Send(_ => throw new InvalidOperationException("handler fault"));
        // The request is already under way through Send, so its end is reported in two ways: to
        // the callback, which throws, and to this task, which must complete all the same.
        var task = request.SendAsync();
        engine.StepUntil(() => task.IsCompleted);

        Assert.NotEmpty(Log.Matching("handler fault"));
        // A request can be sent once; a further Send is refused even after the first has finished.
        Assert.Throws<InvalidOperationException>(() => request.Send());
    }

    [Fact]
    public void Blocking_get_returns_the_body_or_throws_with_the_cause()
    {
        Assert.Equal("{\"текст\":\"готово\"}", WebRequest.GetBlocking(_server.Url("/ok")));

        // StatusCode tells the failures apart: it is set when the server answered with an error
        // and null when no answer came, as with the refused port below.
        var status = Assert.Throws<HttpRequestException>(() => WebRequest.GetBlocking(_server.Url("/missing")));
        Assert.Equal(System.Net.HttpStatusCode.NotFound, status.StatusCode);

        var refused = Assert.Throws<HttpRequestException>(() => WebRequest.GetBlocking($"http://127.0.0.1:{LoopbackServer.FreePort()}/"));
        Assert.Null(refused.StatusCode);

        Assert.Throws<HttpRequestException>(() => WebRequest.GetBlocking(_server.Url("/drop")));
        Assert.Equal(0, HttpShared.InFlightCount);
    }

    [Fact]
    public void Blocking_get_gives_up_after_its_limit()
    {
        var release = new TaskCompletionSource();
        using var held = new LoopbackServer(_ => new ServerReply(200, "OK", Array.Empty<byte>()) { Hold = release.Task });

        // The server holds its reply until release is set, which happens only after this call, so
        // nothing but the 300 ms limit can end it. The timeout arrives wrapped in an
        // HttpRequestException, which lets callers catch one type and look at the inner exception
        // for the cause.
        var ex = Assert.Throws<HttpRequestException>(() => WebRequest.GetBlocking(held.Url("/hash"), TimeSpan.FromMilliseconds(300)));
        release.SetResult();

        Assert.IsType<TimeoutException>(ex.InnerException);
    }

    /// <summary>
    /// Parameter names are matched without regard to case and after percent-decoding, so "%6Bey"
    /// counts as "key", yet the output keeps the name as it was written. The other parameters and
    /// the fragment survive. "api_version" shows that a shared prefix is not enough for a match,
    /// and "/key=inpath" that the path is left alone.
    /// </summary>
    [Theory]
    [InlineData("https://maps.example/geocode?lat=1&key=SECRET&lon=2", "https://maps.example/geocode?lat=1&key=***&lon=2")]
    [InlineData("https://maps.example/x?apikey=SECRET", "https://maps.example/x?apikey=***")]
    [InlineData("https://maps.example/x?API_KEY=SECRET#top", "https://maps.example/x?API_KEY=***#top")]
    [InlineData("https://svc.example/api/version?api_version=1.2", "https://svc.example/api/version?api_version=1.2")]
    [InlineData("https://svc.example/key=inpath", "https://svc.example/key=inpath")]
    [InlineData("https://maps.example/x?%6Bey=SECRET&a=1", "https://maps.example/x?%6Bey=***&a=1")]
    [InlineData("https://maps.example/x?to%6Ben=SECRET", "https://maps.example/x?to%6Ben=***")]
    public void Redact_masks_secret_query_values_only(string url, string expected) =>
        Assert.Equal(expected, WebRequest.Redact(url));

    public void Dispose()
    {
        _server.Dispose();
    }

    /// <summary>
    /// The bodies and codes must agree with the rows of Outcomes. A path not listed gets 200 with
    /// an empty body, which is what the POST to "/api/order" relies on.
    /// </summary>
    private static ServerReply Answer(ServerRequest request) => request.Path switch
    {
        "/ok" => ServerReply.Text(200, "OK", "{\"текст\":\"готово\"}"),
        "/created" => ServerReply.Text(201, "Created", string.Empty),
        "/missing" => ServerReply.Text(404, "Not Found", "no such model"),
        "/broken" => ServerReply.Text(500, "Internal Server Error", "server fault"),
        "/drop" => ServerReply.Dropped(),
        _ => ServerReply.Text(200, "OK", string.Empty),
    };
}
