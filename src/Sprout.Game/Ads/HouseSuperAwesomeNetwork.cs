using Sprout.Engine;

namespace Sprout.Game.Ads;

/// <summary>SuperAwesome interstitials and videos as house ads. The video counts down before it may be
/// closed; its end is reported, then its close. As with the network's own placements, a played ad is
/// spent: the placement holds nothing until it is loaded again, and a load asked for while its ad is up
/// is answered once that ad has closed.</summary>
public sealed class HouseSuperAwesomeNetwork(Runtime runtime) : ISuperAwesomeNetwork
{
    public ISaFormat Interstitial { get; } = new Format(runtime, video: false);
    public ISaFormat Video { get; } = new Format(runtime, video: true);

    private sealed class Format(Runtime runtime, bool video) : ISaFormat
    {
        private readonly HashSet<int> _loaded = new();
        private Action<int, SaEvent>? _callback;
        private bool _testMode;
        private int? _showing;
        private bool _loadAfterClose;

        public void EnableTestMode() => _testMode = true;
        public void SetOrientationLandscape() { }
        public void EnableCloseButton() { }
        public void SetCallback(Action<int, SaEvent> callback) => _callback = callback;

        private void Report(int placement, SaEvent e) => runtime.MainThread.Post(() => _callback?.Invoke(placement, e));

        public void Load(int placement)
        {
            if (_showing == placement)
            {
                _loadAfterClose = true;
                return;
            }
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
                !view.Show(ad, _testMode, () => Closed(placement), video, video ? () => Report(placement, SaEvent.Ended) : null, "SuperAwesome"))
            {
                Report(placement, SaEvent.FailedToShow);
                return;
            }
            _showing = placement;
            Report(placement, SaEvent.Shown);
        }

        private void Closed(int placement)
        {
            _showing = null;
            Report(placement, SaEvent.Closed);
            if (!_loadAfterClose) return;
            _loadAfterClose = false;
            Load(placement);
        }
    }
}
