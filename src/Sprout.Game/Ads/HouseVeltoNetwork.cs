using Sprout.Engine;

namespace Sprout.Game.Ads;

/// <summary>Velto videos as house ads. Both placements are ready once there is a house ad to show; a show
/// that cannot start reports an error, never an end, so the running question is left alone.</summary>
public sealed class HouseVeltoNetwork(Runtime runtime) : IVeltoNetwork
{
    private static readonly string[] Placements = ["video", "rewardedVideo"];
    private readonly List<IVeltoListener> _listeners = new();
    private bool _testMode;

    public void Initialize(string gameId, bool testMode)
    {
        _testMode = testMode;
        runtime.MainThread.Post(() =>
        {
            if (!HouseAdInventory.For(runtime).HasAny(runtime)) return;
            foreach (var p in Placements)
                foreach (var l in _listeners.ToArray()) l.OnReady(p);
        });
    }

    public void AddListener(IVeltoListener listener) => _listeners.Add(listener);

    public void Show(string placementId)
    {
        var view = HouseAdView.Of(runtime);
        var ad = Array.IndexOf(Placements, placementId) >= 0 ? HouseAdInventory.For(runtime).Next(runtime) : null;
        var started = ad != null && view != null && view.Show(ad, _testMode, () =>
        {
            var result = view.Elapsed >= view.VideoSeconds ? VeltoResult.Finished : VeltoResult.Skipped;
            Post(l => l.OnFinish(placementId, result));
        }, network: "Velto");
        if (started) Post(l => l.OnStart(placementId));
        else Post(l => l.OnError("not ready"));
    }

    private void Post(Action<IVeltoListener> call) =>
        runtime.MainThread.Post(() =>
        {
            foreach (var l in _listeners.ToArray()) call(l);
        });
}
