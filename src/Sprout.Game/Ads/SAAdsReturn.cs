namespace Sprout.Game.Ads;

/// <summary>What the SuperAwesome controller reports to the scheduler, one set per running game. The two
/// "not loaded" events are listened to but never raised.</summary>
public sealed class SAAdsReturn
{
    public readonly AdEvent AdsClosed = new();
    public readonly AdEvent SAInterstitualNotLoaded = new();
    public readonly AdEvent SAVideoNotLoaded = new();
}
