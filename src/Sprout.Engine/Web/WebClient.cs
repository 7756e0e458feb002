using System.Net;

namespace Sprout.Engine;

/// <summary>Fetches text and pictures over http and https on the thread pool. Every request ends, within
/// the timeout and the size cap, and its result is set on the main thread when the queue is drained at
/// the start of a frame. Nothing here throws into game code: failures end the request with error text
/// and one log line.</summary>
public sealed class WebClient
{
    public const int DefaultMaxBytes = 8 * 1024 * 1024;

    // One client for the whole process keeps connections pooled; each request brings its own deadline.
    // Made at the first request, not at start-up: most runs start long before they fetch anything.
    private static readonly Lazy<HttpClient> Http = new(CreateHttp);

    private readonly MainThreadQueue _mainThread;
    private readonly Log _log;
    private readonly WebDownload _download;

    public WebClient(MainThreadQueue mainThread, Log log, TimeSpan timeout, int maxBytes = DefaultMaxBytes)
    {
        if (timeout <= TimeSpan.Zero && timeout != System.Threading.Timeout.InfiniteTimeSpan)
            throw new ArgumentOutOfRangeException(nameof(timeout), timeout, "A web timeout must be positive");
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        _mainThread = mainThread;
        _log = log;
        Timeout = timeout;
        MaxBytes = maxBytes;
        _download = new WebDownload(Http, timeout, maxBytes);
    }

    /// <summary>The longest a request may take, body included.</summary>
    public TimeSpan Timeout { get; }

    /// <summary>The largest body a request may receive.</summary>
    public int MaxBytes { get; }

    public WebRequest GetText(string url) => Start(url, picture: false);

    /// <summary>Fetches a PNG picture; anything else, or one larger than <see cref="Texture.MaxSide"/> a
    /// side, ends with "not a picture".</summary>
    public WebRequest GetTexture(string url) => Start(url, picture: true);

    private WebRequest Start(string? url, bool picture)
    {
        var request = new WebRequest(url ?? "");
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _mainThread.Post(() => Finish(request, "an address that is not http or https", WebResult.Failed("not a web address")));
            return request;
        }
        var shown = uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);
        _ = Task.Run(async () =>
        {
            var result = await _download.RunAsync(request, uri, picture);
            _mainThread.Post(() => Finish(request, shown, result));
        });
        return request;
    }

    private void Finish(WebRequest request, string shown, WebResult result)
    {
        request.Complete(result);
        // The query is left out of the log line: addresses may carry tokens.
        if (result.Error != null) _log.Write($"web: {shown} failed: {result.Error}");
    }

    private static HttpClient CreateHttp()
    {
        var handler = new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            AutomaticDecompression = DecompressionMethods.None,
        };
        var http = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        http.DefaultRequestHeaders.UserAgent.ParseAdd("Sprout/1.0");
        return http;
    }
}
