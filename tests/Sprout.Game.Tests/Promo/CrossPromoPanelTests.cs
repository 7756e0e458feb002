/*
 * Drives the promotion panel through a headless host and checks when its pictures and names appear
 * and which taps end in an opened store page. The tests that call Panel write the slots by hand,
 * while the last one reads a feed over HTTP and then starts again on the same data folder. Slots
 * count from 0 but pictures and links from 1, so slot s holds picture s + 1, which is s + 1 pixels
 * wide. The usual order is to load the slots, step until ready, touch btnReady and step again to
 * fill the panel; a link also needs feed data before its press.
 */
using System.Text.Json.Nodes;
using Sprout.Engine;
using Sprout.Game.Promo;
using Sprout.Game.Tests.Ads;
using Sprout.Game.Tests.Flow;
using Sprout.Game.Tests.Menus;

namespace Sprout.Game.Tests.Promo;

/// <summary>The "more apps" panel: where each picture goes, when it is filled, and store links that open
/// only past the parent gate.</summary>
public sealed class CrossPromoPanelTests
{
    /// <summary>A panel with no feed address, its slots filled by the test.</summary>
    private static (HeadlessHost host, CanvasCrossPromo promo) Panel()
    {
        // Start activates the scene and runs one frame before it returns, so the panel can already
        // be found by name here.
        var host = PromoFixture.Start(null, "");
        return (host, host.Promo());
    }

    /// <summary>
    /// Gives each slot a picture whose width is the slot number plus one, so a width read later
    /// tells which slot reached an image: 15 means slot 14. Fewer than 31 slots keep the panel from
    /// getting ready.
    /// </summary>
    private static void Load(CanvasCrossPromo promo, int slots = 31)
    {
        for (var s = 0; s < slots; s++)
        {
            promo.UIObj[s] = Texture.FromPngBytes(TestPng.Make(s + 1, 1), "slot" + s);
            promo.AppName[s] = "app of slot " + s;
        }
    }

    /// <summary>
    /// Puts the feed data straight into the panel. The change runs on the entry before the panel
    /// receives it, so a test can remove or alter a single link.
    /// </summary>
    private static void Feed(CanvasCrossPromo promo, Action<JsonObject>? change = null)
    {
        var entry = new JsonObject();
        for (var n = 1; n <= 31; n++) entry[$"image{n}LinkURLGplay"] = PromoFixture.Link(n);
        change?.Invoke(entry);
        promo.itemData = new JsonObject { ["lastNetworkUpdate"] = "1", [PromoFixture.App] = entry };
    }

    /// <summary>
    /// An image or sprite that is still null throws here, so an unfilled picture fails the test
    /// too.
    /// </summary>
    private static float Width(Image? image) => image!.Sprite!.Width;

    [Fact]
    public void Each_slot_goes_to_its_picture_one_frame_after_ready_and_only_once()
    {
        var (host, promo) = Panel();
        Load(promo);
        host.Step();
        // The ready frame: the entry button shows; nothing is filled before the panel is opened.
        Assert.True(promo.IsReady);
        Assert.True(promo.btnReady!.ActiveSelf);
        Assert.Null(promo.Background!.Sprite);

        host.Touch("btnReady");
        Assert.True(promo.CrossPromoCanvas!.ActiveSelf);
        host.Step();
        // Listed in slot order, 0 to 6, which is why the widths must read 1 to 7.
        Image?[] fixedOnes = [promo.Background, promo.Header, promo.closebtn, promo.MainHeadline, promo.MainDownLoadBtn, promo.WhiteLine, promo.WhiteLineText];
        Assert.Equal([1f, 2, 3, 4, 5, 6, 7], fixedOnes.Select(Width));
        // From slot 7 on, each app takes two slots, background first and icon second: app k uses 7
        // + 2k and 8 + 2k. App 5 thus has widths 18 and 19, and its name comes from the icon's
        // slot, 18.
        Assert.Equal(Enumerable.Range(0, 12).Select(k => 8f + 2 * k), promo.Iconbg.Select(Width));
        Assert.Equal(Enumerable.Range(0, 12).Select(k => 9f + 2 * k), promo.Icon.Select(Width));
        Assert.Equal(Enumerable.Range(0, 12).Select(k => "app of slot " + (8 + 2 * k)), promo.IconName.Select(t => t!.Content));
        // The close button keeps its place and size whatever the picture.
        Assert.Equal(new System.Numerics.Vector2(130, 130), promo.closebtn!.GetComponent<RectTransform>()!.Size);

        host.Touch("PromoClose");
        Assert.False(promo.CrossPromoCanvas.ActiveSelf);
        // Slot 17 is the background of app 5. The replacement is 99 wide, so a width still at 18
        // after reopening shows that the panel was not filled a second time.
        promo.UIObj[17] = Texture.FromPngBytes(TestPng.Make(99, 1), "swapped");
        host.Touch("btnReady");
        host.Step();
        Assert.Equal(18, Width(promo.Iconbg[5]));
    }

    [Fact]
    public void An_app_name_of_a_book_from_the_feed_is_cut_before_it_is_laid_out()
    {
        var (host, promo) = Panel();
        Load(promo);
        // Slot 8 names the first app. The expected text is MaxNameLength - 1 letters plus the
        // ellipsis, so MaxNameLength characters in all.
        promo.AppName[8] = new string('n', 200_000);
        host.Step();
        host.Touch("btnReady");
        host.Step();
        Assert.Equal(new string('n', CanvasCrossPromo.MaxNameLength - 1) + "…", promo.IconName[0]!.Content);
        Assert.Equal("app of slot 10", promo.IconName[1]!.Content);
    }

    [Fact]
    public void A_panel_opened_before_the_feed_is_complete_is_empty_and_fills_the_frame_after_ready()
    {
        var (host, promo) = Panel();
        // Slot 30 stays empty, and it holds the icon of app 11 (8 + 2 × 11), the one checked
        // below.
        Load(promo, 30);
        promo.startShowing();
        host.Frames(3);
        Assert.False(promo.IsReady);
        Assert.Null(promo.Icon[11]!.Sprite);
        // A press before the feed is read asks nothing.
        host.Touch("Icon3");
        Assert.Empty(host.SentWithKey("PARENTGATE"));

        Load(promo);
        host.Step();
        Assert.True(promo.IsReady);
        // Getting ready and being filled take separate frames even when the panel is already open.
        Assert.Null(promo.Icon[11]!.Sprite);
        host.Step();
        Assert.Equal(31, Width(promo.Icon[11]));
    }

    [Fact]
    public void Without_the_entry_switch_the_panel_gets_ready_but_its_button_stays_hidden()
    {
        var (host, promo) = Panel();
        // Must be set before the step below, because the frame that gets ready is the one that
        // shows the button.
        promo.OnGplay = false;
        Load(promo);
        host.Step();
        Assert.True(promo.IsReady);
        Assert.False(promo.btnReady!.ActiveSelf);
    }

    [Fact]
    public void A_store_link_opens_only_once_a_grown_up_passes_the_gate_and_the_last_press_wins()
    {
        var (host, promo) = Panel();
        Load(promo);
        Feed(promo);
        host.Step();
        host.Touch("btnReady");
        host.Step();

        host.Touch("Icon3");
        Assert.Equal(["CROSSPROMO"], host.Payloads("PARENTGATE"));
        // The gate sits above the panel: its keys can be tapped.
        foreach (var key in "2020") host.TapObject("ParentGate/GatePanel/Key" + key);
        host.PressKey(Key.Enter);
        host.Run(1f); // the refusal shakes the gate, then closes it
        Assert.Empty(host.Opened);

        // The gate covers the panel, so a second press comes from the code while it asks.
        host.Touch("Icon3");
        // Replaces the pending request of Icon3 (slot 14, so link 15) with link 17; passing the
        // gate once then opens that page alone.
        promo.pressBtnLink(17);
        host.Type("1980");
        host.PressKey(Key.Enter);
        Assert.Equal([PromoFixture.Link(17)], host.Opened);

        host.Touch("PromoFeatured");
        host.Type("1980");
        host.PressKey(Key.Enter);
        Assert.Equal([PromoFixture.Link(17), PromoFixture.Link(4)], host.Opened);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("not-web")]
    [InlineData("no-feed")]
    public void A_button_without_a_web_link_asks_no_gate_and_opens_nothing(string why)
    {
        var (host, promo) = Panel();
        Load(promo);
        // Icon3 leads to link 15, so that is the entry removed or altered here; in the no-feed
        // case itemData is never set by the test.
        if (why != "no-feed") Feed(promo, e =>
        {
            if (why == "missing") e.Remove("image15LinkURLGplay");
            else e["image15LinkURLGplay"] = "market://details?id=x";
        });
        host.Step();
        host.Touch("btnReady");
        host.Step();
        host.Touch("Icon3");
        // The feed's links run from 1 to 31, so number 0 has none and must also end without a gate
        // or a page.
        host.Runtime.Messages.Send(null, "OnGoToLink", 0);
        Assert.Empty(host.SentWithKey("PARENTGATE"));
        Assert.Empty(host.Opened);
    }

    [Fact]
    public async Task A_child_at_the_main_menu_opens_the_panel_taps_an_app_and_a_grown_up_opens_its_store_page()
    {
        using var f = new PromoFixture();
        // With two dollar signs only doubled braces are placeholders, so the single braces stay
        // plain JSON.
        var deployment = $$"""{ "CrossPromoUrl": "{{f.Site.Url("/feed.json")}}", "CrossPromoAppID": "sprout" }""";
        var host = GameBoot.Start(dataFolder: f.Data, deployment: deployment, realWeb: true, webTimeout: TimeSpan.FromSeconds(5));
        // The feed and pictures come over HTTP, so the number of frames is not fixed; the visible
        // button marks the panel as ready.
        await host.RunUntilAsync(() => host.Find("btnReady") is { ActiveInHierarchy: true });
        host.Touch("btnReady");
        host.Step();
        var promo = host.Promo();
        Assert.Equal(15, promo.Icon[3]!.Sprite!.Width);
        Assert.Equal(PromoFixture.Name(15), promo.IconName[3]!.Content);

        host.Touch("Icon3");
        host.Type("1980");
        host.PressKey(Key.Enter);
        Assert.Equal([PromoFixture.Link(15)], host.Opened);
        host.Touch("PromoClose");
        Assert.False(promo.CrossPromoCanvas!.ActiveSelf);
        host.Touch("playBtn");
        host.RunUntilScene("LevelScreen");

        // Another day, the server down: the panel comes from the cached feed and pictures.
        host = GameBoot.Start(dataFolder: f.Data, deployment: deployment.Replace(f.Site.Url("/feed.json"), Sprout.AdDemo.LoopbackSite.DeadUrl("/feed.json")));
        await host.RunUntilAsync(() => host.Find("btnReady") is { ActiveInHierarchy: true });
        host.Touch("btnReady");
        host.Step();
        Assert.Equal(Enumerable.Range(0, 12).Select(k => 9f + 2 * k), host.Promo().Icon.Select(i => i!.Sprite!.Width));
    }
}
