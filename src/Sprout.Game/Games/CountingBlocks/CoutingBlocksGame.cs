using System.Globalization;
using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Core;
using Sprout.Game.Progress;

namespace Sprout.Game.Games.CountingBlocks;

/// <summary>Counting blocks: five blocks show numbers as groups of things, and five number tiles lie
/// scrambled in a row below them. The child drags each tile up onto the block that shows as many things,
/// where it rests; a tile dropped close enough to its place snaps there, any other drop sends it back.
/// Five placed tiles finish the question.</summary>
public sealed class CoutingBlocksGame : Behaviour
{
    // Set in the scene: tile k (with a DragScript whose btnNum is k) belongs on block k.
    public List<GameObject> btn = new();
    public List<GameObject> blocks = new();
    public List<Sprite> spriteBtnBlocks = new();
    public List<Sprite> spriteBlocks = new();

    /// <summary>Closer than this (world units, across the screen) a dropped tile is on its place. Set in
    /// the scene in proportion to the blocks as they are drawn: about half a block.</summary>
    public float snapDistance = 0.5f;

    /// <summary>Where each tile goes, by tile: the slot whose target it starts under.</summary>
    public static readonly int[][] Layouts =
    [
        [2, 4, 0, 1, 3],
        [2, 3, 4, 1, 0],
        [4, 0, 2, 1, 3],
        [3, 0, 4, 2, 1],
        [3, 4, 0, 1, 2],
    ];

    private Vector3[] position = [];
    private Vector3[] tempPosition = [];
    private int[] selectNum = [];
    private int totalCorrect;
    private float yPost;
    private bool targetsKnown;

    protected override void Awake()
    {
        position = new Vector3[5];
        tempPosition = new Vector3[5];
        selectNum = new int[5];
        Listen(MessageKeys.CoutingBlocksGame, OnStartCoutingGame);
        Listen(MessageKeys.CheckBlock, OnCheckBlocked);
    }

    /// <summary>The targets: where the tiles rest on their blocks as the screen was laid out.</summary>
    public IReadOnlyList<Vector3> Targets => position;

    /// <summary>The start places of this question's tiles.</summary>
    public IReadOnlyList<Vector3> StartPlaces => tempPosition;

    private void OnStartCoutingGame(Message message)
    {
        totalCorrect = 0;
        DrawNumbers();
        for (var k = 0; k < 5; k++) SetSprite(btn[k], spriteBtnBlocks, selectNum[k]);
        // The targets are the places the tiles were given when the screen was laid out, read once. A start
        // that comes in the middle of a question (after an ad) must not take them from where tiles now lie.
        if (!targetsKnown)
        {
            for (var k = 0; k < 5; k++) position[k] = btn[k].Transform.Position;
            targetsKnown = true;
        }
        for (var k = 0; k < 5; k++) SetSprite(blocks[k], spriteBlocks, selectNum[k]);
        yPost = 2.0f;
        var layout = Layouts[Runtime.Random.Range(0, Layouts.Length)];
        for (var k = 0; k < 5; k++)
        {
            var slot = position[layout[k]];
            btn[k].Transform.Position = new Vector3(slot.X, slot.Y - yPost, 1.0f);
            tempPosition[k] = btn[k].Transform.Position;
        }
        foreach (var tile in btn)
            if (tile.GetComponent<BoxCollider2D>() is { } collider) collider.Enabled = true;
        Runtime.Messages.Send(this, MessageKeys.AudioInstruction, new[] { "CountingBlocks" });
    }

    /// <summary>Five different numbers; the upper bound of the draw is excluded, so the last picture of
    /// the list never comes up.</summary>
    private void DrawNumbers()
    {
        var drawable = spriteBtnBlocks.Count - 1;
        if (drawable < 5)
        {
            // A broken installation with too few pictures: the tiles repeat numbers rather than the
            // draw never ending. Each tile is still judged against its own block.
            for (var k = 0; k < 5; k++) selectNum[k] = drawable > 0 ? k % drawable : 0;
            return;
        }
        do
        {
            for (var k = 0; k < 5; k++) selectNum[k] = Runtime.Random.Range(0, drawable);
        } while (selectNum.Distinct().Count() < 5);
    }

    private void OnCheckBlocked(Message message)
    {
        var a = message.Int;
        if (a < 0 || a >= btn.Count) return;
        var tile = btn[a].Transform;
        var d = Vector2.Distance(new Vector2(position[a].X, position[a].Y), new Vector2(tile.Position.X, tile.Position.Y));
        Runtime.Log.Write(d.ToString(CultureInfo.InvariantCulture) + " " + a.ToString(CultureInfo.InvariantCulture));
        var m = Runtime.Messages;
        this.Judged(btn[a].GetComponent<Image>()?.Sprite?.Name, d < snapDistance);
        if (d < snapDistance)
        {
            m.Send(this, MessageKeys.CORRECTANSWER, 1);
            m.Send(this, MessageKeys.AUDIOFXCORRECT, 1);
            m.Send(this, MessageKeys.PositiveAudio, 1);
            m.Send(this, MessageKeys.OnParticle, tile.Position);
            tile.Position = position[a];
            if (btn[a].GetComponent<BoxCollider2D>() is { } collider) collider.Enabled = false;
            totalCorrect++;
        }
        else
        {
            m.Send(this, MessageKeys.WRONGANSWER, 1);
            m.Send(this, MessageKeys.AUDIOFXWRONG, 1);
            tile.Position = tempPosition[a];
        }
        if (totalCorrect == 5)
        {
            m.Send(this, MessageKeys.GameDecider, 1, 2f);
            m.Send(this, MessageKeys.QUESTIONOVER, 1.0f, 2f);
        }
    }

    private static void SetSprite(GameObject obj, List<Sprite> sprites, int index)
    {
        if (obj.GetComponent<Image>() is { } image) image.Sprite = index < sprites.Count ? sprites[index] : null;
    }
}
