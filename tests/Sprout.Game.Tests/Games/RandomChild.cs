using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Tests.Flow;

namespace Sprout.Game.Tests.Games;

/// <summary>A small child let loose on one activity: taps its buttons and anywhere on the screen, drags,
/// presses Escape, goes home and comes back in, waits a while, over and over. Seeded, so a failure can be
/// replayed. Now and then the child knows the answer: <c>rightAnswer</c> names what to tap for it.</summary>
internal sealed class RandomChild(HeadlessHost host, int level, string startKey, int seed, Func<string?>? rightAnswer)
{
    private readonly Random _random = new(seed);

    /// <summary>Objects alive each time the child has come back to a fresh activity screen.</summary>
    public List<int> LiveOnEntry { get; } = new();

    public static RandomChild Start(int level, string startKey, int seed, Func<HeadlessHost, string?>? rightAnswer = null)
    {
        var host = GameBoot.Start(seed);
        host.FrameTime = 1f / 30f;
        var child = new RandomChild(host, level, startKey, seed, rightAnswer == null ? null : () => rightAnswer(host));
        child.GoBackIn();
        return child;
    }

    public HeadlessHost Host => host;

    private bool AdUp() => Sprout.Game.Ads.HouseAdView.Of(host.Runtime) is { IsShowing: true };

    public void Play(float minutes)
    {
        var end = host.Runtime.Time.TimeExact + minutes * 60;
        while (host.Runtime.Time.TimeExact < end)
        {
            if (host.SceneName() != "GameScreen") GoBackIn();
            var roll = _random.Next(200);
            if (roll < 40 && rightAnswer?.Invoke() is { } right && host.Find(right) is { } target) TapCentre(target);
            else if (roll < 100) TapCentre(AnyButton());
            else if (roll < 130) host.Tap(AnyPoint());
            else if (roll < 150) host.Drag(AnyPoint(), AnyPoint(), _random.Next(1, 12));
            // Escape takes a board one screen back (tested on its own, and home does the same here): the
            // child presses it over an ad, where it is the ad's, and on a board only pauses as long as the
            // press would take, so that boards are still played to their end.
            else if (roll < 153 && AdUp()) host.PressKey(Key.Escape);
            else if (roll < 153) host.Frames(2);
            else if (roll < 154) host.Touch("HomeButton");
            else host.Run((float)_random.NextDouble() * 2.5f);
        }
        if (host.SceneName() != "GameScreen") GoBackIn();
    }

    /// <summary>From wherever the child is, back to the activity, as far as its start key.</summary>
    public void GoBackIn()
    {
        var starts = host.SentWithKey(startKey).Count();
        host.RunUntil(() => host.SceneName() is "MainMenu" or "LevelScreen" or "GameScreen", 30);
        if (host.SceneName() == "GameScreen") return;
        if (host.SceneName() == "MainMenu")
        {
            host.RunUntilScene("MainMenu");
            host.Touch("playBtn");
            host.RunUntilScene("LevelScreen");
        }
        host.RunUntilScene("LevelScreen");
        host.Touch("Level" + level);
        host.RunUntilScene("GameScreen");
        host.RunUntil(() => host.SentWithKey(startKey).Count() > starts);
        LiveOnEntry.Add(LiveObjects());
    }

    public int LiveObjects() => host.Runtime.Scenes.LoadedScenes.Sum(s => s.AllObjects().Count(o => !o.IsDestroyed));

    private Vector2 AnyPoint() => new(_random.Next(1920), _random.Next(1080));

    /// <summary>One of the activity's buttons, whatever it does.</summary>
    private GameObject? AnyButton()
    {
        var activity = host.Find("Activities");
        var buttons = host.Runtime.Scenes.FindAll<Button>()
            .Where(b => activity != null && IsUnder(b.GameObject, activity)).ToList();
        return buttons.Count == 0 ? null : buttons[_random.Next(buttons.Count)].GameObject;
    }

    /// <summary>A tap where the object is seen, whether or not it is on top there.</summary>
    private void TapCentre(GameObject? target)
    {
        if (target?.GetComponent<RectTransform>() is not { } rect) { host.Step(); return; }
        var (min, size) = rect.WorldRect;
        host.TapWorld(new Vector3(min + size / 2, 0));
    }

    private static bool IsUnder(GameObject obj, GameObject ancestor)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.GameObject == ancestor) return true;
        return false;
    }
}
