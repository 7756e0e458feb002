using Sprout.Engine;

namespace Sprout.Game.Ads;

/// <summary>SuperAwesome interstitials and videos as house ads. The video counts down before it may be
/// closed; its end is reported, then its close.</summary>
public sealed class HouseSuperAwesomeNetwork(Runtime runtime) : ISuperAwesomeNetwork
{
    public ISaFormat Interstitial { get; } = new Format(runtime, video: false);
    public ISaFormat Video { get; } = new Format(runtime, video: true);

    private sealed class Format(Runtime runtime, bool video) : ISaFormat
    {
        private readonly HashSet<int> _loaded = new();
        private Action<int, SaEvent>? _callback;
        private bool _testMode;

        public void EnableTestMode() => _testMode = true;
        public void SetOrientationLandscape() { }
        public void EnableCloseButton() { }
        public void SetCallback(Action<int, SaEvent> callback) => _callback = callback;

        private void Report(int placement, SaEvent e) => runtime.MainThread.Post(() => _callback?.Invoke(placement, e));

        public void Load(int placement)
        {
            if (_loaded.Contains(placement))
            {
                Report(placement, SaEvent.AlreadyLoaded);
                return;
            }
            if (!HouseAdInventory.For(runtime).HasAny(runtime))
            {
                Report(placement, SaEvent.FailedToLoad);
                return;
            }
            _loaded.Add(placement);
            Report(placement, SaEvent.Loaded);
        }

        public void Play(int placement)
        {
            var view = HouseAdView.Of(runtime);
            var ad = _loaded.Remove(placement) ? HouseAdInventory.For(runtime).Next(runtime) : null;
            if (ad == null || view == null ||
                !view.Show(ad, _testMode, () => Report(placement, SaEvent.Closed), video, video ? () => Report(placement, SaEvent.Ended) : null, "SuperAwesome"))
            {
                Report(placement, SaEvent.FailedToShow);
                return;
            }
            Report(placement, SaEvent.Shown);
        }
    }
}
