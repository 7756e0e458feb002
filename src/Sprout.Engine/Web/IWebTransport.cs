namespace Sprout.Engine;

/// <summary>Carries web requests out for <see cref="WebClient"/>: over HTTP in the game
/// (<see cref="HttpWebTransport"/>), from a script in tests (<see cref="ScriptedWebTransport"/>). A
/// transport only moves bytes; what an answer means (status, text, picture, limits) is judged by
/// <see cref="WebFetch"/> the same way for every transport.</summary>
public interface IWebTransport
{
    /// <summary>Begins fetching; the transport ends the fetch once, from any thread, with
    /// <see cref="WebFetch.Answer"/> or <see cref="WebFetch.Fail"/>. It should give up when the fetch's
    /// <see cref="WebFetch.Cancellation"/> fires.</summary>
    void Begin(WebFetch fetch);
}
