using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Content;
using Sprout.Game.Core;
using Sprout.Game.Games.CountingBlocks;
using static Sprout.Game.Util.UiKit;

namespace Sprout.Game.Games.Spelling;

/// <summary>Spelling on the game screen: the word's picture on a card at the left with the replay button
/// under it, the row of letter blocks at the right, and the letter tiles scattered in a row below them,
/// never in the word's order. The mascot stands at the bottom left.</summary>
internal static class SpellingBoard
{
    public const float BlockSize = 170, BlockStep = 200, FirstBlockX = 900, BlockY = 700;

    /// <summary>The slot of the lower row each tile rests in: read left to right, the tiles of a word of
    /// three, four or five letters never spell it.</summary>
    private static readonly int[] TileSlot = [3, 0, 4, 1, 2];
    private static readonly float[] SlotLift = [0, 50, 10, 60, 20];

    public static IEnumerable<string> Resources(GameContent content) =>
        content.SpellingWords.Select(GameContent.PicturePath)
            .Concat(Alphabet.SelectMany(c => new[] { GameContent.LetterBlockPath(c), GameContent.LetterTilePath(c) }))
            .Concat(["Images/Cards/word-card", "Images/Buttons/replay", "audio/questions/spell-the-word"]);

    private static IEnumerable<char> Alphabet => Enumerable.Range('a', 26).Select(c => (char)c);

    public static Vector2 BlockAt(int k) => new(FirstBlockX + k * BlockStep, BlockY);

    public static Vector2 TileHome(int k) => new(FirstBlockX + TileSlot[k] * BlockStep, 330 + SlotLift[TileSlot[k]]);

    public static void Build(ActivitySite site)
    {
        var (res, board) = (site.Runtime.Resources, site.Ui);
        var game = site.Keeper.AddComponent<SpellingGame>();
        var missing = new List<string>();
        foreach (var word in site.Content.SpellingWords)
            if (res.LoadSprite(GameContent.PicturePath(word)) is { } picture) game.images.Add(picture);
            else missing.Add(word);
        if (missing.Count > 0) site.Runtime.Log.Warning($"spelling: pictures missing from the installation: {string.Join(", ", missing)}");
        foreach (var c in Alphabet)
        {
            // A letter that cannot be read leaves its place empty, so that every other letter keeps its own.
            game.blockLetters.Add(res.LoadSprite(GameContent.LetterBlockPath(c)));
            game.letters.Add(res.LoadSprite(GameContent.LetterTilePath(c)));
        }

        var card = Picture("WordCard", board, 520, 640, 560, 420, res.LoadSprite("Images/Cards/word-card"), preserveAspect: false).Transform;
        game.frameImage = Picture("WordPicture", card, 0, 0, 360, 360, null);
        PictureButton("SpellingReplay", board, 520, 300, 170, 170, res.LoadSprite("Images/Buttons/replay"), game.replayQuestion);

        for (var k = 0; k < 5; k++)
        {
            var at = BlockAt(k);
            // Faint, so that the child sees where a letter goes and which tiles are still to place.
            var block = Picture("LetterBlock" + k, board, at.X, at.Y, BlockSize, BlockSize, null, color: new Color(1, 1, 1, 0.55f));
            game.blocks.Add(block.GameObject);
            game.letterBlocks.Add(block);
        }
        var tiles = Node("LetterTiles", board, 0, 0, 0, 0).Transform;
        for (var k = 0; k < 5; k++)
        {
            var home = TileHome(k);
            var tile = Picture("LetterTile" + k, tiles, home.X, home.Y, BlockSize, BlockSize, null, touchable: true);
            tile.GameObject.AddComponent<BoxCollider2D>().Size = new Vector2(BlockSize, BlockSize);
            tile.GameObject.AddComponent<DragScript>().btnNum = k;
            game.dragletters.Add(tile.GameObject);
            game.dragText.Add(tile);
        }
    }
}
