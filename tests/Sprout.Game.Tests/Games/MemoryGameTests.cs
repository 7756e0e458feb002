/*
 * Plays the memory board in a headless host and checks its deal, timing, score and messages. Each
 * test starts its own MemoryBoardDriver, which reads the pictures off the board, so a test can tap
 * a known pair or mismatch whatever the shuffle gave. Host.Run moves the game's time on, and
 * Host.Sent holds the messages sent, so tests call ClearRecords just before the tap whose messages
 * they want alone. A slot has three sides, told apart by X scale: card is the face-down back,
 * flipCard the picture, and backCard the side a mismatch shows on its way back down.
 */
using Sprout.Engine;
using Sprout.Game.Tests.Flow;

namespace Sprout.Game.Tests.Games;

public sealed class MemoryGameTests
{
    [Fact]
    public void A_board_shows_five_different_pictures_twice_never_the_last_one_face_down_with_full_counters()
    {
        var d = MemoryBoardDriver.Start();
        var game = d.Game;
        // Only the last entry of the picture list is held to be left out of every deal, so its
        // name is read before the first board is checked.
        var last = game.sprite[^1].Name;
        for (var board = 0; board < 6; board++)
        {
            var pictures = Enumerable.Range(0, 10).Select(d.PictureAt).ToList();
            Assert.All(pictures.GroupBy(p => p), g => Assert.Equal(2, g.Count()));
            Assert.Equal(5, pictures.Distinct().Count());
            Assert.DoesNotContain(last, pictures);
            // One side of a slot is at full width and the other two at zero; here that is the
            // back, so no picture can be seen.
            Assert.All(Enumerable.Range(0, 10), k => Assert.Equal((1f, 0f, 0f),
                (d.Scale(game.card, k), d.Scale(game.flipCard, k), d.Scale(game.backCard, k))));
            Assert.Equal(("5", game.numAttemp.ToString()), (d.Text(game.pairLeft), d.Text(game.attempText)));

            d.Host.Runtime.Messages.Send(null, "MatchingGame", 1);
        }
        // The spoken instruction belongs to the first board only.
        Assert.Equal(["memory-game"], d.Host.Audio.Played.Where(p => p.Clip == "memory-game").Select(p => p.Clip));
        Assert.Single(d.Host.SentWithKey("AudioInstruction"));
    }

    [Fact]
    public void A_match_is_face_up_at_0_3_s_praised_at_once_and_takes_taps_again_at_0_5_s()
    {
        var d = MemoryBoardDriver.Start();
        var game = d.Game;
        var (a, b) = d.Pairs()[0];
        var other = d.Pairs()[1].a;
        d.Tap(a);
        d.Host.ClearRecords();
        d.Tap(b);
        var t0 = d.Host.Runtime.Time.Time;

        Assert.Equal(["PositiveAudio", "CORRECTANSWER", "AUDIOFXCORRECT", "OnParticle"], d.Host.Sent.Select(m => m.Key));
        Assert.Equal(game.flipCard[b].Transform.Position, d.Host.SentWithKey("OnParticle").Single().Data);
        Assert.Equal("4", d.Text(game.pairLeft));

        // Waits are worked out from t0 rather than added up, so time used by the taps in between
        // does not shift the later checkpoints.
        d.Host.Run(0.3f - (d.Host.Runtime.Time.Time - t0));
        Assert.Equal((1f, 1f, 0f, 0f), (d.Scale(game.flipCard, a), d.Scale(game.flipCard, b), d.Scale(game.card, a), d.Scale(game.card, b)));

        d.Tap(other); // still judging: ignored
        Assert.Equal(1f, d.Scale(game.card, other));
        d.Host.Run(0.5f - (d.Host.Runtime.Time.Time - t0));
        // The same tap that was ignored at 0.3 s must count now; 0.3 s more is the time a card
        // needs to show its picture.
        d.Tap(other);
        d.Host.Run(0.3f);
        Assert.Equal(1f, d.Scale(game.flipCard, other));
        // The records were cleared before the match, so this covers everything since: one pair out
        // of five must not ask for another board.
        Assert.Empty(d.Host.SentWithKey("GameDecider"));
    }

    [Fact]
    public void A_mismatch_costs_an_attempt_at_once_shows_the_second_backs_and_is_face_down_at_1_3_s()
    {
        var d = MemoryBoardDriver.Start();
        var game = d.Game;
        var (a, b) = d.Mismatch();
        var third = Enumerable.Range(0, 10).First(k => k != a && k != b);
        d.Tap(a);
        d.Host.ClearRecords();
        d.Tap(b);
        var t0 = d.Host.Runtime.Time.Time;
        // Runs to a moment counted from the second tap, not for a length of time: RunTo(0.85f)
        // after RunTo(0.45f) waits about 0.4 s.
        void RunTo(float t) => d.Host.Run(t - (d.Host.Runtime.Time.Time - t0));

        Assert.Equal(["NegativeAudio", "WRONGANSWER", "AUDIOFXWRONG"], d.Host.Sent.Select(m => m.Key));
        Assert.Equal((game.numAttemp - 1).ToString(), d.Text(game.attempText));

        RunTo(0.45f);
        Assert.Equal((1f, 1f), (d.Scale(game.flipCard, a), d.Scale(game.flipCard, b)));
        RunTo(0.85f);
        Assert.Equal((1f, 0f), (d.Scale(game.backCard, a), d.Scale(game.flipCard, a)));
        d.Tap(third); // judging until 1.0 s
        Assert.Equal(1f, d.Scale(game.card, third));
        // A little past 1.3 s, so that whole frames cannot leave the turn just short of its end.
        RunTo(1.32f);
        Assert.Equal((1f, 0f, 0f), (d.Scale(game.card, a), d.Scale(game.backCard, a), d.Scale(game.flipCard, a)));
        d.Tap(third);
        RunTo(1.7f);
        Assert.Equal(1f, d.Scale(game.flipCard, third));
    }

    [Fact]
    public void The_fifth_pair_asks_for_the_next_board_2_5_s_later_without_question_over()
    {
        var d = MemoryBoardDriver.Start();
        var pairs = d.Pairs();
        // Each pair gets 0.6 s because taps are ignored for 0.5 s after a match; a shorter wait
        // would lose the next pair's first tap.
        foreach (var (a, b) in pairs.Take(4))
        {
            d.Tap(a);
            d.Tap(b);
            d.Host.Run(0.6f);
        }
        d.Tap(pairs[4].a);
        d.Tap(pairs[4].b);
        var t0 = d.Host.Runtime.Time.Time;
        // The first board's own start message counts as one, so two means the next board has been
        // asked for.
        d.Host.RunUntil(() => d.Boards == 2);

        var next = d.Host.SentWithKey("MatchingGame").Last();
        // The request may come up to two frames late, since time moves in whole frames, but not
        // early.
        Assert.InRange(next.Time - t0, 2.5f, 2.5f + 2 * d.Host.FrameTime);
        Assert.Empty(d.Host.SentWithKey("QUESTIONOVER"));
        // Five pairs at 5 points each make 25, read as hundreds, tens and units.
        Assert.Equal(("0", "2", "5"), (d.Text(d.Game.scoreText3), d.Text(d.Game.scoreText2), d.Text(d.Game.scoreText1)));
    }

    [Fact]
    public void A_lost_board_ignores_taps_and_asks_for_the_next_board_with_1_5_points_at_3_s()
    {
        var d = MemoryBoardDriver.Start();
        var game = d.Game;
        // numAttemp is the allowance for a board and does not go down as attempts are lost; only
        // the text does. This loop leaves one attempt, and 1.1 s outlasts the 1.0 s in which a
        // mismatch blocks taps.
        for (var i = 0; i < game.numAttemp - 1; i++)
        {
            var (x, y) = d.Mismatch();
            d.Tap(x);
            d.Tap(y);
            d.Host.Run(1.1f);
        }
        var (a, b) = d.Mismatch();
        d.Tap(a);
        d.Tap(b);
        var t0 = d.Host.Runtime.Time.Time;
        Assert.Equal("0", d.Text(game.attempText));

        // By 1.5 s the judging and the turn back are both over, so a tap ignored now is ignored
        // because the board is lost.
        d.Host.Run(1.5f);
        var pair = d.Pairs()[0];
        d.Tap(pair.a);
        d.Host.Run(0.4f);
        Assert.Equal(0f, d.Scale(game.flipCard, pair.a));

        d.Host.RunUntil(() => d.Host.SentWithKey("QUESTIONOVER").Any());
        var decider = d.Host.SentWithKey("GameDecider").Last();
        var over = d.Host.SentWithKey("QUESTIONOVER").Single();
        Assert.Equal((1.5f, 2f), (over.Data, over.Delay));
        // A message is recorded when it is sent, with its delay beside it, so the moment it falls
        // due is the sum of the two.
        Assert.InRange(decider.Time + decider.Delay - t0, 3.0f - d.Host.FrameTime, 3.0f + d.Host.FrameTime);
        Assert.Equal(decider.Frame, over.Frame);
        // The order matters as well as the frame: the decider is asked first, then the points are
        // reported, and nothing else is sent in that frame.
        Assert.Equal(["GameDecider", "QUESTIONOVER"], d.Host.Sent.Where(m => m.Frame == over.Frame).Select(m => m.Key));
        d.Host.RunUntil(() => d.Boards == 2);
        Assert.Equal(game.numAttemp.ToString(), d.Text(game.attempText));
    }

    [Fact]
    public void The_score_reads_0_1_0_after_two_pairs_carries_over_and_reads_1_0_0_after_twenty()
    {
        var d = MemoryBoardDriver.Start();
        var game = d.Game;
        string Digits() => d.Text(game.scoreText3) + d.Text(game.scoreText2) + d.Text(game.scoreText1);
        foreach (var (a, b) in d.Pairs().Take(2))
        {
            d.Tap(a);
            d.Tap(b);
            d.Host.Run(0.6f);
        }
        Assert.Equal("010", Digits());

        // Pairs come out in the order of their first slots, and the deal has not changed, so
        // skipping two leaves just the pairs not yet found.
        foreach (var (a, b) in d.Pairs().Skip(2))
        {
            d.Tap(a);
            d.Tap(b);
            d.Host.Run(0.6f);
        }
        d.Host.RunUntil(() => d.Boards == 2);
        Assert.Equal("025", Digits());
        // Each win adds 25 to the 25 of the first board: 50, 75, then 100. The last wait ends with
        // the fifth board dealt, hence five pairs left below.
        for (var board = 2; board <= 4; board++)
        {
            d.Win();
            d.Host.RunUntil(() => d.Boards == board + 1);
        }
        Assert.Equal("100", Digits());
        Assert.Equal("5", d.Text(game.pairLeft));
    }

    [Fact]
    public void A_turn_of_the_last_board_never_acts_on_a_board_dealt_while_it_waits()
    {
        var d = MemoryBoardDriver.Start();
        var game = d.Game;
        var (a, b) = d.Mismatch();
        d.Tap(a);
        d.Tap(b);
        // At 0.2 s the mismatch is still being judged, so its turn back is pending when the new
        // board arrives.
        d.Host.Run(0.2f);

        // An ad that closes now asks the decider for a board again.
        d.Host.Runtime.Messages.Send(null, "GameDecider", 1, 0.01f);
        d.Host.RunUntil(() => d.Boards == 2);
        // Longer than the 1.3 s a mismatch takes in full, so any step left over from the old board
        // would have shown by now.
        d.Host.Run(1.5f);

        Assert.All(Enumerable.Range(0, 10), k => Assert.Equal((1f, 0f, 0f),
            (d.Scale(game.card, k), d.Scale(game.flipCard, k), d.Scale(game.backCard, k))));
        Assert.Equal(game.numAttemp.ToString(), d.Text(game.attempText));
        // If a pick of the old board were still held, the first of these taps would be judged
        // against it and the pair would not be counted.
        var (c, e) = d.Pairs()[0];
        d.Tap(c);
        d.Tap(e);
        Assert.Equal("4", d.Text(game.pairLeft));
    }

    [Fact]
    public void The_praise_of_the_last_board_never_drops_a_pick_of_a_board_dealt_while_it_waits()
    {
        var d = MemoryBoardDriver.Start();
        var (a, b) = d.Pairs()[0];
        d.Tap(a);
        d.Tap(b);
        d.Host.Run(0.2f);
        d.Host.Runtime.Messages.Send(null, "GameDecider", 1, 0.01f);
        d.Host.RunUntil(() => d.Boards == 2);

        var (c, e) = d.Pairs()[0];
        d.Tap(c);
        d.Host.Run(0.5f); // the old board's praise ends here
        d.Host.ClearRecords();
        d.Tap(e);

        // Had the old praise cleared the pick of c, e would count as a first pick and no praise
        // would be sent.
        Assert.Single(d.Host.SentWithKey("CORRECTANSWER"));
        Assert.Equal("4", d.Text(d.Game.pairLeft));
    }

    [Fact]
    public void A_second_tap_on_the_card_just_turned_is_no_pick()
    {
        var d = MemoryBoardDriver.Start();
        var (a, b) = d.Pairs()[0];
        d.Tap(a);
        d.Host.Frames(3); // the back is narrower but still there
        d.Tap(a);
        d.Host.Run(0.6f);
        Assert.Empty(d.Host.SentWithKey("CORRECTANSWER"));
        Assert.Equal("5", d.Text(d.Game.pairLeft));

        // The first card is still the open pick after the ignored tap, so its partner alone
        // completes the pair.
        d.Tap(b);
        Assert.Single(d.Host.SentWithKey("CORRECTANSWER"));
    }

    [Fact]
    public void With_too_few_pictures_the_board_is_dealt_with_what_there_is_and_can_be_won()
    {
        var d = MemoryBoardDriver.Start();
        var game = d.Game;
        // Three pictures must fill ten slots, so some appear more than twice. Pairs() would then
        // give at most three pairs, which is why the loop below looks for two equal pictures among
        // the cards still face down.
        game.sprite.RemoveRange(3, game.sprite.Count - 3);
        d.Host.Runtime.Messages.Send(null, "MatchingGame", 1);

        for (var found = 0; found < 5; found++)
        {
            var faceDown = Enumerable.Range(0, 10).Where(k => d.Scale(game.card, k) == 1f).ToList();
            var pair = faceDown.GroupBy(d.PictureAt).First(g => g.Count() >= 2).Take(2).ToArray();
            d.Tap(pair[0]);
            d.Tap(pair[1]);
            d.Host.Run(0.6f);
        }
        Assert.Equal("0", d.Text(game.pairLeft));
        d.Host.RunUntil(() => d.Host.SentWithKey("GameDecider").Any());
    }
}
