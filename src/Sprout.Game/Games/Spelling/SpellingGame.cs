using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Core;
using Sprout.Game.Progress;

namespace Sprout.Game.Games.Spelling;

/// <summary>Spelling: the picture of a word, a row of faint letter blocks that spell it, and the same
/// letters as tiles scattered below. The child drags each tile onto a block with its letter; when every
/// block holds one, each tile hops while its letter is said, the word is said, and the next word comes.</summary>
public sealed class SpellingGame : Behaviour
{
    // Set in the scene. Block k receives letter k of the word; tile k carries letter k.
    public Image? frameImage;
    public List<GameObject> blocks = new();
    public List<Image> letterBlocks = new();
    public List<GameObject> dragletters = new();
    public List<Image> dragText = new();
    /// <summary>The letters "a" to "z", each in its place; null where a picture could not be read.</summary>
    public List<Sprite?> blockLetters = new();
    public List<Sprite?> letters = new();
    public List<Sprite> images = new();

    /// <summary>Closer than this (world units) a dropped tile is on a block.</summary>
    public const float BlockRange = 1.0f;

    private int getWord;
    private int correctLetter;
    private Vector3[] posX = new Vector3[5];
    private GameObject?[] AnimateObj = new GameObject?[5];
    private Vector3[]? homes;

    protected override void Awake()
    {
        Listen(MessageKeys.SpellingGame, OnStartSpelling);
        Listen(MessageKeys.CheckBlockSpelling, OncheckBlock);
    }

    /// <summary>The word being spelled.</summary>
    public string Word => images.Count == 0 ? "" : images[getWord].Name;

    /// <summary>"a" to "z" as 0 to 25; anything else as 0.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public int letterReturn(string letter) =>
        letter.Length == 1 && letter[0] is >= 'a' and <= 'z' ? letter[0] - 'a' : 0;

    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public void replayQuestion() => Runtime.Messages.Send(this, MessageKeys.QuestionAudio, new[] { "SpellingGame", Word });

    private void OnStartSpelling(Message message)
    {
        Runtime.Log.Write("StartSpelling");
        // The last word's closing hops and their delayed fall must not touch this one.
        StopAllCoroutines();
        dragletters[0].Transform.Parent?.GameObject.StopAllWork();
        // The tiles' homes are the places the screen gave them, read once: a start in the middle of a word
        // (after an ad) must not take them from tiles that lie on blocks or where they were dropped.
        homes ??= dragletters.Select(t => t.Transform.Position).ToArray();
        posX = new Vector3[5];
        AnimateObj = new GameObject?[5];

        getWord = images.Count > 1 ? Runtime.Random.Range(0, images.Count - 1) : 0;
        if (frameImage != null) frameImage.Sprite = images.Count == 0 ? null : images[getWord];
        correctLetter = 0;
        for (var k = 0; k < 5; k++)
        {
            blocks[k].SetActive(true);
            var tile = dragletters[k];
            // A shorter word before this one, or a word cut short, may have hidden or placed this tile.
            tile.SetActive(true);
            tile.Transform.Position = homes[k];
            posX[k] = tile.Transform.Position;
            var collider = tile.GetComponent<BoxCollider2D>() ?? tile.AddComponent<BoxCollider2D>();
            collider.Enabled = true;
            if (tile.GetComponent<RectTransform>() is { } rect) collider.Size = rect.Size;
        }
        var word = Word;
        for (var k = Math.Max(word.Length, 3); k < 5; k++)
        {
            blocks[k].SetActive(false);
            dragletters[k].SetActive(false);
        }
        for (var k = 0; k < Math.Min(word.Length, 5); k++)
        {
            var index = letterReturn(word.Substring(k, 1));
            if (index < blockLetters.Count) letterBlocks[k].Sprite = blockLetters[index];
            if (index < letters.Count) dragText[k].Sprite = letters[index];
        }
        Runtime.Messages.Send(this, MessageKeys.QuestionAudio, new[] { "SpellingGame", word });
    }

    private void OncheckBlock(Message message)
    {
        var t = message.Int;
        var word = Word;
        var n = Math.Min(word.Length, 5);
        if (t < 0 || t >= n || correctLetter >= n) return;
        var tile = dragletters[t].Transform;
        var m = Runtime.Messages;
        for (var b = 0; b < n; b++)
        {
            var d = Vector2.Distance(XY(blocks[b].Transform.Position), XY(tile.Position));
            if (d >= BlockRange) continue;
            // A block that already holds a tile takes no other: the tile is answered as wrong and goes
            // home, so it can never lie hidden under a placed one.
            if (AnimateObj[b] == null && word[b] == word[t])
            {
                m.Send(this, MessageKeys.CORRECTANSWER, 1);
                m.Send(this, MessageKeys.AUDIOFXCORRECT, 1);
                m.Send(this, MessageKeys.PositiveAudio, 1);
                AnimateObj[b] = dragletters[t];
                blocks[b].SetActive(false);
                correctLetter++;
                tile.Position = blocks[b].Transform.Position;
                if (dragletters[t].GetComponent<BoxCollider2D>() is { } collider) collider.Enabled = false;
                break;
            }
            m.Send(this, MessageKeys.WRONGANSWER, 1);
            m.Send(this, MessageKeys.AUDIOFXWRONG, 1);
            this.Judged(word, false);
            tile.Position = posX[t];
        }
        if (correctLetter == n)
        {
            this.Judged(word, true);
            for (var i = 0; i < n; i++) m.Send(this, MessageKeys.OnParticle, dragletters[i].Transform.Position);
            StartCoroutine(letterAnimate(word));
        }
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    private IEnumerator<object?> letterAnimate(string word)
    {
        var n = Math.Min(word.Length, 5);
        yield return new WaitForSeconds(2f);
        for (var j = 0; j < n; j++)
        {
            var y = dragletters[j].Transform.Position.Y;
            Runtime.Messages.Send(this, MessageKeys.OnSingleAudio, "letters/" + word[j]);
            if (AnimateObj[j] is { } hop)
            {
                hop.Transform.DOMoveY(y + 1f, 0.2f);
                hop.Transform.DOMoveY(y, 0.3f).SetDelay(0.4f);
            }
            yield return new WaitForSeconds(1f);
        }
        yield return new WaitForSeconds(0.5f);
        Runtime.Messages.Send(this, MessageKeys.FlashCard, new[] { "SpellingGame", word });
        yield return new WaitForSeconds(2f);
        for (var k = 0; k < 5; k++)
        {
            dragletters[k].Transform.Position = posX[k];
            blocks[k].SetActive(true);
            dragletters[k].SetActive(true);
        }
        // Last: with no delay the next word starts inside this call.
        Runtime.Messages.Send(this, MessageKeys.GameDecider, 1);
    }

    private static Vector2 XY(Vector3 v) => new(v.X, v.Y);
}
