/*
 * Checks the star rating popup, first as a component on a small hand-built scene and then as the
 * real panel together with the parent gate. The popup opens on "RATEUSPOPUP", a tapped star sets
 * the choice, and the rate button turns that choice into a "PARENTGATE" request. Stars are
 * numbered from 0, so number 3 is the fourth star. The gate alone decides whether the request gets
 * its reply.
 */
using Sprout.Engine;
using Sprout.Game.Menus;

namespace Sprout.Game.Tests.Menus;

public class RatePopupTests
{
    private RatePopup _popup = null!;
    private GameObject _panel = null!;
    private Image[] _stars = null!;
    private Sprite _full = null!, _empty = null!, _sceneSet = null!;

    private HeadlessHost Start() => SceneHost.Start(runtime =>
    {
        _full = runtime.Resources.LoadSprite("Images/UI/rate-star-full")!;
        _empty = runtime.Resources.LoadSprite("Images/UI/rate-star-empty")!;
        // This picture is neither the full nor the empty star, so a star that still shows it has
        // not been redrawn by the popup.
        _sceneSet = runtime.Resources.LoadSprite("Images/Buttons/play")!;
        var root = new GameObject("RatePopup");
        _panel = SceneHost.Child("RateUsPanel", root);
        _stars = Enumerable.Range(0, 5).Select(i =>
        {
            var image = SceneHost.Child("Star" + i, _panel).AddComponent<Image>();
            image.Sprite = _sceneSet;
            return image;
        }).ToArray();
        _popup = root.AddComponent<RatePopup>();
        _popup.RateUsPanel = _panel;
        _popup.stars = _stars.Select(s => s.GameObject).ToArray();
        _popup.fillStar = _full;
        _popup.emptyStar = _empty;
    });

    [Fact]
    public void It_starts_hidden_and_opens_on_its_message_closing_the_gate()
    {
        var host = Start();
        Assert.False(_panel.ActiveSelf);
        host.Runtime.Messages.Send(this, "RATEUSPOPUP");
        Assert.True(_panel.ActiveSelf);
        // Opening the popup also sends the hide message to the gate, once, with 0 as its payload.
        Assert.Equal([0], host.Payloads("PARENTGATEHIDE"));
        _popup.hideRatePopup();
        Assert.False(_panel.ActiveSelf);
    }

    [Fact]
    public void Confirming_without_a_star_counts_as_one_star_and_leaves_the_pictures()
    {
        var host = Start();
        _popup.RateBtn();
        Assert.Equal(["CONTACTUS"], host.Payloads("PARENTGATE"));
        Assert.All(_stars, s => Assert.Same(_sceneSet, s.Sprite));
    }

    /// <summary>
    /// The line runs between numbers 2 and 3: three stars or fewer ask for CONTACTUS, four or five
    /// for RATING.
    /// </summary>
    [Theory]
    [InlineData(0, "CONTACTUS")]
    [InlineData(2, "CONTACTUS")]
    [InlineData(3, "RATING")]
    [InlineData(4, "RATING")]
    public void A_tapped_star_fills_itself_and_those_before_it_and_picks_the_destination(int star, string asked)
    {
        var host = Start();
        // Filling all five first means the second tap must also empty the stars after it. With
        // star 2, pictures 0 to 2 end full and 3 and 4 end empty.
        _popup.goRateStar(4);
        _popup.goRateStar(star);
        for (var i = 0; i < 5; i++) Assert.Same(i <= star ? _full : _empty, _stars[i].Sprite);
        _popup.RateBtn();
        Assert.Equal([asked], host.Payloads("PARENTGATE"));
    }

    [Fact]
    public void A_star_number_outside_the_five_keeps_the_pictures_and_asks_nothing()
    {
        var host = Start();
        _popup.goRateStar(1);
        // Number 7 has no star, so the pictures from the tap on 1 stay. It still replaces the
        // choice, which is why the button then sends no request.
        _popup.goRateStar(7);
        Assert.Same(_full, _stars[1].Sprite);
        Assert.Same(_empty, _stars[2].Sprite);
        _popup.RateBtn();
        Assert.Empty(host.SentWithKey("PARENTGATE"));
    }
}

public class RatePopupPanelTests
{
    [Fact]
    public void Four_stars_then_the_gate_lead_to_rateme_and_the_popup_stays_under_the_gate()
    {
        var host = SceneHost.Start(runtime =>
        {
            RatePopupPanel.Build(runtime);
            ParentGatePanel.Build(runtime);
        });
        // A null from host.Find is how this test sees a closed popup; the same path is found while
        // the popup is open.
        Assert.Null(host.Find("RatePopup/RateUsPanel"));
        host.Runtime.Messages.Send(this, "RATEUSPOPUP");
        host.TapObject("RatePopup/RateUsPanel/Star3");
        host.TapObject("RatePopup/RateUsPanel/RateButton");
        Assert.Equal(["RATING"], host.Payloads("PARENTGATE"));

        // The typed year goes to the gate that the rate button has just opened, and the reply
        // comes only after its confirm button.
        host.Type("1980");
        host.TapObject("ParentGate/GatePanel/ConfirmButton");
        Assert.Equal(["rateme"], host.Payloads("PARENTGATERETURN"));
        Assert.NotNull(host.Find("RatePopup/RateUsPanel"));

        host.TapObject("RatePopup/RateUsPanel/CloseRate");
        Assert.Null(host.Find("RatePopup/RateUsPanel"));
    }
}
