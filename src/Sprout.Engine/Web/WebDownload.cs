using System.Buffers;
using System.Text;

namespace Sprout.Engine;

/// <summary>One download on a worker thread, bounded in time and size. The deadline covers everything
/// from connecting to the last byte of the body (the client's own timeout stops at the headers), and the
/// body is read in chunks against the cap, so a slow or endless server costs neither time nor memory
/// beyond the bounds.</summary>
internal sealed class WebDownload(Lazy<HttpClient> http, TimeSpan timeout, int maxBytes)
{
    private const int ChunkSize = 16 * 1024;
    private const int PngHeaderSize = 24;

    private string TooLarge => $"response larger than {maxBytes} bytes";

    public async Task<WebResult> RunAsync(WebRequest request, Uri uri, bool picture)
    {
        using var deadline = new CancellationTokenSource(timeout);
        try
        {
            using var response = await http.Value.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, deadline.Token);
            var length = response.Content.Headers.ContentLength;
            if (length > maxBytes) return WebResult.Failed(TooLarge);

            // A picture's size is in its first bytes: an oversized one is refused before the rest arrives.
            var checkHeader = picture && response.IsSuccessStatusCode;
            await using var stream = await response.Content.ReadAsStreamAsync(deadline.Token);
            var (body, refusal) = await ReadBodyAsync(stream, length, checkHeader, request, deadline.Token);
            if (refusal != null) return WebResult.Failed(refusal);

            if (!response.IsSuccessStatusCode) return WebResult.Failed($"HTTP {(int)response.StatusCode}", whole: true);
            if (!picture) return new WebResult(null, true, Text: Decode(body, response.Content.Headers.ContentType?.CharSet), Bytes: body);

            var texture = Texture.FromPngBytes(body, request.Url);
            return texture == null
                ? WebResult.Failed("not a picture", whole: true)
                : new WebResult(null, true, Bytes: body, Texture: texture);
        }
        catch (Exception) when (deadline.IsCancellationRequested)
        {
            return WebResult.Failed($"timed out after {timeout.TotalSeconds:0.###} s");
        }
        catch (HttpRequestException e)
        {
            return WebResult.Failed("could not reach the server: " + e.Message);
        }
        catch (IOException e)
        {
            return WebResult.Failed("connection lost: " + e.Message);
        }
        catch (Exception e)
        {
            // Whatever else goes wrong stays inside the request.
            return WebResult.Failed("request failed: " + e.GetType().Name);
        }
    }

    private async Task<(byte[] Body, string? Refusal)> ReadBodyAsync(
        Stream stream, long? length, bool checkHeader, WebRequest request, CancellationToken token)
    {
        using var body = new MemoryStream(length is > 0 ? (int)length.Value : 0);
        var chunk = ArrayPool<byte>.Shared.Rent(ChunkSize);
        try
        {
            int read;
            while ((read = await stream.ReadAsync(chunk.AsMemory(0, ChunkSize), token)) > 0)
            {
                if (body.Length + read > maxBytes) return ([], TooLarge);
                body.Write(chunk, 0, read);
                if (length is > 0) request.Progress = (float)body.Length / length.Value;
                if (checkHeader && body.Length >= PngHeaderSize)
                {
                    checkHeader = false;
                    if (Texture.PngSize(body.GetBuffer().AsSpan(0, PngHeaderSize)) == null) return ([], "not a picture");
                }
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
        return (body.ToArray(), checkHeader ? "not a picture" : null);
    }

    private static string Decode(byte[] body, string? charset)
    {
        var encoding = EncodingFor(charset);
        var text = body.AsSpan();
        if (text.StartsWith(encoding.Preamble)) text = text[encoding.Preamble.Length..];
        return encoding.GetString(text);
    }

    private static Encoding EncodingFor(string? charset)
    {
        if (string.IsNullOrWhiteSpace(charset)) return Encoding.UTF8;
        try { return Encoding.GetEncoding(charset.Trim('"', ' ')); }
        catch (ArgumentException) { return Encoding.UTF8; }
    }
}
