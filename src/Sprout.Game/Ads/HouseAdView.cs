using Sprout.Engine;
using Sprout.Game.Progress;
using static Sprout.Game.Util.UiKit;
using static Sprout.Game.Util.Palette;

namespace Sprout.Game.Ads;

/// <summary>The full-window house ad, on a child of the persistent "AdManager" object and drawn above
/// everything, the parent gate included. It swallows every tap, opens no link, gets its close button
/// after <see cref="CloseDelay"/> (Escape closes it from then on too) and closes itself after
/// <see cref="MaxSeconds"/>. Every ad shown ends exactly once.</summary>
public sealed class HouseAdView : Behaviour
{
    public const int SortingOrder = 100;
    public const string ClosePath = "Images/Buttons/close";

    public const float DefaultCloseDelay = 5f;
    public const float DefaultMaxSeconds = 30f;
    public const float DefaultVideoSeconds = 10f;

    /// <summary>The longest any of the three times may be set to.</summary>
    public const float LongestSetting = 60f;

    /// <summary>The longest title shown under a picture; a longer one from the web is cut.</summary>
    public const int MaxTitleLength = 60;

    public float CloseDelay = DefaultCloseDelay;
    public float MaxSeconds = DefaultMaxSeconds;
    public float VideoSeconds = DefaultVideoSeconds;
    public string FeedUrl = "";

    private GameObject? _panel;
    private Image? _backdrop, _picture;
    private Text? _title, _testLabel, _countdown;
    private static readonly Color PlainBackdrop = new(0.98f, 0.93f, 0.78f);
    private GameObject? _close;
    private Action? _onEnd, _onVideoEnded;
    private double _shownAt, _closedAt;
    private bool _video;
    private string _network = "", _pictureName = "";

    public bool IsShowing { get; private set; }

    /// <summary>Seconds of the wall clock the ad has been up, or was up when it last closed: slow frames
    /// never make it stay longer.</summary>
    public float Elapsed => (float)((IsShowing ? Runtime.Time.WallTimeExact : _closedAt) - _shownAt);

    /// <summary>The view of the running game, on the "AdManager" object.</summary>
    public static HouseAdView? Of(Runtime runtime) =>
        runtime.Scenes.Find("AdManager")?.GetComponentInChildren<HouseAdView>(includeInactive: true);

    protected override void Awake() => ReadSettings(Runtime.Deployment);

    public void ReadSettings(DeploymentSettings settings)
    {
        CloseDelay = Seconds(settings, "HouseAdCloseDelay", DefaultCloseDelay);
        MaxSeconds = Math.Max(CloseDelay, Seconds(settings, "HouseAdMaxSeconds", DefaultMaxSeconds));
        VideoSeconds = Seconds(settings, "HouseAdVideoSeconds", DefaultVideoSeconds);
        FeedUrl = settings.GetString("HouseAdFeedUrl", "");
    }

    /// <summary>A time of the settings file: 0 to <see cref="LongestSetting"/> seconds. Anything else (not a
    /// number, NaN, Infinity, negative, longer) takes the default, with one line in the log, so that no
    /// settings file can keep an ad up for ever.</summary>
    private float Seconds(DeploymentSettings settings, string key, float fallback)
    {
        if (!settings.Has(key)) return fallback;
        var value = settings.GetFloat(key, float.NaN);
        if (value is >= 0f and <= LongestSetting) return value;
        Runtime.Log.Warning($"settings: {key} is not a time of 0 to {LongestSetting:0} seconds; using {fallback:0.##}");
        return fallback;
    }

    protected override void Start()
    {
        if (AdManager.AdsAllowed(Runtime)) StartCoroutine(HouseAdInventory.For(Runtime).FetchFeed(Runtime, FeedUrl));
    }

    /// <summary>Builds the view, hidden, under <paramref name="parent"/>.</summary>
    public static HouseAdView Build(Transform parent)
    {
        var root = Empty("HouseAd", parent);
        var canvas = root.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.ScreenOverlay;
        canvas.SortingOrder = SortingOrder;
        var view = root.AddComponent<HouseAdView>();

        var res = root.Runtime.Resources;
        var panel = Node("HouseAdPanel", root.Transform, Width / 2, Height / 2, Width, Height);
        view._panel = panel;
        // The backdrop is a target for every touch, so nothing under the ad can be pressed.
        view._backdrop = Picture("HouseAdBackdrop", panel.Transform, 0, 0, Width, Height, null, false);
        view._backdrop.Color = PlainBackdrop;
        view._backdrop.RaycastTarget = true;
        view._picture = Picture("HouseAdPicture", panel.Transform, 0, 40, 760, 760, null);
        view._title = Label("HouseAdTitle", panel.Transform, 0, -420, 1400, 120, "", 80, Color.White, outline: true);
        // Every ad says it is one, small and clear in the top left corner, whatever its picture shows.
        var mark = Panel("HouseAdMark", panel.Transform, -880, 485, 110, 64, new Color(0.16f, 0.13f, 0.26f, 0.85f), radius: 16);
        Label("HouseAdMarkText", mark.Transform, 0, 0, 110, 64, "Ad", 40, Color.White);
        view._testLabel = Label("HouseAdTestLabel", panel.Transform, -660, 485, 300, 64, "Test ad", 40, Ink);
        view._countdown = Label("HouseAdCountdown", panel.Transform, 0, 470, 600, 80, "", 52, Color.White, outline: true);
        view._close = PictureButton("HouseAdClose", panel.Transform, 830, 410, 150, 150, res.LoadSprite(ClosePath), view.Close).GameObject;
        panel.SetActive(false);
        return view;
    }

    /// <summary>Puts an ad up. False, and nothing changes, when one is up already. A video counts down
    /// <see cref="VideoSeconds"/> and then reports its end before it can be closed.</summary>
    public bool Show(HouseAd? ad, bool testMode, Action onEnd, bool video = false, Action? onVideoEnded = null, string network = "")
    {
        if (IsShowing || _panel == null) return false;
        IsShowing = true;
        (_network, _pictureName) = (network, ad?.Picture?.Name ?? ad?.Backdrop?.Name ?? "");
        _onEnd = onEnd;
        _onVideoEnded = onVideoEnded;
        _video = video;
        _shownAt = Runtime.Time.WallTimeExact;

        _backdrop!.Sprite = ad?.Backdrop;
        _backdrop.Color = ad?.Backdrop != null ? Color.White : PlainBackdrop;
        _picture!.Sprite = ad?.Picture;
        _picture.PreserveAspect = true;
        _picture.GameObject.SetActive(ad?.Picture != null);
        _title!.Content = RemoteText.Bound(ad?.Title, MaxTitleLength);
        _testLabel!.GameObject.SetActive(testMode);
        _countdown!.Content = "";
        _close!.SetActive(false);
        _panel.SetActive(true);
        Refresh();
        return true;
    }

    protected override void Update()
    {
        if (!IsShowing) return;
        Refresh();
        var elapsed = Elapsed;
        if (elapsed >= MaxSeconds || (elapsed >= CloseDelay && Runtime.Input.GetKeyDown(Key.Escape))) Close();
    }

    private void Refresh()
    {
        var elapsed = Elapsed;
        if (_video)
        {
            var left = (int)MathF.Ceiling(VideoSeconds - elapsed);
            _countdown!.Content = left > 0 ? "Back to the game in " + left : "";
            if (left <= 0 && _onVideoEnded is { } ended)
            {
                _onVideoEnded = null;
                ended();
            }
        }
        // The close button does not wait for the picture: it comes at its time whatever was drawn.
        _close!.SetActive(elapsed >= CloseDelay);
    }

    /// <summary>Takes the ad down and reports its end, once.</summary>
    public void Close()
    {
        if (!IsShowing) return;
        _closedAt = Runtime.Time.WallTimeExact;
        // The grown-ups' record of ads: what was shown, how long, and what took it down.
        var how = Elapsed >= MaxSeconds ? "stayed its longest" : Runtime.Input.GetKeyDown(Key.Escape) ? "Escape key" : "close button";
        ProgressBook.For(Runtime).AdShown(_network, _pictureName, Elapsed, how);
        IsShowing = false;
        _panel!.SetActive(false);
        var ended = _onVideoEnded;
        var end = _onEnd;
        _onVideoEnded = null;
        _onEnd = null;
        ended?.Invoke();
        end?.Invoke();
    }
}
