namespace Sprout.Game.Ads;

/// <summary>The SuperAwesome network: one format object for interstitials and one for videos.</summary>
public interface ISuperAwesomeNetwork
{
    ISaFormat Interstitial { get; }
    ISaFormat Video { get; }
}

/// <summary>What a SuperAwesome format reports about a placement.</summary>
public enum SaEvent { Loaded, Empty, FailedToLoad, AlreadyLoaded, Shown, FailedToShow, Clicked, Ended, Closed }

/// <summary>One SuperAwesome format. Its callback always comes on a later frame than the call that caused
/// it. Every Play ends in exactly one FailedToShow or Closed, and Ended is always followed by Closed.</summary>
public interface ISaFormat
{
    void EnableTestMode();
    void SetOrientationLandscape();
    void EnableCloseButton();
    void Load(int placement);
    void Play(int placement);
    void SetCallback(Action<int, SaEvent> callback);
}
