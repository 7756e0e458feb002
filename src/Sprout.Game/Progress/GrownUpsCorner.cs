/*
 * Builds and drives a three-page panel for adults: progress, ads and links, and play time. Build
 * lays out the controls once and keeps them in the component's fields; the panel stays hidden
 * until the parent gate returns with the corner's own destination. Each page change ends in
 * Refresh, which shows the limit at once, then asks the store for the other figures and fills the
 * controls in a callback. Controls are matched by index (tabs with pages, bars with days, cards
 * with summaries, limit buttons with choices), so arrays that belong together must change
 * together.
 */
using System.Globalization;
using Sprout.Engine;
using Sprout.Game.Core;
using Sprout.Game.Menus;
using Sprout.Game.Presentation;
using Sprout.Game.Util;

namespace Sprout.Game.Progress;

/// <summary>The grown-ups' corner, opened from the settings past the parent gate: what the child has
/// practised (a week of play time as bars, per activity what comes right first time and what to
/// practise, the whole table saved as a CSV file), the ads and links the game has shown, and the daily
/// play-time limit.</summary>
public sealed class GrownUpsCorner : Behaviour
{
    public const int SortingOrder = 20;

    /// <summary>How far back "right first time" and "to practise" look.</summary>
    public const int RecentDays = 30;

    /// <summary>Items shown per list and activity.</summary>
    public const int ItemsShown = 3;

    private static readonly Color Soft = new(0.45f, 0.42f, 0.55f);
    private static readonly Color Good = new(0.16f, 0.55f, 0.24f);
    private static readonly Color Practise = new(0.8f, 0.4f, 0.1f);
    /// <summary>
    /// Also used for limit buttons that are not chosen and for the first six bars of the chart.
    /// </summary>
    private static readonly Color TabOff = new(0.62f, 0.58f, 0.75f);
    private static readonly Color TabOn = new(0.45f, 0.38f, 0.72f);

    public GameObject? panel;
    /// <summary>
    /// ShowPage walks this array and indexes tabs with the same number, so there must be a tab for
    /// each page.
    /// </summary>
    public CanvasGroup[] pages = [];
    public Image[] tabs = [];
    public Image[] bars = [];
    public Text[] barMinutes = [], barDays = [];
    public Text? weekTotal, noAnswers, tableText, adsText, linksText, todayText;
    public GameObject[] cards = [];
    public Text[] cardNames = [], cardRight = [], cardPractise = [];
    public Image[] limitButtons = [];

    public bool IsOpen => panel is { ActiveSelf: true };

    /// <summary>
    /// The component sits on the root object and Close switches off only the child panel, so the
    /// corner can still hear the gate while it is closed.
    /// </summary>
    protected override void OnEnable() => Listen(MessageKeys.PARENTGATERETURN, OnParentGateReturn);

    /// <summary>
    /// Build leaves the panel switched on, and this hides it; an Open that came before Start would
    /// be undone here.
    /// </summary>
    protected override void Start() => panel?.SetActive(false);

    private void OnParentGateReturn(Message message)
    {
        // A return carrying another string is ignored, so passing the gate for a different purpose
        // does not open the corner.
        if (message.String == Destinations.Corner.Return) Open();
    }

    public void Open()
    {
        panel?.SetActive(true);
        // Opening goes to the progress page whichever page was left open, and ShowPage also brings
        // the figures up to date.
        ShowPage(0);
    }

    public void Close()
    {
        AudioManager.playPopButton();
        panel?.SetActive(false);
    }

    public void ShowPage(int page)
    {
        for (var i = 0; i < pages.Length; i++)
        {
            if (i == page) pages[i].Show();
            else pages[i].Hide();
            tabs[i].Color = i == page ? TabOn : TabOff;
        }
        // Refresh fills the controls of all three pages, not just the one shown, so it needs no
        // page number.
        Refresh();
    }

    /// <summary>Reads the page's figures through the writer, after every answer already handed to it.</summary>
    public void Refresh()
    {
        var book = ProgressBook.For(Runtime);
        // The limit comes from the book and not from the store, so it is shown before the store
        // check and stays usable when there is no store.
        ShowLimit(book);
        if (book.Store is not { } store)
        {
            if (noAnswers != null) noAnswers.Content = "Progress cannot be kept on this computer (see the log).";
            return;
        }
        var today = book.Today;
        // Midnight at the start of the day RecentDays back: when today is 31 March, this is 1
        // March 00:00.
        var since = today.AddDays(-RecentDays).ToDateTime(TimeOnly.MinValue);
        // One Read gathers all four results, so the callback fills the pages from a single reply.
        // It takes them by position: week, tallies, ads, links. A change to the order here must be
        // repeated in the callback.
        store.Read(db => (ProgressStore.Week(db, today), ProgressStore.Tallies(db, since), ProgressStore.Ads(db), ProgressStore.Links(db)),
            Runtime.MainThread, r =>
            {
                ShowWeek(r.Item1, book);
                ShowActivities(r.Item2);
                ShowLedger(r.Item3, r.Item4);
            });
    }

    private void ShowWeek(IReadOnlyList<PlayDay> week, ProgressBook book)
    {
        // Today's minutes come from the running clock: the writer may be a second behind.
        var minutes = week.Select(d => (d.Day == book.Today ? Math.Max(d.Seconds, book.SecondsToday) : d.Seconds) / 60).ToArray();
        // The chart's full height stands for the longest day rounded up to the next ten minutes,
        // and for 10 at least, which also keeps the division below from being by zero in a week
        // without play. A longest day of 23 minutes gives 30, so its bar is 23 / 30 * 420 = 322
        // pixels high. Max throws on an empty sequence, so week must hold at least one day.
        var top = Math.Max(10, Math.Ceiling(minutes.Max() / 10) * 10);
        for (var i = 0; i < bars.Length && i < week.Count; i++)
        {
            var height = (float)(minutes[i] / top * BarHeight);
            var rect = bars[i].Rect;
            // A day without play keeps a bar 4 pixels high, so its place in the chart can still be
            // seen.
            rect.Size = rect.Size with { Y = Math.Max(4, height) };
            // The position is the bar's middle, so half its height is added to keep its foot on
            // BarFloor: a bar of 322 pixels goes to -300 + 161 = -139.
            bars[i].Transform.LocalPosition = bars[i].Transform.LocalPosition with { Y = BarFloor + Math.Max(4, height) / 2 };
            barMinutes[i].Content = Math.Round(minutes[i]).ToString(CultureInfo.InvariantCulture);
            // Uses the same minimum of 4 as the bar, so the number stays 28 pixels above the bar's
            // top even on an empty day.
            barMinutes[i].Transform.LocalPosition = barMinutes[i].Transform.LocalPosition with { Y = BarFloor + Math.Max(4, height) + 28 };
            barDays[i].Content = week[i].Day == book.Today ? "Today" : week[i].Day.ToString("ddd d", CultureInfo.InvariantCulture);
        }
        // Rounded after adding, so the total can differ from the sum of the numbers over the bars:
        // two days of 1.4 minutes each show 1 and 1, but the total shows 3.
        if (weekTotal != null) weekTotal.Content = $"{Math.Round(minutes.Sum()).ToString(CultureInfo.InvariantCulture)} minutes this week";
    }

    /// <summary>Per activity that has answers, what comes right first time and what to practise (the
    /// most missed of the last weeks, the latest first among equals), in the order of the level screen.</summary>
    public static IReadOnlyList<ActivitySummary> Summaries(IReadOnlyList<ItemTally> tallies)
    {
        var summaries = new List<ActivitySummary>();
        foreach (var activity in Answers.Activities)
        {
            // Answers.Judged records an activity missing from its list under its type name;
            // tallies of that kind match no name here and get no summary.
            var items = tallies.Where(t => t.Activity == activity).ToList();
            if (items.Count == 0) continue;
            // One miss within the period is enough to keep an item out of this list, however often
            // it came right. LastAt is compared as plain text, so latest first holds only while
            // the stored time text sorts in time order.
            var right = items.Where(t => t.Missed == 0).OrderByDescending(t => t.FirstRight).ThenByDescending(t => t.LastAt, StringComparer.Ordinal)
                .Take(ItemsShown).Select(t => t.Item).ToList();
            // With items missed 3, 1, 1 and 1 times, the first is listed, followed by the two
            // answered latest among the others.
            var practise = items.Where(t => t.Missed > 0).OrderByDescending(t => t.Missed).ThenByDescending(t => t.LastAt, StringComparer.Ordinal)
                .Take(ItemsShown).Select(t => t.Item).ToList();
            summaries.Add(new ActivitySummary(activity, right, practise));
        }
        return summaries;
    }

    /// <summary>
    /// A card appears as soon as its activity has one item, so either of its two lists may be
    /// empty; the dash fills that line.
    /// </summary>
    private static string Join(IReadOnlyList<string> items) => items.Count == 0 ? "-" : string.Join(", ", items);

    private void ShowActivities(IReadOnlyList<ItemTally> tallies)
    {
        var summaries = Summaries(tallies);
        // An empty text clears a notice left by an earlier refresh.
        if (noAnswers != null) noAnswers.Content = summaries.Count == 0 ? "No answers yet: this fills as your child plays." : "";
        for (var i = 0; i < cards.Length; i++)
        {
            // Summaries fill the cards from the first one on, without gaps for activities that
            // have no answers. With answers in Bingo and the colour game alone, those take cards 0
            // and 1 and the rest are switched off.
            cards[i].SetActive(i < summaries.Count);
            if (i >= summaries.Count) continue;
            cardNames[i].Content = summaries[i].Activity;
            cardRight[i].Content = "Right first time: " + Join(summaries[i].RightFirstTime);
            cardPractise[i].Content = "To practise: " + Join(summaries[i].ToPractise);
        }
    }

    /// <summary>
    /// An ad recorded without a network name is listed as "ad", and its time is rounded to whole
    /// seconds.
    /// </summary>
    public static string AdLine(AdRecord ad) =>
        $"{When(ad.At)}   {(ad.Network.Length > 0 ? ad.Network : "ad")}   {ad.Picture}   " +
        $"{Math.Round(ad.Seconds).ToString(CultureInfo.InvariantCulture)} s   {ad.Closed}";

    private void ShowLedger(IReadOnlyList<AdRecord> ads, IReadOnlyList<LinkRecord> links)
    {
        // Rows keep the order the store returned; the headings promise newest first, so that order
        // has to come from ProgressStore.
        if (adsText != null)
            adsText.Content = ads.Count == 0 ? "No ads shown yet." : string.Join("\n", ads.Select(AdLine));
        if (linksText != null)
            linksText.Content = links.Count == 0 ? "No links opened yet." : string.Join("\n", links.Select(l => $"{When(l.At)}   {l.Address}"));
    }

    private static string When(DateTime at) => at.ToString("ddd d MMM HH:mm", CultureInfo.InvariantCulture);

    /// <summary>"Save as a table": every answer into the documents folder, written by the writer.</summary>
    public void SaveTable()
    {
        AudioManager.playPopButton();
        var book = ProgressBook.For(Runtime);
        var folder = Runtime.Platform.DocumentsFolder;
        if (book.Store is not { } store || folder == null)
        {
            ShowTable(book.Store == null ? "Progress cannot be kept on this computer." : "There is no documents folder to save into.");
            return;
        }
        // Taken before the work is handed over, so the file name carries the moment of the press
        // and not that of the writing.
        var now = Runtime.Clock.Peek;
        ShowTable("Saving...");
        // Both the query and the writing of the file run inside the store's Read. The result is a
        // sentence for success and failure alike, so the callback logs and shows it without
        // telling the two apart.
        store.Read(db =>
        {
            // Only file and access errors become a message on the page; any other exception leaves
            // this function and is for Read to deal with.
            try { return "Saved to " + AnswerTable.Save(folder, now, ProgressStore.Answers(db)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return "Could not save the table: " + e.Message;
            }
        }, Runtime.MainThread, where =>
        {
            Runtime.Log.Write("progress: " + where);
            ShowTable(where);
        });
    }

    private void ShowTable(string text)
    {
        if (tableText != null) tableText.Content = text;
    }

    public void ChooseLimit(int minutes)
    {
        AudioManager.playPopButton();
        var book = ProgressBook.For(Runtime);
        book.SetLimit(minutes);
        // The limit line and buttons take their values from the book, so they are redrawn without
        // another read of the store.
        ShowLimit(book);
    }

    public void GiveExtra()
    {
        AudioManager.playPopButton();
        var book = ProgressBook.For(Runtime);
        book.GiveExtra();
        ShowLimit(book);
    }

    private void ShowLimit(ProgressBook book)
    {
        // A limit that is not among LimitChoices leaves every button in the off colour.
        for (var i = 0; i < limitButtons.Length; i++)
            limitButtons[i].Color = ProgressBook.LimitChoices[i] == book.LimitMinutes ? TabOn : TabOff;
        if (todayText == null) return;
        // Minutes played are rounded to the nearest, minutes left are rounded up, so "0 left"
        // appears only when no time remains. With 738 seconds played and 1062 left, the line says
        // 12 played and 18 left. A null SecondsLeft means that no limit applies.
        var played = Math.Round(book.SecondsToday / 60).ToString(CultureInfo.InvariantCulture);
        todayText.Content = book.SecondsLeft is { } left
            ? $"Today: {played} minutes played, {Math.Ceiling(left / 60).ToString(CultureInfo.InvariantCulture)} left."
            : $"Today: {played} minutes played. No limit.";
    }

    // ---- Layout, in pixels from the screen's centre ----

    private const float BarFloor = -300, BarHeight = 420;

    /// <summary>Builds the corner on its own canvas above the settings.</summary>
    public static GrownUpsCorner Build(Runtime runtime)
    {
        // The book opens (and checks its file) while the loading screen is up, not in the frame where an ad
        // or a link first needs it.
        ProgressBook.For(runtime);
        var resources = runtime.Resources;
        var root = new GameObject("GrownUpsCorner");
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        var corner = root.AddComponent<GrownUpsCorner>();
        // Everything below hangs under this one object, so switching it off hides the whole corner
        // while the root stays active.
        var shade = UiKit.Shade("CornerPanel", root.Transform).GameObject;
        corner.panel = shade;
        var t = shade.Transform;
        UiKit.Panel("CornerBoard", t, 0, 0, 1840, 1040, new Color(1f, 0.99f, 0.96f));
        UiKit.Label("CornerTitle", t, -560, 460, 700, 90, "Grown-ups' corner", 60, Palette.Purple);
        UiKit.PictureButton("CloseCorner", t, 840, 460, 110, resources.LoadSprite("Images/Buttons/close"), corner.Close);

        // The order here is the page number: the three Build calls below and ShowPage(0) in Open
        // rely on it.
        string[] names = ["Progress", "Ads and links", "Play time"];
        corner.tabs = new Image[names.Length];
        corner.pages = new CanvasGroup[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            // Each tab needs its own copy, because the lambda would otherwise share the loop
            // variable, which is 3 by the time a tab is pressed.
            var page = i;
            var tab = UiKit.WordButton("Tab-" + names[i].Replace(' ', '-'), t, 10 + i * 300, 460, 280, 90, names[i], TabOff, () =>
            {
                AudioManager.playPopButton();
                corner.ShowPage(page);
            }, 36);
            corner.tabs[i] = tab.GetComponent<Image>()!;
            corner.pages[i] = UiKit.Group(UiKit.Node("Page-" + names[i].Replace(' ', '-'), t, 0, 0, 1840, 1040));
        }
        // The builders put their controls under the page groups, so the loop above must have made
        // those first.
        BuildProgress(corner, corner.pages[0].GameObject.Transform);
        BuildLedger(corner, corner.pages[1].GameObject.Transform);
        BuildPlayTime(corner, corner.pages[2].GameObject.Transform);
        return corner;
    }

    private static void BuildProgress(GrownUpsCorner corner, Transform t)
    {
        UiKit.Label("WeekTitle", t, -480, 340, 800, 60, "Minutes played, last 7 days", 42);
        corner.weekTotal = UiKit.Label("WeekTotal", t, -480, 285, 800, 50, "", 34, Soft, bold: false);
        // Centred 3 pixels below BarFloor and 6 high, so its upper edge is exactly where the bars
        // stand.
        UiKit.Panel("ChartFloor", t, -480, BarFloor - 3, 780, 6, Soft, 3);
        corner.bars = new Image[7];
        corner.barMinutes = new Text[7];
        corner.barDays = new Text[7];
        for (var i = 0; i < 7; i++)
        {
            // Bar 3 sits in the middle at -480 and the others lie 108 pixels apart, from -804 for
            // bar 0 to -156 for bar 6.
            var x = -480 + (i - 3) * 108f;
            // The last bar gets its purple here and keeps it, while ShowWeek finds "Today" by
            // date; the two agree only if the store returns today as the last day. The size and
            // height match ShowWeek's smallest bar.
            corner.bars[i] = UiKit.Panel("Bar" + i, t, x, BarFloor + 2, 80, 4, i == 6 ? Palette.Purple : TabOff, 14);
            corner.barMinutes[i] = UiKit.Label("BarMinutes" + i, t, x, BarFloor + 30, 120, 50, "0", 36);
            corner.barDays[i] = UiKit.Label("BarDay" + i, t, x, BarFloor - 40, 120, 50, "", 28, Soft, bold: false);
        }
        // One card per activity that asks questions, two columns of four.
        var count = Answers.Activities.Count();
        // One card for each name in Answers.Activities, the same list Summaries walks, so there
        // can never be more summaries than cards.
        corner.cards = new GameObject[count];
        corner.cardNames = new Text[count];
        corner.cardRight = new Text[count];
        corner.cardPractise = new Text[count];
        for (var i = 0; i < count; i++)
        {
            var x = i % 2 == 0 ? 170f : 630f;
            // The division is between whole numbers and gives the row: card 5 is in row 2, at 310
            // - 400 = -90, in the right column.
            var y = 310 - i / 2 * 200f;
            var card = UiKit.Panel("Card" + i, t, x, y, 440, 185, new Color(0.95f, 0.93f, 1f), 24);
            var c = card.Transform;
            corner.cards[i] = card.GameObject;
            corner.cardNames[i] = UiKit.Label("Name", c, 0, 60, 410, 50, "", 34, Palette.Purple);
            corner.cardRight[i] = UiKit.Label("Right", c, 0, 5, 410, 60, "", 28, Good);
            corner.cardPractise[i] = UiKit.Label("Practise", c, 0, -55, 410, 60, "", 28, Practise);
            foreach (var line in new[] { corner.cardNames[i], corner.cardRight[i], corner.cardPractise[i] }) line.Alignment = TextAnchor.MiddleLeft;
        }
        corner.noAnswers = UiKit.Label("NoAnswers", t, 400, 100, 900, 200, "", 40, Soft, bold: false);
        UiKit.WordButton("SaveTable", t, -560, -420, 440, 100, "Save as a table", Good, corner.SaveTable, 40);
        corner.tableText = UiKit.Label("TableWhere", t, 260, -420, 1100, 100, "", 28, Soft, bold: false);
        corner.tableText.Alignment = TextAnchor.MiddleLeft;
    }

    private static void BuildLedger(GrownUpsCorner corner, Transform t)
    {
        // The number in the heading comes from ProgressStore, so it follows a change to AdsKept.
        UiKit.Label("AdsTitle", t, -440, 340, 860, 60, $"The last {ProgressStore.AdsKept} ads, newest first", 40);
        corner.adsText = ScrollingText("AdsList", t, -440, -70, 880, 740);
        UiKit.Label("LinksTitle", t, 460, 340, 800, 60, "Links opened, newest first", 40);
        corner.linksText = ScrollingText("LinksList", t, 460, -70, 820, 740);
    }

    /// <summary>A text that scrolls up and down under a drag, for lists longer than the page.</summary>
    private static Text ScrollingText(string name, Transform t, float x, float y, float width, float height)
    {
        var view = UiKit.Picture(name + "View", t, x, y, width, height, null, color: new Color(0.96f, 0.95f, 1f), touchable: true);
        view.CornerRadius = 20;
        view.GameObject.AddComponent<Mask>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        // Tall enough for every line the lists can hold; the view shows the top of it.
        const float contentHeight = 12000;
        // The position is the text's middle, chosen so that its top lies 16 pixels below the
        // view's top. With a height of 740 the middle is at 370 - 16 - 6000 = -5646, which puts
        // the top at 354.
        var text = UiKit.Label(name, view.Transform, 0, height / 2 - 16 - contentHeight / 2, width - 40, contentHeight, "", 28, bold: false);
        text.Alignment = TextAnchor.UpperLeft;
        scroll.Content = text.Rect;
        return text;
    }

    private static void BuildPlayTime(GrownUpsCorner corner, Transform t)
    {
        UiKit.Label("LimitTitle", t, 0, 300, 1400, 70, "How long may your child play each day?", 48);
        corner.limitButtons = new Image[ProgressBook.LimitChoices.Length];
        for (var i = 0; i < ProgressBook.LimitChoices.Length; i++)
        {
            // Declared inside the loop so that each button keeps its own value; 0 is the choice
            // that means no limit.
            var minutes = ProgressBook.LimitChoices[i];
            var word = minutes == 0 ? "No limit" : minutes + " min";
            // Choice 2 is placed at the centre, so the row is symmetrical only with five choices;
            // another number of them needs a new offset.
            var button = UiKit.WordButton("Limit-" + minutes, t, (i - 2) * 300f, 150, 270, 120, word, TabOff, () => corner.ChooseLimit(minutes), 44);
            corner.limitButtons[i] = button.GetComponent<Image>()!;
        }
        corner.todayText = UiKit.Label("PlayedToday", t, 0, -10, 1400, 70, "", 44);
        UiKit.Label("LimitNote", t, 0, -110, 1500, 120,
            "Time counts while a game is on screen and the window is in front. When it is used up, your child " +
            "finishes the question and the rest screen comes until tomorrow.", 32, Soft, bold: false);
        // The amount on the button is fixed text, while the time really added is decided by
        // ProgressBook.GiveExtra; change both together.
        UiKit.WordButton("GiveExtra", t, 0, -290, 560, 110, "Give 15 minutes more", Good, corner.GiveExtra, 42);
    }
}

/// <summary>One activity's lines on the page.</summary>
public sealed record ActivitySummary(string Activity, IReadOnlyList<string> RightFirstTime, IReadOnlyList<string> ToPractise);
