using System.Text;

namespace Sprout.Engine;

/// <summary>One request as a transport sees it: where to fetch, within which limits, and how to end it.
/// Ending it turns the answer into the request's result (an error text, the text, or the picture) and
/// hands that to the main thread, where it is set at the start of the next frame. Only the first ending
/// counts, and none after the game cancelled the request.</summary>
public sealed class WebFetch
{
    private readonly Action<WebResult> _finish;
    private int _ended;

    internal WebFetch(WebRequest request, Uri address, bool picture, int maxBytes, int maxSide, Action<WebResult> finish)
    {
        Request = request;
        Address = address;
        Picture = picture;
        MaxBytes = maxBytes;
        MaxSide = maxSide;
        _finish = finish;
    }

    internal WebRequest Request { get; }
    public Uri Address { get; }
    public string Url => Request.Url;

    /// <summary>Whether a PNG picture is asked for rather than text.</summary>
    public bool Picture { get; }

    /// <summary>The largest body this request may receive.</summary>
    public int MaxBytes { get; }

    /// <summary>The largest width and height a picture of this request may have.</summary>
    public int MaxSide { get; }

    public CancellationToken Cancellation => Request.Cancellation;
    public bool IsEnded => Volatile.Read(ref _ended) != 0;

    internal string TooLarge => $"response larger than {MaxBytes} bytes";

    /// <summary>Reports the fraction of the body received so far.</summary>
    public void ReportProgress(float fraction) => Request.Progress = Math.Clamp(fraction, 0f, 1f);

    /// <summary>Ends the fetch with the server's answer: its status, the charset its content type names
    /// (or null) and the whole body.</summary>
    public void Answer(int status, string? charset, byte[] body) => End(Judge(status, charset, body));

    /// <summary>Ends the fetch without an answer ("timed out after 10 s", "could not reach the server: …");
    /// <paramref name="whole"/> says the server's whole answer did arrive.</summary>
    public void Fail(string error, bool whole = false) => End(WebResult.Failed(error, whole));

    private WebResult Judge(int status, string? charset, byte[] body)
    {
        if (body.Length > MaxBytes) return WebResult.Failed(TooLarge);
        if (status is < 200 or > 299) return WebResult.Failed($"HTTP {status}", whole: true);
        if (!Picture) return new WebResult(null, true, Text: Decode(body, charset), Bytes: body);
        var texture = Texture.FromPngBytes(body, Url, MaxSide);
        return texture == null
            ? WebResult.Failed("not a picture", whole: true)
            : new WebResult(null, true, Bytes: body, Texture: texture);
    }

    private void End(WebResult result)
    {
        if (Interlocked.Exchange(ref _ended, 1) != 0) return;
        _finish(result);
    }

    private static string Decode(byte[] body, string? charset)
    {
        var encoding = EncodingFor(charset);
        var text = body.AsSpan();
        if (text.StartsWith(encoding.Preamble)) text = text[encoding.Preamble.Length..];
        return encoding.GetString(text);
    }

    /// <summary>The charset the server names, when it is one we know to read text in; anything else
    /// (unknown, unsupported, or UTF-7, which can hide markup in plain letters) is read as UTF-8.</summary>
    private static Encoding EncodingFor(string? charset)
    {
        if (string.IsNullOrWhiteSpace(charset)) return Encoding.UTF8;
        try
        {
            var encoding = Encoding.GetEncoding(charset.Trim('"', '\'', ' '));
            return encoding.CodePage == 65000 ? Encoding.UTF8 : encoding;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException)
        {
            return Encoding.UTF8;
        }
    }
}

/// <summary>How a request ended, made where the answer arrived and handed to the main thread in one piece.</summary>
public sealed record WebResult(string? Error, bool Whole, string? Text = null, byte[]? Bytes = null, Texture? Texture = null)
{
    public static WebResult Failed(string error, bool whole = false) => new(error, whole);
}
