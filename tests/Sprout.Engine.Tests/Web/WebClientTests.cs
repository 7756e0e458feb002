/*
 * Exercises the web client over real local connections, from the request through to the result
 * handed over on the main thread. Well-formed answers come from a site helper, while stalled,
 * endless or dropped ones are written byte by byte by LoopbackServer. Tests that use a bare client
 * share its queue and log with it: they drain the queue through UntilDone and then read the
 * request's error, progress and log lines. The two that use a whole runtime step it instead, and
 * stepping drains its queue.
 */
using System.Diagnostics;
using System.Text;

namespace Sprout.Engine.Tests.Web;

public sealed class WebClientTests
{
    private readonly MainThreadQueue _mainThread = new();
    private readonly Log _log = new();

    /// <summary>
    /// Every client gets the test's own queue and log, so the test decides when results land and
    /// can count what was logged.
    /// </summary>
    private WebClient Client(double timeoutSeconds = 5, int maxBytes = WebClient.DefaultMaxBytes) =>
        new(_mainThread, _log, TimeSpan.FromSeconds(timeoutSeconds), maxBytes);

    /// <summary>A proper web site answering <paramref name="path"/> so; answers no proper server would
    /// send (cut short, stalled, dropped) come from the raw <see cref="LoopbackServer"/>.</summary>
    private static Sprout.AdDemo.LoopbackSite Site(string path, int status, byte[] body, string contentType = "text/plain")
    {
        var site = new Sprout.AdDemo.LoopbackSite();
        site.SetBytes(path, status, body, contentType);
        return site;
    }

    [Fact]
    public async Task Text_arrives_only_when_the_main_thread_takes_it()
    {
        // The body opens with a byte-order mark that must not show up in the text, and holds a
        // two-byte letter that a wrong charset would garble.
        using var server = Site("/ads.json", 200, Encoding.UTF8.GetBytes("\uFEFF{\"update\": \"é3\"}"), "application/json; charset=utf-8");
        var runtime = TestRuntime.Create();
        var request = runtime.Web.GetText(server.Url("/ads.json?key=secret"));

        var watch = Stopwatch.StartNew();
        while (runtime.MainThread.IsEmpty && watch.Elapsed.TotalSeconds < 10) await Task.Delay(5);

        // The answer is waiting in the queue by now, yet the request must look untouched until a
        // step takes it out.
        Assert.False(runtime.MainThread.IsEmpty);
        Assert.False(request.IsDone);
        Assert.Null(request.Text);
        runtime.Step(1f / 60f);
        Assert.True(request.IsDone);
        Assert.Null(request.Error);
        Assert.Equal(1f, request.Progress);
        Assert.Equal("{\"update\": \"é3\"}", request.Text);
    }

    [Fact]
    public async Task A_routine_waiting_for_a_request_resumes_once_it_is_done()
    {
        using var server = Site("/", 200, "good"u8.ToArray());
        var runtime = TestRuntime.Create();
        var holder = new GameObject("Fetcher").AddComponent<Fetcher>();
        // Set after AddComponent, which relies on Start running in a later step; if it ran at
        // once, the routine would ask for an empty address.
        holder.Url = server.Url();

        var watch = Stopwatch.StartNew();
        while (holder.Body == null && watch.Elapsed.TotalSeconds < 10)
        {
            runtime.Step(1f / 60f);
            await Task.Delay(5);
        }

        Assert.Equal("good", holder.Body);
    }

    private sealed class Fetcher : Behaviour
    {
        public string Url = "";
        public string? Body;

        protected internal override void Start() => StartCoroutine(Fetch());

        private IEnumerator<object?> Fetch()
        {
            var request = Runtime.Web.GetText(Url);
            // Handing the request to the scheduler suspends the routine until it is done, so the
            // next line reads the finished text.
            yield return request;
            Body = request.Text;
        }
    }

    [Theory]
    [InlineData(404, "HTTP 404")]
    [InlineData(500, "HTTP 500")]
    public async Task A_failing_status_gives_its_number_as_the_error(int status, string error)
    {
        using var server = Site("/missing.json", status, "<html>gone</html>"u8.ToArray());

        var request = await Client().GetText(server.Url("/missing.json?key=secret")).UntilDone(_mainThread);

        Assert.Equal(error, request.Error);
        Assert.Equal(1f, request.Progress); // the server's whole answer came
        Assert.Null(request.Text);
        // The failure is logged once, with the path but without the query, because a query can
        // carry a key.
        var line = Assert.Single(_log.Lines);
        Assert.Contains("/missing.json", line);
        Assert.DoesNotContain("secret", line);
    }

    /// <summary>
    /// A byte every 200 ms never pauses for as long as the 1-second timeout, and the whole body
    /// would take 20 seconds. The test therefore passes only if the timeout covers the entire
    /// request and not the gap between reads.
    /// </summary>
    [Fact]
    public async Task A_body_that_dribbles_in_ends_with_an_error_within_the_timeout()
    {
        using var server = new LoopbackServer(async (stream, token) =>
        {
            await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\n"u8.ToArray(), token);
            for (var i = 0; i < 100; i++)
            {
                await stream.WriteAsync("x"u8.ToArray(), token);
                await Task.Delay(200, token);
            }
        });
        var watch = Stopwatch.StartNew();

        var request = await Client(timeoutSeconds: 1).GetText(server.Url()).UntilDone(_mainThread);

        Assert.InRange(watch.Elapsed.TotalSeconds, 0.9, 3);
        Assert.Contains("timed out", request.Error);
        // About five of the 100 bytes arrive within the second, so progress stands near 0.05 and
        // must not jump to 1 on failure.
        Assert.InRange(request.Progress, 0.01f, 0.2f);
        Assert.Null(request.Text);
    }

    /// <summary>
    /// With a declared length the excess is known from the headers; without one it shows only by
    /// counting what arrives. The cap is 65,536 bytes, so the fifth block of 16,384 goes past it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_body_over_the_cap_ends_with_an_error(bool lengthDeclared)
    {
        const int cap = 64 * 1024;
        using var server = new LoopbackServer(async (stream, token) =>
        {
            var head = lengthDeclared ? "HTTP/1.1 200 OK\r\nContent-Length: 10000000\r\n\r\n" : "HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), token);
            var block = new byte[16 * 1024];
            // The loop normally ends early: once the client hangs up the write throws, and the
            // server treats that as a normal end.
            for (var sent = 0; sent < 10_000_000; sent += block.Length) await stream.WriteAsync(block, token);
        });

        var request = await Client(maxBytes: cap).GetText(server.Url()).UntilDone(_mainThread);

        Assert.Equal($"response larger than {cap} bytes", request.Error);
        Assert.Null(request.Text);
        Assert.Null(request.Bytes);
    }

    /// <summary>
    /// 4096 on a side is accepted and 4097 is not, even at a height of only 8, so the side counts
    /// and not the area. A PNG signature and header chunk take 33 bytes, so the first 40 still give
    /// a valid size but no whole picture, which must be refused too.
    /// </summary>
    public static TheoryData<string, byte[], string?> Pictures => new()
    {
        { "a whole picture", TestPng.Make(40, 30, colour: true), null },
        { "at the cap", TestPng.Make(4096, 4096), null },
        { "wider than the cap", TestPng.Make(4097, 8), "not a picture" },
        { "far larger than the cap", TestPng.Make(16384, 16384), "not a picture" },
        { "cut short", TestPng.Make(400, 300, colour: true)[..^200], "not a picture" },
        { "a bare header", TestPng.Make(40, 30)[..40], "not a picture" },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public async Task Pictures_are_judged_by_their_header_and_refused_unless_whole(string what, byte[] png, string? error)
    {
        using var server = Site("/image9app2.png", 200, png, "image/png");

        var request = await Client().GetTexture(server.Url("/image9app2.png")).UntilDone(_mainThread);

        // Passes the case name as the message, because the bytes of a failing row would not tell
        // which one it was.
        Assert.True(error == request.Error, what);
        Assert.Equal(error == null, request.Texture != null);
        // The raw bytes are kept only beside a picture that was accepted; a refused one leaves
        // neither.
        if (request.Texture != null) Assert.Equal(png, request.Bytes);
        else Assert.Null(request.Bytes);
    }

    [Fact]
    public async Task A_body_that_is_not_a_png_is_not_a_picture()
    {
        // The status is 200, so the refusal has to come from the content itself.
        using var server = Site("/", 200, "<html>a login page</html>"u8.ToArray());

        var request = await Client().GetTexture(server.Url()).UntilDone(_mainThread);

        Assert.Equal("not a picture", request.Error);
        Assert.Null(request.Texture);
    }

    [Fact]
    public async Task Cancelling_a_request_ends_it_at_once_and_lets_go_of_the_connection()
    {
        // Completed when a write on the server fails, which proves that the client closed the
        // connection and did not merely stop listening to it.
        var dropped = new TaskCompletionSource();
        using var server = new LoopbackServer(async (stream, token) =>
        {
            await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\nx"u8.ToArray(), token);
            try
            {
                // Keeps writing because a closed connection is noticed only when something is
                // sent. A failure from the server's own shutdown is a cancellation, not an
                // IOException, and so does not count as a drop.
                for (var i = 0; i < 100; i++) { await Task.Delay(50, token); await stream.WriteAsync("x"u8.ToArray(), token); }
            }
            catch (IOException) { dropped.TrySetResult(); }
        });
        var request = Client().GetText(server.Url());
        var watch = Stopwatch.StartNew();
        while (request.Progress == 0f && watch.Elapsed.TotalSeconds < 10) await Task.Delay(5);

        // By now the first byte has moved progress off 0, so the cancel strikes in the middle of
        // the body and not before the connection exists.
        request.Cancel();

        Assert.True(request.IsDone);
        Assert.Equal("cancelled", request.Error);
        // WhenAny returns whichever task ends first, so getting the 5-second delay back means that
        // the connection was never dropped.
        Assert.Same(dropped.Task, await Task.WhenAny(dropped.Task, Task.Delay(5000)));
        // Anything the fetch still queued is delivered here and must not replace the cancelled
        // state; a cancel is not logged as a failure either.
        _mainThread.Drain();
        Assert.Equal("cancelled", request.Error);
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_server_that_drops_the_connection_unanswered_is_asked_once_per_request(bool reset)
    {
        using var server = new LoopbackServer((stream, _) =>
        {
            var socket = ((System.Net.Sockets.NetworkStream)stream).Socket;
            // Lingering for 0 seconds makes Close send a reset, while the other case closes in the
            // ordinary way. Both must come out as a lost connection.
            if (reset) socket.LingerState = new System.Net.Sockets.LingerOption(true, 0);
            socket.Close();
            return Task.CompletedTask;
        });

        var request = await Client().GetText(server.Url("/ads.json")).UntilDone(_mainThread);

        Assert.StartsWith("connection lost: ", request.Error);
        await Task.Delay(200); // a retry would have arrived by now
        Assert.Equal(["/ads.json"], server.Requested);
    }

    [Fact]
    public async Task A_dead_port_gives_an_error()
    {
        var request = await Client().GetText(LoopbackServer.DeadUrl()).UntilDone(_mainThread);

        Assert.StartsWith("could not reach the server", request.Error);
        // Nothing was received, so progress must not read as complete, unlike a failing status
        // whose answer arrived whole.
        Assert.NotEqual(1f, request.Progress);
        Assert.Single(_log.Lines);
    }

    /// <summary>
    /// Covers other schemes, a relative name and an empty address. Both kinds of request refuse
    /// them without throwing and log one line each, which makes two.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/feed.json")]
    [InlineData("crosspromo.json")]
    [InlineData("")]
    public void Only_http_and_https_addresses_are_fetched(string url)
    {
        var client = Client();
        var text = client.GetText(url);
        var picture = client.GetTexture(url);

        Assert.False(text.IsDone); // results are handed over on the main thread, like every other
        _mainThread.Drain();

        Assert.All([text, picture], r => Assert.Equal("not a web address", r.Error));
        Assert.Equal(2, _log.Lines.Count);
    }
}
