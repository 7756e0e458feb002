using Sprout.Engine;
using Sprout.Game.Core;

namespace Sprout.Game.Ads;

/// <summary>Loads and plays SuperAwesome interstitials and videos for the scheduler, on the persistent
/// "AdManager" object. One flag says that an ad of either kind is loaded. It loads only once the
/// reachability probe has said the internet is there, and reports every played ad's end, closed or
/// failed to show, exactly once.</summary>
public sealed class SuperAwesomeScript : Behaviour
{
    /// <summary>The first wait before loading again after a failed load; it doubles up to
    /// <see cref="MaxRetryDelay"/> and starts over after a load succeeds.</summary>
    public const float FirstRetryDelay = 2f;
    public const float MaxRetryDelay = 60f;

    public int placementIdInterstitial;
    public int placementIdVideo;
    public int placementIdBanner;
    public bool TestMode = true;

    public bool canShowAds;
    public bool IsNetworkAvail;

    private sealed class Kind(ISaFormat format)
    {
        public readonly ISaFormat Format = format;
        public bool Playing;
        public float RetryDelay = FirstRetryDelay;
        public Routine? Retry;
    }

    private Kind? _interstitial, _video;

    /// <summary>The controller's events of the running game.</summary>
    public static SAAdsReturn Events => Runtime.Current.ClassWide.Get<SAAdsReturn>();

    protected override void Awake() => ReadSettings(Runtime.Deployment);

    public void ReadSettings(DeploymentSettings settings)
    {
        placementIdInterstitial = settings.GetInt("placementIdInterstitial", 30001);
        placementIdVideo = settings.GetInt("placementIdVideo", 30002);
        placementIdBanner = settings.GetInt("placementIdBanner", 30003);
        TestMode = settings.GetBool("SATestMode", true);
    }

    private Kind Interstitial => _interstitial ??= new Kind(AdNetworks.For(Runtime).SuperAwesome.Interstitial);
    private Kind Video => _video ??= new Kind(AdNetworks.For(Runtime).SuperAwesome.Video);

    protected override void OnEnable()
    {
        Listen(MessageKeys.OnNetWorkCheck, OnNetWorkCheck);
        Hook(true);
        OnLoadAll();
        canShowAds = false;
    }

    protected override void OnDisable() => Hook(false);

    private void Hook(bool on)
    {
        var events = AdManager.Events;
        events.SuperAStartBanners.Hook(ShowSuperABanner, on);
        events.ShowSuperAInterstitual.Hook(ShowSuperAInterstitial, on);
        events.ShowSuperAVideo.Hook(OnShowSuperAVideo, on);
        events.LoadSuperAVideo.Hook(OnLoadDSAVideoAds, on);
        events.LoadSuperAInterstitual.Hook(OnLoadSAInterstitial, on);
    }

    private void OnNetWorkCheck(Message m) => IsNetworkAvail = m.Bool;

    private void OnLoadAll()
    {
        if (TestMode)
        {
            Interstitial.Format.EnableTestMode();
            Video.Format.EnableTestMode();
        }
        Interstitial.Format.SetOrientationLandscape();
        Video.Format.SetOrientationLandscape();
        Video.Format.EnableCloseButton();
        OnLoadDSAVideoAds();
        OnLoadSAInterstitial();
    }

    public void OnLoadDSAVideoAds()
    {
        if (IsNetworkAvail && AdManager.AdsAllowed(Runtime)) Video.Format.Load(placementIdVideo);
        Video.Format.SetCallback(VideoCallback);
    }

    public void OnLoadSAInterstitial()
    {
        if (IsNetworkAvail && AdManager.AdsAllowed(Runtime)) Interstitial.Format.Load(placementIdInterstitial);
        Interstitial.Format.SetCallback(InterstitialCallback);
    }

    public void OnShowSuperAVideo()
    {
        if (canShowAds)
        {
            Play(Video, placementIdVideo);
            Runtime.Messages.Send(this, MessageKeys.SUPERAWESOMEVIDEOSHOWN, 1);
        }
        else
        {
            Runtime.Log.Write("Fail Show SA Video");
            ShowSuperAInterstitial();
        }
        Runtime.Log.Write("Now trying to Load SA Video");
        OnLoadDSAVideoAds();
    }

    public void ShowSuperAInterstitial()
    {
        if (canShowAds)
        {
            Play(Interstitial, placementIdInterstitial);
            Runtime.Messages.Send(this, MessageKeys.SUPERAWESOMEINTERSTITIALSHOWN, 1);
        }
        else Runtime.Log.Write("Fail Show SA Interstitial");
        Runtime.Log.Write("Now trying to Load SA Interstitial");
        OnLoadSAInterstitial();
    }

    private void Play(Kind kind, int placement)
    {
        kind.Playing = true;
        kind.Format.Play(placement);
        canShowAds = false;
    }

    private void VideoCallback(int placement, SaEvent e) => OnEvent(Video, placement, e);

    private void InterstitialCallback(int placement, SaEvent e) => OnEvent(Interstitial, placement, e);

    private void OnEvent(Kind kind, int p, SaEvent e)
    {
        switch (e)
        {
            case SaEvent.Loaded:
                Runtime.Log.Write("Ad loaded for " + p);
                canShowAds = true;
                kind.RetryDelay = FirstRetryDelay;
                break;
            case SaEvent.FailedToLoad:
                Runtime.Log.Write("adFailedToLoad for " + p);
                canShowAds = false;
                RetryLater(kind, p);
                break;
            case SaEvent.Shown:
                Runtime.Log.Write("adShown for " + p);
                GetComponent<AdManager>()?.OnAdShown();
                Reload(kind, p);
                break;
            case SaEvent.FailedToShow:
                Runtime.Log.Write("adFailedToShow for " + p);
                canShowAds = false;
                Ended(kind);
                Reload(kind, p);
                break;
            case SaEvent.Closed:
                Runtime.Log.Write("adClosed for " + p);
                canShowAds = false;
                Ended(kind);
                Reload(kind, p);
                break;
        }
    }

    /// <summary>A played ad's end reaches the scheduler once, however many ways the network reports it.</summary>
    private static void Ended(Kind kind)
    {
        if (!kind.Playing) return;
        kind.Playing = false;
        Events.AdsClosed.Raise();
    }

    private void Reload(Kind kind, int p)
    {
        if (IsNetworkAvail && AdManager.AdsAllowed(Runtime)) kind.Format.Load(p);
    }

    /// <summary>A network that has nothing to give is asked again after a pause that grows, not at once
    /// and forever.</summary>
    private void RetryLater(Kind kind, int p)
    {
        if (kind.Retry is { IsDone: false }) return;
        var wait = kind.RetryDelay;
        kind.RetryDelay = Math.Min(kind.RetryDelay * 2, MaxRetryDelay);
        kind.Retry = StartCoroutine(RetryAfter(kind, p, wait));
    }

    private IEnumerator<object?> RetryAfter(Kind kind, int p, float wait)
    {
        yield return new WaitForSeconds(wait);
        Reload(kind, p);
    }

    // The game shows no banner: these hooks mark where one would come and go.
    public void ShowSuperABanner() { }
    public void OnTEmpShowBannerAds() { }
    public void OnTEmpHideBannerAds() { }
}
