using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Content;
using Sprout.Game.Core;
using Sprout.Game.Games.Colors;
using Sprout.Game.Tests.Flow;

namespace Sprout.Game.Tests.Games;

/// <summary>A child at the colour game: hears the asked colour and taps the picture painted in it.</summary>
internal sealed class ColorDriver(HeadlessHost host)
{
    public HeadlessHost Host { get; } = host;

    public ColorGame Game => Host.Find("GameManager")!.GetComponent<ColorGame>()!;

    public static ColorDriver Start(int seed = 1)
    {
        var host = GameBoot.Start(seed);
        host.WalkToLevel(10);
        return new ColorDriver(host);
    }

    public int Questions => Host.SentWithKey("ColorGame").Count();

    /// <summary>The picture names on the four buttons ("kite-red@2x").</summary>
    public string?[] Pictures => Game.btn.Select(b => b.GetComponent<Image>()!.Sprite?.Name).ToArray();

    /// <summary>The colours as the question writes them, and the name of each one's pictures and clip.</summary>
    public static readonly IReadOnlyDictionary<string, string> ColourKeys = new Dictionary<string, string>
    {
        ["Green"] = "green", ["Orange"] = "orager", ["Pink"] = "pink", ["Purple"] = "purple", ["Red"] = "red",
        ["Yellow"] = "yellow", ["Blue"] = "blue", ["Black"] = "black", ["Gray"] = "gray", ["Brown"] = "brown",
    };

    /// <summary>The written question's colour and object ("Touch the Red Kite": Red, Kite).</summary>
    public (string colour, string thing) Asked
    {
        get
        {
            var words = Game.questionText!.Content.Split(' ');
            Assert.True(words is ["Touch", "the", _, _], $"the question reads '{Game.questionText.Content}'");
            return (words[2], words[3]);
        }
    }

    /// <summary>The button whose picture is painted in the colour the question names, found from the
    /// screen alone.</summary>
    public int RightPicture
    {
        get
        {
            var key = ColourKeys[Asked.colour];
            return Array.FindIndex(Pictures, p => p != null && p.EndsWith("-" + key + "@2x", StringComparison.Ordinal));
        }
    }

    /// <summary>The object the pictures show, by their names.</summary>
    public string ThingShown => Pictures.First(p => p != null)![..Pictures.First(p => p != null)!.IndexOf('-')];

    public void Tap(int picture) => Host.Touch("ColorPicture" + picture);

    public IEnumerable<string> Keys(int from) => Host.Sent.Skip(from).Select(m => m.Key);

    public Vector3 Scale(int picture) => Game.btn[picture].Transform.LocalScale;

    public bool[] Shown => Game.btn.Select(b => b.ActiveSelf).ToArray();
}

public sealed class ColorGameTests
{
    [Fact]
    public void A_child_hears_the_question_taps_a_wrong_colour_then_the_right_one_and_the_next_question_comes_three_seconds_later()
    {
        var d = ColorDriver.Start(seed: 3);
        var host = d.Host;
        for (var q = 0; q < 10; q++)
        {
            var question = host.SentWithKey("QuestionAudio").Last();
            Assert.Equal(1f, question.Delay);
            // One object in four different colours, the one the question names, and one of them the asked colour.
            var objects = d.Pictures.Select(p => p![..p!.IndexOf('-')]).Distinct().ToList();
            Assert.Equal([d.Asked.thing.ToLowerInvariant()], objects);
            Assert.Equal(4, d.Pictures.Distinct().Count());
            Assert.NotEqual(-1, d.RightPicture);

            // The question, then the colour the text names, then the object shown, each after the one before.
            host.Run(2.6f);
            Assert.Equal(["touch-the1", ColorDriver.ColourKeys[d.Asked.colour], d.ThingShown],
                host.Audio.Played.Where(p => p.Source == "QuestionAudioManager").TakeLast(3).Select(p => p.Clip));

            var at = host.Sent.Count;
            var wrong = (d.RightPicture + 1) % 4;
            d.Tap(wrong);
            Assert.Equal(["WRONGANSWER", "AUDIOFXWRONG"], d.Keys(at));
            Assert.Equal([true, true, true, true], d.Shown);
            Assert.Equal(Vector3.One, d.Scale(wrong));

            at = host.Sent.Count;
            var right = d.RightPicture;
            d.Tap(right);
            Assert.Equal(["CORRECTANSWER", "AUDIOFXCORRECT", "PositiveAudio", "OnParticle"], d.Keys(at));
            Assert.Equal(d.Game.btn[right].Transform.Position, host.Sent[at + 3].Data);
            Assert.Equal(Enumerable.Range(0, 4).Select(i => i == right), d.Shown);

            at = host.Sent.Count;
            host.Run(0.98f);
            Assert.True(Vector3.Distance(new Vector3(2, 2, 1), d.Scale(right)) < 0.01f, $"grown to {d.Scale(right)}");
            host.Run(0.04f);
            var asked = host.Sent.Skip(at).Where(m => m.Key is "GameDecider" or "QUESTIONOVER").ToList();
            Assert.Equal([("GameDecider", (object)1, 2f), ("QUESTIONOVER", 1.0f, 2f)], asked.Select(m => (m.Key, m.Data!, m.Delay)));
            host.Run(1f);
            Assert.Equal(Vector3.One, d.Scale(right));
            var questions = d.Questions;
            host.Run(1.05f);
            Assert.Equal(questions + 1, d.Questions);
            Assert.Equal([true, true, true, true], d.Shown);
        }
        Assert.Equal(10, host.SentWithKey("QUESTIONOVER").Count());
        Assert.Equal(11, host.LogLines.Count(l => l == "not to ads"));
    }

    /// <summary>Many questions in a row: never the yoyo, every other object and every colour comes up, and
    /// the asked colour is on each of the four pictures about as often.</summary>
    [Fact]
    public void The_asked_colour_is_on_any_picture_evenly_and_every_colour_and_object_but_the_yoyo_comes_up()
    {
        var d = ColorDriver.Start(seed: 9);
        var host = d.Host;
        var places = new int[4];
        var colours = new HashSet<string>();
        var things = new HashSet<string>();
        for (var q = 0; q < 1000; q++)
        {
            places[d.RightPicture]++;
            colours.UnionWith(d.Pictures.Select(p => p![(p!.IndexOf('-') + 1)..^3]));
            things.Add(d.ThingShown);
            host.Runtime.Messages.Send(null, "ColorGame", 1);
        }
        Assert.All(places, n => Assert.InRange(n, 200, 300));
        Assert.Equal(ColorDriver.ColourKeys.Values.Order(), colours.Order());
        Assert.Equal(17, things.Count);
        Assert.DoesNotContain("yoyo", things);
    }

    [Fact]
    public void Orange_is_written_Orange_and_spoken_from_its_own_clip()
    {
        var d = ColorDriver.Start();
        var host = d.Host;
        var orange = Array.IndexOf(d.Game.colorString, "orager");
        for (var i = 0; d.Game.selectColor[d.Game.answerNum] != orange; i++)
        {
            Assert.True(i < 200, "orange was never asked");
            host.Runtime.Messages.Send(null, "ColorGame", 1);
            host.Step();
        }
        Assert.StartsWith("Touch the Orange ", d.Game.questionText!.Content);
        Assert.Equal("Orager", ((string[])host.SentWithKey("QuestionAudio").Last().Data!)[1]);
        var asked = host.Runtime.Time.Time;
        host.Run(2.6f);
        Assert.Contains(host.Audio.Played, p => p.Clip == "orager" && p.Time > asked + 1);
        Assert.NotNull(host.Runtime.Resources.LoadAudio("audio/colors/orager"));
    }

    [Fact]
    public void Once_the_right_picture_is_tapped_further_taps_and_a_press_held_across_the_grow_count_for_nothing()
    {
        var d = ColorDriver.Start();
        var host = d.Host;
        host.Run(1.1f);
        var right = d.RightPicture;
        d.Tap(right);
        host.Run(0.3f);
        var at = host.Sent.Count;
        d.Tap(right);
        host.Run(0.3f);
        // A finger lands on the growing picture and stays past the end of the grow and the shrink.
        var centre = ScreenCentre(d.Game.btn[right]);
        host.Press(centre);
        host.Run(1.6f);
        host.Release(centre);
        Assert.DoesNotContain(d.Keys(at), k => k is "CORRECTANSWER" or "PositiveAudio" or "OnParticle");
        host.Run(1f);
        Assert.Single(host.SentWithKey("QUESTIONOVER"));
        Assert.Equal(2, d.Questions);
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(Vector3.One, d.Scale(i)));
        // The next question counts its own right tap.
        host.Run(1.1f);
        d.Tap(d.RightPicture);
        Assert.Equal(2, host.SentWithKey("CORRECTANSWER").Count());
    }

    public enum Moment { MidQuestion, DuringTheGrow, DuringTheShrink }

    /// <summary>The decider starts the game again (an ad has closed) at any moment: the new question is
    /// set up at once with four pictures at their own size, and it can be finished.</summary>
    [Theory]
    [InlineData(Moment.MidQuestion)]
    [InlineData(Moment.DuringTheGrow)]
    [InlineData(Moment.DuringTheShrink)]
    public void A_new_start_at_any_moment_leaves_a_question_that_the_right_picture_finishes(Moment moment)
    {
        var d = ColorDriver.Start();
        var host = d.Host;
        host.Run(1.1f);
        if (moment != Moment.MidQuestion)
        {
            d.Tap(d.RightPicture);
            host.Run(moment == Moment.DuringTheGrow ? 0.5f : 1.5f);
        }
        var questions = d.Questions;
        host.Runtime.Messages.Send(null, "GameDecider", 1, 0.01f);
        host.RunUntil(() => d.Questions > questions);
        // What the old question left queued arrives too.
        host.Run(2.5f);
        Assert.Equal([true, true, true, true], d.Shown);
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(Vector3.One, d.Scale(i)));
        questions = d.Questions;
        var overs = host.SentWithKey("QUESTIONOVER").Count();
        d.Tap(d.RightPicture);
        host.Run(3.05f);
        Assert.Equal(questions + 1, d.Questions);
        Assert.Equal(overs + 1, host.SentWithKey("QUESTIONOVER").Count());
    }

    /// <summary>An installation that lacks pictures: every question is set up at once (the game never waits
    /// for pictures that are not there) from the object with the most colours, on as many pictures as it
    /// has, up to four, and what is missing is logged once. Without any picture the board stays empty.</summary>
    [Theory]
    [InlineData(new[] { "green", "red", "blue", "pink", "brown" }, 4)]
    [InlineData(new[] { "orager", "gray" }, 2)]
    [InlineData(new string[0], 0)]
    public void With_pictures_missing_each_question_shows_the_ball_in_the_colours_there_are(string[] colours, int shownCount)
    {
        var root = Directory.CreateTempSubdirectory("sprout-colors-").FullName;
        try
        {
            var folder = Directory.CreateDirectory(Path.Combine(root, "Images", "Colors")).FullName;
            foreach (var c in colours)
                File.Copy(Path.Combine(AssetPaths.ResourcesFolder(), "Images", "Colors", $"ball-{c}@2x.png"), Path.Combine(folder, $"ball-{c}@2x.png"));
            var host = new HeadlessHost(new RuntimeServices { ResourceRoot = root });
            ContentCache.Use(host.Runtime, GameContent.Load(AssetPaths.AssetsFolder()));
            ColorGame game = null!;
            host.Runtime.Scenes.Register(new SceneDefinition("Colors", _ =>
            {
                game = new GameObject("GameManager").AddComponent<ColorGame>();
                game.questionText = new GameObject("ColorQuestion").AddComponent<Text>();
                for (var i = 0; i < 4; i++)
                {
                    game.btn[i] = new GameObject("ColorPicture" + i);
                    game.btn[i].AddComponent<Image>();
                    var n = i;
                    game.btn[i].AddComponent<Button>().AddListener(() => game.checkAnswer(n));
                }
            }));
            host.Runtime.Scenes.Activate("Colors");
            host.Step();
            var d = new ColorDriver(host);
            for (var q = 0; q < 10; q++)
            {
                host.Runtime.Messages.Send(null, "ColorGame", 1);
                host.Step();
                var shown = Enumerable.Range(0, 4).Where(i => game.btn[i].ActiveSelf).Select(i => d.Pictures[i]!).ToList();
                Assert.Equal(shownCount, shown.Count);
                Assert.Equal(shownCount, shown.Distinct().Count());
                Assert.All(shown, s => Assert.StartsWith("ball-", s));
                Assert.All(shown, s => Assert.Contains(s[5..^3], colours));
                if (shownCount == 0)
                {
                    Assert.Equal("", game.questionText!.Content);
                    continue;
                }
                Assert.Equal("Ball", d.Asked.thing);
                Assert.True(game.btn[d.RightPicture].ActiveSelf);
                var at = host.Sent.Count;
                game.btn[d.RightPicture].GetComponent<Button>()!.Click();
                Assert.Contains("CORRECTANSWER", d.Keys(at));
            }
            var warning = Assert.Single(host.LogLines, l => l.StartsWith("warning: colour game:", StringComparison.Ordinal));
            Assert.Contains("kite in every colour", warning);
            Assert.Contains(colours.Length == 0 ? "ball in every colour" : "purple", warning);
            if (shownCount == 0) Assert.Empty(host.SentWithKey("QuestionAudio"));
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    [Fact]
    public void Ten_minutes_of_a_random_child_leave_a_question_that_the_right_picture_finishes()
    {
        var child = RandomChild.Start(level: 10, startKey: "ColorGame", seed: 21,
            host => host.Find("GameManager")?.GetComponent<ColorGame>() is { } _ ? "ColorPicture" + new ColorDriver(host).RightPicture : null);
        child.Play(minutes: 10);
        var host = child.Host;
        Assert.True(host.SentWithKey("CORRECTANSWER").Count() > 20, "the random child found few right pictures");
        Assert.True(child.LiveOnEntry.Count > 3, "the random child went home too seldom");
        Assert.All(child.LiveOnEntry, n => Assert.Equal(child.LiveOnEntry[0], n));

        host.Run(3.5f);
        var d = new ColorDriver(host);
        Assert.Equal([true, true, true, true], d.Shown);
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(Vector3.One, d.Scale(i)));
        var questions = d.Questions;
        d.Tap(d.RightPicture);
        host.Run(3.05f);
        Assert.Equal(questions + 1, d.Questions);
    }

    private static Vector2 ScreenCentre(GameObject obj)
    {
        var (min, size) = obj.GetComponent<RectTransform>()!.WorldRect;
        var world = new Vector3(min + size / 2, 0);
        return new Vector2(world.X * WorldUnit.Pixels, world.Y * WorldUnit.Pixels);
    }
}
