using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Content;
using Sprout.Game.Core;
using Sprout.Game.Progress;

namespace Sprout.Game.Games.BalloonPop;

/// <summary>Balloon pop: five balloons, each with a different sight word, grow and fly one after another
/// from a common point to their places. A voice names one word; a wrong balloon vanishes with the
/// wrong-answer feedback, the right one stays alone with the praise, and the game decider asks the next
/// question two seconds later.</summary>
public sealed class BalloonGame : Behaviour
{
    // Set in the scene. The balloons share one parent with balloonMaker, whose local position is where
    // every balloon starts; balloonsText[k] is the label of balloon k.
    public GameObject? balloonMaker;
    public List<GameObject> balloons = new();
    public List<Text> balloonsText = new();

    // Each balloon's world position and local scale as the scene made them, taken at the first question
    // before anything has moved. A question that starts while balloons are still flying (a quick answer,
    // or the decider coming back after an ad) sends them there again, not to where the last flight got.
    private Vector3[]? tempPos, tempScale;
    internal readonly string[] listWords = ContentCache.For(Sprout.Engine.Runtime.Current).SightWords.ToArray();
    private string[] pickWords = new string[5];
    private int ranPick;
    private bool startBool;
    private bool doneGame;
    // The question spoken two seconds into a question; a new question stops it, so a question cut short
    // (an ad closing brings the next one) never names a word that is on no balloon.
    private Routine? askLater;

    /// <summary>The word asked for in this question.</summary>
    public string AskedWord => pickWords[ranPick];

    /// <summary>The balloon that carries the asked word.</summary>
    public int AskedBalloon => ranPick;

    protected override void Awake()
    {
        startBool = false;
        Listen(MessageKeys.BalloonGame, OnBalloonGame);
    }

    private void OnBalloonGame(Message message)
    {
        pickWords = new string[5];
        doneGame = false;
        DrawWords();
        tempPos ??= balloons.Select(b => b.Transform.Position).ToArray();
        tempScale ??= balloons.Select(b => b.Transform.LocalScale).ToArray();
        // The last question's flights end here, wherever they are.
        balloonMaker!.Transform.Parent?.GameObject.StopAllWork();
        for (var k = 0; k < 5; k++)
        {
            var balloon = balloons[k].Transform;
            balloons[k].SetActive(true);
            balloon.LocalPosition = balloonMaker.Transform.LocalPosition;
            balloon.LocalScale = new Vector3(0, 0, 1);
            balloon.DOScale(tempScale[k], 3f).SetDelay(k * 0.5f);
            balloon.DOMove(tempPos[k], 3f).SetDelay(k * 0.5f);
            balloonsText[k].Content = pickWords[k];
        }
        // Any balloon may carry the asked word, so its place tells the child nothing.
        ranPick = Runtime.Random.Range(0, balloons.Count);
        var question = new[] { "BalloonGame", pickWords[ranPick] };
        if (!startBool)
        {
            startBool = true;
            Runtime.Messages.Send(this, MessageKeys.AudioInstruction, question);
        }
        StopCoroutine(askLater);
        askLater = StartCoroutine(AskAfter(2f, question));
    }

    private IEnumerator<object?> AskAfter(float seconds, string[] question)
    {
        yield return new WaitForSeconds(seconds);
        askLater = null;
        Runtime.Messages.Send(this, MessageKeys.QuestionAudio, question);
    }

    /// <summary>Five different words; the draw excludes its upper bound, so the last word of the list never
    /// comes up.</summary>
    private void DrawWords()
    {
        do
        {
            for (var k = 0; k < 5; k++) pickWords[k] = listWords[Runtime.Random.Range(0, listWords.Length - 1)];
        } while (pickWords.Distinct(StringComparer.Ordinal).Count() < 5);
    }

    /// <summary>A tap on balloon <paramref name="answerNumber"/>.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public void pickAnswer(int answerNumber)
    {
        // A question already answered takes no more taps: a child's second tap on the right balloon
        // must not turn the answer wrong.
        if (doneGame) return;
        var m = Runtime.Messages;
        if (answerNumber != ranPick)
        {
            if (!doneGame) this.Judged(AskedWord, false);
            m.Send(this, MessageKeys.WRONGANSWER, 1);
            m.Send(this, MessageKeys.AUDIOFXWRONG, 1);
            m.Send(this, MessageKeys.NegativeAudio, 1);
            balloons[answerNumber].SetActive(false);
            return;
        }
        doneGame = true;
        this.Judged(AskedWord, true);
        for (var k = 0; k < 5; k++)
            if (k != answerNumber) balloons[k].SetActive(false);
        m.Send(this, MessageKeys.CORRECTANSWER, 1);
        m.Send(this, MessageKeys.AUDIOFXCORRECT, 1);
        m.Send(this, MessageKeys.OnParticle, balloons[answerNumber].Transform.Position);
        m.Send(this, MessageKeys.PositiveAudio, 1);
        m.Send(this, MessageKeys.QUESTIONOVER, 1.0f, 2f);
        m.Send(this, MessageKeys.GameDecider, 1, 2f);
    }

    /// <summary>The replay button: the asked word again, at any time.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public void playBack() => Runtime.Messages.Send(this, MessageKeys.QuestionAudio, new[] { "BalloonGame", pickWords[ranPick] });
}
