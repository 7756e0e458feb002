namespace Sprout.Engine;

/// <summary>Fetches text and pictures from the web through a transport. Every request ends, within the
/// transport's time bound and the size cap, and its result is set on the main thread when the queue is
/// drained at the start of a frame. Nothing here throws into game code: failures end the request with
/// error text and one log line.</summary>
public sealed class WebClient
{
    public const int DefaultMaxBytes = 8 * 1024 * 1024;

    private readonly MainThreadQueue _mainThread;
    private readonly Log _log;

    public WebClient(MainThreadQueue mainThread, Log log, IWebTransport transport, int maxBytes = DefaultMaxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        _mainThread = mainThread;
        _log = log;
        Transport = transport;
        MaxBytes = maxBytes;
    }

    public WebClient(MainThreadQueue mainThread, Log log, TimeSpan timeout, int maxBytes = DefaultMaxBytes)
        : this(mainThread, log, new HttpWebTransport(timeout), maxBytes) { }

    public IWebTransport Transport { get; }

    /// <summary>The largest body any request may receive; a request may ask for less.</summary>
    public int MaxBytes { get; }

    /// <summary>Fetches text; a body over <paramref name="maxBytes"/> (at most <see cref="MaxBytes"/>) ends
    /// the request with an error.</summary>
    public WebRequest GetText(string url, int? maxBytes = null) => Start(url, picture: false, maxBytes, Texture.MaxSide);

    /// <summary>Fetches a PNG picture; anything else, a picture larger than <paramref name="maxSide"/> (at
    /// most <see cref="Texture.MaxSide"/>) a side, or one cut short, ends with "not a picture".</summary>
    public WebRequest GetTexture(string url, int? maxBytes = null, int? maxSide = null) =>
        Start(url, picture: true, maxBytes, Math.Min(maxSide ?? Texture.MaxSide, Texture.MaxSide));

    private WebRequest Start(string? url, bool picture, int? maxBytes, int maxSide)
    {
        var request = new WebRequest(url ?? "");
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _mainThread.Post(() => Finish(request, "an address that is not http or https", WebResult.Failed("not a web address")));
            return request;
        }
        var shown = uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);
        var limit = Math.Clamp(maxBytes ?? MaxBytes, 1, MaxBytes);
        var fetch = new WebFetch(request, uri, picture, limit, Math.Max(1, maxSide),
            result => _mainThread.Post(() => Finish(request, shown, result)));
        Transport.Begin(fetch);
        return request;
    }

    private void Finish(WebRequest request, string shown, WebResult result)
    {
        if (request.IsDone) return; // cancelled by the game meanwhile
        request.Complete(result);
        // The query is left out of the log line: addresses may carry tokens.
        if (result.Error != null) _log.Write($"web: {shown} failed: {result.Error}");
    }
}
