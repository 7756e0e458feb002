using Sprout.Engine;
using Sprout.Game.Ads;

namespace Sprout.Game.Core;

/// <summary>The back key (Escape on a keyboard), one per screen: each press goes back one step, as a
/// desktop player expects: the top-most open panel closes, or, with none open, the screen goes back (a
/// board to the level screen, the level screen to the main menu). The main menu with nothing open stays:
/// Escape never ends the game. While an ad is on the screen the key is the ad's, and the press that
/// closes it goes no further.</summary>
public sealed class BackKey : Behaviour
{
    /// <summary>What one press does on this screen, tried in order: each step answers whether it acted
    /// (a panel that was open and is closed now), and the first that did ends the press.</summary>
    public List<Func<bool>> steps = new();

    private bool _adWasUp;
    private HouseAdView? _ad;

    // Looked up once: the ad's view lives for the whole run, and a search each frame would walk every
    // object of the screen (a full sticker book has thousands).
    protected override void Start() => _ad = HouseAdView.Of(Runtime);

    protected override void Update()
    {
        var adUp = AdShowing();
        var pressed = Runtime.Input.GetKeyDown(Key.Escape);
        var ads = adUp || _adWasUp;
        _adWasUp = adUp;
        if (!pressed || ads) return;
        foreach (var step in steps)
            if (step()) return;
    }

    protected override void LateUpdate() => _adWasUp |= AdShowing();

    private bool AdShowing() => _ad is { IsShowing: true };

    /// <summary>Adds the back key to the screen being built.</summary>
    public static BackKey Build(params Func<bool>[] steps)
    {
        var key = new GameObject("BackKey").AddComponent<BackKey>();
        key.steps.AddRange(steps);
        return key;
    }
}
