/*
 * Tests the Setting2 panel, whose buttons all go through BtnTapped with a name. Link names open an
 * address at once, without asking the parent gate, and "music" switches the music source and
 * stores the state as a number. Start builds the music source, the texts and the panel, and fills
 * the fields that the tests read.
 */
using Sprout.Engine;
using Sprout.Game.Menus;

namespace Sprout.Game.Tests.Menus;

public class Setting2Tests
{
    private Setting2 _panel = null!;
    private AudioSource _music = null!;
    private Text _musicText = null!;
    private Text _version = null!;

    /// <summary>
    /// The flag sets PlayOnAwake, so the panel meets music that is already playing or silent. The
    /// AppTitle in the settings is a decoy: the feedback mail's subject must still name Sprout.
    /// </summary>
    private HeadlessHost Start(bool musicPlaying = true)
    {
        var host = SceneHost.Start(runtime =>
        {
            _music = new GameObject("MusicManager").AddComponent<AudioSource>();
            _music.Clip = new AudioClip("background-loop", 30f, null);
            _music.Loop = true;
            _music.PlayOnAwake = musicPlaying;
            _musicText = new GameObject("MusicText").AddComponent<Text>();
            _version = new GameObject("Version").AddComponent<Text>();
            _panel = new GameObject("Setting2").AddComponent<Setting2>();
            _panel.vertext = _version;
            _panel.GplayRateMeLink = "https://store.example/apps/details?id=org.example.kids";
            _panel.links = new MakerLinks { SocialAddress = "https://social.example/kids", DeveloperId = "77", SupportMail = "hi@kids.example" };
        }, """{ "AppTitle": "not used here" }""");
        host.Step();
        return host;
    }

    /// <summary>
    /// The rating link is opened exactly as set on the panel, while the "moregames" address is put
    /// together with the developer number 77. The mail subject has its spaces escaped as %20.
    /// </summary>
    [Theory]
    [InlineData("likeus", "https://social.example/kids")]
    [InlineData("moregames", "https://store.example/apps/dev?id=77")]
    [InlineData("privacy", "https://sprout.example/privacy")]
    [InlineData("rateme", "https://store.example/apps/details?id=org.example.kids")]
    [InlineData("contactus", "mailto:hi@kids.example?subject=Feedback%20for%20Sprout&body=message")]
    public void Links_open_directly_without_the_gate(string button, string address)
    {
        var host = Start();
        _panel.BtnTapped(button);
        Assert.Equal([address], host.Opened);
        Assert.Empty(host.SentWithKey("PARENTGATE"));
    }

    [Fact]
    public void The_music_switch_keeps_its_own_setting_and_leaves_the_save_file_alone()
    {
        var host = Start();
        Assert.Equal(("On", "1.0.0"), (_musicText.Content, _version.Content));

        _panel.BtnTapped("music");
        // The fallback of -1 tells a stored 0 from a missing setting: only a value really written
        // can read as 0 here.
        Assert.Equal(("Off", false, 0), (_musicText.Content, _music.IsPlaying, host.Runtime.Storage.Settings.GetInt("music", -1)));
        _panel.BtnTapped("music");
        Assert.Equal(("On", true, 1), (_musicText.Content, _music.IsPlaying, host.Runtime.Storage.Settings.GetInt("music", -1)));
        // The switch belongs in the settings storage, so no "BackgroundMusic" entry may appear in
        // the save file.
        Assert.False(host.Runtime.Storage.Save.Exists("BackgroundMusic"));
    }

    [Fact]
    public void Silent_music_shows_Off_and_an_unknown_button_does_nothing()
    {
        var host = Start(musicPlaying: false);
        // The label follows what the source is doing: the music was never started, so it says Off
        // before any tap.
        Assert.Equal("Off", _musicText.Content);
        _panel.BtnTapped("somewhere");
        _panel.BtnTapped("close"); // its scene is not part of this game: nothing happens
        host.Step();
        Assert.Empty(host.Opened);
        Assert.NotNull(host.Find("Setting2"));
    }
}
