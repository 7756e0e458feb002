/*
 * Presses Escape at different places in the running game and checks that each press undoes a
 * single step. Tests reach a place by touch or by WalkToLevel, press the key, let time pass and
 * compare the result from Seen, which puts the scene and whatever is open over the menu into one
 * string. PassGate gets past the year question in front of the grown-ups' pages. The last test
 * covers an ad lying over a board, where the key must serve the ad alone.
 */
using Sprout.Engine;
using Sprout.Game.Ads;

namespace Sprout.Game.Tests.Flow;

/// <summary>Escape is the back key on every screen: one press, one step back.</summary>
public sealed class BackKeyTests
{
    /// <summary>Where the child is, and what one Escape leaves on the screen: the screen's name, and
    /// which of the main menu's panels are still open.</summary>
    [Theory]
    [InlineData("board", "LevelScreen")]
    [InlineData("tracing board", "LevelScreen")]
    [InlineData("level screen", "MainMenu")]
    [InlineData("main menu", "MainMenu")]
    [InlineData("settings", "MainMenu")]
    [InlineData("credits", "MainMenu settings")]
    [InlineData("mascots", "MainMenu settings")]
    [InlineData("parent gate", "MainMenu settings")]
    public void One_press_of_Escape_goes_one_step_back(string where, string after)
    {
        var host = GameBoot.Start();
        host.RunUntilScene("MainMenu");
        switch (where)
        {
            case "board": host.WalkToLevel(9); break;
            case "tracing board": host.WalkToLevel(3); break;
            case "level screen":
                host.Touch("playBtn");
                host.RunUntilScene("LevelScreen");
                break;
            case "main menu": break;
            default:
                host.Touch("settingsBtn");
                // "settings" matches no arm and gives null, so nothing is opened on top of the
                // settings panel. The privacy link is used because touching it brings up the
                // parent gate.
                var open = where switch { "credits" => "CreditsButton", "mascots" => "MascotButton", "parent gate" => "Link-privacy", _ => null };
                if (open != null) host.Touch(open);
                break;
        }
        host.Frames(2);

        host.PressKey(Key.Escape);
        // Two seconds let a scene change finish, and would also expose a press that went back two
        // steps.
        host.Run(2f);
        host.Frames(2);

        // Seen adds " gate" while the gate is up, so for "parent gate" this also proves that the
        // gate has closed.
        Assert.Equal(after, Seen(host));
        if (after == "MainMenu settings")
        {
            // Going back from a sub-panel must bring the settings buttons back as well as hide the
            // panel.
            Assert.True(Shown(host, "SettingButtons"));
            Assert.False(Shown(host, "Credits") || Shown(host, "Characters"));
        }
    }

    /// <summary>The grown-ups' pages behind the gate go back a step at a time too: a name being typed is
    /// left first, then the page, then the settings under it.</summary>
    [Fact]
    public void Escape_leaves_the_grown_ups_pages_a_step_at_a_time()
    {
        var host = GameBoot.Start();
        host.RunUntilScene("MainMenu");
        host.Touch("settingsBtn");
        PassGate(host, "CornerButton");
        var corner = host.Find("GrownUpsCorner")!.GetComponent<Game.Progress.GrownUpsCorner>()!;
        Assert.True(corner.IsOpen);
        host.PressKey(Key.Escape);
        host.Frames(2);
        Assert.False(corner.IsOpen);
        Assert.Equal("MainMenu settings", Seen(host));

        PassGate(host, "ChildrenButton");
        var page = host.Find("ChildrenCanvas")!.GetComponent<Game.Children.ChildrenPage>()!;
        // Now three layers lie over the menu: the name editor, the page and the settings. The
        // three presses below take them off in that order.
        page.StartAdd();
        Assert.NotNull(page.Editing);
        host.PressKey(Key.Escape);
        host.Frames(2);
        Assert.Null(page.Editing);
        // The first press ends only the typing; the page itself must still be open.
        Assert.True(page.page!.ActiveSelf);
        host.PressKey(Key.Escape);
        host.Frames(2);
        Assert.False(page.page.ActiveSelf);
        Assert.Equal("MainMenu settings", Seen(host));
        host.PressKey(Key.Escape);
        host.Frames(2);
        Assert.Equal("MainMenu", Seen(host));
    }

    private static void PassGate(HeadlessHost host, string button)
    {
        host.Touch(button);
        host.Type("1984");
        host.Touch("ParentGate/GatePanel/ConfirmButton");
        host.Step();
    }

    /// <summary>The press that closes an ad once it may be closed goes no further: the board stays.</summary>
    [Fact]
    public void The_Escape_that_closes_an_ad_does_not_also_leave_the_board()
    {
        // The ad may be closed after 1 s. The first press comes at once and must do nothing; the
        // second comes after 1.2 s and closes it.
        var host = GameBoot.Start(deployment: """{ "HouseAdCloseDelay": 1 }""");
        host.WalkToLevel(9);
        var view = HouseAdView.Of(host.Runtime)!;
        var closed = false;
        Assert.True(view.Show(null, testMode: true, onEnd: () => closed = true));
        host.PressKey(Key.Escape);
        Assert.True(view.IsShowing);
        host.Run(1.2f);

        host.PressKey(Key.Escape);
        // Gives the board time to leave if the same press had reached it too.
        host.Run(2f);

        Assert.True(closed);
        Assert.Equal("GameScreen", host.SceneName());
    }

    /// <summary>
    /// Builds strings such as "MainMenu settings", or "MainMenu settings gate" when the gate is
    /// still asking. Settings are looked up only in the main menu, while the gate is looked for in
    /// any scene and may be absent.
    /// </summary>
    private static string Seen(HeadlessHost host)
    {
        var seen = host.SceneName();
        if (seen == "MainMenu" && host.Find("Settings")!.GetComponent<CanvasGroup>()!.IsShown) seen += " settings";
        if (host.Find("ParentGate/Panel") is { ActiveSelf: true } || host.Find("ParentGate")?.GetComponent<Game.Menus.ParentLock>() is { IsAsking: true })
            seen += " gate";
        return seen;
    }

    private static bool Shown(HeadlessHost host, string panel) => host.Find(panel)!.GetComponent<CanvasGroup>()!.IsShown;
}
