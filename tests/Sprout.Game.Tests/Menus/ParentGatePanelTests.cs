/*
 * Drives the parent gate alone in a small scene: a message with a link code opens the panel, a
 * year is entered by pad or keyboard, and an accepted one sends the code back in lower case as
 * PARENTGATERETURN. A refusal or the close button sends no such answer.
 */
using Sprout.Engine;
using Sprout.Game.Menus;

namespace Sprout.Game.Tests.Menus;

public class ParentGatePanelTests
{
    /// <summary>
    /// Builds only a camera and the gate. The default empty settings leave the accepted years at
    /// their built-in values.
    /// </summary>
    private static HeadlessHost StartWithGate(string settings = "{}") => SceneHost.Start(runtime =>
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        ParentGatePanel.Build(runtime);
    }, settings);

    [Fact]
    public void A_grown_up_taps_the_year_on_the_digit_pad_and_the_way_opens()
    {
        var host = StartWithGate();
        Assert.Null(host.Find("GatePanel"));
        host.Runtime.Messages.Send(this, "PARENTGATE", "PRIVACY");

        // The field holds four digits, so the second 4 is ignored: 1984, then 198 after erasing,
        // then 1985. Had it been taken, the result would be 19845.
        foreach (var key in new[] { "Key1", "Key9", "Key8", "Key4", "Key4", "KeyErase", "Key5" })
            host.TapObject("ParentGate/GatePanel/" + key);
        Assert.Equal("1985", host.Find("ParentGate/GatePanel/YearField")!.GetComponent<InputField>()!.Text);
        host.TapObject("ParentGate/GatePanel/ConfirmButton");

        Assert.Equal(["privacy"], host.Payloads("PARENTGATERETURN"));
        Assert.Null(host.Find("GatePanel"));
    }

    [Fact]
    public void A_keyboard_types_only_digits_and_Enter_confirms()
    {
        var host = StartWithGate();
        host.Runtime.Messages.Send(this, "PARENTGATE", "CONTACTUS");
        // The letters are dropped, which leaves 1980, an accepted year.
        host.Type("19a8x0");
        host.PressKey(Key.Enter);
        Assert.Equal(["contactus"], host.Payloads("PARENTGATERETURN"));
    }

    [Fact]
    public void A_year_too_recent_typed_on_the_keypad_is_refused_and_the_panel_closes()
    {
        // 2020 lies after the last valid year 2000, so the panel shakes and then closes within 0.6
        // seconds.
        var host = StartWithGate("""{ "oldestYear": 1930, "validYear": 2000 }""");
        host.Runtime.Messages.Send(this, "PARENTGATE", "RATING");
        foreach (var key in new[] { "Key2", "Key0", "Key2", "Key0" }) host.TapObject("ParentGate/GatePanel/" + key);
        host.TapObject("ParentGate/GatePanel/ConfirmButton");
        Assert.Single(host.SentWithKey("OnShakeParent"));
        host.Run(0.6f);
        Assert.Null(host.Find("GatePanel"));
        Assert.Empty(host.SentWithKey("PARENTGATERETURN"));
    }

    [Fact]
    public void The_close_button_drops_the_request()
    {
        var host = StartWithGate();
        host.Runtime.Messages.Send(this, "PARENTGATE", "LIKEUS");
        host.TapObject("ParentGate/GatePanel/CloseButton");
        Assert.Null(host.Find("GatePanel"));
        Assert.Contains(host.Audio.Played, p => p.Clip == "button");
        Assert.Empty(host.SentWithKey("PARENTGATERETURN"));
    }
}
