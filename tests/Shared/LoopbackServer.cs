using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Sprout.Testing;

/// <summary>A raw HTTP server on 127.0.0.1 for tests that need an answer no proper server would send: slow,
/// endless, cut short or dropped. Proper answers come from the Kestrel site, LoopbackSite. It stops when
/// disposed, and every connection it holds is dropped then.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<string, Stream, CancellationToken, Task> _answer;
    private readonly ConcurrentQueue<string> _paths = new();

    /// <summary>A server that answers every request the same way, whatever its path.</summary>
    public LoopbackServer(Func<Stream, CancellationToken, Task> answer) : this((_, stream, token) => answer(stream, token)) { }

    /// <summary>A server whose answer depends on the requested path (with its query).</summary>
    public LoopbackServer(Func<string, Stream, CancellationToken, Task> answer)
    {
        _answer = answer;
        _listener.Start();
        _ = Task.Run(AcceptAsync);
    }

    public string Url(string path = "/") => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{path}";

    /// <summary>The paths asked for so far, in the order they arrived.</summary>
    public IReadOnlyList<string> Requested => _paths.ToArray();

    /// <summary>A port that nothing listens on.</summary>
    public static string DeadUrl()
    {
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
            try
            {
                var stream = client.GetStream();
                var path = await ReadRequestAsync(stream, _stop.Token);
                _paths.Enqueue(path);
                await _answer(path, stream, _stop.Token);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException) { }
        }
    }

    /// <summary>Reads the request's head and gives the path of its first line ("GET /feed.json HTTP/1.1").</summary>
    private static async Task<string> ReadRequestAsync(Stream stream, CancellationToken token)
    {
        var seen = 0;
        var one = new byte[1];
        var end = "\r\n\r\n"u8.ToArray();
        var head = new StringBuilder();
        while (seen < end.Length)
        {
            if (await stream.ReadAsync(one, token) == 0) break;
            if (head.Length < 8192) head.Append((char)one[0]);
            seen = one[0] == end[seen] ? seen + 1 : one[0] == end[0] ? 1 : 0;
        }
        var parts = head.ToString().Split('\r')[0].Split(' ');
        return parts.Length > 1 ? parts[1] : "";
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
