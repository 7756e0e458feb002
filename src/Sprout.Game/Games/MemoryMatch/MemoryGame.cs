using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Core;
using Sprout.Game.Progress;

namespace Sprout.Game.Games.MemoryMatch;

/// <summary>Memory match: ten face-down cards hide five pairs of pictures. The child turns two at a time;
/// a pair stays up and scores 5, two different pictures turn back and cost an attempt. A board ends when
/// every pair is found or the attempts run out, and the game decider deals the next one.</summary>
public sealed class MemoryGame : Behaviour
{
    // Set in the scene. Slot k is flipCard[k] (the picture face), card[k] (the back the child taps) and
    // backCard[k] (a second back shown while a wrong pair turns over), lying on top of one another; the
    // side with x-scale 1 is the one seen.
    public List<GameObject> flipCard = new();
    public List<GameObject> card = new();
    public List<GameObject> backCard = new();
    public List<Sprite> sprite = new();
    public Text? pairLeft;
    public Text? attempText;
    public Text? scoreText1, scoreText2, scoreText3;
    public int numAttemp = 3;

    private readonly List<int> arrange = [0, 0, 1, 1, 2, 2, 3, 3, 4, 4];
    private readonly List<int> pos = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9];
    private int[] numImages = new int[5];
    private bool pick1, pick2, delayPick, tutor;
    private int numPick1 = 10, numPick2 = 10;
    private int totalCorrect, numPairLeft = 5;
    private int scoreNum1, scoreNum2, scoreNum3;
    private int Attemp;


    protected override void Awake()
    {
        Listen(MessageKeys.MatchingGame, OnMatchGame);
        scoreNum1 = scoreNum2 = scoreNum3 = 0;
    }

    private void OnMatchGame(Message message)
    {
        // A turn or a judgement still under way from the last board must not touch the new deal.
        StopAllCoroutines();
        card[0].Transform.Parent?.Parent?.GameObject.StopAllWork();
        pick1 = pick2 = delayPick = false;
        arrange.Shuffle(Runtime.Random);
        pos.Shuffle(Runtime.Random);
        numPick1 = numPick2 = 10;
        numImages = new int[5];
        totalCorrect = 0;
        numPairLeft = 5;
        Attemp = numAttemp;
        Show(pairLeft, numPairLeft);
        Show(attempText, Attemp);
        ShowScore();
        DrawPictures();
        for (var j = 0; j < 10; j++)
        {
            var face = flipCard[pos[j]];
            if (PictureOf(face) is { } picture) picture.Sprite = sprite.Count > 0 ? sprite[numImages[arrange[j]]] : null;
            face.Transform.LocalScale = new Vector3(0, 1, 1);
            card[j].Transform.LocalScale = Vector3.One;
            backCard[j].Transform.LocalScale = new Vector3(0, 1, 1);
        }
        if (!tutor)
        {
            tutor = true;
            Runtime.Messages.Send(this, MessageKeys.AudioInstruction, new[] { "MemoryGame" });
        }
    }

    /// <summary>Five different pictures; the upper bound of the draw is excluded, so the last picture of
    /// the list never comes up.</summary>
    private void DrawPictures()
    {
        var drawable = sprite.Count - 1;
        if (drawable < 5)
        {
            // A broken installation with too few pictures: five different ones cannot be drawn, so the
            // board shows what there is, some pictures on more than one pair, and can still be finished.
            for (var i = 0; i < 5; i++) numImages[i] = drawable > 0 ? i % drawable : 0;
            return;
        }
        do
        {
            for (var i = 0; i < 5; i++) numImages[i] = Runtime.Random.Range(0, drawable);
        } while (numImages.Distinct().Count() < 5);
    }

    /// <summary>The tap on the back of slot <paramref name="btnNum"/>.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public void fliptheCard(int btnNum)
    {
        if (delayPick || Attemp <= 0) return;
        // The card already turned is still partly seen while it flips: a second tap on it is no pick.
        if (pick1 && !pick2 && btnNum == numPick1) return;
        if (!pick1)
        {
            pick1 = true;
            numPick1 = btnNum;
        }
        else if (!pick2)
        {
            pick2 = true;
            numPick2 = btnNum;
        }
        card[btnNum].Transform.DOScaleX(0, 0.3f);
        flipCard[btnNum].Transform.DOScaleX(1, 0.3f);
        if (pick1 && pick2)
        {
            delayPick = true;
            JudgePair();
        }
    }

    private void JudgePair()
    {
        var first = PictureOf(flipCard[numPick1])?.Sprite?.Name;
        var second = PictureOf(flipCard[numPick2])?.Sprite?.Name;
        var m = Runtime.Messages;
        this.Judged(first, string.Equals(first, second, StringComparison.Ordinal));
        if (string.Equals(first, second, StringComparison.Ordinal))
        {
            m.Send(this, MessageKeys.PositiveAudio, 1);
            m.Send(this, MessageKeys.CORRECTANSWER, 1);
            m.Send(this, MessageKeys.AUDIOFXCORRECT, 1);
            m.Send(this, MessageKeys.OnParticle, flipCard[numPick2].Transform.Position);
            numPairLeft--;
            Show(pairLeft, numPairLeft);
            scoreNum1 += 5;
            totalCorrect++;
            if (scoreNum1 > 9)
            {
                scoreNum1 = 0;
                scoreNum2++;
                if (scoreNum2 >= 10)
                {
                    scoreNum2 = 0;
                    scoreNum3++;
                }
            }
            ShowScore();
            StartCoroutine(correctPair());
        }
        else
        {
            Attemp--;
            Show(attempText, Attemp);
            StartCoroutine(backFlip(numPick1, numPick2));
            m.Send(this, MessageKeys.NegativeAudio, 1);
            m.Send(this, MessageKeys.WRONGANSWER, 1);
            m.Send(this, MessageKeys.AUDIOFXWRONG, 1);
        }
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    private IEnumerator<object?> correctPair()
    {
        yield return new WaitForSeconds(0.5f);
        pick1 = pick2 = delayPick = false;
        if (totalCorrect == 5) Runtime.Messages.Send(this, MessageKeys.GameDecider, 1, 2f);
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    private IEnumerator<object?> backFlip(int a, int b)
    {
        yield return new WaitForSeconds(0.5f);
        flipCard[a].Transform.DOScaleX(0, 0.3f);
        flipCard[b].Transform.DOScaleX(0, 0.3f);
        backCard[a].Transform.DOScaleX(1, 0.3f);
        backCard[b].Transform.DOScaleX(1, 0.3f);
        StartCoroutine(backFlip2(a, b));
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    private IEnumerator<object?> backFlip2(int a, int b)
    {
        yield return new WaitForSeconds(0.5f);
        backCard[a].Transform.DOScaleX(0, 0.3f);
        backCard[b].Transform.DOScaleX(0, 0.3f);
        card[a].Transform.DOScaleX(1, 0.3f);
        card[b].Transform.DOScaleX(1, 0.3f);
        pick1 = pick2 = delayPick = false;
        if (Attemp == 0)
        {
            Runtime.Messages.Send(this, MessageKeys.GameDecider, 1, 2f);
            Runtime.Messages.Send(this, MessageKeys.QUESTIONOVER, 1.5f, 2f);
        }
    }

    private void ShowScore()
    {
        Show(scoreText1, scoreNum1);
        Show(scoreText2, scoreNum2);
        Show(scoreText3, scoreNum3);
    }

    private static void Show(Text? text, int value)
    {
        if (text != null) text.Content = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The picture of a face: the image of its "Picture" child over the blank card, or the
    /// face's own image when it has no such child.</summary>
    private static Image? PictureOf(GameObject face) =>
        face.Transform.Find("Picture")?.GameObject.GetComponent<Image>() ?? face.GetComponent<Image>();
}
