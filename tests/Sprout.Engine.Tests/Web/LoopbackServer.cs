/*
 * Serves scripted bytes over real sockets and helps tests wait for the request that fetches them.
 * The constructor starts listening and leaves an accept loop running; each connection then gets
 * its own task, which reads past the request headers and hands the raw stream to the answer
 * callback. One cancellation source links the loop, the connections and the callbacks, and Dispose
 * triggers it. UntilDone is the client's side of the wait, draining the main-thread queue until
 * the request finishes.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Sprout.Engine.Tests.Web;

/// <summary>A raw HTTP server on 127.0.0.1 that answers every request with the same scripted bytes, so a
/// test can send a slow, endless or lying answer. It stops when disposed, and every connection it holds
/// is dropped then.</summary>
internal sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers can run side by side; Url reads the
    /// chosen number back once the listener has started.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<Stream, CancellationToken, Task> _answer;

    public LoopbackServer(Func<Stream, CancellationToken, Task> answer)
    {
        _answer = answer;
        // Listening begins before the constructor returns, so a client may connect at once and
        // wait in the backlog until the loop accepts it.
        _listener.Start();
        _ = Task.Run(AcceptAsync);
    }

    public string Url(string path = "/") => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{path}";

    public static LoopbackServer Answering(string status, byte[] body, string? contentType = null) => new(async (stream, token) =>
    {
        // The length counts the bytes of the body, not characters. The close header tells the
        // client not to reuse the connection, which serves a single request.
        var head = $"HTTP/1.1 {status}\r\nContent-Length: {body.Length}\r\n" +
                   (contentType == null ? "" : $"Content-Type: {contentType}\r\n") + "Connection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), token);
        await stream.WriteAsync(body, token);
    });

    /// <summary>A port that nothing listens on.</summary>
    public static string DeadUrl()
    {
        // Borrows a port from the system and gives it back, so connecting to it is refused as long
        // as no other program takes it in the meantime.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    private async Task AcceptAsync()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                // Not awaited, so an answer that stalls does not keep the next connection from
                // being accepted.
                _ = Task.Run(() => ServeAsync(client));
            }
        }
        catch (OperationCanceledException) { }
        catch (SocketException) { }
        catch (ObjectDisposedException) { }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            // A client that hangs up halfway or a server being disposed is an expected end here,
            // and the using block closes the connection either way.
            try
            {
                var stream = client.GetStream();
                await SkipRequestAsync(stream, _stop.Token);
                await _answer(stream, _stop.Token);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException) { }
        }
    }

    /// <summary>
    /// Reads up to the blank line that ends the headers, one byte at a time so that nothing beyond
    /// it is consumed. A request body would be left unread.
    /// </summary>
    private static async Task SkipRequestAsync(Stream stream, CancellationToken token)
    {
        var seen = 0;
        var one = new byte[1];
        var end = "\r\n\r\n"u8.ToArray();
        while (seen < end.Length)
        {
            if (await stream.ReadAsync(one, token) == 0) return;
            // Counts how much of the end mark has matched. After "\r\n" the count is 2; a letter
            // sets it back to 0, while a stray "\r" sets it to 1 because it may open a new match.
            seen = one[0] == end[seen] ? seen + 1 : one[0] == end[0] ? 1 : 0;
        }
    }

    public void Dispose()
    {
        // Cancelled before the listener stops, so the accept loop and the running answers see the
        // token and end quietly.
        _stop.Cancel();
        _listener.Stop();
    }
}

/// <summary>Plays the main thread's part: drains the queue as frames would, until the request is done
/// or the test's patience runs out.</summary>
internal static class WebWait
{
    /// <summary>
    /// A fetched result is handed over inside Drain, so a plain wait would never see it. A request
    /// that is already done returns without draining, and running out of time fails the test with
    /// the address in the message.
    /// </summary>
    public static async Task<WebRequest> UntilDone(this WebRequest request, MainThreadQueue mainThread, double seconds = 10)
    {
        var watch = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            Assert.True(watch.Elapsed.TotalSeconds < seconds, $"{request.Url} did not finish within {seconds} s");
            await Task.Delay(5);
            mainThread.Drain();
        }
        return request;
    }
}
