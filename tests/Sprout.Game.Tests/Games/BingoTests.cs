using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Games.Bingo;
using Sprout.Game.Tests.Flow;

namespace Sprout.Game.Tests.Games;

/// <summary>A child at the bingo card: reads the asked word from the last question and taps the cell
/// that shows it, as a finger would.</summary>
internal sealed class BingoDriver(HeadlessHost host)
{
    public HeadlessHost Host { get; } = host;

    public BingoGameController Game => Host.Find("GameManager")!.GetComponent<BingoGameController>()!;

    public static BingoDriver Start(int seed = 1)
    {
        var host = GameBoot.Start(seed);
        host.WalkToLevel(2);
        return new BingoDriver(host);
    }

    public int Cards => Host.SentWithKey("BingoGame").Count();

    public string AskedWord => ((string[])Host.SentWithKey("QuestionAudio").Last().Data!)[1];

    public int CellOf(string word) => Game.answerTextList.FindIndex(t => t.Content == word);

    public void Tap(int cell) => Host.Touch("Cell" + cell);

    /// <summary>The cell that shows the asked word, while a card is up.</summary>
    public string? RightCell =>
        Host.Find("GameManager")?.GetComponent<BingoGameController>() is { } game && CellOf(game.CurrentWord) is var c and >= 0
            ? "Cell" + c : null;

    public float Alpha(GameObject obj) => obj.GetComponent<CanvasGroup>()!.Alpha;

    public IEnumerable<string> Keys(int from) => Host.Sent.Skip(from).Select(m => m.Key);

    /// <summary>Answers the asked word and waits out the praise.</summary>
    public void AnswerRight()
    {
        Tap(CellOf(AskedWord));
        Host.Run(2.1f);
    }

    /// <summary>Asks the cells of this card in the given order, from the next question on.</summary>
    public void AskInOrder(params int[] cells)
    {
        var asked = Game.questionNumbersList;
        var rest = asked.Except(cells).ToList();
        asked.Clear();
        asked.AddRange(cells.Concat(rest));
    }
}

public sealed class BingoTests
{
    [Fact]
    public void A_child_misses_once_then_daubs_word_after_word_to_a_bingo_and_the_decider_deals_a_fresh_card()
    {
        var d = BingoDriver.Start(seed: 3);
        var host = d.Host;
        var game = d.Game;
        Assert.Equal(game.listWords.Skip(1).Take(25).Order(StringComparer.Ordinal), game.answerTextList.Select(t => t.Content).Order(StringComparer.Ordinal));
        Assert.Equal(["BingoGame", game.CurrentWord], (string[])host.SentWithKey("QuestionAudio").Single().Data!);
        host.Run(1.5f);
        Assert.Equal(["find-the-word", game.CurrentWord], host.Audio.Played.Where(p => p.Source == "QuestionAudioManager").Select(p => p.Clip));

        var wrong = (d.CellOf(d.AskedWord) + 1) % 25;
        var sent = host.Sent.Count;
        d.Tap(wrong);
        Assert.Equal(["WRONGANSWER", "AUDIOFXWRONG"], d.Keys(sent));
        Assert.Equal("0", game.scoreText!.Content);

        var start = host.Sent.Count;
        var clipsBefore = host.Audio.Played.Count;
        var logBefore = host.LogLines.Count;
        var asked = new List<string>();
        var taps = 0;
        // A bingo comes by the 21st right answer at the latest: a card holds at most 20 daubs without a line.
        for (var tries = 0; tries < 21 && !host.SentWithKey("FlashCard").Any(); tries++)
        {
            asked.Add(d.AskedWord);
            var cell = d.CellOf(d.AskedWord);
            var at = host.Sent.Count;
            d.Tap(cell);
            taps++;
            Assert.Equal(["CORRECTANSWER", "AUDIOFXCORRECT", "OnParticle"], d.Keys(at).Take(3));
            Assert.Equal(game.buttons[cell].Transform.Position, host.Sent[at + 2].Data);
            Assert.Equal((taps * 10).ToString(), game.scoreText.Content);
            Assert.Equal(("", 1f), (game.answerTextList[cell].Content, d.Alpha(game.answerdaub[cell])));
            // Praise, then the next word in full before the next tap.
            if (!host.SentWithKey("FlashCard").Any()) host.Run(3.5f);
        }
        Assert.InRange(taps, 5, 21);
        Assert.Equal(["FlashCard", "GameDecider", "QUESTIONOVER"], d.Keys(host.Sent.Count - 3));
        Assert.Equal(["BingoGame", ""], (string[])host.SentWithKey("FlashCard").Single().Data!);
        Assert.Equal([8.0f], host.SentWithKey("QUESTIONOVER").Select(m => m.Data));
        Assert.Equal(taps - 1, host.SentWithKey("PositiveAudio").Count());
        Assert.Empty(host.SentWithKey("NegativeAudio"));
        // Five rows of the card per correct tap.
        Assert.Equal(5 * taps, host.LogLines.Skip(logBefore).Count(l => l.Split(' ') is { Length: 5 } f && f.All(x => x is "True" or "False")));
        // The stars cover one full line of daubed cells.
        var starred = game.bingo.Select(m => game.buttons.FindIndex(b => b.Transform.Position == m.Transform.Position)).ToArray();
        Assert.Contains(BingoGameController.Lines, line => line.SequenceEqual(starred));
        Assert.All(game.bingo, m => Assert.Equal(1f, d.Alpha(m)));
        host.Run(0.1f);
        Assert.Equal(["bingo"], host.Audio.Played.Where(p => p.Clip == "bingo").Select(p => p.Clip));
        Assert.Equal(asked.SelectMany(w => new[] { "find-the-word", w }).Skip(2).Append("bingo"),
            host.Audio.Played.Skip(clipsBefore).Where(p => p.Source == "QuestionAudioManager" && !p.Clip.StartsWith("positive")).Select(p => p.Clip));

        // A finished card takes no more taps.
        var end = host.Sent.Count;
        d.Tap(game.answerTextList.FindIndex(t => t.Content != ""));
        game.replayBtn();
        Assert.Empty(d.Keys(end));

        host.Run(2f);
        Assert.Equal(2, d.Cards);
        Assert.Single(host.LogLines.Skip(logBefore), l => l == "not to ads");
        Assert.Equal("0", game.scoreText.Content);
        Assert.All(game.answerdaub.Concat(game.bingo), o => Assert.Equal(0f, d.Alpha(o)));
        Assert.All(game.answerTextList, t => Assert.NotEqual("", t.Content));

        // Every cell under the hidden stars still takes its tap: ask them first.
        d.AskInOrder(starred);
        game.replayBtn();
        foreach (var cell in starred.Take(4))
        {
            Assert.Equal(cell, d.CellOf(d.AskedWord));
            d.AnswerRight();
        }
        Assert.Equal("40", game.scoreText.Content);
    }

    /// <summary>A quick child taps each word while "find the word" is still being said: the word it was
    /// about to name is never said over the praise, nor after the bingo's cheer.</summary>
    [Fact]
    public void A_child_who_answers_before_the_word_is_said_hears_the_praise_and_never_the_rest_of_the_question()
    {
        var d = BingoDriver.Start();
        var host = d.Host;
        host.Run(3f);
        d.AskInOrder(0, 1, 2, 3, 4);
        var from = host.Audio.Played.Count;
        d.Game.replayBtn();
        var opening = host.Runtime.Resources.LoadAudio("audio/questions/find-the-word")!.Length;
        var words = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            host.Run(opening / 2);
            words.Add(d.AskedWord);
            d.Tap(d.CellOf(d.AskedWord));
            host.Run(i < 4 ? 2.1f : 1.5f);
        }
        Assert.Single(host.SentWithKey("FlashCard"));
        var heard = host.Audio.Played.Skip(from).Where(p => p.Source == "QuestionAudioManager")
            .Select(p => p.Clip.StartsWith("positive-", StringComparison.Ordinal) ? "praise" : p.Clip).ToList();
        Assert.DoesNotContain(heard, words.Contains);
        Assert.Equal("bingo", heard[^1]);
        Assert.Equal(4, heard.Count(c => c == "praise"));
    }

    public static TheoryData<int[], int[]> LineOrders => new()
    {
        // Row 4 and column 4 at once: the column is tested first.
        { [20, 21, 22, 23, 4, 9, 14, 19, 24], [4, 9, 14, 19, 24] },
        // Row 0 and column 0 at once: the row is tested first.
        { [1, 2, 3, 4, 5, 10, 15, 20, 0], [0, 1, 2, 3, 4] },
        // Both diagonals at once: the one from the bottom left is tested first.
        { [0, 6, 18, 24, 20, 16, 8, 4, 12], [20, 16, 12, 8, 4] },
        { [20, 21, 22, 23, 24], [20, 21, 22, 23, 24] },
    };

    [Theory]
    [MemberData(nameof(LineOrders))]
    public void The_first_full_line_in_the_fixed_order_gets_the_stars(int[] order, int[] line)
    {
        var d = BingoDriver.Start();
        d.AskInOrder(order);
        d.Game.replayBtn();
        for (var i = 0; i < order.Length - 1; i++) d.AnswerRight();
        Assert.Empty(d.Host.SentWithKey("FlashCard"));
        d.Tap(order[^1]);

        Assert.Equal(line.Select(c => d.Game.buttons[c].Transform.Position), d.Game.bingo.Select(m => m.Transform.Position));
        Assert.Single(d.Host.SentWithKey("FlashCard"));
        Assert.Empty(d.Host.SentWithKey("PositiveAudio").Skip(order.Length - 1));
        var decider = d.Host.SentWithKey("GameDecider").Last();
        Assert.Equal((1, 2f), ((int)decider.Data!, decider.Delay));
    }

    [Fact]
    public void During_the_pause_after_a_right_answer_taps_and_replay_are_silent_then_the_next_word_is_asked()
    {
        var d = BingoDriver.Start();
        var host = d.Host;
        var first = d.CellOf(d.AskedWord);
        d.Tap(first);
        var next = d.Game.CurrentWord;
        var at = host.Sent.Count;
        d.Tap(d.CellOf(next));
        d.Tap((first + 1) % 25);
        d.Game.replayBtn();
        host.Run(1.8f);
        Assert.Empty(d.Keys(at));

        host.Run(0.3f);
        Assert.Equal(["QuestionAudio"], d.Keys(at));
        Assert.Equal(next, d.AskedWord);
        // A daubed cell is silent; the asked word takes its tap again.
        d.Tap(first);
        Assert.Equal(["QuestionAudio"], d.Keys(at));
        d.Tap(d.CellOf(next));
        Assert.Equal("20", d.Game.scoreText!.Content);
    }

    public enum Moment { MidQuestion, DuringPraise, AfterBingo }

    [Theory]
    [InlineData(Moment.MidQuestion)]
    [InlineData(Moment.DuringPraise)]
    [InlineData(Moment.AfterBingo)]
    public void A_new_card_sent_by_the_decider_mid_card_can_be_played_to_its_bingo(Moment moment)
    {
        var d = BingoDriver.Start();
        var host = d.Host;
        d.AskInOrder(0, 1, 2, 3, 4);
        d.Game.replayBtn();
        d.AnswerRight();
        if (moment == Moment.DuringPraise) d.Tap(d.CellOf(d.AskedWord));
        if (moment == Moment.AfterBingo)
            for (var i = 0; i < 4; i++) d.AnswerRight();
        host.Run(0.5f);
        host.ClearRecords();
        host.Runtime.Messages.Send(null, "GameDecider", 1, 0.01f);
        host.RunUntil(() => host.SentWithKey("BingoGame").Any());
        Assert.Equal("0", d.Game.scoreText!.Content);

        // What the old card left running (its pause, the decider after its bingo) comes and goes.
        host.Run(2.1f);
        var cards = d.Cards;
        for (var i = 0; i < 21 && !host.SentWithKey("FlashCard").Any(); i++) d.AnswerRight();
        Assert.Single(host.SentWithKey("FlashCard"));
        // The bingo's own decider deals the next card.
        Assert.Equal(cards + 1, d.Cards);
    }

    [Fact]
    public void Ten_minutes_of_a_random_child_leave_a_card_that_a_right_answer_after_another_finishes()
    {
        var child = RandomChild.Start(level: 2, startKey: "BingoGame", seed: 11,
            host => new BingoDriver(host).RightCell);
        child.Play(minutes: 10);
        var host = child.Host;
        Assert.True(host.SentWithKey("FlashCard").Count() > 3, "the random child reached few bingos");
        Assert.True(child.LiveOnEntry.Count > 3, "the random child went home too seldom");
        Assert.All(child.LiveOnEntry, n => Assert.Equal(child.LiveOnEntry[0], n));

        host.Run(2.1f);
        var d = new BingoDriver(host);
        var bingos = host.SentWithKey("FlashCard").Count();
        for (var i = 0; i < 21 && host.SentWithKey("FlashCard").Count() == bingos; i++) d.AnswerRight();
        Assert.Equal(bingos + 1, host.SentWithKey("FlashCard").Count());
    }
}
