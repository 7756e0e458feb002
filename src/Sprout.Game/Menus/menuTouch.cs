using System.Diagnostics.CodeAnalysis;
using Sprout.Engine;
using Sprout.Game.Children;
using Sprout.Game.Ads;
using Sprout.Game.Util;
using Sprout.Game.Core;
using Sprout.Game.Presentation;

namespace Sprout.Game.Menus;

/// <summary>The main menu's buttons, bound in the scene by name.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
public sealed class menuTouch : Behaviour
{
    /// <summary>The main menu panel; it stops taking touches while the settings are open.</summary>
    public GameObject? MainMenu;

    /// <summary>The settings panel, parent of its three sub-panels.</summary>
    public GameObject? Settings;

    public CanvasGroup? settingCanvas;
    public CanvasGroup? creditCanvas;
    public CanvasGroup? characterCanvas;

    /// <summary>Shows "On" or "Off" for the music.</summary>
    public GameObject? musicText;

    /// <summary>The music button's picture, and what it shows with the music on and off: a child who
    /// cannot read the caption sees the note crossed out.</summary>
    public Image? musicButton;
    public Sprite? musicOn, musicOff;

    public Text? gametitle;
    public Text? vertext;

    /// <summary>Says whether ads are on for this device; a grown-up changes it past the parent gate.</summary>
    public Text? adsText;

    /// <summary>The app's id in the store and its display title (also in the mail subject).</summary>
    public string AppIdGplay = "";
    public string AppTitle = "";

    /// <summary>The iOS build's store id; this build does not read it.</summary>
    public string AppIdIos = "";

    /// <summary>Where the links lead; the scene sets them from the settings file.</summary>
    public MakerLinks links = new();

    private AudioSource? musicSource;

    protected override void OnEnable() => Listen(MessageKeys.PARENTGATERETURN, OnParentGateReturn);

    protected override void Start()
    {
        Group(Settings)?.Hide();
        if (vertext != null) vertext.Content = Runtime.Platform.Version;
        if (gametitle != null) gametitle.Content = AppTitle;
        musicSource = GameObject.Find("MusicManager")?.GetComponent<AudioSource>();
        var playing = musicSource is { IsPlaying: true };
        SetMusicText(playing ? "On" : "Off");
        ShowAdsSwitch();
        Runtime.Log.Write(playing + " aaa");
    }

    public void showSettings()
    {
        AudioManager.playPopButton();
        Group(Settings)?.Show();
        // The child playing may have changed since the menu opened, and their music with them.
        SetMusicText(musicSource is { IsPlaying: true } ? "On" : "Off");
        settingCanvas?.Show();
        creditCanvas?.Hide();
        SetMainMenuTouchable(false);
    }

    public void closeSettings()
    {
        AudioManager.playPopButton();
        Group(Settings)?.Hide();
        SetMainMenuTouchable(true);
    }

    /// <summary>The settings panel's buttons, by name.</summary>
    public void settingBtn(string name)
    {
        Runtime.Log.Write(name);
        AudioManager.playPopButton();
        if (Destinations.ForButton(name) is { } link)
        {
            AskGate(link.Gate);
            return;
        }
        switch (name)
        {
            case "music": ToggleMusic(); break;
            case "credits": SwapPanels(settingCanvas, creditCanvas); break;
            case "closecredits": SwapPanels(creditCanvas, settingCanvas); break;
            case "chacterSettings": SwapPanels(settingCanvas, characterCanvas); break;
            case "closeCharacter": SwapPanels(characterCanvas, settingCanvas); break;
        }
    }

    /// <summary>The parent gate has let a link through: open it.</summary>
    public void OnParentGateReturn(Message message)
    {
        Runtime.Log.Write("fired PGreturn");
        switch (message.String)
        {
            case "rateme": Open(links.StorePage(AppIdGplay)); break;
            case "likeus": Open(links.SocialAddress); break;
            case "moregames": Open(links.MoreAppsPage); break;
            case "privacy": Open(links.PrivacyAddress); break;
            case "fpsite": Open(links.WebsiteAddress); break;
            case "ads": ToggleAds(); break;
            case "contactus":
                Open(ContactMail.Address(links.SupportMail, "Feedback for " + AppTitle + " Gplay", "Your Message: "));
                break;
        }
    }

    // Decided by what is heard now, not by the music manager's flag.
    private void ToggleMusic()
    {
        var save = ChildrenList.ChosenStore(Runtime).Save;
        if (musicSource is { IsPlaying: true })
        {
            if (MusicManager.instance is { } manager) manager.musicStatus = false;
            SetMusicText("Off");
            musicSource.Stop();
            save.Save(MusicManager.SaveKey, 0);
        }
        else
        {
            if (MusicManager.instance is { } manager) manager.musicStatus = true;
            SetMusicText("On");
            musicSource?.Play();
            save.Save(MusicManager.SaveKey, 1);
        }
    }

    /// <summary>Ads off or on again for this device, kept in the stored settings.</summary>
    private void ToggleAds()
    {
        var on = Runtime.Storage.Settings.GetInt(AdManager.AdsSwitchKey, 1) != 0;
        Runtime.Storage.Settings.SetInt(AdManager.AdsSwitchKey, on ? 0 : 1);
        ShowAdsSwitch();
    }

    private void ShowAdsSwitch()
    {
        if (adsText != null) adsText.Content = AdManager.AdsAllowed(Runtime) ? "Ads: On" : "Ads: Off";
    }

    private void AskGate(string destination) => Runtime.Messages.Send(this, MessageKeys.PARENTGATE, destination);

    private void Open(string address) => Runtime.OpenLink(address);

    private void SetMainMenuTouchable(bool touchable)
    {
        if (Group(MainMenu) is not { } group) return;
        group.Interactable = touchable;
        group.BlocksRaycasts = touchable;
    }

    private static void SwapPanels(CanvasGroup? hide, CanvasGroup? show)
    {
        hide?.Hide();
        show?.Show();
    }

    private void SetMusicText(string text)
    {
        if (musicText?.GetComponent<Text>() is { } label) label.Content = text;
        if (musicButton != null && (text == "On" ? musicOn : musicOff) is { } picture) musicButton.Sprite = picture;
    }

    private static CanvasGroup? Group(GameObject? panel) => panel?.GetComponent<CanvasGroup>();

    /// <summary>Every main-menu button: the button sound, then "playBtn" goes on to the level screen.</summary>
    public void tappedBtn(string name)
    {
        if (name == "playBtn") SceneChange.To(1, soundOnlyWithAudioManager: false);
        else AudioManager.playPopButton();
    }
}
