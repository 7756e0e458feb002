using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Sprout.AdDemo;

/// <summary>A small web site on 127.0.0.1 for trying the game's web features on one machine: it answers
/// GET requests from a table of paths (which may change while it runs) and, for other paths, with the
/// files of a folder. It counts the requests for every path. Nothing outside the folder is served.</summary>
public sealed class LoopbackSite : IDisposable
{
    public sealed record Answer(int Status, byte[] Body, string ContentType);

    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<string, Answer> _routes = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> _hits = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, ConcurrentQueue<Answer>> _once = new(StringComparer.Ordinal);
    private readonly string? _folder;

    public LoopbackSite(string? folder = null, int port = 0)
    {
        _folder = folder == null ? null : Path.GetFullPath(folder);
        _listener = new TcpListener(IPAddress.Loopback, port);
        _listener.Start();
        _ = Task.Run(AcceptAsync);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public string Url(string path = "/") => $"http://127.0.0.1:{Port}{path}";

    /// <summary>Answers <paramref name="path"/> with this status and text from now on.</summary>
    public void Set(string path, int status, string body, string contentType = "application/json") =>
        _routes[path] = new Answer(status, Encoding.UTF8.GetBytes(body), contentType);

    public void SetBytes(string path, int status, byte[] body, string contentType) => _routes[path] = new Answer(status, body, contentType);

    /// <summary>Answers the next request for <paramref name="path"/> so, once, before the table's answer.</summary>
    public void Once(string path, int status, string body, string contentType = "application/json") =>
        _once.GetOrAdd(path, _ => new ConcurrentQueue<Answer>()).Enqueue(new Answer(status, Encoding.UTF8.GetBytes(body), contentType));

    public int Hits(string path) => _hits.GetValueOrDefault(path);

    /// <summary>A port that nothing listens on.</summary>
    public static string DeadUrl(string path = "/")
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}{path}";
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
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var path = await ReadPathAsync(stream, _stop.Token);
                if (path == null) return;
                _hits.AddOrUpdate(path, 1, (_, n) => n + 1);
                var answer = Find(path);
                var head = $"HTTP/1.1 {answer.Status} {(answer.Status == 200 ? "OK" : "Error")}\r\nContent-Length: {answer.Body.Length}\r\n" +
                           $"Content-Type: {answer.ContentType}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                await stream.WriteAsync(answer.Body, _stop.Token);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException) { }
        }
    }

    private static readonly Answer NotFound = new(404, "not found"u8.ToArray(), "text/plain");

    private Answer Find(string path)
    {
        if (_once.TryGetValue(path, out var queue) && queue.TryDequeue(out var once)) return once;
        if (_routes.TryGetValue(path, out var answer)) return answer;
        if (_folder == null) return NotFound;
        var file = Path.GetFullPath(Path.Combine(_folder, Uri.UnescapeDataString(path).TrimStart('/')));
        if (!file.StartsWith(_folder + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(file)) return NotFound;
        var type = Path.GetExtension(file) switch { ".png" => "image/png", ".json" => "application/json", _ => "text/plain" };
        return new Answer(200, File.ReadAllBytes(file), type);
    }

    /// <summary>The path of a GET request, without its query; null for anything else.</summary>
    private static async Task<string?> ReadPathAsync(Stream stream, CancellationToken token)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (head.Length < 8192)
        {
            if (await stream.ReadAsync(one, token) == 0) return null;
            head.Append((char)one[0]);
            if (head.Length >= 4 && head[^1] == '\n' && head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal)) break;
        }
        var parts = head.ToString().Split('\n')[0].Trim().Split(' ');
        if (parts.Length < 2 || parts[0] != "GET") return null;
        var path = parts[1];
        var q = path.IndexOf('?');
        return q < 0 ? path : path[..q];
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
