/*
 * Turns the scheduler's events into calls on an AdMob interstitial and reports the outcome back.
 * Enabling hooks the events, creates the interstitial and asks for a first load. A successful load
 * raises a flag, which AdManager.OnCheckAds reads before it raises the show event; showing spends
 * the flag and schedules the next load. A close or a failed show raises AdsClosed, which the
 * scheduler answers by letting the game go on.
 */
using System.Diagnostics.CodeAnalysis;
using Sprout.Engine;
using Sprout.Game.Core;

namespace Sprout.Game.Ads;

/// <summary>Loads and shows AdMob interstitials for the scheduler, on the persistent "AdManager" object.
/// It keeps one interstitial for its whole life, asks only for ads rated "G", and loads again 3 s after
/// every show.</summary>
public sealed class AdmobController : Behaviour
{
    public string admobAndroidBanner = "";
    public string admobAndroidInterstitual = "";
    public string admobIOSBanner = "";
    public string admobIOSInterstitual = "";

    /// <summary>
    /// True between a successful load and the show that uses it; a failed load, a close or a new
    /// enable also clears it.
    /// </summary>
    public bool admobInterstitualReceived;
    public bool canStartBanner;
    public string adUnitId_Banner = "";
    public string adUnitId_Interstitial = "";
    public AdRequest? request_Interstitial;
    public IAdmobInterstitial? interstitial;
    public bool isSetup;

    /// <summary>The controller's events of the running game.</summary>
    public static AdmobReturn Events => Runtime.Current.ClassWide.Get<AdmobReturn>();

    /// <summary>
    /// The unit ids have to be in place before OnEnable, since OnSetupAdmob passes one to the
    /// interstitial it creates.
    /// </summary>
    protected override void Awake() => ReadSettings(Runtime.Deployment);

    public void ReadSettings(DeploymentSettings settings)
    {
        admobAndroidBanner = settings.GetString("admobAndroidBanner", "ca-app-pub-0000000000000000/0000000001");
        admobAndroidInterstitual = settings.GetString("admobAndroidInterstitual", "ca-app-pub-0000000000000000/0000000002");
        admobIOSBanner = settings.GetString("admobIOSBanner", "ca-app-pub-0000000000000000/0000000003");
        admobIOSInterstitual = settings.GetString("admobIOSInterstitual", "ca-app-pub-0000000000000000/0000000004");
    }

    protected override void OnEnable()
    {
        Hook(true);
        // Cleared before the set-up, not after: a network that reports Loaded from inside Load
        // would otherwise have its result wiped.
        admobInterstitualReceived = false;
        OnSetupAdmob();
    }

    protected override void OnDisable()
    {
        Hook(false);
        // Without this, the interstitial would go on calling a disabled controller.
        if (isSetup && interstitial != null) Detach(interstitial);
    }

    private void Hook(bool on)
    {
        var events = AdManager.Events;
        events.LoadAdmobInterstitual.Hook(HandleLoadAdmobInterstitual, on);
        events.InitAds.Hook(HandleInitAds, on);
        events.ShowAdmobInterstitual.Hook(HandleShowAdmobInterstitual, on);
        events.StartBanners.Hook(HandleStartBanners, on);
        events.DestroyBanners.Hook(HandleDestoryBanners, on);
    }

    private void OnSetupAdmob()
    {
        adUnitId_Banner = admobAndroidBanner;
        adUnitId_Interstitial = admobAndroidInterstitual;
        interstitial = AdNetworks.For(Runtime).Admob.CreateInterstitial(adUnitId_Interstitial);
        // The handlers go on before Load, so that a result reported at once is not missed.
        interstitial.Loaded += HandleinterstitialReceivedAdEvent;
        interstitial.FailedToLoad += HandleinterstitialFailReceivedAdEvent;
        interstitial.Closed += OnInterstitialClosedHandler;
        interstitial.FailedToShow += HandleinterstitialFailedToShow;
        request_Interstitial = new AdRequest();
        request_Interstitial.Extras["max_ad_content_rating"] = "G";
        Load();
        isSetup = true;
    }

    private void Detach(IAdmobInterstitial ad)
    {
        ad.Loaded -= HandleinterstitialReceivedAdEvent;
        ad.FailedToLoad -= HandleinterstitialFailReceivedAdEvent;
        ad.Closed -= OnInterstitialClosedHandler;
        ad.FailedToShow -= HandleinterstitialFailedToShow;
    }

    /// <summary>
    /// The switch is read at each request, so turning ads off during a run also stops a reload
    /// already waiting in callLoadInterstitual.
    /// </summary>
    private void Load()
    {
        // A grown-up who switched ads off gets no ad traffic at all.
        if (AdManager.AdsAllowed(Runtime)) interstitial?.Load(request_Interstitial!);
    }

    private void HandleinterstitialReceivedAdEvent() => admobInterstitualReceived = true;

    private void HandleinterstitialFailReceivedAdEvent(string message)
    {
        Runtime.Log.Write("Interstitial Failed to load: " + message);
        admobInterstitualReceived = false;
    }

    private void OnInterstitialClosedHandler()
    {
        Runtime.Log.Write("OnClose Ads");
        // AdManager.OnAdsWasClosed answers by clearing adOnScreen and, 0.3 s later, sending the
        // held game on its way.
        Events.AdsClosed.Raise();
        admobInterstitualReceived = false;
    }

    /// <summary>An ad that could not be shown after all is reported as closed, so that a game held for it
    /// goes on.</summary>
    private void HandleinterstitialFailedToShow(string message)
    {
        Runtime.Log.Write("Interstitial Failed to show: " + message);
        admobInterstitualReceived = false;
        Events.AdsClosed.Raise();
    }

    public void HandleLoadAdmobInterstitual()
    {
        Runtime.Log.Write("loading AdmobInterstitual");
        Load();
    }

    public void HandleShowAdmobInterstitual()
    {
        if (admobInterstitualReceived)
        {
            Runtime.Log.Write("Showing AdmobInterstitual");
            // Raised just before a show, not when a load finishes.
            Events.InterstitualIsLoaded.Raise();
            // Marked before Show, so that a failure reported from inside Show can clear adOnScreen
            // again through AdsClosed. In the other order the mark would stay set with no ad on
            // screen, and OnCheckAds would start no more ads.
            GetComponent<AdManager>()?.OnAdShown();
            interstitial?.Show();
            admobInterstitualReceived = false;
            Runtime.Messages.Send(this, MessageKeys.ADMOBINTERSTITIALSHOWN, 1);
            StartCoroutine(callLoadInterstitual());
        }
        else
        {
            HandleLoadAdmobInterstitual();
            Runtime.Log.Write("No Ad Loaded ");
            // AdManager answers by trying a Super Awesome video, or that network's interstitial
            // when nobody listens for the video.
            Events.InterstitualNotLoaded.Raise();
        }
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    private IEnumerator<object?> callLoadInterstitual()
    {
        // The wait counts from the show, not the close: an ad shown at 10 s is followed by a
        // request at 13 s.
        yield return new WaitForSeconds(3f);
        HandleLoadAdmobInterstitual();
    }

    /// <summary>Loads the interstitial again; part of the network interface, called by nothing.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public void cacheInterstitual() => Load();

    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public void ifNoInterstitual() { }

    public void HandleInitAds() => Runtime.Log.Write("Init Admob");

    public void HandleStartBanners()
    {
        Runtime.Log.Write("Starting BAnners");
        canStartBanner = true;
    }

    // The game shows no banner: these hooks mark where one would come and go.
    public void OnTempShowBanner() { }
    public void OnTempHideBanner() { }
    public void HandleDestoryBanners() { }

    /// <summary>
    /// The scheduler answers BannerNotLoaded by raising SuperAStartBanners, which hands the banner
    /// to the other network.
    /// </summary>
    public void HandleBannerFailToLoad(string message)
    {
        Runtime.Log.Write("Banner Failed to load: " + message);
        Events.BannerNotLoaded.Raise();
    }

    public bool HandleCheckingAdsIfLoaded() => admobInterstitualReceived;
}
