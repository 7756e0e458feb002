using System.Buffers;
using System.Net;

namespace Sprout.Engine;

/// <summary>Fetches over http and https on the thread pool, bounded in time and size. The deadline covers
/// everything from connecting to the last byte of the body (the client's own timeout stops at the
/// headers), and the body is read in chunks against the cap, so a slow or endless server costs neither
/// time nor memory beyond the bounds. A picture whose header is refused is dropped before the rest of it
/// arrives.</summary>
public sealed class HttpWebTransport : IWebTransport
{
    private const int ChunkSize = 16 * 1024;

    // One client for the whole process keeps connections pooled; each request brings its own deadline.
    // Made at the first request, not at start-up: most runs start long before they fetch anything.
    private static readonly Lazy<HttpClient> Http = new(CreateHttp);

    public HttpWebTransport(TimeSpan timeout)
    {
        if (timeout <= TimeSpan.Zero && timeout != System.Threading.Timeout.InfiniteTimeSpan)
            throw new ArgumentOutOfRangeException(nameof(timeout), timeout, "A web timeout must be positive");
        Timeout = timeout;
    }

    /// <summary>The longest a request may take, body included.</summary>
    public TimeSpan Timeout { get; }

    public void Begin(WebFetch fetch) => _ = Task.Run(() => RunAsync(fetch));

    private async Task RunAsync(WebFetch fetch)
    {
        using var deadline = new CancellationTokenSource(Timeout);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(deadline.Token, fetch.Cancellation);
        var token = linked.Token;
        try
        {
            using var response = await Http.Value.GetAsync(fetch.Address, HttpCompletionOption.ResponseHeadersRead, token);
            var length = response.Content.Headers.ContentLength;
            if (length > fetch.MaxBytes) { fetch.Fail(fetch.TooLarge); return; }

            // A picture's size is in its first bytes: an oversized one is refused before the rest arrives.
            var checkHeader = fetch.Picture && response.IsSuccessStatusCode;
            await using var stream = await response.Content.ReadAsStreamAsync(token);
            var (body, refusal) = await ReadBodyAsync(stream, length, checkHeader, fetch, token);
            if (refusal != null) { fetch.Fail(refusal); return; }
            fetch.Answer((int)response.StatusCode, response.Content.Headers.ContentType?.CharSet, body);
        }
        catch (Exception) when (fetch.Cancellation.IsCancellationRequested)
        {
            fetch.Fail("cancelled");
        }
        catch (Exception) when (deadline.IsCancellationRequested)
        {
            fetch.Fail($"timed out after {Timeout.TotalSeconds:0.###} s");
        }
        catch (HttpRequestException e)
        {
            fetch.Fail("could not reach the server: " + e.Message);
        }
        catch (IOException e)
        {
            fetch.Fail("connection lost: " + e.Message);
        }
        catch (ConnectionDroppedException e)
        {
            fetch.Fail("connection lost: " + e.Message);
        }
        catch (Exception e)
        {
            // Whatever else goes wrong stays inside the request.
            fetch.Fail("request failed: " + e.GetType().Name);
        }
    }

    private static async Task<(byte[] Body, string? Refusal)> ReadBodyAsync(
        Stream stream, long? length, bool checkHeader, WebFetch fetch, CancellationToken token)
    {
        using var body = new MemoryStream(length is > 0 ? (int)length.Value : 0);
        var chunk = ArrayPool<byte>.Shared.Rent(ChunkSize);
        try
        {
            int read;
            while ((read = await stream.ReadAsync(chunk.AsMemory(0, ChunkSize), token)) > 0)
            {
                if (body.Length + read > fetch.MaxBytes) return ([], fetch.TooLarge);
                body.Write(chunk, 0, read);
                if (length is > 0) fetch.ReportProgress((float)body.Length / length.Value);
                if (checkHeader && body.Length >= PngCheck.HeaderSize)
                {
                    checkHeader = false;
                    if (PngCheck.Size(body.GetBuffer().AsSpan(0, PngCheck.HeaderSize), fetch.MaxSide) == null)
                        return ([], "not a picture");
                }
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
        return (body.ToArray(), checkHeader ? "not a picture" : null);
    }

    private static HttpClient CreateHttp()
    {
        var handler = new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            AutomaticDecompression = DecompressionMethods.None,
            // The client would send a request again, up to three more times, when the server drops the
            // connection before answering; a game that tries again does so itself, so one try is one request.
            PlaintextStreamFilter = static (context, _) => ValueTask.FromResult<Stream>(new OneTryStream(context.PlaintextStream)),
        };
        var http = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        http.DefaultRequestHeaders.UserAgent.ParseAdd("Sprout/1.0");
        return http;
    }
}

/// <summary>The connection as the client reads it, where a connection the server drops before its first
/// byte (reset or closed) ends the request as it is, rather than as something to send again.</summary>
internal sealed class OneTryStream(Stream inner) : Stream
{
    private bool _answered;

    public override bool CanRead => inner.CanRead;
    public override bool CanSeek => false;
    public override bool CanWrite => inner.CanWrite;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

    public override void Flush() => inner.Flush();
    public override Task FlushAsync(CancellationToken cancellationToken) => inner.FlushAsync(cancellationToken);
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);
    public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default) => inner.WriteAsync(buffer, cancellationToken);

    public override int Read(byte[] buffer, int offset, int count) =>
        ReadAsync(buffer.AsMemory(offset, count)).AsTask().GetAwaiter().GetResult();

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
    {
        int read;
        try { read = await inner.ReadAsync(buffer, cancellationToken); }
        catch (IOException e) when (!_answered) { throw new ConnectionDroppedException(e.Message, e); }
        if (read > 0) _answered = true;
        else if (buffer.Length > 0 && !_answered) throw new ConnectionDroppedException("the server closed the connection without an answer", null);
        return read;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) inner.Dispose();
        base.Dispose(disposing);
    }

    public override ValueTask DisposeAsync() => inner.DisposeAsync();
}

/// <summary>The server dropped the connection before it answered.</summary>
internal sealed class ConnectionDroppedException(string message, Exception? inner) : Exception(message, inner);
