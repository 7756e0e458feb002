using System.Text;

namespace Sprout.Engine;

/// <summary>A web for stepped tests: nothing leaves the process, every request waits until the test answers
/// it, and the answer reaches the game at the start of the next frame, so a test decides exactly in which
/// frame a reply lands. Answers go through the same judging as real ones (status, charset, size and
/// picture limits).</summary>
public sealed class ScriptedWebTransport : IWebTransport
{
    private readonly List<WebFetch> _asked = new();

    /// <summary>Every request made so far, in order, answered or not.</summary>
    public IReadOnlyList<WebFetch> Asked => _asked;

    /// <summary>The requests still waiting for an answer (those the game cancelled are left out).</summary>
    public IEnumerable<WebFetch> Waiting => _asked.Where(f => !f.IsEnded && !f.Cancellation.IsCancellationRequested);

    public void Begin(WebFetch fetch) => _asked.Add(fetch);

    /// <summary>Whether a request for this address (exactly, or ending in this path) is waiting.</summary>
    public bool IsWaiting(string url) => Find(url) != null;

    /// <summary>Answers the oldest waiting request for the address with text.</summary>
    public void Reply(string url, string body, int status = 200, string? charset = "utf-8") =>
        Reply(url, Encoding.UTF8.GetBytes(body), status, charset);

    /// <summary>Answers the oldest waiting request for the address with bytes (a picture, or text in
    /// another charset).</summary>
    public void Reply(string url, byte[] body, int status = 200, string? charset = null) =>
        Next(url).Answer(status, charset, body);

    /// <summary>Ends the oldest waiting request for the address without an answer, as a dead server or a
    /// lost connection would ("could not reach the server", "timed out after 10 s").</summary>
    public void Fail(string url, string error = "could not reach the server") => Next(url).Fail(error);

    private WebFetch Next(string url) =>
        Find(url) ?? throw new InvalidOperationException(
            $"no request for '{url}' is waiting; asked: {string.Join(", ", _asked.Select(f => f.Url))}");

    private WebFetch? Find(string url) =>
        Waiting.FirstOrDefault(f => f.Url == url || f.Address.AbsolutePath == url || f.Url.EndsWith(url, StringComparison.Ordinal));
}
