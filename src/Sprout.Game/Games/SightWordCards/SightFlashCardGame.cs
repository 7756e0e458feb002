using System.Diagnostics.CodeAnalysis;
using Sprout.Engine;
using Sprout.Game.Content;
using Sprout.Game.Core;

namespace Sprout.Game.Games.SightWordCards;

/// <summary>Sight-word flash cards: a deck of word cards from a freshly shuffled list, browsed with a left
/// and a right arrow; the play button speaks the word of the card in front. Free play: no answers, no end.</summary>
public sealed class SightFlashCardGame : Behaviour
{
    // Set in the scene: the cards in deck order, each with a text child that shows its word, and the
    // two arrows.
    public List<GameObject> flashObject = new();
    public GameObject? leftArrow;
    public GameObject? rightArrow;
    /// <summary>How far one slide carries a card along the world's x axis, set in the scene to the width
    /// of the deck's window, so that the card in front slides out of the window as the next slides in.
    /// Unset, a step is a twentieth of the screen's width.</summary>
    public float? slideStep;

    // Its own copy: the deal shuffles it in place, and the other word games must keep the list's order.
    internal readonly List<string> wordList = ContentCache.For(Sprout.Engine.Runtime.Current).SightWords.ToList();

    private int numImage;
    private bool tapped;
    // Where each card rests, taken at the first deal. A later deal (the decider comes back after an ad)
    // lays the deck out from here again, wherever the child had browsed to or a slide had got.
    private float[]? restX;

    private float Step => slideStep ?? 0.05f * Runtime.Screen.Width;

    /// <summary>The index of the card in front.</summary>
    public int Current => numImage;

    protected override void Awake() => Listen(MessageKeys.SightFlashCardGame, OnSightFlashCardGame);

    private void OnSightFlashCardGame(Message message)
    {
        Runtime.Random.InitState(unchecked((int)Runtime.Clock.LocalNow.Ticks));
        numImage = 0;
        wordList.Shuffle(Runtime.Random);
        // A slide still running from before would carry its card on past the new layout.
        flashObject[0].Transform.Parent?.GameObject.StopAllWork();
        restX ??= flashObject.Select(c => c.Transform.Position.X).ToArray();
        for (var i = 0; i < flashObject.Count; i++)
        {
            var card = flashObject[i].Transform;
            card.Position = card.Position with { X = restX[i] + (i == 0 ? 0 : Step) };
            if (WordOf(flashObject[i]) is { } text) text.Content = wordList[i];
        }
        tapped = false;
        leftArrow?.SetActive(false);
        rightArrow?.SetActive(true);
        Runtime.Messages.Send(this, MessageKeys.QuestionAudio, new string?[] { "FlashCardGame", null });
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public void tappedRight()
    {
        if (tapped) return;
        var n = numImage;
        Slide(n, -Step);
        numImage = n + 1;
        Slide(numImage, -Step).OnComplete(canTapped);
        rightArrow?.SetActive(numImage < flashObject.Count - 1);
        leftArrow?.SetActive(true);
        tapped = true;
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public void tappedLeft()
    {
        if (tapped) return;
        var n = numImage;
        Slide(n, Step);
        numImage = n - 1;
        Slide(numImage, Step).OnComplete(canTapped);
        leftArrow?.SetActive(numImage > 0);
        rightArrow?.SetActive(true);
        tapped = true;
    }

    /// <summary>The play button: the word of the card in front, spoken from its lower-case clip.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public void playBtn()
    {
        Runtime.Log.Write(flashObject[numImage].Name);
        if (tapped) return;
        Runtime.Messages.Send(this, MessageKeys.FlashCard, new[] { "SightFlashCardGame", wordList[numImage].ToLowerInvariant() });
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public void canTapped() => tapped = false;

    private Tween Slide(int card, float by)
    {
        var t = flashObject[card].Transform;
        return t.DOMoveX(t.Position.X + by, 0.3f);
    }

    private static Text? WordOf(GameObject card) =>
        card.GetComponent<Text>() ?? card.Transform.Children.Select(c => c.GameObject.GetComponent<Text>()).FirstOrDefault(t => t != null);
}
