using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Core;
using Sprout.Game.Games.Spelling;
using Sprout.Game.Tests.Flow;

namespace Sprout.Game.Tests.Games.Spelling;

/// <summary>A child at the spelling board: reads the word from its picture and drags letter tiles with a
/// finger, in screen pixels of the 1920x1080 screen (a world unit is a hundred of them).</summary>
internal sealed class SpellingDriver(HeadlessHost host)
{
    public HeadlessHost Host { get; } = host;

    public SpellingGame Game => Host.Find("GameManager")!.GetComponent<SpellingGame>()!;

    public static SpellingDriver Start(int seed = 1)
    {
        var host = GameBoot.Start(seed);
        host.WalkToLevel(0);
        host.Step();
        return new SpellingDriver(host);
    }

    private List<Sprite>? _pictures;

    public string Word => Game.frameImage!.Sprite!.Name;

    /// <summary>Deals the given word next, as if the draw had picked it.</summary>
    public void Deal(string word)
    {
        var images = Game.images;
        _pictures ??= [.. images];
        var picture = _pictures.First(s => s.Name == word);
        images.Clear();
        images.AddRange([picture, picture]); // the last picture is never drawn, so the first always is
        Host.Runtime.Messages.Send(null, "SpellingGame", 1);
        Host.Step();
    }

    public static Vector2 OnScreen(Vector3 world) => new(world.X * WorldUnit.Pixels, world.Y * WorldUnit.Pixels);

    public Vector3 TileAt(int k) => Game.dragletters[k].Transform.Position;

    public Vector3 BlockAt(int b) => Game.blocks[b].Transform.Position;

    public void DragTile(int k, Vector3 to) => Host.Drag(OnScreen(TileAt(k)), OnScreen(to));

    public void PlaceAll()
    {
        for (var k = 0; k < Word.Length; k++) DragTile(k, BlockAt(k));
    }

    public int VisibleTiles => Game.dragletters.Count(t => t.ActiveInHierarchy);
}
