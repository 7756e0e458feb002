using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Core;
using Sprout.Game.Games.CountingBlocks;
using Sprout.Game.Tests.Flow;

namespace Sprout.Game.Tests.Games.CountingBlocks;

/// <summary>A child at the counting blocks: drags number tiles with a finger, in screen pixels of the
/// 1920x1080 screen (a world unit is a hundred of them).</summary>
internal sealed class CountingBlocksDriver(HeadlessHost host)
{
    public HeadlessHost Host { get; } = host;

    public CoutingBlocksGame Game => Host.Find("GameManager")!.GetComponent<CoutingBlocksGame>()!;

    public static CountingBlocksDriver Start(int seed = 1)
    {
        var host = GameBoot.Start(seed);
        host.WalkToLevel(8);
        host.Step();
        return new CountingBlocksDriver(host);
    }

    public int Questions => Host.SentWithKey("CoutingBlocksGame").Count();

    public static Vector2 OnScreen(Vector3 world) => new(world.X * WorldUnit.Pixels, world.Y * WorldUnit.Pixels);

    public Vector3 TileAt(int k) => Game.btn[k].Transform.Position;

    /// <summary>Drags tile k by its centre to a world point, in ten moves.</summary>
    public void DragTile(int k, Vector3 to) => Host.Drag(OnScreen(TileAt(k)), OnScreen(to));

    /// <summary>Drags tile k onto its own place, off by <paramref name="miss"/> world units to the right.</summary>
    public void Place(int k, float miss = 0f) => DragTile(k, Game.Targets[k] + new Vector3(miss, 0, 0));

    public string Shown(GameObject obj) => obj.GetComponent<Image>()!.Sprite!.Name;
}
