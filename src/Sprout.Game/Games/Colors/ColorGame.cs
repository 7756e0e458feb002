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
    private bool missingReported;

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
        var pictures = DrawPictures();
        var shown = Enumerable.Range(0, 4).Where(i => pictures[i] != null).ToList();

        // Any picture may be in the asked colour, so its place tells the child nothing.
        answerNum = shown.Count > 0 ? shown[Runtime.Random.Range(0, shown.Count)] : 0;
        if (questionText != null)
            questionText.Content = shown.Count > 0 ? "Touch the " + colorName[selectColor[answerNum]] + " " + objectName[objectNum] : "";
        restScale ??= btn.Select(b => b.Transform.LocalScale).ToArray();
        for (var i = 0; i < 4; i++)
        {
            btn[i].SetActive(pictures[i] != null);
            btn[i].Transform.LocalScale = restScale[i];
            if (btn[i].GetComponent<Button>() is { } button) button.Interactable = true;
            if (btn[i].GetComponent<Image>() is { } image) image.Sprite = pictures[i];
        }
        if (shown.Count > 0) Runtime.Messages.Send(this, MessageKeys.QuestionAudio, SpokenQuestion, 1f);
    }

    /// <summary>How many times an object and four colours are drawn before the pictures the installation
    /// does have are looked for one by one. With every picture there, the first draw serves.</summary>
    private const int Draws = 20;

    /// <summary>One object in four different colours. A damaged installation that lacks pictures must not
    /// hold the game: after a few draws the object with the most pictures is shown in those it has (on
    /// fewer buttons if it has fewer than four), and what is missing is logged once.</summary>
    private Sprite?[] DrawPictures()
    {
        var pictures = new Sprite?[4];
        for (var draw = 0; draw < Draws; draw++)
        {
            numColor.Shuffle(Runtime.Random);
            // The last object of the list (the yoyo) is never drawn.
            objectNum = Runtime.Random.Range(0, objectString.Length - 1);
            for (var i = 0; i < 4; i++)
            {
                selectColor[i] = numColor[i];
                pictures[i] = Load(objectNum, selectColor[i]);
            }
            if (pictures.All(p => p != null)) return pictures;
        }

        var best = (obj: 0, colours: new List<(int colour, Sprite sprite)>());
        var missing = new List<string>();
        for (var o = 0; o < objectString.Length - 1; o++)
        {
            var found = new List<(int, Sprite)>();
            var lacking = new List<string>();
            foreach (var c in numColor)
                if (Load(o, c) is { } sprite) found.Add((c, sprite));
                else lacking.Add(colorString[c]);
            if (lacking.Count > 0)
                missing.Add(objectString[o] + " in " + (found.Count == 0 ? "every colour" : string.Join(", ", lacking)));
            if (found.Count > best.colours.Count) best = (o, found);
        }
        if (!missingReported)
        {
            missingReported = true;
            Runtime.Log.Warning(best.colours.Count >= 4
                ? $"colour game: pictures missing from the installation: {string.Join("; ", missing)}"
                : $"colour game: no object has pictures in four colours; missing: {string.Join("; ", missing)}");
        }
        objectNum = best.obj;
        for (var i = 0; i < 4; i++)
        {
            var has = i < best.colours.Count;
            selectColor[i] = has ? best.colours[i].colour : numColor[i];
            pictures[i] = has ? best.colours[i].sprite : null;
        }
        return pictures;
    }

    private Sprite? Load(int obj, int colour) =>
        Runtime.Resources.LoadSprite(GameContent.ColorPicturePath(objectString[obj], colorString[colour]));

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
