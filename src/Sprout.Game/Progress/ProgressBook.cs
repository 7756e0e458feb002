using Sprout.Engine;

namespace Sprout.Game.Progress;

/// <summary>The child's book of progress for one running game: what the activities hand in (answers, ads,
/// links, play time) goes to the <see cref="ProgressStore"/>, and today's play time and the daily limit are
/// kept here for the frame to read at once. Without a database the game plays on: the day's time and the
/// limit are then kept for the run only.</summary>
public sealed class ProgressBook
{
    /// <summary>The minutes a grown-up can choose for a day; 0 is no limit.</summary>
    public static readonly int[] LimitChoices = [0, 15, 30, 45, 60];

    /// <summary>What a grown-up gives past the gate once the day's time is used up.</summary>
    public const double ExtraSeconds = 15 * 60;

    private sealed class Holder
    {
        public ProgressBook? Book;
    }

    private readonly Runtime _runtime;
    private readonly string? _folder;
    private readonly Dictionary<(string Activity, string Item), int> _misses = new();
    private PlayDay _today;
    private int _limitMinutes;

    private ProgressBook(Runtime runtime)
    {
        _runtime = runtime;
        _folder = FolderFor(runtime);
        var log = runtime.Log;
        var main = runtime.MainThread;
        Store = ProgressStore.TryOpen(_folder, log, line => main.Post(() => log.Warning(line)));
        var date = DateOnly.FromDateTime(runtime.Clock.Peek);
        if (Store is { } store)
        {
            if (store.LatestDay() is { } latest && latest > date) date = latest;
            _today = store.Day(date);
            _limitMinutes = store.DailyLimitMinutes();
            store.SaveLatestDay(date);
            store.Tidy(date);
            // A file kept on disk is closed whole when the program ends; a kill loses at most the last moment.
            if (store.Path != null) AppDomain.CurrentDomain.ProcessExit += (_, _) => store.Close(TimeSpan.FromSeconds(3));
        }
        else _today = new PlayDay(date, 0, 0);
        // A question left unanswered when its screen goes does not carry its misses to a later one.
        runtime.Scenes.SceneActivated += _ => _misses.Clear();
    }

    /// <summary>The book of the child playing now, opened on first use; each child has a database of
    /// their own, so another child chosen closes the last one's.</summary>
    public static ProgressBook For(Runtime runtime)
    {
        var holder = runtime.ClassWide.Get<Holder>();
        if (holder.Book is { } open && open._folder != FolderFor(runtime)) Close(runtime);
        return holder.Book ??= new ProgressBook(runtime);
    }

    /// <summary>Closes the open book whole (before its child is removed, say); the next
    /// <see cref="For"/> opens the chosen child's.</summary>
    public static void Close(Runtime runtime)
    {
        var holder = runtime.ClassWide.Get<Holder>();
        holder.Book?.Store?.Close(TimeSpan.FromSeconds(3));
        holder.Book = null;
    }

    /// <summary>Where the child's database lives: the data folder with one child, the child's own
    /// folder with more.</summary>
    public static string? FolderFor(Runtime runtime) => Children.ChildrenList.ChosenFolder(runtime);

    /// <summary>Null when no database could be opened: nothing is recorded then.</summary>
    public ProgressStore? Store { get; }

    /// <summary>An activity has judged an answer to <paramref name="item"/>. A wrong one counts a try; the
    /// right one ends the question and records it, with whether it came first.</summary>
    public void Judged(string activity, string item, bool right)
    {
        var key = (activity, item);
        if (!right)
        {
            // Bounded: a child who taps wrong forever on a board that never asks again adds nothing more.
            if (_misses.Count < 256 || _misses.ContainsKey(key)) _misses[key] = _misses.GetValueOrDefault(key) + 1;
            return;
        }
        _misses.Remove(key, out var misses);
        Store?.Answer(new AnswerRecord(Now, activity, item, misses == 0, misses + 1));
    }

    public void AdShown(string network, string picture, double seconds, string closed) =>
        Store?.Ad(new AdRecord(Now, network, picture, seconds, closed));

    public void LinkOpened(string address) => Store?.Link(new LinkRecord(Now, address));

    private DateTime Now => _runtime.Clock.Peek;

    // ---- Play time ----

    /// <summary>The day play time counts towards: the local date, never earlier than one already seen.</summary>
    public DateOnly Today => _today.Day;

    public double SecondsToday => _today.Seconds;

    public int LimitMinutes => _limitMinutes;

    /// <summary>Seconds left today, or null without a limit.</summary>
    public double? SecondsLeft => _limitMinutes <= 0 ? null : Math.Max(0, _limitMinutes * 60 + _today.ExtraSeconds - _today.Seconds);

    public bool TimeIsUp => SecondsLeft is <= 0;

    /// <summary>Moves to the clock's date if it is a later one; a clock set back changes nothing.</summary>
    public void LookAtDate()
    {
        var date = DateOnly.FromDateTime(_runtime.Clock.Peek);
        if (date <= _today.Day) return;
        _today = new PlayDay(date, 0, 0);
        Store?.SaveLatestDay(date);
        Store?.Tidy(date);
    }

    /// <summary>Adds played seconds to today; <paramref name="save"/> hands the day to the writer.</summary>
    public void AddPlay(double seconds, bool save)
    {
        _today = _today with { Seconds = _today.Seconds + seconds };
        if (save) Store?.SavePlay(_today);
    }

    public void SetLimit(int minutes)
    {
        _limitMinutes = Math.Max(0, minutes);
        Store?.SaveDailyLimit(_limitMinutes);
    }

    /// <summary>A grown-up's fifteen minutes more, for today.</summary>
    public void GiveExtra()
    {
        // Time past the limit already is forgiven: the fifteen minutes start now.
        var usedOver = _limitMinutes > 0 ? Math.Max(0, _today.Seconds - (_limitMinutes * 60 + _today.ExtraSeconds)) : 0;
        _today = _today with { ExtraSeconds = _today.ExtraSeconds + usedOver + ExtraSeconds };
        Store?.SavePlay(_today);
    }
}
