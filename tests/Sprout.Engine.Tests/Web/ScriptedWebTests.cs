/*
 * Drives the runtime's web requests with a transport that answers only when the test says so,
 * which makes the frame of arrival exact. A test asks through the runtime, releases a reply by
 * path and then runs frames to have it delivered. Limits, charsets and cancelling are judged on
 * the finished request, with no network or real waiting involved.
 */
using System.Text;

namespace Sprout.Engine.Tests.Web;

/// <summary>The web as stepped tests see it: replies land in the frame the test chooses, and are judged as
/// real ones are.</summary>
public sealed class ScriptedWebTests
{
    private readonly ScriptedWebTransport _web = new();
    private readonly Runtime _runtime;

    public ScriptedWebTests()
    {
        _runtime = new Runtime(new RuntimeServices { ResourceRoot = Path.GetTempPath(), WebTransport = _web });
        // An empty scene is made active so that frames can run with nothing in them but the web
        // requests.
        _runtime.Scenes.Register(new SceneDefinition("Test", _ => { }));
        _runtime.Scenes.Activate("Test");
    }

    [Fact]
    public void A_reply_reaches_the_game_at_the_start_of_the_frame_after_the_test_releases_it()
    {
        var request = _runtime.Web.GetText("https://example.invalid/ads.json?v=2");
        _runtime.Frames(30);
        Assert.False(request.IsDone);
        // The transport matches by path alone, so the query of the requested address is left out
        // here and in Reply.
        Assert.True(_web.IsWaiting("/ads.json"));

        _web.Reply("/ads.json", "{\"update\":3}");
        // Releasing the reply only queues it; the request must stay open until the next frame
        // begins.
        Assert.False(request.IsDone);
        var frame = _runtime.Time.FrameCount;
        _runtime.Frames(1);
        Assert.True(request.IsDone);
        Assert.Equal(frame + 1, _runtime.Time.FrameCount);
        Assert.Equal("{\"update\":3}", request.Text);
        Assert.False(_web.IsWaiting("/ads.json"));
    }

    /// <summary>
    /// The text contains a UTF-7 escape, which a UTF-7 reading would turn into another character,
    /// so getting it back unchanged shows that UTF-8 was used. The quoted name must lead to the
    /// same reading.
    /// </summary>
    [Theory]
    [InlineData("utf-7")]
    [InlineData("no-such-charset")]
    [InlineData("\"utf-8\"")]
    public void Text_in_an_unknown_or_unsafe_charset_is_read_as_utf8(string charset)
    {
        var request = _runtime.Web.GetText("https://example.invalid/feed.json");
        _web.Reply("/feed.json", Encoding.UTF8.GetBytes("+ADw-café"), charset: charset);
        _runtime.Frames(1);
        Assert.Null(request.Error);
        Assert.Equal("+ADw-café", request.Text);
    }

    /// <summary>
    /// Each refused item is one past its limit: 11 characters against 10 bytes, and 65 pixels
    /// against 64. Exactly 64 passes. Asking for 100,000 does not lift the engine's own
    /// Texture.MaxSide, so a picture one pixel wider than that is still refused.
    /// </summary>
    [Fact]
    public void Each_request_brings_its_own_size_and_picture_limits()
    {
        var text = _runtime.Web.GetText("https://example.invalid/big.json", maxBytes: 10);
        var picture = _runtime.Web.GetTexture("https://example.invalid/icon.png", maxSide: 64);
        var allowed = _runtime.Web.GetTexture("https://example.invalid/small.png", maxSide: 64);
        var beyondCap = _runtime.Web.GetTexture("https://example.invalid/huge.png", maxSide: 100_000);
        _web.Reply("/big.json", "01234567890");
        _web.Reply("/icon.png", TestPng.Make(65, 10));
        _web.Reply("/small.png", TestPng.Make(64, 64));
        _web.Reply("/huge.png", TestPng.Make(Texture.MaxSide + 1, 1));
        _runtime.Frames(1);

        Assert.Equal("response larger than 10 bytes", text.Error);
        Assert.Equal("not a picture", picture.Error);
        Assert.Null(allowed.Error);
        Assert.Equal((64, 64), (allowed.Texture!.Width, allowed.Texture.Height));
        Assert.Equal("not a picture", beyondCap.Error);
    }

    [Fact]
    public void A_cancelled_request_is_done_at_once_and_a_late_reply_changes_nothing()
    {
        var request = _runtime.Web.GetText("https://example.invalid/feed.json");
        var fetch = Assert.Single(_web.Asked);
        request.Cancel();
        Assert.True(request.IsDone);
        Assert.Equal("cancelled", request.Error);
        Assert.True(fetch.Cancellation.IsCancellationRequested);
        Assert.False(_web.IsWaiting("/feed.json"));

        // Answers through the fetch kept from before the cancel, since the transport no longer
        // lists the path as waiting.
        fetch.Answer(200, null, "late"u8.ToArray());
        _runtime.Frames(2);
        Assert.Equal("cancelled", request.Error);
        Assert.Null(request.Text);
    }
}
