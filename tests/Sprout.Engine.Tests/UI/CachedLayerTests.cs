/*
 * Compares a cached layer's draw commands between frames. The constructor builds one scene: a page
 * holding the layer, two pictures in the layer, and a label under the first picture. LayerCommands
 * draws a frame and cuts out the layer's part, and that drawing is also what fills or reuses the
 * kept commands. So the order of the calls matters: draw once to fill the cache, change something,
 * draw again, then clear the cache and draw for comparison.
 */
using System.Numerics;
using Sprout.Engine;

namespace Sprout.Engine.Tests;

/// <summary>A kept layer's commands are handed on from the frame before while nothing under it changes,
/// and every kind of change shows in the next frame exactly as a layer built afresh shows it.</summary>
public class CachedLayerTests
{
    private readonly UiScene _s = new();
    private static readonly Texture Red = Texture.FromPngBytes(TestPng.Make(20, 20), "red")!;
    private static readonly Texture Blue = Texture.FromPngBytes(TestPng.Make(30, 10), "blue")!;

    private readonly Canvas _canvas;
    private readonly Image _page;
    private readonly CachedLayer _layer;
    private readonly Image _first, _second;
    private readonly Text _label;

    public CachedLayerTests()
    {
        _canvas = _s.Canvas("C");
        _page = _s.Image("page", _canvas, new Vector2(960, 540), new Vector2(1000, 600));
        var layerObject = new GameObject("Stickers");
        layerObject.Transform.SetParent(_page.Transform);
        layerObject.AddComponent<RectTransform>();
        _layer = layerObject.AddComponent<CachedLayer>();
        _first = _s.Image("first", _layer, new Vector2(700, 500), new Vector2(100, 100));
        _first.Sprite = new Sprite("red", Red);
        _second = _s.Image("second", _layer, new Vector2(900, 600), new Vector2(80, 80));
        _second.Sprite = new Sprite("blue", Blue);
        var text = new GameObject("label");
        // The label hangs under the first picture, so hiding or moving that picture must affect a
        // nested object as well.
        text.Transform.SetParent(_first.Transform);
        _label = text.AddComponent<Text>();
        _label.Rect.Size = new Vector2(200, 50);
        _label.Content = "cat";
    }

    /// <summary>The commands between the layer's begin and end.</summary>
    private List<DrawCommand> LayerCommands()
    {
        var all = _s.Host.Draw().Commands;
        // Single throws unless the frame has exactly one layer, so a missing or doubled begin
        // fails here.
        var begin = all.Select((c, i) => (c, i)).Single(x => x.c is LayerBeginCommand).i;
        var end = all.Select((c, i) => (c, i)).Single(x => x.c is LayerEndCommand).i;
        // Both markers are left out: with begin at 4 and end at 8, it skips 5 and takes 3.
        return all.Skip(begin + 1).Take(end - begin - 1).ToList();
    }

    [Fact]
    public void A_still_layer_hands_on_the_same_commands()
    {
        var before = LayerCommands();
        var again = LayerCommands();

        Assert.Equal(3, before.Count);
        // Same checks for the identical objects, which shows reuse; equal commands could also come
        // from building the layer again.
        Assert.All(before.Zip(again), p => Assert.Same(p.First, p.Second));
    }

    /// <summary>
    /// Each name here needs an arm in the test's switch, which throws for a name it does not know.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "colour", "moved", "layer's parent moved", "parent above faded", "hidden", "shown again", "switched off",
        "destroyed", "added", "order", "picture", "size", "text", "scaled", "turned",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_shows_as_in_a_layer_built_afresh(string change)
    {
        // This draw fills the cache. Without it there would be no stale commands for the change to
        // expose.
        var before = LayerCommands();
        // "shown again" draws once while the picture is hidden, so that the shorter list is what
        // the layer last kept. One command remains of three, because the label disappears with its
        // parent.
        Action act = change switch
        {
            "colour" => () => _second.Color = new Color(1, 0, 0, 0.5f),
            "moved" => () => _second.Transform.Position += new Vector3(15, -5, 0),
            "layer's parent moved" => () => _page.Transform.Position += new Vector3(40, 0, 0),
            "parent above faded" => () => _page.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f,
            "hidden" => () => _first.GameObject.SetActive(false),
            "shown again" => () => { _first.GameObject.SetActive(false); Assert.Single(LayerCommands()); _first.GameObject.SetActive(true); },
            "switched off" => () => _second.Enabled = false,
            "destroyed" => () => { GameObject.Destroy(_second.GameObject); _s.Host.Step(); },
            "added" => () => _s.Image("third", _layer, new Vector2(100, 100), new Vector2(50, 50)),
            "order" => () => _first.Transform.SetAsLastSibling(),
            "picture" => () => _first.Sprite = new Sprite("blue", Blue),
            "size" => () => _first.Rect.Size = new Vector2(140, 90),
            "text" => () => _label.Content = "dog",
            "scaled" => () => _first.Transform.LocalScale = new Vector3(2, 2, 1),
            "turned" => () => _layer.Transform.LocalRotation = 30,
            _ => throw new ArgumentException(change),
        };
        act();

        // Drawn before the cache is cleared, so a change the layer failed to notice would show the
        // old commands here.
        var now = LayerCommands();
        _layer.Commands = null; // the same scene with nothing kept
        var afresh = LayerCommands();

        Assert.Equal(afresh, now);
        // Only "shown again" returns to the starting picture. The others must differ from it, or a
        // change that had no effect would pass the comparison above.
        if (change == "shown again") Assert.Equal(before, now);
        else Assert.NotEqual(before, now);
    }
}
