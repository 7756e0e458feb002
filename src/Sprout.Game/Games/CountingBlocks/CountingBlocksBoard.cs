using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Content;
using Sprout.Game.Core;
using static Sprout.Game.Util.UiKit;

namespace Sprout.Game.Games.CountingBlocks;

/// <summary>Counting blocks on the game screen: five blocks in a row across the middle, each number tile's
/// place on its own block, and room two units below for the scrambled row of tiles. The mascot stands at
/// the bottom left, clear of the row.</summary>
internal static class CountingBlocksBoard
{
    // Two units (200 pixels) from a tile on its block to the row below leave room for half a block and
    // half a tile, with a little to spare.
    public const float BlockSize = 240, TileSize = 150, FirstX = 460, Step = 300, BlockY = 740;

    public static IEnumerable<string> Resources(GameContent content) =>
        content.CountingNumbers.SelectMany(n => new[] { GameContent.CountingTilePath(n), GameContent.CountingBlockPath(n) })
            .Append("audio/questions/match-number-find-pair1");

    /// <summary>Where tile k rests: on the middle of block k, in screen pixels.</summary>
    public static Vector2 TileHome(int k) => new(FirstX + k * Step, BlockY);

    public static void Build(ActivitySite site)
    {
        var (runtime, board) = (site.Runtime, site.Ui);
        var game = site.Keeper.AddComponent<CoutingBlocksGame>();
        // A tile is on its block when its centre is within half a block of the block's middle: anywhere
        // on the block's picture, and never in the gap between two blocks.
        game.snapDistance = WorldUnit.FromPixels(BlockSize / 2);
        // In counting order, whatever order the list was written in; the last number is never dealt.
        var missing = new List<int>();
        foreach (var n in site.Content.CountingNumbers.Order())
        {
            var tile = runtime.Resources.LoadSprite(GameContent.CountingTilePath(n));
            var block = runtime.Resources.LoadSprite(GameContent.CountingBlockPath(n));
            if (tile == null || block == null) { missing.Add(n); continue; }
            game.spriteBtnBlocks.Add(tile);
            game.spriteBlocks.Add(block);
        }
        if (missing.Count > 0)
            runtime.Log.Warning($"counting blocks: pictures missing from the installation for {string.Join(", ", missing)}");

        for (var k = 0; k < 5; k++)
        {
            var home = TileHome(k);
            game.blocks.Add(Picture("Block" + k, board, home.X, BlockY, BlockSize, BlockSize, null).GameObject);
        }
        var tiles = Node("Tiles", board, 0, 0, 0, 0).Transform;
        for (var k = 0; k < 5; k++)
        {
            var home = TileHome(k);
            var tile = Picture("Tile" + k, tiles, home.X, home.Y, TileSize, TileSize, null, touchable: true);
            tile.GameObject.AddComponent<BoxCollider2D>().Size = new Vector2(TileSize, TileSize);
            tile.GameObject.AddComponent<DragScript>().btnNum = k;
            game.btn.Add(tile.GameObject);
        }
    }
}
