using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Content;
using Sprout.Game.Core;
using Sprout.Game.Progress;

namespace Sprout.Game.Games.FindTheLetter;

/// <summary>Jumbled letters: a flock of birds, bird i carrying letter i, flies in from above one bird
/// after another, and a voice asks for one letter. A wrong bird flies away downwards for the rest of the
/// question; the right one opens the reward panel with the letter, a picture and its word, both spoken,
/// and the game decider asks the next question six seconds after the tap.</summary>
public sealed class JumbledLetters : Behaviour
{
    // Set in the scene: the birds, each a button calling buttonTapped with its own index; the letter on
    // each bird's sign; the letters a to z and one picture per letter, both in alphabet order; the
    // reward panel with its picture, letter and word.
    public List<GameObject> birdsObjects = new();
    public List<GameObject> ImageLetters = new();
    public List<Sprite?> Images = new();
    public List<Sprite?> ImagesSample = new();
    public GameObject? sampleGroup;
    public Image? sampleImage;
    public Image? sampleLetter;
    public Text? sampleNameText;

    // The word of each letter as shown ("ice cream") and as its clip is named ("icecream").
    public string[] imageName;
    private readonly string[] audioName;
    // Bird i carries letter numLetters[i]; never reordered.
    public List<int> numLetters = Enumerable.Range(0, 26).ToList();

    private Vector3[] tempPos = [];
    // Where each bird sits, taken once at the first question before anything has flown. A question that
    // starts during a fly-in or a fly-away (an ad closing brings one) lands the birds here, not where the
    // last flight had got to.
    private Vector3[]? homes;
    private int ranNum;
    // Set once the right bird is tapped: later taps wait for the next question.
    private bool canTapped;
    private Routine? reward;

    public JumbledLetters()
    {
        var words = ContentCache.For(Sprout.Engine.Runtime.Current).JumbledWords;
        imageName = words.Select(w => w.Word).ToArray();
        audioName = words.Select(w => w.Audio).ToArray();
    }

    /// <summary>The bird, and so the letter, asked for.</summary>
    public int AskedBird => ranNum;

    /// <summary>Whether the question is answered and taps are ignored.</summary>
    public bool Answered => canTapped;

    /// <summary>The asked letter as its clip is named: the name of the letter on the asked bird.</summary>
    public string Letter => (ImageLetters[ranNum].GetComponent<Image>()?.Sprite?.Name ?? "").ToLowerInvariant();

    /// <summary>Where bird i sits between questions.</summary>
    public Vector3 Home(int bird) => homes![bird];

    protected override void Awake() => Listen(MessageKeys.JumbledLetters, OnJumbledLettersGame);

    private void OnJumbledLettersGame(Message message)
    {
        Runtime.SeedFromClock();
        // The last question's reward, flights and panel grow end here: a fly-away finishing late would
        // hide a bird of this question, a grow would show its answer.
        StopCoroutine(reward);
        reward = null;
        birdsObjects[0].Transform.Parent?.GameObject.StopAllWork();
        sampleGroup?.StopAllWork();
        homes ??= birdsObjects.Select(b => b.Transform.Position).ToArray();
        tempPos = (Vector3[])homes.Clone();

        // Only a to y are asked: the draw excludes its upper bound.
        ranNum = Runtime.Random.Range(0, 25);
        canTapped = false;
        var above = Runtime.Screen.Height + 300f;
        for (var i = 0; i < birdsObjects.Count; i++)
        {
            var bird = birdsObjects[i].Transform;
            birdsObjects[i].SetActive(true);
            bird.Position = tempPos[i];
            bird.LocalPosition = bird.LocalPosition with { Y = above };
            if (ImageLetters[i].GetComponent<Image>() is { } letter) letter.Sprite = Images[numLetters[i]];
            bird.DOMove(tempPos[i], 1f).SetDelay(i * 0.1f);
        }
        Runtime.Messages.Send(this, MessageKeys.QuestionAudio, new[] { "JumbledLettersGame", Letter }, 2f);

        var asked = numLetters[ranNum];
        if (sampleImage != null) sampleImage.Sprite = ImagesSample[asked];
        if (sampleLetter != null) sampleLetter.Sprite = Images[asked];
        if (sampleNameText != null) sampleNameText.Content = imageName[asked];
        if (sampleGroup != null) sampleGroup.Transform.LocalScale = new Vector3(0, 0, 1);
    }

    /// <summary>The replay button: the asked letter once more.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public void replayBtn() => Runtime.Messages.Send(this, MessageKeys.QuestionAudio, new[] { "JumbledLettersGame", Letter });

    /// <summary>A tap on bird <paramref name="answerNumber"/>.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public void buttonTapped(int answerNumber)
    {
        if (canTapped) return;
        var m = Runtime.Messages;
        this.Judged(Letter, answerNumber == ranNum);
        if (answerNumber == ranNum)
        {
            m.Send(this, MessageKeys.PositiveAudio, 1);
            m.Send(this, MessageKeys.CORRECTANSWER, 1);
            m.Send(this, MessageKeys.AUDIOFXCORRECT, 1);
            m.Send(this, MessageKeys.OnParticle, ImageLetters[answerNumber].Transform.Position);
            sampleGroup?.Transform.DOScale(new Vector3(1, 1, 1), 1f);
            reward = StartCoroutine(sampleAudioPlay());
            canTapped = true;
            return;
        }
        m.Send(this, MessageKeys.NegativeAudio, 1);
        m.Send(this, MessageKeys.WRONGANSWER, 1);
        m.Send(this, MessageKeys.AUDIOFXWRONG, 1);
        birdsObjects[answerNumber].Transform.DOLocalMoveY(-1.5f * Runtime.Screen.Height, 2f).OnComplete(() => downBird(answerNumber));
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The activity's own name for this step")]
    private void downBird(int bird)
    {
        birdsObjects[bird].SetActive(false);
        birdsObjects[bird].Transform.Position = tempPos[bird];
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The activity's own name for this step")]
    private IEnumerator<object?> sampleAudioPlay()
    {
        var letter = Letter;
        var word = audioName[numLetters[ranNum]];
        yield return new WaitForSeconds(2f);
        Runtime.Messages.Send(this, MessageKeys.OnSingleAudio, "letters/" + letter);
        yield return new WaitForSeconds(2f);
        Runtime.Messages.Send(this, MessageKeys.OnSingleAudio, "objects/" + word);
        Runtime.Messages.Send(this, MessageKeys.GameDecider, 1, 2f);
        Runtime.Messages.Send(this, MessageKeys.QUESTIONOVER, 1.0f, 2f);
        reward = null;
    }
}
