namespace Sprout.Game.Ads;

/// <summary>The AdMob network as the controller uses it. Its events always come on a later frame than the
/// call that caused them, on the game's thread.</summary>
public interface IAdmobNetwork
{
    IAdmobInterstitial CreateInterstitial(string adUnitId);
}

/// <summary>One interstitial of the AdMob network, loaded and shown again and again. Every Show ends in
/// exactly one Closed or FailedToShow.</summary>
public interface IAdmobInterstitial
{
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Closed;
    event Action<string>? FailedToShow;

    void Load(AdRequest request);
    void Show();
}

/// <summary>An ad request and the extras it carries, such as the content rating.</summary>
public sealed class AdRequest
{
    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);
}
