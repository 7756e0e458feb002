/*
 * Drives a headless game through simulated seconds and compares the book's play time with what was
 * on screen. The tests share one pattern: reach a board, set a limit or note the seconds so far,
 * run the host on, then look at the book and the rest screen. AddPlay brings the limit close
 * without playing for minutes, and moving the host's clock brings the next date. Expected times
 * are ranges, since play is counted frame by frame and saved a little behind.
 */
using Sprout.Engine;
using Sprout.Game.Progress;
using Sprout.Game.Tests.Ads;
using Sprout.Game.Tests.Flow;
using Sprout.Game.Tests.Games;

namespace Sprout.Game.Tests.Progress;

/// <summary>The day's play clock and the daily limit with its rest screen.</summary>
public sealed class PlayTimeTests
{
    /// <summary>
    /// The rest screen is a component of the GameDecider object, so it can be asked whether it is
    /// showing while no board is active.
    /// </summary>
    private static RestScreen Rest(HeadlessHost host) => host.Find("GameDecider")!.GetComponent<RestScreen>()!;

    [Fact]
    public void Time_counts_only_while_a_board_is_on_screen_and_the_window_is_in_front()
    {
        var host = GameBoot.Start();
        host.RunUntilScene("MainMenu");
        host.Run(5f);
        Assert.Equal(0, host.Book().SecondsToday);

        host.WalkToLevel(10);
        // Taken after the walk, so that seconds counted on the way to the board don't spoil the
        // ten measured next.
        var start = host.Book().SecondsToday;
        host.Run(10f);
        Assert.InRange(host.Book().SecondsToday - start, 9.9, 10.1);

        host.Runtime.Screen.InFront = false;
        host.Run(10f);
        Assert.InRange(host.Book().SecondsToday - start, 9.9, 10.1);

        host.Runtime.Screen.InFront = true;
        host.Touch("HomeButton");
        host.RunUntilScene("MainMenu");
        // Noted only once the menu is reached, because play may still count between the touch and
        // the change of scene.
        var left = host.Book().SecondsToday;
        host.Run(5f);
        Assert.Equal(left, host.Book().SecondsToday);
        // The writer has the day too, within the second.
        var saved = host.ReadStore(db => ProgressStore.Week(db, host.Book().Today)[6].Seconds);
        Assert.InRange(saved, left - 1.01, left);
    }

    [Fact]
    public void Once_the_days_time_is_used_up_the_question_on_screen_ends_first_then_the_rest_screen_stays_until_a_grown_up_gives_fifteen_minutes()
    {
        var d = ColorDriver.Start(seed: 3);
        var host = d.Host;
        host.Book().SetLimit(15);
        // Leaves two of the 900 seconds, so the three-second run below crosses the limit in the
        // middle of a question.
        host.Book().AddPlay(15 * 60 - 2, save: false);
        host.Run(3f);
        Assert.True(host.Book().TimeIsUp);
        // The question on screen is still there to answer.
        Assert.True(host.Decider().gameList[10].ActiveSelf);
        var questions = d.Questions;
        d.Tap(d.RightPicture);
        host.Run(4f);

        // An unchanged count shows that the answer brought the rest screen and no further
        // question.
        Assert.Equal(questions, d.Questions);
        Assert.True(Rest(host).IsShowing);
        Assert.All(host.Decider().gameList, g => Assert.False(g.ActiveSelf));
        Assert.Contains(host.Audio.Played, p => p.Clip == "time-for-a-break");
        // Time on the rest screen is not play.
        var used = host.Book().SecondsToday;
        host.Run(30f);
        Assert.Equal(used, host.Book().SecondsToday);
        Assert.True(Rest(host).IsShowing);

        host.Touch("RestGrownUps");
        host.Type("1984");
        host.Touch("ParentGate/GatePanel/ConfirmButton");
        host.Run(1f);
        Assert.False(Rest(host).IsShowing);
        Assert.Equal(questions + 1, d.Questions);
        // The second run after the gate may already have used part of the new fifteen minutes,
        // hence the lower bound of 898.9 seconds.
        Assert.InRange(host.Book().SecondsLeft!.Value, 15 * 60 - 1.1, 15 * 60);
    }

    [Fact]
    public void The_rest_screen_leaves_on_the_next_date_and_a_clock_set_back_gives_no_day_anew()
    {
        var folder = Directory.CreateTempSubdirectory("sprout-progress-").FullName;
        try
        {
            var host = GameBoot.Start(dataFolder: folder);
            var today = host.Book().Today;
            host.WalkToLevel(6); // the sticker book: free play rests at once
            host.Book().SetLimit(15);
            host.Book().AddPlay(15 * 60, save: true);
            host.Run(1f);
            Assert.True(Rest(host).IsShowing);

            host.Clock().Now = today.AddDays(1).ToDateTime(new TimeOnly(7, 0));
            host.Run(1.5f);
            Assert.False(Rest(host).IsShowing);
            Assert.Equal(today.AddDays(1), host.Book().Today);
            host.Run(3f);
            // Waits for the writer, so the new day and its seconds are in the database before a
            // second game opens the same folder.
            host.ReadStore(_ => 0);

            // The next start, with the clock set back a day: still the later day, with its time played.
            var played = host.Book().SecondsToday;
            // This host has a clock of its own, which was not moved on and so stands a day behind
            // the saved day.
            var again = GameBoot.Start(dataFolder: folder);
            Assert.Equal(today.AddDays(1), again.Book().Today);
            Assert.InRange(again.Book().SecondsToday, played - 1.01, played);
            Assert.Equal(15, again.Book().LimitMinutes);
        }
        finally
        {
            // Pooled connections keep the database file open, which can stop the folder from being
            // deleted.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}
