/*
 * Separates the scheduler from the networks: AdManager raises these lists, and a network
 * controller such as AdmobController adds its handlers when enabled and takes them off when
 * disabled.
 */
namespace Sprout.Game.Ads;

/// <summary>The fourteen events the ad scheduler raises to drive the networks, one set per running game.</summary>
public sealed class AdManagerEvents
{
    public readonly AdEvent InitAds = new();
    public readonly AdEvent LoadAdmobInterstitual = new();
    public readonly AdEvent ShowAdmobInterstitual = new();
    public readonly AdEvent StartBanners = new();
    public readonly AdEvent DestroyBanners = new();
    public readonly AdEvent LoadVeltoAdsInterstitual = new();
    public readonly AdEvent ShowVeltoAdsInterstitual = new();
    public readonly AdEvent LoadChartboostInterstitual = new();
    public readonly AdEvent ShowChartboostInterstitual = new();
    public readonly AdEvent ShowSuperAInterstitual = new();
    public readonly AdEvent SuperAStartBanners = new();
    /// <summary>
    /// AdManager.AdmobInterstitualNotLoaded tests this list for subscribers first and turns to
    /// ShowSuperAInterstitual only when it is empty.
    /// </summary>
    public readonly AdEvent ShowSuperAVideo = new();
    public readonly AdEvent LoadSuperAVideo = new();
    public readonly AdEvent LoadSuperAInterstitual = new();
}
