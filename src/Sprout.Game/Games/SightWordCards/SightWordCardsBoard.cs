using Sprout.Engine;
using Sprout.Game.Content;
using Sprout.Game.Core;
using static Sprout.Game.Util.UiKit;

namespace Sprout.Game.Games.SightWordCards;

/// <summary>Sight-word flash cards on the game screen: one big word card in the middle, an arrow at each
/// side and the play button under it. The deck lies in a window the size of one card: a slide carries the
/// card in front out of the window to one side as the next one comes in from the other.</summary>
internal static class SightWordCardsBoard
{
    /// <summary>Cards dealt per visit.</summary>
    public const int Cards = 20;

    public const float CardWidth = 900, CardHeight = 560;
    private const float CardX = 960, CardY = 510;

    public static IEnumerable<string> Resources(GameContent content) =>
        ["Images/Cards/word-card", "Images/Buttons/arrow-left", "Images/Buttons/arrow-right", "Images/Buttons/play-sound",
         "audio/questions/flashcards-instructions"];

    /// <summary>Builds the deck and the buttons on the activity's canvas and the game's component on the
    /// object that stays enabled for the whole screen.</summary>
    public static void Build(ActivitySite site)
    {
        var (res, board) = (site.Runtime.Resources, site.Ui);
        var game = site.Keeper.AddComponent<SightFlashCardGame>();
        game.slideStep = WorldUnit.FromPixels(CardWidth);
        var deck = Node("SightDeck", board, CardX, CardY, CardWidth, CardHeight);
        deck.AddComponent<Mask>();
        var face = res.LoadSprite("Images/Cards/word-card");
        for (var i = 0; i < Cards; i++)
        {
            var card = Picture("SightCard" + i, deck.Transform, 0, 0, CardWidth, CardHeight, face, preserveAspect: false);
            Label("Word", card.Transform, 0, 0, CardWidth - 80, CardHeight - 80, "", 190);
            game.flashObject.Add(card.GameObject);
        }
        game.leftArrow = PictureButton("SightLeft", board, 330, CardY, 210, 210, res.LoadSprite("Images/Buttons/arrow-left"), game.tappedLeft).GameObject;
        game.rightArrow = PictureButton("SightRight", board, 1590, CardY, 210, 210, res.LoadSprite("Images/Buttons/arrow-right"), game.tappedRight).GameObject;
        PictureButton("SightPlay", board, CardX, 125, 190, 190, res.LoadSprite("Images/Buttons/play-sound"), game.playBtn);
    }
}
