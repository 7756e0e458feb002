/*
 * Plays the AdMob, SuperAwesome and Velto networks for a test, which decides what each one
 * answers. A test calls Install on its runtime, sets the answer fields before the game loads or
 * shows an ad, and later reads the recorded calls. Answers are posted to the runtime's MainThread
 * instead of being raised inside the call, so the game's code has returned before it hears them.
 * What no field answers, such as a close or a Velto finish, the test sends itself.
 */
using Sprout.Engine;
using Sprout.Game.Ads;

namespace Sprout.Game.Tests.Ads;

/// <summary>Ad networks whose answers a test chooses: each call is recorded, and each answer arrives on a
/// later frame, as a real network's would.</summary>
internal sealed class ScriptedAdNetworks
{
    public ScriptedAdNetworks(Runtime runtime)
    {
        Admob = new ScriptedAdmob(runtime);
        SuperAwesome = new ScriptedSuperAwesome(runtime);
        Velto = new ScriptedVelto(runtime);
    }

    public ScriptedAdmob Admob { get; }
    public ScriptedSuperAwesome SuperAwesome { get; }
    public ScriptedVelto Velto { get; }

    /// <summary>
    /// Returns the same three objects it hands to the runtime, so what the test sets or reads on
    /// them is what the game talks to.
    /// </summary>
    public static ScriptedAdNetworks Install(Runtime runtime)
    {
        var networks = new ScriptedAdNetworks(runtime);
        AdNetworks.Use(runtime, networks.Admob, networks.SuperAwesome, networks.Velto);
        return networks;
    }
}

/// <summary>How a scripted load answers.</summary>
internal enum LoadAnswer { Loaded, FailedToLoad, Empty, None }

/// <summary>
/// One object is both the network and its interstitial, so handlers put on the events after several
/// CreateInterstitial calls gather here, and one answer reaches them all.
/// </summary>
internal sealed class ScriptedAdmob(Runtime runtime) : IAdmobNetwork, IAdmobInterstitial
{
    public readonly List<string> Created = new();
    public readonly List<Dictionary<string, string>> Loads = new();
    public int Shows;
    public LoadAnswer Answer = LoadAnswer.Loaded;
    /// <summary>The show fails instead of putting the ad up.</summary>
    public bool FailShow;

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Closed;
    public event Action<string>? FailedToShow;

    public IAdmobInterstitial CreateInterstitial(string adUnitId)
    {
        Created.Add(adUnitId);
        return this;
    }

    public void Load(AdRequest request)
    {
        // A copy, so later changes to the request's extras do not alter the record.
        Loads.Add(new Dictionary<string, string>(request.Extras));
        // Read now, not when the answer arrives: changing Answer afterwards affects only the next
        // load. Empty is answered like FailedToLoad, and None is never answered.
        var answer = Answer;
        if (answer == LoadAnswer.Loaded) Later(() => Loaded?.Invoke());
        else if (answer != LoadAnswer.None) Later(() => FailedToLoad?.Invoke("no fill"));
    }

    public void Show()
    {
        Shows++;
        // A show that works raises nothing; the ad counts as up until the test calls Close.
        if (FailShow) Later(() => FailedToShow?.Invoke("could not show"));
    }

    public void Close() => Later(() => Closed?.Invoke());

    private void Later(Action a) => runtime.MainThread.Post(a);
}

internal sealed class ScriptedSuperAwesome(Runtime runtime) : ISuperAwesomeNetwork
{
    public ScriptedSaFormat Interstitial { get; } = new(runtime, "interstitial");
    public ScriptedSaFormat Video { get; } = new(runtime, "video");
    ISaFormat ISuperAwesomeNetwork.Interstitial => Interstitial;
    ISaFormat ISuperAwesomeNetwork.Video => Video;
}

internal sealed class ScriptedSaFormat(Runtime runtime, string kind) : ISaFormat
{
    public readonly string Kind = kind;
    public readonly List<int> Loads = new();
    public readonly List<int> Plays = new();
    public bool TestMode, Landscape, CloseButton;
    public Action<int, SaEvent>? Callback;
    /// <summary>The answer to every load; None leaves it unanswered.</summary>
    public SaEvent? LoadAnswer = SaEvent.Loaded;
    /// <summary>The answers to every play, in order.</summary>
    public SaEvent[] PlayAnswer = [SaEvent.Shown];

    public void EnableTestMode() => TestMode = true;
    public void SetOrientationLandscape() => Landscape = true;
    public void EnableCloseButton() => CloseButton = true;
    public void SetCallback(Action<int, SaEvent> callback) => Callback = callback;

    public void Load(int placement)
    {
        Loads.Add(placement);
        // A null LoadAnswer posts nothing, which leaves the load pending until the test calls
        // Report.
        if (LoadAnswer is { } e) Report(placement, e);
    }

    public void Play(int placement)
    {
        Plays.Add(placement);
        // Each event is posted on its own, in array order; an empty array leaves the play
        // unanswered.
        foreach (var e in PlayAnswer) Report(placement, e);
    }

    /// <summary>
    /// Callback is looked up when the posted action runs, so the one set last by then gets the
    /// event, and with none set the event is dropped.
    /// </summary>
    public void Report(int placement, SaEvent e) => runtime.MainThread.Post(() => Callback?.Invoke(placement, e));
}

/// <summary>
/// Show only records the placement; the test drives the ad on with Ready, Start and Finish.
/// </summary>
internal sealed class ScriptedVelto(Runtime runtime) : IVeltoNetwork
{
    public readonly List<(string gameId, bool testMode)> Initialized = new();
    public readonly List<string> Shows = new();
    private readonly List<IVeltoListener> _listeners = new();

    public void Initialize(string gameId, bool testMode) => Initialized.Add((gameId, testMode));
    public void AddListener(IVeltoListener listener) => _listeners.Add(listener);
    public void Show(string placementId) => Shows.Add(placementId);

    public void Ready(string p) => Later(l => l.OnReady(p));
    public void Start(string p) => Later(l => l.OnStart(p));
    public void Finish(string p, VeltoResult r) => Later(l => l.OnFinish(p, r));

    /// <summary>
    /// The listeners are walked when the action runs, so one added after the post still hears it. A
    /// listener must not add another during the call, since ForEach throws when its list changes.
    /// </summary>
    private void Later(Action<IVeltoListener> call) => runtime.MainThread.Post(() => _listeners.ForEach(call));
}
