/*
 * Plays the real activities through their drivers and checks what lands in the progress database.
 * The path is the same throughout: a driver taps, drags or traces, the game judges the answer into
 * the ProgressBook, the book hands it to the store's writer, and ReadStore reads it back through
 * that writer. A question gives one record when it is answered rightly, with its misses counted in
 * the tries. Later tests cover a game without a store, closing and reopening the book, and the
 * records of links and ads.
 */
using Microsoft.Data.Sqlite;
using Sprout.Engine;
using Sprout.Game.Ads;
using Sprout.Game.Progress;
using Sprout.Game.Tests.Flow;
using Sprout.Game.Tests.Games;
using Sprout.Game.Tests.Games.CountingBlocks;
using Sprout.Game.Tests.Games.LetterTracing;
using Sprout.Game.Tests.Games.Spelling;

namespace Sprout.Game.Tests.Progress;

/// <summary>
/// Extension methods that let the progress tests ask a host for its book, its clock and its stored
/// records.
/// </summary>
internal static class ProgressReads
{
    /// <summary>
    /// Asks for the book anew at each call, so after ProgressBook.Close it returns a different one.
    /// Don't hold on to an earlier result across a close.
    /// </summary>
    public static ProgressBook Book(this HeadlessHost host) => ProgressBook.For(host.Runtime);

    /// <summary>Reads through the game's own writer, as the grown-ups' page does.</summary>
    public static T ReadStore<T>(this HeadlessHost host, Func<SqliteConnection, T> read)
    {
        // A game that could not open its database has a null store, and a read then fails at once
        // with a clear message.
        var store = host.Book().Store ?? throw new InvalidOperationException("the game has no progress store");
        T? result = default;
        var done = false;
        // The answer is delivered to the main thread, not to this caller. Flush waits up to ten
        // seconds for the writer to run the read, and Step then runs the frame that calls back and
        // sets done. Without the step, result would still be empty.
        store.Read(read, host.Runtime.MainThread, r => { result = r; done = true; });
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
        host.Step();
        Assert.True(done);
        return result!;
    }

    /// <summary>
    /// ToList runs the query inside the read, while the connection is in the writer's hands. A lazy
    /// sequence would be enumerated later, on the test's thread.
    /// </summary>
    public static List<AnswerRecord> Answers(this HeadlessHost host) => host.ReadStore(db => ProgressStore.Answers(db).ToList());

    /// <summary>
    /// The cast holds because test hosts run on a FixedClock. Setting its Now moves the game's
    /// date.
    /// </summary>
    public static FixedClock Clock(this HeadlessHost host) => (FixedClock)host.Runtime.Clock;
}

/// <summary>A child plays; the grown-ups' book records each question once it is answered.</summary>
public sealed class ProgressGameTests
{
    [Fact]
    public void The_colour_game_records_a_question_missed_once_and_then_one_right_first_time()
    {
        var d = ColorDriver.Start(seed: 3);
        var host = d.Host;
        // What was asked, as the screen says it: "Touch the Red Ball".
        string Asked() => d.Game.questionText!.Content["Touch the ".Length..];
        // Read before any tap, since the text changes with the next question.
        var first = Asked();
        // The next of three pictures, wrapping round, is a wrong one: with picture 2 right, (2 +
        // 1) % 3 gives 0.
        d.Tap((d.RightPicture + 1) % 3);
        d.Tap(d.RightPicture);
        var questions = d.Questions;
        // The next question comes some frames later. Reading the text sooner would give the first
        // question again.
        host.RunUntil(() => d.Questions > questions);
        var second = Asked();
        d.Tap(d.RightPicture);

        Assert.Equal([("Colour game", first, false, 2), ("Colour game", second, true, 1)],
            host.Answers().Select(a => (a.Activity, a.Item, a.FirstRight, a.Tries)).ToList());
    }

    /// <summary>Each activity records what it asked, as the child heard or saw it: one wrong answer, then
    /// the right one.</summary>
    [Theory]
    [InlineData("Spelling")]
    [InlineData("Bingo")]
    [InlineData("Balloon pop")]
    [InlineData("Jumbled letters")]
    [InlineData("Counting blocks")]
    public void Every_activity_that_asks_records_the_item_it_asked(string activity)
    {
        // The word asked is the second string in the data of the latest QuestionAudio message. A
        // message must have been sent before this is called, or Last throws.
        static string Heard(HeadlessHost host) => ((string[])host.SentWithKey("QuestionAudio").Last().Data!)[1];
        HeadlessHost host;
        string asked;
        switch (activity)
        {
            case "Spelling":
                var spelling = SpellingDriver.Start();
                host = spelling.Host;
                asked = spelling.Word;
                // The last tile on the first block, where it does not belong.
                spelling.DragTile(spelling.Game.Word.Length - 1, spelling.BlockAt(0));
                spelling.PlaceAll();
                break;
            case "Bingo":
                var bingo = BingoDriver.Start();
                host = bingo.Host;
                asked = bingo.AskedWord;
                // The cell after the right one on the 25-cell board, wrapping from 24 to 0, so the
                // first tap is a miss.
                bingo.Tap((bingo.CellOf(asked) + 1) % 25);
                bingo.AnswerRight();
                break;
            case "Balloon pop":
                var balloons = BalloonDriver.Start();
                host = balloons.Host;
                host.RunUntil(() => host.SentWithKey("QuestionAudio").Any());
                asked = Heard(host);
                host.Run(5.2f); // the balloons rise into place
                // One of the other three balloons: with balloon 3 right, this taps balloon 0.
                balloons.Tap((balloons.RightBalloon + 1) % 4);
                balloons.Tap(balloons.RightBalloon);
                break;
            case "Jumbled letters":
                var birds = BirdsDriver.Start();
                host = birds.Host;
                host.RunUntil(() => host.SentWithKey("QuestionAudio").Any());
                asked = Heard(host);
                host.Run(3.1f); // the birds fly in
                birds.Tap(birds.WrongBird());
                birds.Tap(birds.RightBird);
                break;
            default:
                var blocks = CountingBlocksDriver.Start();
                host = blocks.Host;
                // Read before placing, while the block still shows what was asked for.
                asked = blocks.Shown(blocks.Game.btn[0]);
                // The offset makes the first placing miss. The second, without it, is the right
                // answer.
                blocks.Place(0, miss: 3f);
                blocks.Place(0);
                break;
        }
        host.Step();

        // The miss and the right answer share one record: two tries, and not right first time.
        Assert.Equal([(activity, asked, false, 2)], host.Answers().Select(a => (a.Activity, a.Item, a.FirstRight, a.Tries)));
    }

    /// <summary>
    /// Both cards of a mismatch were turned, but only the first one's picture is charged. The
    /// single record at the end shows that the second picture got none.
    /// </summary>
    [Fact]
    public void Memory_match_counts_a_miss_against_the_picture_turned_first_until_its_pair_is_found()
    {
        var d = MemoryBoardDriver.Start();
        var (a, b) = d.Mismatch();
        var missed = d.PictureAt(a);
        d.Tap(a);
        d.Tap(b);
        d.Host.Run(2f);
        // Finds both places of the missed picture. One of them is the card already turned, and the
        // order of the two taps doesn't matter.
        var pair = d.Pairs().Single(p => d.PictureAt(p.a) == missed);
        d.Tap(pair.a);
        d.Tap(pair.b);

        Assert.Equal([("Memory match", missed, false, 2)], d.Host.Answers().Select(x => (x.Activity, x.Item, x.FirstRight, x.Tries)));
    }

    [Fact]
    public void Letter_tracing_counts_a_refused_stroke_as_a_try_and_the_finished_letter_as_the_answer()
    {
        var d = TracingDriver.Start();
        // Stroke 2 is drawn before the ones that come first, so it is refused. That is one try and
        // the finished letter is the second.
        d.TraceStroke(2);
        d.TraceLetter();
        d.Host.Step();
        // Strokes on a finished letter change nothing.
        d.TraceStroke(0);

        Assert.Equal([("Letter tracing", "A", false, 2)], d.Host.Answers().Select(x => (x.Activity, x.Item, x.FirstRight, x.Tries)));
    }

    [Fact]
    public void Without_a_folder_for_a_database_the_game_plays_on_and_says_so_once()
    {
        var folder = Directory.CreateTempSubdirectory("sprout-progress-").FullName;
        try
        {
            // A plain file stands where the data folder should be, so no database can be created
            // below it.
            var blocked = Path.Combine(folder, "blocked");
            File.WriteAllText(blocked, "");
            var host = GameBoot.Start(dataFolder: blocked);
            host.WalkToLevel(10);
            var d = new ColorDriver(host);
            d.Tap(d.RightPicture);
            host.Run(3f);

            Assert.Null(host.Book().Store);
            Assert.Single(host.LogLines, l => l.Contains("playing on without progress"));
            // The first question and the one after the right answer: play went on without a store.
            Assert.Equal(2, d.Questions);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void A_closed_book_has_committed_everything_and_the_next_one_opens_the_folder_again()
    {
        var folder = Directory.CreateTempSubdirectory("sprout-progress-").FullName;
        try
        {
            var host = GameBoot.Start(dataFolder: folder);
            var first = host.Book();
            first.Judged("Bingo", "see", right: true);
            // Closing has to commit what is still queued, since nothing here flushes the store
            // beforehand.
            ProgressBook.Close(host.Runtime);

            // Asking again opens a new book over the same folder, so the answer read next can only
            // have come from the database.
            Assert.NotSame(first, host.Book());
            Assert.Equal(["see"], host.Answers().Select(a => a.Item));
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_link_let_through_the_gate_is_recorded_with_its_address()
    {
        var host = GameBoot.Start(deployment: """{ "PrivacyURL": "https://little.example/privacy" }""");
        host.RunUntilScene("MainMenu");
        host.Touch("settingsBtn");
        host.Touch("Link-privacy");
        host.Type("1984");
        host.Touch("ParentGate/GatePanel/ConfirmButton");

        Assert.Equal(host.Opened, host.ReadStore(ProgressStore.Links).Select(l => l.Address));
        // Two empty lists would pass the comparison above. This makes sure that a link really was
        // opened.
        Assert.Single(host.Opened);
    }

    /// <summary>
    /// The three ways an ad can end in the test below, each with its own text in the record.
    /// </summary>
    public enum AdEnd { Button, Escape, Longest }

    [Theory]
    [InlineData(AdEnd.Button, "close button")]
    [InlineData(AdEnd.Escape, "Escape key")]
    [InlineData(AdEnd.Longest, "stayed its longest")]
    public void An_ad_shown_is_recorded_with_its_network_picture_time_and_how_it_closed(AdEnd end, string closed)
    {
        var host = GameBoot.Start();
        host.RunUntilScene("MainMenu");
        var view = HouseAdView.Of(host.Runtime)!;
        var picture = host.Runtime.Resources.LoadSprite("Images/Buttons/close")!;
        Assert.True(view.Show(new HouseAd(null, picture, "Sprout"), testMode: false, onEnd: () => { }, network: "Velto"));
        // Runs one second past the close delay, so that the button and the key are accepted.
        host.Run(view.CloseDelay + 1);
        switch (end)
        {
            case AdEnd.Button: host.Touch("HouseAdClose"); break;
            case AdEnd.Escape: host.PressKey(Key.Escape); break;
            // The time limit ends the wait if the ad stays too long, and the range check on its
            // seconds then fails.
            case AdEnd.Longest: host.RunUntil(() => !view.IsShowing, view.MaxSeconds + 1); break;
        }

        var ad = Assert.Single(host.ReadStore(ProgressStore.Ads));
        Assert.Equal(("Velto", picture.Name, closed), (ad.Network, ad.Picture, ad.Closed));
        // Closed by hand, the ad was up for the close delay plus about one second. Left alone, it
        // lasts MaxSeconds, give or take a tenth.
        Assert.InRange(ad.Seconds, end == AdEnd.Longest ? view.MaxSeconds - 0.1 : view.CloseDelay + 0.9, end == AdEnd.Longest ? view.MaxSeconds + 0.1 : view.CloseDelay + 1.2);
    }
}
