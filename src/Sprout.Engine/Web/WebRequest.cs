namespace Sprout.Engine;

/// <summary>A web request for text or a picture. Its result is handed to the main thread at the start of
/// a frame; a routine can wait for it by yielding it.
///
/// When done: <see cref="Error"/> is null on success, else a short text ("HTTP 404", "timed out", ...);
/// <see cref="Progress"/> is 1 when the server's answer arrived whole (an answer such as "HTTP 404"
/// included) and the fraction reached otherwise.</summary>
public sealed class WebRequest : IAwaitable
{
    private readonly CancellationTokenSource _cancel = new();
    private float _progress;

    public WebRequest(string url) => Url = url;

    public string Url { get; }
    public bool IsDone { get; internal set; }

    /// <summary>The one value that moves while the body arrives on a worker thread; a float is read and
    /// written whole, so the main thread may look at it any time.</summary>
    public float Progress
    {
        get => Volatile.Read(ref _progress);
        internal set => Volatile.Write(ref _progress, value);
    }

    public string? Error { get; internal set; }
    public string? Text { get; internal set; }

    /// <summary>The body as received; for a picture, its PNG bytes.</summary>
    public byte[]? Bytes { get; internal set; }

    public Texture? Texture { get; internal set; }

    internal CancellationToken Cancellation => _cancel.Token;

    /// <summary>Gives the request up: it is done at once with the error "cancelled", whatever arrives later
    /// is dropped, and the transport stops fetching. Cancelling a request that is done does nothing.</summary>
    public void Cancel()
    {
        if (IsDone) return;
        Complete(WebResult.Failed("cancelled"));
        _cancel.Cancel();
    }

    internal void Complete(WebResult result)
    {
        if (result.Whole) Progress = 1f;
        Error = result.Error;
        Text = result.Text;
        Bytes = result.Bytes;
        Texture = result.Texture;
        IsDone = true;
    }
}
