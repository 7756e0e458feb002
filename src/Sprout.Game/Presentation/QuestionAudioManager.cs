using System.Diagnostics.CodeAnalysis;
using Sprout.Engine;
using Sprout.Game.Core;

namespace Sprout.Game.Presentation;

/// <summary>The one voice of the game screen. Activities name what is to be said; this turns the names
/// into clips below "audio/" and plays them on one source, so each new clip cuts off the last.</summary>
public sealed class QuestionAudioManager : Behaviour
{
    public AudioSource? audioPlayer;

    public AudioClip? questionPart1, questionPart2, questionPart3, questionPart4, questionPart5;

    // The questions still being spoken, clip after clip.
    private readonly List<Routine> asking = new();

    protected override void Awake()
    {
        audioPlayer = GetComponent<AudioSource>();
        Listen(MessageKeys.AudioInstruction, OnInstruction);
        Listen(MessageKeys.QuestionAudio, OnPlayQuestion);
        Listen(MessageKeys.FlashCard, OnFlashCardGame);
        Listen(MessageKeys.OnSingleAudio, OnSingleAudio);
        Listen(MessageKeys.PositiveAudio, OnPositiveAudio);
        Listen(MessageKeys.NegativeAudio, OnNegativeAudio);
        Listen(MessageKeys.CORRECTANSWER, OnAnswered);
    }

    /// <summary>A right answer ends the question: what is left of it is not said, or it would run on over
    /// the praise ("great job" then "are").</summary>
    private void OnAnswered(Message message)
    {
        foreach (var r in asking) StopCoroutine(r);
        asking.Clear();
    }

    private void OnInstruction(Message message)
    {
        var words = message.Strings;
        var path = (words.Length > 0 ? words[0] : null) switch
        {
            "BalloonGame" => "audio/questions/pop-balloon",
            "CountingBlocks" => "audio/questions/match-number-find-pair1",
            "MemoryGame" => "audio/questions/memory-game",
            _ => null,
        };
        if (path == null) audioPlayer?.Play(); // the clip it last held, from the beginning
        else PlayClip(Load(path));
    }

    private void OnPlayQuestion(Message message)
    {
        var e = message.Strings;
        string At(int i) => i < e.Length ? e[i] : "";
        (string? p1, string? p2, string? p3) = (e.Length > 0 ? e[0] : null) switch
        {
            "SpellingGame" => ("audio/questions/spell-the-word", "audio/dolch/" + At(1), null),
            "BalloonGame" => ("audio/questions/pop-balloon-with-the-word", "audio/dolch/" + At(1), null),
            "BingoGame" => ("audio/questions/find-the-word", "audio/dolch/" + At(1), null),
            "JumbledLettersGame" => ("audio/questions/find-the-letter", "audio/letters/" + At(1), null),
            "ColorGame" => ("audio/questions/touch-the1", "audio/colors/" + At(1).ToLowerInvariant(),
                "audio/dolch/" + At(2).ToLowerInvariant()),
            "StickerGame" => ("audio/questions/pick-a-sticker", null, null),
            "FlashCardGame" => ("audio/questions/flashcards-instructions", null, null),
            "FlashCardGame1" => ("audio/questions/flashcards", null, null),
            _ => ((string?)null, (string?)null, (string?)null),
        };
        if (p1 == null) return; // not a question form: the parts stay as they were
        questionPart1 = Load(p1);
        questionPart2 = p2 == null ? null : Load(p2);
        questionPart3 = p3 == null ? null : Load(p3);
        questionPart4 = null;
        questionPart5 = null;
        asking.RemoveAll(r => r.IsDone);
        asking.Add(StartCoroutine(playQuestion()));
    }

    /// <summary>Plays the parts one after another, each after the length of the one before. The parts are
    /// read at each step, so a newer question changes what a running sequence plays next.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    private IEnumerator<object?> playQuestion()
    {
        PlayClip(questionPart1);
        if (questionPart2 == null || questionPart1 == null) yield break;
        yield return new WaitForSeconds(questionPart1.Length);
        var played = questionPart2;
        PlayClip(played);
        if (questionPart3 == null || played == null) yield break;
        yield return new WaitForSeconds(played.Length);
        played = questionPart3;
        PlayClip(played);
        if (questionPart4 == null || played == null) yield break;
        yield return new WaitForSeconds(played.Length);
        played = questionPart4;
        PlayClip(played);
        if (questionPart5 == null || played == null) yield break;
        yield return new WaitForSeconds(played.Length);
        PlayClip(questionPart5);
    }

    private void OnFlashCardGame(Message message)
    {
        var e = message.Strings;
        var path = e[0] switch
        {
            "SightFlashCardGame" => "audio/dolch/" + e[1],
            "FlashCardGame" => "audio/objects/" + e[1],
            "SpellingGame" => "audio/dolch/" + e[1],
            "BingoGame" => "audio/questions/bingo",
            _ => null,
        };
        PlayClip(path == null ? null : Load(path));
    }

    private void OnSingleAudio(Message message) => PlayClip(Load("audio/" + message.String));

    private void OnPositiveAudio(Message message) =>
        PlayClip(Load("audio/positive/positive-" + Runtime.Random.Range(1, 10)));

    private void OnNegativeAudio(Message message) =>
        PlayClip(Load("audio/negative/negative-" + Runtime.Random.Range(1, 10)));

    private AudioClip? Load(string path) => Runtime.Resources.LoadAudio(path);

    /// <summary>Sets the clip and plays it from the beginning; an empty clip silences the source.</summary>
    private void PlayClip(AudioClip? clip)
    {
        if (audioPlayer == null) return;
        audioPlayer.Clip = clip;
        audioPlayer.Play();
    }
}
