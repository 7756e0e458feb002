namespace Sprout.Game.Ads;

/// <summary>The Velto video network. Its listener is always called on a later frame than the call that
/// caused it. A Show that cannot start answers OnError; one that started ends in exactly one OnFinish.</summary>
public interface IVeltoNetwork
{
    void Initialize(string gameId, bool testMode);
    void AddListener(IVeltoListener listener);
    void Show(string placementId);
}

public enum VeltoResult { Failed, Skipped, Finished }

public interface IVeltoListener
{
    void OnReady(string placementId);
    void OnStart(string placementId);
    void OnFinish(string placementId, VeltoResult result);
    void OnError(string message);
}
