using Sprout.Engine;

namespace Sprout.Game.Ads;

/// <summary>AdMob interstitials as house ads: a load takes the next house ad, a show puts it up.</summary>
public sealed class HouseAdmobNetwork(Runtime runtime) : IAdmobNetwork
{
    public IAdmobInterstitial CreateInterstitial(string adUnitId) => new Interstitial(runtime);

    private sealed class Interstitial(Runtime runtime) : IAdmobInterstitial
    {
        private HouseAd? _loaded;
        private bool _loading;

        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Closed;
        public event Action<string>? FailedToShow;

        public void Load(AdRequest request)
        {
            if (_loading) return;
            _loading = true;
            runtime.MainThread.Post(() =>
            {
                _loading = false;
                // Every house ad is for all ages; a request that asks for anything else gets none.
                var ad = request.Extras.GetValueOrDefault("max_ad_content_rating") == "G" ? HouseAdInventory.For(runtime).Next(runtime) : null;
                if (ad == null)
                {
                    FailedToLoad?.Invoke("no fill");
                    return;
                }
                _loaded = ad;
                Loaded?.Invoke();
            });
        }

        public void Show()
        {
            var ad = _loaded;
            var view = HouseAdView.Of(runtime);
            _loaded = null;
            if (ad == null || view == null || !view.Show(ad, testMode: false, onEnd: () => runtime.MainThread.Post(() => Closed?.Invoke())))
                runtime.MainThread.Post(() => FailedToShow?.Invoke(ad == null ? "not loaded" : "another ad is up"));
        }
    }
}
