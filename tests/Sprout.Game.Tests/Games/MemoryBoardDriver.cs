using Sprout.Engine;
using Sprout.Game.Games.MemoryMatch;
using Sprout.Game.Tests.Flow;

namespace Sprout.Game.Tests.Games;

/// <summary>A child at the memory board: reads which cards hold which picture from the board itself and
/// taps the card backs.</summary>
internal sealed class MemoryBoardDriver(HeadlessHost host)
{
    public HeadlessHost Host { get; } = host;

    public MemoryGame Game => Host.Find("GameManager")!.GetComponent<MemoryGame>()!;

    public static MemoryBoardDriver Start(int seed = 1) => new(GameBoot.StartMemoryMatch(seed));

    public string PictureAt(int slot) => Game.flipCard[slot].Transform.Find("Picture")!.GameObject.GetComponent<Image>()!.Sprite!.Name;

    /// <summary>The five pairs of the board, as slot numbers.</summary>
    public List<(int a, int b)> Pairs() =>
        Enumerable.Range(0, 10).GroupBy(PictureAt).Select(g => (g.First(), g.Last())).ToList();

    /// <summary>Two slots with different pictures.</summary>
    public (int a, int b) Mismatch()
    {
        var pairs = Pairs();
        return (pairs[0].a, pairs[1].a);
    }

    public void Tap(int slot) => Host.Touch("Card" + slot);

    public float Scale(List<GameObject> side, int slot) => side[slot].Transform.LocalScale.X;

    public string Text(Text? text) => text!.Content;

    public int Boards => Host.SentWithKey("MatchingGame").Count();

    /// <summary>Finds every pair, waiting out each judgement as a child would.</summary>
    public void Win()
    {
        foreach (var (a, b) in Pairs())
        {
            Tap(a);
            Tap(b);
            Host.Run(0.6f);
        }
    }

    /// <summary>Turns different pictures until the attempts are used up.</summary>
    public void Lose()
    {
        for (var i = 0; i < Game.numAttemp; i++)
        {
            var (a, b) = Mismatch();
            Tap(a);
            Tap(b);
            Host.Run(1.1f);
        }
    }
}
