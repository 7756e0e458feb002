using Sprout.Engine;

namespace Sprout.Game.Ads;

/// <summary>AdMob interstitials as house ads: a load is ready when there is a house ad, a show puts the
/// next one up. As with the network's own interstitial, the object holds one ad at a time: a load asked
/// for while its ad is up is answered once that ad has closed.</summary>
public sealed class HouseAdmobNetwork(Runtime runtime) : IAdmobNetwork
{
    public IAdmobInterstitial CreateInterstitial(string adUnitId) => new Interstitial(runtime);

    private sealed class Interstitial(Runtime runtime) : IAdmobInterstitial
    {
        private bool _loaded;
        private bool _loading;
        private bool _showing;
        private AdRequest? _loadAfterClose;

        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Closed;
        public event Action<string>? FailedToShow;

        public void Load(AdRequest request)
        {
            if (_showing)
            {
                _loadAfterClose = request;
                return;
            }
            if (_loading) return;
            _loading = true;
            runtime.MainThread.Post(() =>
            {
                _loading = false;
                // Every house ad is for all ages; a request that asks for anything else gets none.
                _loaded = request.Extras.GetValueOrDefault("max_ad_content_rating") == "G" && HouseAdInventory.For(runtime).HasAny(runtime);
                if (_loaded) Loaded?.Invoke();
                else FailedToLoad?.Invoke("no fill");
            });
        }

        public void Show()
        {
            var ad = _loaded ? HouseAdInventory.For(runtime).Next(runtime) : null;
            var view = HouseAdView.Of(runtime);
            _loaded = false;
            _showing = ad != null && view != null && view.Show(ad, testMode: false, onEnd: OnClosed, network: "AdMob");
            if (!_showing) runtime.MainThread.Post(() => FailedToShow?.Invoke(ad == null ? "not loaded" : "another ad is up"));
        }

        private void OnClosed()
        {
            _showing = false;
            runtime.MainThread.Post(() => Closed?.Invoke());
            if (_loadAfterClose is not { } request) return;
            _loadAfterClose = null;
            Load(request);
        }
    }
}
