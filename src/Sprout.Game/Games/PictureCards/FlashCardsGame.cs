using System.Diagnostics.CodeAnalysis;
using Sprout.Engine;
using Sprout.Game.Core;

namespace Sprout.Game.Games.PictureCards;

/// <summary>Picture flash cards: one picture card at a time with its name under it. A letter button shows
/// the card of its letter, the play button speaks the card's word. Free play: no answers, no end, and the
/// game decider is never asked for another question.</summary>
public sealed class FlashCardsGame : Behaviour
{
    // Set in the scene: the cards, each object named by the word of its picture (which is also its clip's
    // name), and the name shown under card i.
    public List<GameObject> flashObject = new();
    public List<string> objectName = new();
    public GameObject? textName;

    private int numImage;

    /// <summary>The card on show.</summary>
    public int Current => numImage;

    protected override void Awake() => Listen(MessageKeys.FlashCardsGame, OnStartFlashCard);

    private void OnStartFlashCard(Message message)
    {
        Runtime.SeedFromClock();
        foreach (var card in flashObject) card.SetActive(false);
        numImage = 0;
        flashObject[0].SetActive(true);
        ShowName(0);
        Runtime.Messages.Send(this, MessageKeys.QuestionAudio, new string?[] { "FlashCardGame1", null });
    }

    /// <summary>The letter button of card <paramref name="letterNum"/>.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public void letterTapped(int letterNum)
    {
        flashObject[numImage].SetActive(false);
        flashObject[letterNum].SetActive(true);
        ShowName(letterNum);
        numImage = letterNum;
    }

    /// <summary>The play button: the word of the card on show, every time it is pressed.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public void playBtn() =>
        Runtime.Messages.Send(this, MessageKeys.FlashCard, new[] { "FlashCardGame", flashObject[numImage].Name });

    private void ShowName(int card)
    {
        if (textName?.GetComponent<Text>() is { } text) text.Content = objectName[card];
    }
}
