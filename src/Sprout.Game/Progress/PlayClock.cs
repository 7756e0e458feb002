using Sprout.Engine;
using Sprout.Game.Core;

namespace Sprout.Game.Progress;

/// <summary>Counts the child's play time on the game screen: only while an activity's board is up and the
/// window is in front, in game time, so a clock set back or forward changes no minute. It hands the day to
/// the writer about once a second, looks at the date now and then, and brings the rest screen when the
/// day's time is used up: a board that asks questions lets the question on screen end first (the game
/// decider asks <see cref="RestScreen.Holds"/> before the next one); a free-play board rests at once.</summary>
public sealed class PlayClock : Behaviour
{
    /// <summary>How often the day is handed to the writer and the date looked at, in counted seconds.</summary>
    public const float SaveEvery = 1f;

    /// <summary>Picture cards, tracing, the sticker book and sight-word cards play without questions.</summary>
    private static readonly HashSet<int> FreePlayLevels = [1, 3, 6, 7];

    public GameDecider? decider;

    private float _unsaved;
    private float _sinceDate;
    private RestScreen? _rest;

    protected override void Awake()
    {
        // The database opens with the game screen, not in the frame of the first answer.
        ProgressBook.For(Runtime);
        _rest = GetComponent<RestScreen>() ?? GameObject.AddComponent<RestScreen>();
    }

    protected override void Start() => Answers.WatchTracing(GameObject.Scene);

    protected override void Update()
    {
        var book = ProgressBook.For(Runtime);
        var dt = Runtime.Time.DeltaTime;
        _sinceDate += dt;
        if (_sinceDate >= SaveEvery)
        {
            _sinceDate = 0;
            book.LookAtDate();
        }
        if (!BoardOnScreen || !Runtime.Screen.InFront) return;
        _unsaved += dt;
        var save = _unsaved >= SaveEvery;
        if (save) _unsaved = 0;
        book.AddPlay(dt, save);
        if (book.TimeIsUp && FreePlayLevels.Contains(Level)) _rest?.Show();
    }

    protected override void OnDisable()
    {
        // What was counted since the last hand-over goes too when the screen goes.
        if (_unsaved > 0) ProgressBook.For(Runtime).AddPlay(0, save: true);
        _unsaved = 0;
    }

    private int Level => decider?.mainAppManager?.levelNumber ?? 0;

    private bool BoardOnScreen =>
        decider != null && Level >= 0 && Level < decider.gameList.Count && decider.gameList[Level].ActiveInHierarchy;
}
