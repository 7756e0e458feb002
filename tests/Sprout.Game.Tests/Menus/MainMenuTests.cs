/*
 * Drives the whole game without a window, from its first scene to the main menu and on into a
 * game, by tapping named objects. Starting the game twice within a test acts as a restart, because
 * both hosts save into the same temporary folder. Links go to a recording platform, and the parent
 * gate answers through messages, so tests look at the messages sent as well as at the pages
 * opened.
 */
using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Menus;
using Sprout.Game.Presentation;

namespace Sprout.Game.Tests.Menus;

public sealed class MainMenuTests : IDisposable
{
    /// <summary>
    /// Fixed settings, so expected titles and links do not depend on the shipped file. The gate
    /// years accept 1984 and refuse 2019, which the link tests type in.
    /// </summary>
    private const string Settings = """
        { "AppTitle": "My Kids App", "AppIdGplay": "org.example.kids",
          "StoreDetailsAddress": "https://shop.example/details?id=", "StoreDeveloperAddress": "https://shop.example/",
          "DeveloperName": "Little Steps", "PrivacyAddress": "https://little.example/privacy",
          "SocialAddress": "https://social.example/little", "WebsiteAddress": "https://little.example/",
          "SupportMail": "hello@little.example", "oldestYear": 1920, "validYear": 2007 }
        """;

    /// <summary>
    /// The test framework builds a new instance for each test, so saved choices pass between two
    /// starts in one test but never between tests.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("sprout-menu-").FullName;

    public void Dispose() => Directory.Delete(_data, true);

    /// <summary>The whole game from its first scene to the main menu, over this test's data folder.</summary>
    private HeadlessHost StartGame()
    {
        // A new host over the same folder: nothing carries over in its services, only what was
        // saved to disk.
        var host = new HeadlessHost(new RuntimeServices
        {
            Deployment = DeploymentSettings.FromJson(Settings),
            Platform = new RecordingPlatform { DataFolder = _data },
        });
        SproutGame.Install(host.Runtime);
        host.Runtime.Scenes.Activate(SproutGame.FirstScene);
        RunUntilScene(host, "MainMenu");
        // Two further frames after the scene becomes active, before any test looks at the menu or
        // taps it.
        host.Frames(2);
        return host;
    }

    // Scenes load their pictures on a worker thread; a cold first load may take many quick frames.
    private static void RunUntilScene(HeadlessHost host, string name) =>
        host.RunUntil(() => host.Runtime.Scenes.ActiveScene.Name == name, timeoutSeconds: 600);

    /// <summary>The caption under the music button and the button's picture, which a non-reader goes by.</summary>
    private static string MusicText(HeadlessHost host) =>
        host.Find("MusicText")!.GetComponent<Text>()!.Content + " " + host.Find("MusicButton")!.GetComponent<Image>()!.Sprite!.Texture.Name;

    private static AudioSource Music(HeadlessHost host) => host.Find("MusicManager")!.GetComponent<AudioSource>()!;

    /// <summary>
    /// Hidden panels still exist and are found by name, so being shown is read from their canvas
    /// group. The gate panel differs: it cannot be found at all while closed.
    /// </summary>
    private static bool Shown(HeadlessHost host, string panel) =>
        host.Find(panel)!.GetComponent<CanvasGroup>()!.IsShown;

    [Fact]
    public void First_start_switches_music_on_and_a_switched_off_music_stays_off_after_a_restart()
    {
        var host = StartGame();
        // Nothing was saved before this first start, so the 1 was written by the start itself.
        Assert.Equal(1, host.Runtime.Storage.Save.Load("BackgroundMusic"));
        Assert.True(Music(host).IsPlaying);
        host.TapObject("settingsBtn");
        Assert.Equal("On music-on", MusicText(host));

        host.TapObject("MusicButton");
        Assert.Equal(("Off music-off", false, 0), (MusicText(host), Music(host).IsPlaying, host.Runtime.Storage.Save.Load("BackgroundMusic")));
        // The manager is reached through a static field, so after the second start below it must
        // hold the state loaded by the new game.
        Assert.False(MusicManager.instance!.musicStatus);

        var again = StartGame();
        Assert.False(Music(again).IsPlaying);
        Assert.False(MusicManager.instance!.musicStatus);
        again.TapObject("settingsBtn");
        Assert.Equal("Off music-off", MusicText(again));
        again.TapObject("MusicButton");
        Assert.Equal(("On music-on", true, 1), (MusicText(again), Music(again).IsPlaying, again.Runtime.Storage.Save.Load("BackgroundMusic")));
    }

    [Fact]
    public void The_settings_panel_opens_over_a_main_menu_that_stops_taking_touches()
    {
        var host = StartGame();
        Assert.False(Shown(host, "Settings"));
        Assert.Equal("My Kids App", host.Find("Title")!.GetComponent<Text>()!.Content);

        host.TapObject("settingsBtn");
        Assert.True(Shown(host, "Settings") && Shown(host, "SettingButtons"));
        Assert.False(Shown(host, "Credits") || Shown(host, "Characters"));
        Assert.Equal("1.0.0", host.Find("Version")!.GetComponent<Text>()!.Content);
        // Tapping by name throws when the object cannot be reached, which proves that the open
        // panel blocks the menu; after closing it the same tap works.
        Assert.Throws<InvalidOperationException>(() => host.TapObject("playBtn"));

        host.TapObject("CloseSettings");
        Assert.False(Shown(host, "Settings"));
        host.TapObject("playBtn");
        RunUntilScene(host, "LevelScreen");
    }

    [Fact]
    public void The_credits_scroll_and_lead_back_to_the_buttons()
    {
        var host = StartGame();
        host.TapObject("settingsBtn");
        host.TapObject("CreditsButton");
        Assert.True(Shown(host, "Credits"));
        Assert.False(Shown(host, "SettingButtons"));
        var text = host.Find("CreditsText")!;
        Assert.Contains("CC BY 4.0", text.GetComponent<Text>()!.Content);

        // Y grows upwards, so dragging from 300 to 600 must raise the text.
        var before = text.Transform.Position.Y;
        host.Drag(new Vector2(960, 300), new Vector2(960, 600));
        Assert.True(text.Transform.Position.Y > before, "dragging up shows the lower lines");

        host.TapObject("CloseCredits");
        Assert.True(Shown(host, "SettingButtons"));
        Assert.False(Shown(host, "Credits"));
    }

    /// <summary>
    /// Each row gives the button, the code it sends to the gate and the address opened after
    /// approval. The mail row also shows spaces in the title escaped as %20.
    /// </summary>
    [Theory]
    [InlineData("Link-rateme", "RATING", "https://shop.example/details?id=org.example.kids")]
    [InlineData("Link-moregames", "MOREGAMES", "https://shop.example/developer?id=Little%20Steps&hl=en")]
    [InlineData("Link-privacy", "PRIVACY", "https://little.example/privacy")]
    [InlineData("Link-contactus", "CONTACTUS", "mailto:hello@little.example?subject=Feedback%20for%20My%20Kids%20App%20Gplay&body=Your%20Message%3a%20")]
    [InlineData("Link-likeus", "LIKEUS", "https://social.example/little")]
    [InlineData("Link-link", "FPSITE", "https://little.example/")]
    public void Every_link_asks_the_gate_first_and_opens_only_after_a_grown_up_answers(string button, string code, string address)
    {
        var host = StartGame();
        host.TapObject("settingsBtn");
        host.TapObject(button);
        // Exactly one request has gone out and nothing is open yet; the page may follow only after
        // the year is confirmed.
        Assert.Equal([code], host.SentWithKey("PARENTGATE").Select(m => m.Data));
        Assert.Empty(host.Opened);

        host.Type("1984");
        host.TapObject("ParentGate/GatePanel/ConfirmButton");
        Assert.Equal([address], host.Opened);
        // In a mail address a plus is read literally, so it would appear in the text where a space
        // was meant.
        Assert.DoesNotContain('+', host.Opened[0]);
        Assert.Contains("fired PGreturn", host.LogLines);
    }

    [Fact]
    public void A_refused_year_opens_nothing_and_an_approval_for_a_promoted_app_is_not_the_menus()
    {
        var host = StartGame();
        host.TapObject("settingsBtn");
        host.TapObject("Link-rateme");
        host.Type("2019");
        host.TapObject("ParentGate/GatePanel/ConfirmButton");
        // One second gives the refused panel time to go away before it is looked for.
        host.Run(1f);
        Assert.Empty(host.Opened);
        Assert.Null(host.Find("GatePanel"));

        // Asks the gate directly, as a promoted app would. The approval goes out under OnGoToLink
        // instead of PARENTGATERETURN, so the menu opens none of its own links.
        host.Runtime.Messages.Send(this, "PARENTGATE", "CROSSPROMO");
        host.Type("1984");
        host.TapObject("ParentGate/GatePanel/ConfirmButton");
        Assert.Single(host.SentWithKey("OnGoToLink"));
        Assert.Empty(host.SentWithKey("PARENTGATERETURN"));
        Assert.Empty(host.Opened);
    }

    [Fact]
    public void The_chooser_marks_the_mascot_the_game_shows_before_and_after_the_child_chooses()
    {
        var host = StartGame();
        host.TapObject("settingsBtn");
        host.TapObject("MascotButton");
        Assert.True(Shown(host, "Characters"));
        // With nothing chosen yet, mascot 1 is the default, and the chooser and the game must
        // agree on it.
        Assert.Null(host.Find("Mascot0Chosen"));
        Assert.NotNull(host.Find("Mascot1Chosen"));
        Assert.Equal(1, MascotInGame(host));

        // The first host has moved on into the game screen, so a second start is needed to get
        // back to the chooser.
        var again = StartGame();
        again.TapObject("settingsBtn");
        again.TapObject("MascotButton");
        again.TapObject("Mascot0");
        Assert.Equal(0, again.Runtime.Storage.Save.Load("currentCharacter"));
        Assert.NotNull(again.Find("Mascot0Chosen"));
        again.TapObject("CloseCharacter");
        Assert.True(Shown(again, "SettingButtons"));
        again.TapObject("CloseSettings");
        Assert.Equal(0, MascotInGame(again));
    }

    [Fact]
    public void A_tap_on_the_chosen_star_over_a_mascot_reaches_the_mascot_under_it()
    {
        var host = StartGame();
        host.TapObject("settingsBtn");
        host.TapObject("MascotButton");
        // Each rectangle is a corner with the lowest X and Y, and a size.
        var (star, starSize) = host.Find("Mascot1Chosen")!.GetComponent<RectTransform>()!.WorldRect;
        var (mascot, mascotSize) = host.Find("Mascot1")!.GetComponent<RectTransform>()!.WorldRect;
        // The overlap runs from the larger of the two low corners to the smaller of the two high
        // ones; it is empty if either side is not positive, and then the tap would prove nothing.
        var overlapMin = Vector2.Max(star, mascot);
        var overlapMax = Vector2.Min(star + starSize, mascot + mascotSize);
        Assert.True(overlapMin.X < overlapMax.X && overlapMin.Y < overlapMax.Y, "the star no longer lies over the mascot");

        // Mascot 1 is marked by default without being saved. Only because no choice exists yet can
        // the key, once it appears, prove that the tap reached the mascot.
        Assert.False(host.Runtime.Storage.Save.Exists("currentCharacter"));

        host.Tap((overlapMin + overlapMax) / 2);

        Assert.True(host.Runtime.Storage.Save.Exists("currentCharacter"), "the star took the tap");
        Assert.Equal(1, host.Runtime.Storage.Save.Load("currentCharacter"));
    }

    /// <summary>Plays on to the memory game and tells which mascot the game screen shows.</summary>
    private static int MascotInGame(HeadlessHost host)
    {
        // Closes the panels from the front backwards, since the chooser opens over the settings
        // and the play button cannot be tapped below them. The host ends in the game screen, so
        // the menu is no longer there for later steps.
        if (Shown(host, "Characters")) host.TapObject("CloseCharacter");
        if (Shown(host, "Settings")) host.TapObject("CloseSettings");
        host.TapObject("playBtn");
        RunUntilScene(host, "LevelScreen");
        host.TapObject("Level9");
        RunUntilScene(host, "GameScreen");
        host.Frames(2);
        // Fails if the screen holds no mascot controller or more than one.
        return host.Runtime.Scenes.FindAll<CharacterController1>().Single().currentCharacter;
    }
}
