using System.Diagnostics.CodeAnalysis;
using Sprout.Engine;
using Sprout.Game.Core;
using Sprout.Game.Menus;

namespace Sprout.Game.Ads;

/// <summary>The ad scheduler, on the persistent "AdManager" object. It counts finished questions and
/// scene changes, decides between two questions whether an ad starts now and from which network, and
/// after every ad brings the music back and lets the game go on. At start it reads the remote ad
/// document (<see cref="AdConfigLoader"/>) and a second later preloads the networks.</summary>
public sealed class AdManager : Behaviour, IAdCheck
{
    /// <summary>The stored setting a grown-up turns ads off with, for this device.</summary>
    public const string AdsSwitchKey = "Ads";

    private sealed class Live
    {
        public AdManager? Instance;
        public readonly AdManagerEvents Events = new();
    }

    // Band widths of the draw; the remote document replaces them.
    public int AdmobWeight;
    public int SuperAIntertitialWeight;
    public int SuperAVideoWeight;
    public int VeltoIntertitialWeight;
    public int VeltoVideoWeight;

    public int numberOfActivitiesBetweenAds;
    public int numberOfScenesBetweenAds;
    public string url = "";
    public bool admobBanner = true;
    public bool saBanner;
    public string jsonVersion = "";

    public bool isAdsReady;
    public float adPoints;
    public float scenePoints;
    public int randomAd;
    public bool IsNetworkAvail;
    public string JsonString = "";

    /// <summary>An ad is on screen: until it closes, no check starts another.</summary>
    public bool adOnScreen;

    private Routine? _delayBackAudio;

    /// <summary>The game screen has asked before a question in this run: the first question a child meets
    /// never opens with an ad, however many points the menus brought.</summary>
    private bool _firstQuestionAsked;

    /// <summary>The reading of the remote ad document started at start.</summary>
    public AdConfigLoader? configLoader;

    /// <summary>The events of the running game's scheduler.</summary>
    public static AdManagerEvents Events => Runtime.Current.ClassWide.Get<Live>().Events;

    /// <summary>The live scheduler; the scene's one becomes live (and persistent) when none is.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public static AdManager? instance
    {
        get
        {
            var live = Runtime.Current.ClassWide.Get<Live>();
            if (live.Instance == null && Runtime.Current.Scenes.FindAll<AdManager>().FirstOrDefault() is { } found)
            {
                live.Instance = found;
                GameObject.DontDestroyOnLoad(found.GameObject);
            }
            return live.Instance;
        }
    }

    /// <summary>Makes the persistent "AdManager" object of the loading screen: the scheduler first, so that
    /// a copy met when the screen is built again removes itself before its networks wake; then the three
    /// network controllers, the reachability probe and the house-ad view.</summary>
    public static GameObject BuildObject()
    {
        var obj = new GameObject("AdManager");
        obj.AddComponent<AdManager>();
        obj.AddComponent<AdmobController>();
        obj.AddComponent<SuperAwesomeScript>();
        obj.AddComponent<VeltoAdManager>();
        obj.AddComponent<NetWorkCheck>();
        HouseAdView.Build(obj.Transform);
        return obj;
    }

    /// <summary>Whether ads may run on this device: the deployment allows them and no grown-up has
    /// switched them off. A switch in the settings file that cannot be read means no ads.</summary>
    public static bool AdsAllowed(Runtime runtime) =>
        runtime.Deployment.GetBool(AdsSwitchKey, true, whenUnreadable: false) && runtime.Storage.Settings.GetInt(AdsSwitchKey, 1) != 0;

    /// <summary>Takes the weights, thresholds, address and banner switches from the deployment's settings.
    /// The thresholds are never zero by default, so that no ad comes at launch or on the first question.</summary>
    public void ReadSettings(DeploymentSettings settings)
    {
        AdmobWeight = settings.GetInt("AdmobWeight", 0);
        SuperAIntertitialWeight = settings.GetInt("SuperAIntertitialWeight", 0);
        SuperAVideoWeight = settings.GetInt("SuperAVideoWeight", 0);
        VeltoIntertitialWeight = settings.GetInt("VeltoIntertitialWeight", 0);
        VeltoVideoWeight = settings.GetInt("VeltoVideoWeight", 0);
        numberOfActivitiesBetweenAds = settings.GetInt("numberOfActivitiesBetweenAds", 5);
        numberOfScenesBetweenAds = settings.GetInt("numberOfScenesBetweenAds", 6);
        url = settings.GetString("AdsConfigUrl", "");
        admobBanner = settings.GetBool("admobBanner", true);
        saBanner = settings.GetBool("saBanner", false);
    }

    protected override void Awake()
    {
        ReadSettings(Runtime.Deployment);
        LiveInstance.Claim(ref Runtime.ClassWide.Get<Live>().Instance, this);
    }

    protected override void OnEnable()
    {
        Hook(true);
        Listen(MessageKeys.QUESTIONOVER, OnQuestionOver);
        Listen(MessageKeys.OnSceneOver, OnSceneOver);
        Listen(MessageKeys.OnNetWorkCheck, OnNetWorkCheck);
    }

    protected override void OnDisable() => Hook(false);

    private void Hook(bool on)
    {
        var admob = Runtime.ClassWide.Get<AdmobReturn>();
        var sa = Runtime.ClassWide.Get<SAAdsReturn>();
        admob.InterstitualNotLoaded.Hook(AdmobInterstitualNotLoaded, on);
        admob.BannerNotLoaded.Hook(AdmobBannerNotLoaded, on);
        admob.AdsClosed.Hook(OnAdsWasClosed, on);
        sa.SAInterstitualNotLoaded.Hook(SAInterstitualAdsNotLoaded, on);
        sa.SAVideoNotLoaded.Hook(SAVideoAdsNotLoaded, on);
        sa.AdsClosed.Hook(OnAdsWasClosed, on);
    }

    protected override void Start()
    {
        Runtime.ClassWide.Get<Live>().Instance = this;
        configLoader = new AdConfigLoader(this);
        StartCoroutine(configLoader.Run());
    }

    private void OnQuestionOver(Message m)
    {
        var p = m.Float;
        Runtime.Log.Write(p + " more Ad Points");
        adPoints += p;
        Runtime.Log.Write(adPoints + " Total Ad Points ");
        if (adPoints >= numberOfActivitiesBetweenAds)
        {
            isAdsReady = true;
            adPoints = 0;
        }
    }

    private void OnSceneOver(Message m)
    {
        var p = m.Float;
        Runtime.Log.Write(p + " more Scene Points");
        scenePoints += p;
        Runtime.Log.Write(scenePoints + " Total Scene Points ");
        if (scenePoints >= numberOfScenesBetweenAds)
        {
            isAdsReady = true;
            if (OnCheckAds()) scenePoints = 0;
        }
    }

    private void OnNetWorkCheck(Message m) => IsNetworkAvail = m.Bool;

    /// <summary>Where a draw of 1 to 99 lands among the bands of the weights, each taken as 0 to 99 and
    /// summed without overflow.</summary>
    public static AdBand BandOf(int r, int admob, int saInterstitial, int saVideo, int veltoInterstitial, int veltoVideo)
    {
        long a = Clamp(admob), b = a + Clamp(saInterstitial), c = b + Clamp(saVideo);
        long e = c + Clamp(veltoInterstitial) + Clamp(veltoVideo);
        if (r <= a) return AdBand.Admob;
        if (r <= b) return AdBand.SuperAwesomeInterstitial;
        if (r <= c) return AdBand.SuperAwesomeVideo;
        return r <= e ? AdBand.Velto : AdBand.Remainder;
    }

    /// <summary>A weight as a band width: 0 to 99.</summary>
    public static int Clamp(int weight) => Math.Clamp(weight, 0, 99);

    private AdBand Band(int r) => BandOf(r, AdmobWeight, SuperAIntertitialWeight, SuperAVideoWeight, VeltoIntertitialWeight, VeltoVideoWeight);

    /// <summary>Whether an ad starts now; true holds the game until the ad's closing "GameDecider".</summary>
    public bool OnCheckAds()
    {
        randomAd = Runtime.Random.Range(1, 100);
        if (!_firstQuestionAsked && GameObject.Find("GameDecider") != null)
        {
            _firstQuestionAsked = true;
            return false;
        }
        if (!IsNetworkAvail || !isAdsReady || adOnScreen || !AdsAllowed(Runtime)) return false;

        var admob = GetComponent<AdmobController>();
        var sa = GetComponent<SuperAwesomeScript>();
        var started = false;
        switch (Band(randomAd))
        {
            case AdBand.Admob:
                Runtime.Log.Write("Going Admob Ads");
                if (admob is { admobInterstitualReceived: true })
                {
                    started = true;
                    StartHeldAd(Events.ShowAdmobInterstitual);
                }
                else Events.LoadAdmobInterstitual.Raise();
                break;
            case AdBand.SuperAwesomeInterstitial:
                Runtime.Log.Write("Going SA Ads Interstitial");
                if (sa is { canShowAds: true })
                {
                    started = true;
                    StartHeldAd(Events.ShowSuperAInterstitual);
                }
                else SAVideoAdsNotLoaded();
                break;
            case AdBand.SuperAwesomeVideo:
                Runtime.Log.Write("Going SA Ads Video");
                if (sa is { canShowAds: true })
                {
                    started = true;
                    StartHeldAd(Events.ShowSuperAVideo);
                }
                else SAInterstitualAdsNotLoaded();
                break;
            case AdBand.Velto:
                if (GetComponent<VeltoAdManager>() is { isVeltoIntertitial: true } velto) velto.OnShowVeltoIntertitial();
                break;
            default:
                Events.ShowAdmobInterstitual.Raise();
                break;
        }
        if (!started) return false;

        if (admobBanner) admob?.OnTempHideBanner();
        else if (saBanner) sa?.OnTEmpHideBannerAds();
        return true;
    }

    private void StartHeldAd(AdEvent show)
    {
        isAdsReady = false;
        adPoints = 0;
        adOnScreen = true;
        show.Raise();
    }

    /// <summary>A network reports an ad on screen, held or not: no other may start until it closes.</summary>
    public void OnAdShown() => adOnScreen = true;

    /// <summary>Shows an ad now by the weights, due or not. Nothing in the game calls it.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public void chooseNetwork()
    {
        randomAd = Runtime.Random.Range(1, 100);
        Runtime.Log.Write("Ad choice number is " + randomAd);
        if (!IsNetworkAvail) return;
        switch (Band(randomAd))
        {
            case AdBand.SuperAwesomeInterstitial: Events.ShowSuperAInterstitual.Raise(); break;
            case AdBand.SuperAwesomeVideo: Events.ShowSuperAVideo.Raise(); break;
            default: Events.ShowAdmobInterstitual.Raise(); break;
        }
    }

    public void AdmobInterstitualNotLoaded()
    {
        if (Events.ShowSuperAVideo.HasSubscribers) Events.ShowSuperAVideo.Raise();
        else if (Events.ShowSuperAInterstitual.HasSubscribers) Events.ShowSuperAInterstitual.Raise();
    }

    public void AdmobBannerNotLoaded() => Events.SuperAStartBanners.Raise();

    public void SAVideoAdsNotLoaded() => Events.LoadSuperAVideo.Raise();

    public void SAInterstitualAdsNotLoaded() => Events.LoadSuperAInterstitual.Raise();

    /// <summary>After any ad: the music comes back and the game goes on 0.3 s later. A close that comes
    /// while the game is already on its way back is the same close reported twice and changes nothing.</summary>
    public void OnAdsWasClosed()
    {
        Runtime.Log.Write("Ads Closed");
        isAdsReady = false;
        adOnScreen = false;
        if (_delayBackAudio is { IsDone: false }) return;
        _delayBackAudio = StartCoroutine(delayBackAudio());
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    private IEnumerator<object?> delayBackAudio()
    {
        yield return new WaitForSeconds(0.3f);
        if (MusicManager.instance is { musicStatus: true })
            GameObject.Find("MusicManager")?.GetComponent<AudioSource>()?.Play();
        if (GameObject.Find("GameDecider") != null)
        {
            Runtime.Log.Write("Reset Game");
            Runtime.Messages.Send(this, MessageKeys.GameDecider, 1, 0.01f);
        }
        adPoints = 0;
        scenePoints = 0;
        OnGobackBanner();
    }

    private void OnGobackBanner()
    {
        if (admobBanner) GetComponent<AdmobController>()?.OnTempShowBanner();
        else if (saBanner) GetComponent<SuperAwesomeScript>()?.OnTEmpShowBannerAds();
    }

    /// <summary>Starts the banner and preloads every network, a second after the ad document is known
    /// or could not be fetched.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public void setupbanner() => StartCoroutine(DelaySetup());

    private IEnumerator<object?> DelaySetup()
    {
        yield return new WaitForSeconds(1f);
        if (admobBanner)
        {
            Events.StartBanners.Raise();
            Events.InitAds.Raise();
        }
        else if (saBanner)
        {
            Runtime.Log.Write("Admanager SA Start Banners");
            Events.SuperAStartBanners.Raise();
        }
        Events.LoadAdmobInterstitual.Raise();
        Events.LoadVeltoAdsInterstitual.Raise();
        Events.LoadChartboostInterstitual.Raise();
    }
}

/// <summary>The bands of the ad draw, in their fixed order.</summary>
public enum AdBand { Admob, SuperAwesomeInterstitial, SuperAwesomeVideo, Velto, Remainder }
