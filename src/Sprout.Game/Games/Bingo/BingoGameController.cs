using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Sprout.Engine;
using Sprout.Game.Content;
using Sprout.Game.Core;
using Sprout.Game.Progress;

namespace Sprout.Game.Games.Bingo;

/// <summary>Bingo: a 5 x 5 card of sight words. A voice asks for one word, the child taps the cell that
/// shows it; a right cell is daubed and scores 10, a wrong one only hears the wrong sound. The first full
/// line (row, column or diagonal) is a bingo: stars are laid on it and the game decider deals the next
/// card.</summary>
public sealed class BingoGameController : Behaviour
{
    /// <summary>The twelve lines of a card in the order they are tested, each in marker order. Row 4 comes
    /// last, after the columns and diagonals.</summary>
    public static readonly IReadOnlyList<int[]> Lines =
    [
        [0, 1, 2, 3, 4], [5, 6, 7, 8, 9], [10, 11, 12, 13, 14], [15, 16, 17, 18, 19],
        [0, 5, 10, 15, 20], [1, 6, 11, 16, 21], [2, 7, 12, 17, 22], [3, 8, 13, 18, 23], [4, 9, 14, 19, 24],
        [20, 16, 12, 8, 4], [0, 6, 12, 18, 24],
        [20, 21, 22, 23, 24],
    ];

    // Set in the scene, each in cell order 0 to 24 (rows of five from the top left); daub i is a direct
    // child of cell i.
    public List<Text> answerTextList = new();
    public Text? scoreText;
    public List<GameObject> answerdaub = new();
    public List<GameObject> bingo = new();
    public List<GameObject> buttons = new();

    private bool[] positionsCorrect = new bool[25];
    // orderList[i] is the word of cell i; the card always shows words 1 to 25 of the list.
    internal readonly List<int> orderList = Enumerable.Range(1, 25).ToList();
    // The order in which the cells are asked for.
    internal readonly List<int> questionNumbersList = Enumerable.Range(0, 25).ToList();
    internal readonly string[] listWords = ContentCache.For(Sprout.Engine.Runtime.Current).SightWords.ToArray();

    public int questionNumber;
    public int scoreNum;
    private bool bingoBol;
    private bool TapBol;

    /// <summary>The word asked for now.</summary>
    public string CurrentWord => listWords[orderList[questionNumbersList[questionNumber]]];

    protected override void Awake() => Listen(MessageKeys.BingoGame, OnStartBingo);

    private void OnStartBingo(Message message)
    {
        bingoBol = TapBol = false;
        questionNumber = scoreNum = 0;
        orderList.Shuffle(Runtime.Random);
        questionNumbersList.Shuffle(Runtime.Random);
        positionsCorrect = new bool[25];
        foreach (var marker in bingo) SetAlpha(marker, 0);
        for (var i = 0; i < 25; i++)
        {
            SetAlpha(answerdaub[i], 0);
            answerTextList[i].Content = listWords[orderList[i]];
        }
        AskWord();
        ShowScore();
    }

    /// <summary>A tap on cell <paramref name="answerNumber"/>.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public void answerSelected(int answerNumber)
    {
        if (TapBol || positionsCorrect[answerNumber]) return;
        var m = Runtime.Messages;
        if (!string.Equals(answerTextList[answerNumber].Content, CurrentWord, StringComparison.Ordinal))
        {
            m.Send(this, MessageKeys.WRONGANSWER, 1);
            m.Send(this, MessageKeys.AUDIOFXWRONG, 1);
            this.Judged(CurrentWord, false);
            return;
        }
        positionsCorrect[answerNumber] = true;
        this.Judged(CurrentWord, true);
        answerTextList[answerNumber].Content = "";
        SetAlpha(answerdaub[answerNumber], 1);
        questionNumber++;
        m.Send(this, MessageKeys.CORRECTANSWER, 1);
        m.Send(this, MessageKeys.AUDIOFXCORRECT, 1);
        m.Send(this, MessageKeys.OnParticle, buttons[answerNumber].Transform.Position);
        TapBol = true;
        scoreNum += 10;
        ShowScore();
        checkBingo();
        if (bingoBol) return;
        m.Send(this, MessageKeys.PositiveAudio, 1);
        StartCoroutine(canTapped());
    }

    /// <summary>The replay button: the asked word once more, unless the card is pausing or finished.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public void replayBtn()
    {
        if (!TapBol) AskWord();
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    private void checkBingo()
    {
        for (var row = 0; row < 5; row++)
            Runtime.Log.Write(string.Join(" ", Enumerable.Range(row * 5, 5).Select(i => positionsCorrect[i].ToString())));
        var line = Lines.FirstOrDefault(l => l.All(i => positionsCorrect[i]));
        if (line == null) return;
        for (var k = 0; k < 5; k++)
            bingo[k].Transform.Position = answerdaub[line[k]].Transform.Parent!.Position;
        showbingoIcon();
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    private void showbingoIcon()
    {
        foreach (var marker in bingo) SetAlpha(marker, 1);
        bingoBol = true;
        var m = Runtime.Messages;
        m.Send(this, MessageKeys.FlashCard, new[] { "BingoGame", "" });
        m.Send(this, MessageKeys.GameDecider, 1, 2f);
        m.Send(this, MessageKeys.QUESTIONOVER, 8.0f);
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    private IEnumerator<object?> canTapped()
    {
        yield return new WaitForSeconds(2f);
        TapBol = false;
        AskWord();
    }

    private void AskWord() => Runtime.Messages.Send(this, MessageKeys.QuestionAudio, new[] { "BingoGame", CurrentWord });

    private void ShowScore()
    {
        if (scoreText != null) scoreText.Content = scoreNum.ToString(CultureInfo.InvariantCulture);
    }

    private static void SetAlpha(GameObject obj, float alpha)
    {
        if (obj.GetComponent<CanvasGroup>() is { } group) group.Alpha = alpha;
    }
}
