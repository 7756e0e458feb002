namespace Sprout.Engine;

/// <summary>A web request for text or a picture. Its result is handed to the main thread; a routine can
/// wait for it by yielding it.</summary>
public sealed class WebRequest : IAwaitable
{
    public WebRequest(string url) => Url = url;

    public string Url { get; }
    public bool IsDone { get; internal set; }
    public float Progress { get; internal set; }
    public string? Error { get; internal set; }
    public string? Text { get; internal set; }
    public byte[]? Bytes { get; internal set; }
    public Texture? Texture { get; internal set; }
}

public sealed class WebClient
{
    private readonly MainThreadQueue _mainThread;
    private readonly Log _log;

    public WebClient(MainThreadQueue mainThread, Log log, TimeSpan timeout)
    {
        _mainThread = mainThread;
        _log = log;
        Timeout = timeout;
    }

    public TimeSpan Timeout { get; }

    public WebRequest GetText(string url) => Fail(new WebRequest(url));
    public WebRequest GetTexture(string url) => Fail(new WebRequest(url));

    private WebRequest Fail(WebRequest r)
    {
        _mainThread.Post(() => { r.Error = "not connected"; r.IsDone = true; });
        _log.Write("web: " + r.Url);
        return r;
    }
}
