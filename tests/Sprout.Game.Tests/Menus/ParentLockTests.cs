/*
 * Drives the ParentLock component through its messages in a headless scene. A request goes out
 * under "PARENTGATE" with a destination code, a birth year is put in the field, and the tests
 * check the reply, the panel and the field. StartGate builds the scene and fills the three fields
 * the tests share, so it runs before they are used. Time moves only through host.Step and
 * host.Run, which lets the tests look at the panel in the middle of the refusal shake.
 */
using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Menus;

namespace Sprout.Game.Tests.Menus;

public class ParentLockTests
{
    private ParentLock _gate = null!;
    private InputField _field = null!;
    private GameObject _panel = null!;

    /// <summary>
    /// With ask left null the switch keeps what ReadSettings gave it. A value is set after
    /// ReadSettings, so the settings cannot replace it. The default settings allow the years 1920
    /// to 2007, which the entries in the tests are chosen around.
    /// </summary>
    private HeadlessHost StartGate(bool? ask = null, string settings = """{ "oldestYear": 1920, "validYear": 2007 }""")
    {
        return SceneHost.Start(runtime =>
        {
            var root = new GameObject("ParentGate");
            // The source sits on the root, so a click is recorded under the source name
            // "ParentGate", which the closing test looks for.
            root.AddComponent<AudioSource>().Clip = new AudioClip("click", 0.2f, null);
            _panel = SceneHost.Child("Panel", root);
            // This is the rest position. The shake tests measure sideways movement from X 960 and
            // expect the panel back exactly here.
            _panel.Transform.Position = new Vector3(960, 540, 0);
            _field = SceneHost.Child("YearField", _panel).AddComponent<InputField>();
            _gate = root.AddComponent<ParentLock>();
            _gate.popUpPanel = _panel;
            _gate.textInput = _field;
            _gate.ReadSettings(runtime.Deployment);
            if (ask is { } a) _gate.AndroidParentGate = a;
        }, settings);
    }

    /// <summary>
    /// Both ends of the range count as inside: 1920 and 2007 pass, while 1919 and 2008, one year
    /// further out, are refused. The other entries fail by length, by not being a number or by
    /// being empty.
    /// </summary>
    [Theory]
    [InlineData("1920", true)]   // the oldest year let through
    [InlineData("2007", true)]   // the latest year let through
    [InlineData("1919", false)]
    [InlineData("2008", false)]
    [InlineData("19", false)]
    [InlineData("19801", false)]
    [InlineData("abcd", false)]
    [InlineData(" 199", false)]  // four characters that parse, out of range
    [InlineData("", false)]
    public void A_year_of_an_adult_opens_the_way_and_anything_else_shakes_and_closes(string entry, bool approved)
    {
        var host = StartGate();
        host.Runtime.Messages.Send(this, "PARENTGATE", "RATING");
        Assert.True(_panel.ActiveSelf);
        _field.Text = entry;

        _gate.checkYearBirth();

        if (approved)
        {
            Assert.Equal(["rateme"], host.Payloads("PARENTGATERETURN"));
            Assert.Empty(host.SentWithKey("OnShakeParent"));
            Assert.False(_panel.ActiveSelf);
            Assert.Equal("", _field.Text);
            return;
        }
        Assert.Empty(host.SentWithKey("PARENTGATERETURN"));
        // One refusal sends one shake message, with 0 as its payload.
        Assert.Equal([0], host.Payloads("OnShakeParent"));
        Assert.Contains("shake", host.LogLines);
        Assert.True(_panel.ActiveSelf); // shaking
        // A refused panel closes 0.5 s after the refusal, so 0.6 s takes the test just past the
        // shake and the close.
        host.Run(0.6f);
        Assert.False(_panel.ActiveSelf);
        // The shake moves the panel itself. Without a return to the rest position, the next
        // opening would show it off centre.
        Assert.Equal(new Vector3(960, 540, 0), _panel.Transform.Position);
    }

    /// <summary>
    /// 2020 lies above the latest year, 2007, so it is refused. The refusal and the close leave the
    /// text alone, and the next request empties the field.
    /// </summary>
    [Fact]
    public void An_out_of_range_year_stays_in_the_field_until_the_gate_is_shown_again()
    {
        var host = StartGate();
        host.Runtime.Messages.Send(this, "PARENTGATE", "PRIVACY");
        _field.Text = "2020";
        _gate.checkYearBirth();
        Assert.Contains("Year Entered Wrong", host.LogLines);
        Assert.Equal("2020", _field.Text);

        host.Run(0.6f);
        host.Runtime.Messages.Send(this, "PARENTGATE", "PRIVACY");
        Assert.Equal("", _field.Text);
        Assert.True(_panel.ActiveSelf);
    }

    /// <summary>
    /// Six codes answer under "PARENTGATERETURN" with a word of their own. CROSSPROMO answers under
    /// another key and carries the number 0 instead of a word.
    /// </summary>
    [Theory]
    [InlineData("FPSITE", "PARENTGATERETURN", "fpsite")]
    [InlineData("RATING", "PARENTGATERETURN", "rateme")]
    [InlineData("PRIVACY", "PARENTGATERETURN", "privacy")]
    [InlineData("LIKEUS", "PARENTGATERETURN", "likeus")]
    [InlineData("CONTACTUS", "PARENTGATERETURN", "contactus")]
    [InlineData("MOREGAMES", "PARENTGATERETURN", "moregames")]
    [InlineData("CROSSPROMO", "OnGoToLink", 0)]
    public void Each_destination_gets_its_own_reply_and_only_that(string code, string replyKey, object payload)
    {
        var host = StartGate();
        host.Runtime.Messages.Send(this, "PARENTGATE", code);
        _field.Text = "1985";
        _gate.checkYearBirth();

        // Both reply keys are collected before Single is applied, so a destination that answered
        // under both, or twice under one, would fail.
        var replies = host.Sent.Where(m => m.Key is "PARENTGATERETURN" or "OnGoToLink").ToList();
        var reply = Assert.Single(replies);
        Assert.Equal((replyKey, payload, 0f), (reply.Key, reply.Data, reply.Delay));
    }

    [Fact]
    public void With_the_gate_off_requests_pass_at_once_and_an_unknown_code_sends_nothing()
    {
        // The gate is switched off here after the settings are read, so a known code is answered
        // without any year being entered.
        var host = StartGate(ask: false);
        host.Runtime.Messages.Send(this, "PARENTGATE", "CROSSPROMO");
        Assert.Equal([0], host.Payloads("OnGoToLink"));
        Assert.Empty(host.SentWithKey("PARENTGATERETURN"));

        // Clearing the records leaves only what follows. The request itself is recorded too, so a
        // list holding just "PARENTGATE" means that nothing was sent in reply.
        host.ClearRecords();
        host.Runtime.Messages.Send(this, "PARENTGATE", "SOMEWHERE");
        Assert.Equal(["PARENTGATE"], host.Sent.Select(m => m.Key));
        Assert.False(_panel.ActiveSelf);
    }

    [Fact]
    public void Closing_drops_the_request_with_a_click_and_hiding_from_outside_sends_nothing()
    {
        var host = StartGate();
        host.Runtime.Messages.Send(this, "PARENTGATE", "LIKEUS");
        _gate.closeTapped();
        Assert.False(_panel.ActiveSelf);
        Assert.Contains(host.Audio.Played, p => p.Source == "ParentGate" && p.Clip == "click");
        // GoingTo still holds the code after the close. The request counts as dropped because no
        // reply goes out, not because the code is erased.
        Assert.Equal("LIKEUS", _gate.GoingTo);

        host.Runtime.Messages.Send(this, "PARENTGATE", "LIKEUS");
        host.Runtime.Messages.Send(this, "PARENTGATEHIDE", 0);
        Assert.False(_panel.ActiveSelf);
        // The records were not cleared in between, so this covers the tapped close as well as the
        // hide message.
        Assert.Empty(host.SentWithKey("PARENTGATERETURN"));
    }

    [Fact]
    public void The_refusal_shake_is_sideways_and_a_new_request_during_it_stays_open()
    {
        var host = StartGate();
        host.Runtime.Messages.Send(this, "PARENTGATE", "RATING");
        _field.Text = "12";
        _gate.checkYearBirth();
        var seen = new List<Vector3>();
        // The position is sampled after each of ten frames. X has to leave 960 at least once but
        // stay within one unit of it, and Y must not move at all.
        for (var i = 0; i < 10; i++) { host.Step(); seen.Add(_panel.Transform.Position); }
        Assert.Contains(seen, p => p.X != 960);
        Assert.All(seen, p => Assert.Equal(540, p.Y));
        Assert.All(seen, p => Assert.InRange(p.X, 959, 961));

        // This request arrives while the close of the refused one is still pending. Running a full
        // second, twice the 0.5 s delay, shows that the old close no longer takes effect.
        host.Runtime.Messages.Send(this, "PARENTGATE", "RATING");
        host.Run(1f);
        Assert.True(_panel.ActiveSelf);
        Assert.Equal(new Vector3(960, 540, 0), _panel.Transform.Position);
    }

    [Fact]
    public void During_the_shake_a_second_refusal_keeps_the_first_close_and_an_approval_closes_at_once()
    {
        var host = StartGate();
        host.Runtime.Messages.Send(this, "PARENTGATE", "RATING");
        _field.Text = "12";
        _gate.checkYearBirth();
        host.Run(0.3f);
        _gate.checkYearBirth();
        Assert.Equal(2, host.SentWithKey("OnShakeParent").Count());
        // The clock now stands 0.55 s after the first refusal but only 0.25 s after the second.
        // Had the second restarted the wait, the panel would stay open until 0.8 s.
        host.Run(0.25f);
        Assert.False(_panel.ActiveSelf); // 0.5 s after the first refusal, not the second

        host.Runtime.Messages.Send(this, "PARENTGATE", "PRIVACY");
        _field.Text = "12";
        _gate.checkYearBirth();
        host.Run(0.2f);
        _field.Text = "1990";
        _gate.checkYearBirth();
        Assert.Equal(["privacy"], host.Payloads("PARENTGATERETURN"));
        Assert.False(_panel.ActiveSelf);

        // The approval came 0.2 s into the shake, when 0.3 s of its wait was left. The new request
        // must outlive that remainder, and the panel must be back at rest despite the shake being
        // cut short.
        host.Runtime.Messages.Send(this, "PARENTGATE", "RATING");
        host.Run(1f);
        Assert.True(_panel.ActiveSelf);
        Assert.Equal(new Vector3(960, 540, 0), _panel.Transform.Position);
    }

    [Fact]
    public void A_disabled_gate_hears_nothing_and_listens_again_when_enabled()
    {
        var host = StartGate();
        _gate.Enabled = false;
        host.Runtime.Messages.Send(this, "PARENTGATE", "RATING");
        Assert.False(_panel.ActiveSelf);

        _gate.Enabled = true;
        host.Runtime.Messages.Send(this, "PARENTGATE", "RATING");
        Assert.True(_panel.ActiveSelf);
    }

    [Fact]
    public void Enter_confirms_a_typed_year()
    {
        var host = StartGate();
        host.Runtime.Messages.Send(this, "PARENTGATE", "MOREGAMES");
        foreach (var c in "1990") _field.Type(c);
        // The key is only queued here; the step after it runs the frame in which the gate sees
        // Enter and checks the year.
        host.Runtime.Input.QueueKey(Key.Enter, true);
        host.Step();
        Assert.Equal(["moregames"], host.Payloads("PARENTGATERETURN"));
    }

    [Fact]
    public void The_year_range_and_the_switch_come_from_the_settings_file_with_safe_fallbacks()
    {
        StartGate(settings: """{ "oldestYear": 1950, "validYear": 1990, "AndroidParentGate": false }""");
        Assert.Equal((1950, 1990, false), (_gate.oldestYear, _gate.validYear, _gate.AndroidParentGate));

        // This gate belongs to no object or scene, so ReadSettings has to work from the settings
        // alone. With empty settings the years equal the two default constants and the gate is on.
        var fallback = new ParentLock();
        fallback.ReadSettings(DeploymentSettings.Empty);
        Assert.Equal((ParentLock.DefaultOldestYear, ParentLock.DefaultValidYear, true),
            (fallback.oldestYear, fallback.validYear, fallback.AndroidParentGate));
    }
}
