using Sprout.Engine;

namespace Sprout.Game.Ads;

/// <summary>Shows Velto video ads, on the persistent "AdManager" object. It starts the network once per
/// run and keeps two "ready" flags the network sets; when an ad ends the scheduler's closing steps run.</summary>
public sealed class VeltoAdManager : Behaviour, IVeltoListener
{
    public string gameIdAndroid = "";
    public string gameIdIOS = "";
    public bool testMode = true;

    public string gameId = "";
    public string myPlacementIdVideo = "video";
    public string myPlacementIdReward = "rewardedVideo";
    public bool isVeltoIntertitial;
    public bool isVeltoVideo;

    protected override void Awake() => ReadSettings(Runtime.Deployment);

    public void ReadSettings(DeploymentSettings settings)
    {
        gameIdAndroid = settings.GetString("gameIdAndroid", "1234567");
        gameIdIOS = settings.GetString("gameIdIOS", "");
        testMode = settings.GetBool("VeltoTestMode", true);
    }

    protected override void Start()
    {
        gameId = gameIdAndroid;
        isVeltoVideo = false;
        isVeltoIntertitial = false;
        var network = AdNetworks.For(Runtime).Velto;
        network.Initialize(gameId, testMode);
        network.AddListener(this);
    }

    public void OnShowVeltoIntertitial() => AdNetworks.For(Runtime).Velto.Show(myPlacementIdVideo);

    /// <summary>Shows the rewarded placement; nothing in the game calls it.</summary>
    public void OnShowVeltoVideo() => AdNetworks.For(Runtime).Velto.Show(myPlacementIdReward);

    public void OnReady(string placementId)
    {
        if (placementId == myPlacementIdVideo) isVeltoIntertitial = true;
        else if (placementId == myPlacementIdReward) isVeltoVideo = true;
    }

    public void OnStart(string placementId) => GetComponent<AdManager>()?.OnAdShown();

    public void OnFinish(string placementId, VeltoResult result)
    {
        if (result == VeltoResult.Failed) Runtime.Log.Warning("The ad did not finish due to an error.");
        GetComponent<AdManager>()?.OnAdsWasClosed();
    }

    public void OnError(string message) { }
}
