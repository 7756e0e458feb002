namespace Sprout.Game.Ads;

/// <summary>What the AdMob controller reports to the scheduler, one set per running game.</summary>
public sealed class AdmobReturn
{
    public readonly AdEvent InterstitualNotLoaded = new();
    public readonly AdEvent InterstitualIsLoaded = new();
    public readonly AdEvent BannerNotLoaded = new();
    public readonly AdEvent AdsClosed = new();
}
