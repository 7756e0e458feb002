using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Content;
using Sprout.Game.Core;
using Sprout.Game.Progress;

namespace Sprout.Game.Games.Colors;

/// <summary>The colour game: one everyday object in four colours on four picture buttons. The text and
/// the voice ask for one colour ("Touch the Red Kite"); a wrong picture hears the wrong sound and the
/// question stays, the right one grows while the other three go, shrinks back, and the game decider asks
/// the next question three seconds after the tap.</summary>
public sealed class ColorGame : Behaviour
{
    // Set in the scene: the question line and the four picture buttons, each calling checkAnswer with
    // its own index.
    public Text? questionText;
    public GameObject[] btn = new GameObject[4];

    public int answerNum;
    public List<int> numColor = Enumerable.Range(0, 10).ToList();
    public string[] objectString, objectName, colorString, colorName;
    public int[] selectColor = new int[4];

    // The object on show in this question.
    private int objectNum;
    // The buttons' sizes as the scene made them. A grow is ended by the decider hiding the board (an ad
    // closing mid-answer brings a new question), so each question puts the sizes back.
    private Vector3[]? restScale;

    public ColorGame()
    {
        var content = ContentCache.For(Sprout.Engine.Runtime.Current);
        objectString = content.ColorObjects.Select(o => o.Key).ToArray();
        objectName = content.ColorObjects.Select(o => o.Name).ToArray();
        colorString = content.Colors.Select(c => c.Key).ToArray();
        colorName = content.Colors.Select(c => c.Name).ToArray();
    }

    /// <summary>The object on show.</summary>
    public int ObjectShown => objectNum;

    /// <summary>The question as the voice says it: the colour named by its clip (the clip of a colour is
    /// named by its key, so orange is "orager" there) and the object's name.</summary>
    public string[] SpokenQuestion
    {
        get
        {
            var key = colorString[selectColor[answerNum]];
            return ["ColorGame", char.ToUpperInvariant(key[0]) + key[1..], objectName[objectNum]];
        }
    }

    protected override void Awake() => Listen(MessageKeys.ColorGame, OnStartColorGame);

    private void OnStartColorGame(Message message)
    {
        selectColor = new int[4];
        answerNum = 0;
        var pictures = new Sprite?[4];
        do
        {
            numColor.Shuffle(Runtime.Random);
            // The last object of the list (the yoyo) is never drawn.
            objectNum = Runtime.Random.Range(0, objectString.Length - 1);
            for (var i = 0; i < 4; i++)
            {
                selectColor[i] = numColor[i];
                pictures[i] = Runtime.Resources.LoadSprite(GameContent.ColorPicturePath(objectString[objectNum], colorString[selectColor[i]]));
            }
        } while (pictures.Any(p => p == null));

        // Never the fourth button.
        answerNum = Runtime.Random.Range(0, 3);
        if (questionText != null) questionText.Content = "Touch the " + colorName[selectColor[answerNum]] + " " + objectName[objectNum];
        restScale ??= btn.Select(b => b.Transform.LocalScale).ToArray();
        for (var i = 0; i < 4; i++)
        {
            btn[i].SetActive(true);
            btn[i].Transform.LocalScale = restScale[i];
            if (btn[i].GetComponent<Button>() is { } button) button.Interactable = true;
            if (btn[i].GetComponent<Image>() is { } image) image.Sprite = pictures[i];
        }
        Runtime.Messages.Send(this, MessageKeys.QuestionAudio, SpokenQuestion, 1f);
    }

    /// <summary>A tap on picture <paramref name="btnNum"/>.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public void checkAnswer(int btnNum)
    {
        var m = Runtime.Messages;
        if (btnNum != answerNum)
        {
            m.Send(this, MessageKeys.WRONGANSWER, 1);
            m.Send(this, MessageKeys.AUDIOFXWRONG, 1);
            this.Judged(colorName[selectColor[answerNum]] + " " + objectName[objectNum], false);
            return;
        }
        // The question is answered: further taps on the picture wait for the next question, or each
        // would count as another answer and ask for yet another question.
        if (btn[btnNum].GetComponent<Button>() is { } button)
        {
            if (!button.Interactable) return;
            button.Interactable = false;
        }
        this.Judged(colorName[selectColor[answerNum]] + " " + objectName[objectNum], true);
        m.Send(this, MessageKeys.CORRECTANSWER, 1);
        m.Send(this, MessageKeys.AUDIOFXCORRECT, 1);
        m.Send(this, MessageKeys.PositiveAudio, 1);
        m.Send(this, MessageKeys.OnParticle, btn[btnNum].Transform.Position);
        btn[btnNum].Transform.DOScale(new Vector3(2, 2, 1), 1f).OnComplete(() => OnCompleteDo(btnNum));
        for (var i = 0; i < 4; i++)
            if (i != btnNum) btn[i].SetActive(false);
    }

    private void OnCompleteDo(int btnNum)
    {
        btn[btnNum].Transform.DOScale(new Vector3(1, 1, 1), 1f);
        Runtime.Messages.Send(this, MessageKeys.GameDecider, 1, 2f);
        Runtime.Messages.Send(this, MessageKeys.QUESTIONOVER, 1.0f, 2f);
    }
}
