/*
 * Tests the spoken side of the game: questions built from several clips, instructions, praise,
 * corrections and flash cards. A message carries the game's name and its words, and the tests
 * compare the clips started on the voice source with the expected names and times. Later clips of
 * a question start after the lengths of the earlier ones, so the tests let time run before they
 * look.
 */
using Sprout.Engine;

namespace Sprout.Game.Tests.Presentation;

public sealed class QuestionAudioTests
{
    private const string Voice = "QuestionAudioManager";

    /// <summary>
    /// The lengths come from the same audio resources the game plays, so the expected times stay
    /// right when a recording is replaced.
    /// </summary>
    private static float Length(HeadlessHost host, string path) => host.Runtime.Resources.LoadAudio(path)!.Length;

    [Fact]
    public void The_colour_question_plays_its_three_clips_back_to_back_by_their_lengths()
    {
        var p = new PresentationHost();
        var host = p.Host;
        var start = host.Runtime.Time.Time;

        p.Send("QuestionAudio", new[] { "ColorGame", "Red", "Ball" });
        host.Run(6);

        var played = host.Audio.Played.Where(c => c.Source == Voice).ToList();
        Assert.Equal(["touch-the1", "red", "ball"], played.Select(c => c.Clip));
        Assert.EndsWith(Path.Combine("audio", "colors", "red.ogg"), played[1].File);
        var first = Length(host, "audio/questions/touch-the1");
        var second = Length(host, "audio/colors/red");
        Assert.Equal(start, played[0].Time);
        Assert.InRange(played[1].Time - start, first, first + host.FrameTime);
        // A clip can start only on a frame, so each change may come up to one frame late. The
        // third clip has two changes before it, hence two frames of room.
        Assert.InRange(played[2].Time - start, first + second, first + second + 2 * host.FrameTime);
    }

    /// <summary>
    /// The first word picks the opening clip and the second, where there is one, the word clip. An
    /// unknown game plays nothing, even with a valid word beside it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "StickerGame" }, new[] { "pick-a-sticker" })]
    [InlineData(new[] { "BingoGame", "the" }, new[] { "find-the-word", "the" })]
    [InlineData(new[] { "JumbledLettersGame", "a" }, new[] { "find-the-letter", "a" })]
    [InlineData(new[] { "FlashCardGame1" }, new[] { "flashcards" })]
    [InlineData(new[] { "NoSuchGame", "cat" }, new string[0])]
    public void A_question_form_names_its_clips(string[] message, string[] clips)
    {
        var p = new PresentationHost();
        p.Send("QuestionAudio", message);
        p.Host.Run(5);
        Assert.Equal(clips, p.Played(Voice));
    }

    [Fact]
    public void An_unknown_form_keeps_the_last_question_and_an_unknown_instruction_replays_the_last_clip()
    {
        var p = new PresentationHost();
        p.Send("QuestionAudio", new[] { "SpellingGame", "cat" });
        p.Host.Run(4);

        p.Send("QuestionAudio", new[] { "Stickers" });
        Assert.Equal("spell-the-word", p.Voice.questionPart1!.Name);
        Assert.Equal("cat", p.Voice.questionPart2!.Name);

        p.Send("AudioInstruction", new[] { "Stickers" });
        p.Send("AudioInstruction", new[] { "MemoryGame" });
        // The question gives the first two clips. The unknown instruction repeats "cat", the clip
        // last used, and the known one plays its own.
        Assert.Equal(["spell-the-word", "cat", "cat", "memory-game"], p.Played(Voice));
    }

    [Fact]
    public void Praise_and_correction_draw_only_clips_1_to_9()
    {
        var p = new PresentationHost();
        // The clips are drawn at random, so 400 draws of each kind make it practically certain
        // that each of the nine turns up. The names are sorted on both sides because their order
        // is random.
        for (var i = 0; i < 400; i++)
        {
            p.Send("PositiveAudio", 1);
            p.Send("NegativeAudio", 1);
        }
        var expected = Enumerable.Range(1, 9).SelectMany(n => new[] { "positive-" + n, "negative-" + n }).Order();
        Assert.Equal(expected, p.Played(Voice).Distinct().Order());
    }

    [Fact]
    public void Praise_cuts_off_part_one_and_part_two_still_starts_on_time()
    {
        var p = new PresentationHost();
        var host = p.Host;
        var start = host.Runtime.Time.Time;
        p.Send("QuestionAudio", new[] { "BalloonGame", "red" });
        // One frame in, part one is still playing when the praise takes over the same source.
        host.Step();
        p.Send("PositiveAudio", 1);
        Assert.StartsWith("positive-", p.VoiceSource.Clip!.Name);

        host.Run(4);

        // The second part is timed from the start of the question by the length of part one. The
        // praise in between must neither delay it nor cancel it.
        var second = host.Audio.Played.Last(c => c.Source == Voice);
        Assert.Equal("red", second.Clip);
        var first = Length(host, "audio/questions/pop-balloon-with-the-word");
        Assert.InRange(second.Time - start, first, first + host.FrameTime);
    }

    /// <summary>A right answer ends the question: the clips not yet started are dropped, the praise plays
    /// alone, and the next question is spoken whole. A wrong answer leaves the question running.</summary>
    [Theory]
    [InlineData("CORRECTANSWER", new[] { "touch-the1", "positive" })]
    [InlineData("WRONGANSWER", new[] { "touch-the1", "negative", "red", "ball" })]
    public void A_right_answer_drops_the_rest_of_the_question(string answer, string[] heard)
    {
        var p = new PresentationHost();
        var host = p.Host;
        p.Send("QuestionAudio", new[] { "ColorGame", "Red", "Ball" });
        // At 0.2 s the first clip is still being spoken, so "red" and "ball" are waiting when the
        // answer arrives.
        host.Run(0.2f);
        p.Send(answer, 1);
        p.Send(answer == "CORRECTANSWER" ? "PositiveAudio" : "NegativeAudio", 1);
        host.Run(6);
        // Praise and correction have a random number, so "positive-7" is cut to "positive". Other
        // names stay whole: "touch-the1" splits to "touch", which matches neither word.
        Assert.Equal(heard, p.Played(Voice).Select(c => c.Split('-')[0] is "positive" or "negative" ? c.Split('-')[0] : c));

        // A dropped question must not silence the one after it, so both clips of this new question
        // have to be heard.
        p.Send("QuestionAudio", new[] { "BingoGame", "the" });
        host.Run(4);
        Assert.Equal(["find-the-word", "the"], p.Played(Voice).TakeLast(2));
    }

    [Fact]
    public void Flash_cards_and_single_clips_play_the_named_clip_and_an_unknown_card_silences_the_voice()
    {
        var p = new PresentationHost();
        p.Send("FlashCard", new[] { "FlashCardGame", "apple" });
        p.Send("FlashCard", new[] { "BingoGame", "" });
        p.Send("OnSingleAudio", "letters/a");
        p.Send("FlashCard", new[] { "Elsewhere", "apple" });

        // Only three of the four messages start a clip. "BingoGame" needs no word for its card,
        // and the unknown card stops the "a" that was still playing.
        Assert.Equal(["apple", "bingo", "a"], p.Played(Voice));
        Assert.False(p.VoiceSource.IsPlaying);
    }
}
