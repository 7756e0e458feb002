/*
 * Maps the names used in the game's content to Twemoji file names, which Drawing.DrawEmoji loads
 * as code + ".svg". Pictures looks up words, cards, stickers and counting things in Twemoji, and
 * the colour game's objects in ColorObjects. The two tables are separate because a name may need
 * another picture there: "ball" is 26bd in one and 1f3c0 in the other. CountingThings holds names
 * that must also be keys of Twemoji, while LevelIcons holds codes directly; in both arrays the
 * order carries meaning.
 */
namespace Sprout.AssetForge;

/// <summary>Which Twemoji picture (by code point file name) draws each named thing.</summary>
public static class PictureSources
{
    /// <summary>
    /// Names are matched exactly, including case, and Pictures.Source throws for one that is not
    /// listed. Several names may share a code: "cat" and "kitten" both give 1f431, so they become
    /// two files with the same picture. An entry written twice would not fail, because the indexer
    /// form lets the later one replace the earlier. Before removing a name, check CountingThings as
    /// well as the content lists, since its entries are looked up here too. A new code needs an SVG
    /// of that name in the Twemoji folder, or Drawing throws when it is first drawn.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Twemoji = new Dictionary<string, string>
    {
        ["ant"] = "1f41c", ["apple"] = "1f34e", ["ball"] = "26bd", ["balloon"] = "1f388", ["bat"] = "1f987",
        ["bear"] = "1f43b", ["bed"] = "1f6cf", ["bee"] = "1f41d", ["bell"] = "1f514", ["boat"] = "26f5",
        ["book"] = "1f4d6", ["box"] = "1f4e6", ["bread"] = "1f35e", ["bunny"] = "1f430", ["bus"] = "1f68c",
        ["butterfly"] = "1f98b", ["cake"] = "1f370", ["car"] = "1f697", ["castle"] = "1f3f0", ["cat"] = "1f431",
        ["cherry"] = "1f352", ["chick"] = "1f424", ["clock"] = "23f0", ["cloud"] = "2601", ["corn"] = "1f33d",
        ["cow"] = "1f42e", ["crab"] = "1f980", ["crown"] = "1f451", ["cup"] = "1f964", ["cupcake"] = "1f9c1",
        ["dinosaur"] = "1f995", ["dog"] = "1f436", ["dolphin"] = "1f42c", ["donut"] = "1f369", ["drum"] = "1f941",
        ["duck"] = "1f986", ["egg"] = "1f95a", ["elephant"] = "1f418", ["fish"] = "1f41f", ["flower"] = "1f33c",
        ["fox"] = "1f98a", ["frog"] = "1f438", ["gift"] = "1f381", ["goat"] = "1f410", ["grapes"] = "1f347",
        ["guitar"] = "1f3b8", ["hat"] = "1f3a9", ["heart"] = "2764", ["hibiscus"] = "1f33a", ["horse"] = "1f434",
        ["house"] = "1f3e0", ["icecream"] = "1f366", ["jar"] = "1fad9", ["jellyfish"] = "1fabc", ["key"] = "1f511",
        ["kite"] = "1fa81", ["kitten"] = "1f431", ["koala"] = "1f428", ["ladybug"] = "1f41e", ["lemon"] = "1f34b",
        ["lion"] = "1f981", ["lollipop"] = "1f36d", ["map"] = "1f5fa", ["milk"] = "1f95b", ["monkey"] = "1f435",
        ["moon"] = "1f319", ["mouse"] = "1f42d", ["mushroom"] = "1f344", ["nest"] = "1faba", ["note"] = "1f3b5",
        ["octopus"] = "1f419", ["orange"] = "1f34a", ["owl"] = "1f989", ["panda"] = "1f43c", ["pear"] = "1f350",
        ["pen"] = "1f58a", ["penguin"] = "1f427", ["pig"] = "1f437", ["pizza"] = "1f355", ["plane"] = "2708",
        ["puppy"] = "1f436", ["queen"] = "1f478", ["rabbit"] = "1f430", ["rainbow"] = "1f308", ["ring"] = "1f48d",
        ["rocket"] = "1f680", ["rooster"] = "1f413", ["shoe"] = "1f45f", ["snail"] = "1f40c", ["snake"] = "1f40d",
        ["snowman"] = "26c4", ["soccer"] = "26bd", ["sock"] = "1f9e6", ["star"] = "2b50", ["strawberry"] = "1f353",
        ["sun"] = "2600", ["sunface"] = "1f31e", ["sunflower"] = "1f33b", ["teddy"] = "1f9f8", ["tiger"] = "1f42f",
        ["train"] = "1f686", ["tree"] = "1f333", ["trex"] = "1f996", ["truck"] = "1f69a", ["tulip"] = "1f337",
        ["turtle"] = "1f422", ["umbrella"] = "2602", ["unicorn"] = "1f984", ["violin"] = "1f3bb", ["watermelon"] = "1f349",
        ["whale"] = "1f433", ["xray"] = "1fa7b", ["yoyo"] = "1fa80", ["zebra"] = "1f993", ["zipper"] = "1f910",
    };

    /// <summary>The colour game's objects: shapes that read well in any one colour.</summary>
    public static readonly IReadOnlyDictionary<string, string> ColorObjects = new Dictionary<string, string>
    {
        ["ball"] = "1f3c0", ["balloon"] = "1f388", ["bear"] = "1f9f8", ["boat"] = "26f5", ["bucket"] = "1faa3",
        ["car"] = "1f697", ["chicken"] = "1f414", ["doll"] = "1fa86", ["drum"] = "1f941", ["elephant"] = "1f418",
        ["fish"] = "1f41f", ["flower"] = "1f33c", ["house"] = "1f3e0", ["jet"] = "2708", ["kite"] = "1fa81",
        ["pail"] = "1faa3", ["snake"] = "1f40d", ["yoyo"] = "1fa80",
    };

    /// <summary>What a counting block shows, one kind of thing per number.</summary>
    public static readonly string[] CountingThings = ["apple", "duck", "star", "fish", "flower", "strawberry", "bee", "balloon", "ball", "butterfly"];

    /// <summary>The level-select icons, in level order.</summary>
    public static readonly string[] LevelIcons = ["270f", "1f5bc", "1f3af", "270d", "1f388", "1f426", "1f31f", "1f4da", "1f522", "1f9e0", "1f3a8"];
}
