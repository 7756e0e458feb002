using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Util;
using Sprout.Game.Content;
using Sprout.Game.Core;
using static Sprout.Game.Util.UiKit;

namespace Sprout.Game.Games.MemoryMatch;

/// <summary>Memory match on the game screen: ten cards in two rows of five, the attempts, the pairs
/// left and the three score digits at the right.</summary>
internal static class MemoryBoard
{
    /// <summary>Wrong pairs a child may turn on one board: enough for a young child to find all five
    /// pairs with some luck, few enough that a board can be lost.</summary>
    public const int Attempts = 8;

    public const float CardWidth = 210, CardHeight = 280;
    private const float ColumnStep = 240, RowStep = 320, GridX = 900, GridY = 530;

    private const float PictureSide = CardWidth * 0.78f;

    // The cards and their pictures are read at the size the board draws them, well below the size their
    // files are stored at for larger uses.
    private static string Card(string path) => Engine.Resources.DrawnAt(path, (int)CardHeight);
    private static string CardPicture(string name) => Engine.Resources.DrawnAt(GameContent.PicturePath(name), (int)MathF.Ceiling(PictureSide));

    public static IEnumerable<string> Resources(GameContent content) =>
        new[] { Card("Images/Cards/back-1"), Card("Images/Cards/back-2"), Card("Images/Cards/face"), "audio/questions/memory-game" }
            .Concat(content.MemoryPictures.Select(CardPicture));

    /// <summary>Centre of slot k (0 to 9): slots 0 to 4 on the top row, left to right.</summary>
    public static Vector2 SlotCentre(int k) =>
        new(GridX + (k % 5 - 2) * ColumnStep, GridY + (k < 5 ? RowStep / 2 : -RowStep / 2));

    /// <summary>Builds the cards and the stats panel on the activity's canvas, which the decider hides
    /// between boards, and the game's component on the object that stays enabled for the whole screen.</summary>
    public static void Build(ActivitySite site)
    {
        var (res, content, board) = (site.Runtime.Resources, site.Content, site.Ui);
        var game = site.Keeper.AddComponent<MemoryGame>();
        game.numAttemp = Attempts;
        // The last picture of the list is never dealt (the draw excludes its upper bound).
        var missing = new List<string>();
        foreach (var name in content.MemoryPictures)
            if (res.LoadSprite(CardPicture(name)) is { } s) game.sprite.Add(s);
            else missing.Add(name);
        if (missing.Count > 0)
            site.Runtime.Log.Warning($"memory match: pictures missing from the installation: {string.Join(", ", missing)}");

        var back = res.LoadSprite(Card("Images/Cards/back-1"));
        var secondBack = res.LoadSprite(Card("Images/Cards/back-2"));
        var face = res.LoadSprite(Card("Images/Cards/face"));
        var cards = Node("Cards", board, 0, 0, 0, 0).Transform;
        for (var k = 0; k < 10; k++)
        {
            var slot = k;
            var at = SlotCentre(k);
            var node = Node("Slot" + k, cards, at.X, at.Y, CardWidth, CardHeight).Transform;
            var tap = PictureButton("Card" + k, node, 0, 0, CardWidth, CardHeight, back, () => game.fliptheCard(slot));
            game.card.Add(tap.GameObject);
            var second = Picture("BackCard" + k, node, 0, 0, CardWidth, CardHeight, secondBack);
            second.Transform.LocalScale = new Vector3(0, 1, 1);
            game.backCard.Add(second.GameObject);
            var plate = Picture("FlipCard" + k, node, 0, 0, CardWidth, CardHeight, face);
            plate.Transform.LocalScale = new Vector3(0, 1, 1);
            Picture("Picture", plate.Transform, 0, 0, PictureSide, PictureSide, null);
            game.flipCard.Add(plate.GameObject);
        }

        var stats = Panel("Stats", board, 1690, 500, 330, 620, Palette.Cream).Transform;
        Label("TriesLabel", stats, 0, 245, 300, 60, "Tries left", 44);
        game.attempText = Label("Tries", stats, 0, 175, 200, 90, "", 80, new Color(0.85f, 0.35f, 0.3f));
        Label("PairsLabel", stats, 0, 85, 300, 60, "Pairs left", 44);
        game.pairLeft = Label("Pairs", stats, 0, 15, 200, 90, "", 80, new Color(0.3f, 0.6f, 0.3f));
        Label("ScoreLabel", stats, 0, -85, 300, 60, "Score", 44);
        // Hundreds, tens, units from left to right.
        game.scoreText3 = Digit(stats, -95, "Hundreds");
        game.scoreText2 = Digit(stats, 0, "Tens");
        game.scoreText1 = Digit(stats, 95, "Units");
    }

    private static Text Digit(Transform stats, float x, string name)
    {
        var box = Panel(name + "Box", stats, x, -185, 84, 110, Palette.Sun, 20).Transform;
        return Label(name, box, 0, 0, 84, 110, "0", 70, Color.White, outline: true);
    }
}
