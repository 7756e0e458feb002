using Sprout.Engine;
using Sprout.Game.Util;
using Sprout.Game.Presentation;

namespace Sprout.Game.Menus;

/// <summary>A settings panel complete in itself, for a scene of its own: its links open directly,
/// without the parent gate, and its music switch is kept in the stored settings under "music".</summary>
public sealed class Setting2 : Behaviour
{
    /// <summary>The address of the rate button.</summary>
    public string GplayRateMeLink = "";

    /// <summary>The iOS build's rate address; this build does not read it.</summary>
    public string iOSRateMeLink = "";

    public Text? vertext;

    /// <summary>Where the links lead; the scene sets them from the settings file.</summary>
    public MakerLinks links = new();

    private AudioSource? musicSource;
    private Text? musicText;

    protected override void Start()
    {
        if (vertext != null) vertext.Content = Runtime.Platform.Version;
        musicSource = GameObject.Find("MusicManager")?.GetComponent<AudioSource>();
        musicText = GameObject.Find("MusicText")?.GetComponent<Text>();
        SetMusicText(musicSource is { IsPlaying: true } ? "On" : "Off");
    }

    public void BtnTapped(string btnName)
    {
        AudioManager.playPopButton();
        switch (btnName)
        {
            case "likeus": Open(links.SocialAddress); break;
            case "music": ToggleMusic(); break;
            case "moregames": Open(links.DeveloperIdPage); break;
            case "privacy": Open(links.PrivacyAddress); break;
            case "contactus":
                Open(ContactMail.Address(links.SupportMail, "Feedback for " + Runtime.Platform.ProductName, "message"));
                break;
            case "rateme": Open(GplayRateMeLink); break;
            case "close": Runtime.Scenes.LoadScene("MainMenuScene"); break;
            case "credits": Runtime.Scenes.LoadScene("CreditScreen"); break;
        }
    }

    private void ToggleMusic()
    {
        var settings = Runtime.Storage.Settings;
        if (musicSource is { IsPlaying: true })
        {
            settings.SetInt("music", 0);
            SetMusicText("Off");
            musicSource.Stop();
        }
        else
        {
            settings.SetInt("music", 1);
            SetMusicText("On");
            musicSource?.Play();
        }
    }

    private void Open(string address) => Runtime.OpenLink(address);

    private void SetMusicText(string text)
    {
        if (musicText != null) musicText.Content = text;
    }
}
