using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Content;
using Sprout.Game.Core;
using Sprout.Game.Menus;
using Sprout.Game.Scenes;

namespace Sprout.Game.Tests.Flow;

/// <summary>Start-up, screen changes through the loading screen, and the objects that live for the run.</summary>
public sealed class SceneFlowTests
{
    [Fact]
    public void The_loading_screen_brings_the_persistent_objects_and_goes_on_to_the_main_menu()
    {
        var host = GameBoot.Start();
        Assert.Equal("LoadingScreen", host.SceneName());
        Assert.Equal(0, LoadingController.Instance!.sceneNum);

        host.RunUntilScene("MainMenu");

        foreach (var name in new[] { "MainAppManager", "LoadingController", "MusicManager", "AudioManager" })
            Assert.Equal("DontDestroyOnLoad", host.Find(name)?.Scene.Name);
        Assert.Contains("Enable", host.LogLines);
        Assert.Equal([1.0f], host.SentWithKey("OnSceneOver").Select(m => m.Data));
        Assert.Equal(30, host.Runtime.Time.TargetFrameRate);
        // First start: the music switch is written as on, and the music plays.
        Assert.Equal(1, host.Runtime.Storage.Save.Load(MusicManager.SaveKey));
        Assert.True(host.Find("MusicManager")!.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void Every_screen_lists_the_resources_it_reads_so_they_are_read_ahead()
    {
        // Going through every screen, and back to the main menu, which then builds from the cache.
        var host = GameBoot.StartMemoryMatch();
        host.Touch("HomeButton");
        host.RunUntilScene("MainMenu");
        var unlisted = host.LogLines.Where(line => line.Contains("while being built")).ToList();
        Assert.True(unlisted.Count == 0, string.Join("\n", unlisted));
    }

    [Fact]
    public void The_level_screen_reads_no_activity_ahead_until_its_button_is_pressed_and_then_only_that_one()
    {
        var host = GameBoot.Start();
        host.RunUntilScene("MainMenu");
        // As after a game of another activity: its level is still the one last chosen.
        MainAppManager.Instance!.levelNumber = ActivityCatalogue.All.First(a => a.IsBuilt && a.Level != 9).Level;
        var content = ContentCache.For(host.Runtime);
        // Pictures an activity shares with the menus (a panel) are held already.
        var menus = ActivityCatalogue.All.SelectMany(a => a.ResourcesFor(content)).Where(host.Runtime.Resources.IsLoaded).ToList();
        host.Touch("playBtn");
        host.RunUntilScene("LevelScreen");
        host.Runtime.Scenes.WaitForReadAhead();
        var memory = ActivityCatalogue.ForLevel(9)!.ResourcesFor(content).Except(menus).ToList();
        var others = ActivityCatalogue.All.Where(a => a.IsBuilt && a.Level != 9)
            .SelectMany(a => a.ResourcesFor(content)).Except(memory).Except(menus).Where(p => p.StartsWith("Images/")).ToList();
        Assert.NotEmpty(others);
        Assert.DoesNotContain(memory.Concat(others), host.Runtime.Resources.IsLoaded);

        var (min, size) = host.Find("Level9")!.GetComponent<RectTransform>()!.WorldRect;
        host.Press(min + size / 2);
        host.Runtime.Scenes.WaitForReadAhead();

        Assert.All(memory.Where(p => p.StartsWith("Images/")), p => Assert.True(host.Runtime.Resources.IsLoaded(p), p));
        Assert.DoesNotContain(others, host.Runtime.Resources.IsLoaded);
    }

    [Fact]
    public void Level_button_9_leads_to_memory_match_without_a_scene_point_and_home_leads_back_with_two()
    {
        var host = GameBoot.Start();
        host.RunUntilScene("MainMenu");
        host.Touch("playBtn");
        host.RunUntilScene("LevelScreen");
        var holder = MainAppManager.Instance;
        var scenePoints = host.SentWithKey("OnSceneOver").Count();

        host.Touch("Level9");
        host.RunUntilScene("GameScreen");
        host.RunUntil(() => host.SentWithKey("MatchingGame").Any());

        Assert.Equal(9, MainAppManager.Instance!.levelNumber);
        Assert.Same(holder, MainAppManager.Instance);
        Assert.Equal(scenePoints, host.SentWithKey("OnSceneOver").Count());
        Assert.Equal(0.1f, host.Find("MusicManager")!.GetComponent<AudioSource>()!.Volume);

        host.Touch("HomeButton");
        host.RunUntilScene("MainMenu");
        // One from the live controller, one from the copy that comes with the loading screen.
        Assert.Equal(scenePoints + 2, host.SentWithKey("OnSceneOver").Count());
        // The loading screen's own level holder never replaced the first one.
        Assert.Equal(9, MainAppManager.Instance!.levelNumber);
        Assert.Same(holder, MainAppManager.Instance);
        Assert.Single(host.Runtime.Scenes.PersistentScene.Roots, r => r.Name == "LoadingController");

        // The button sound on the way, and full music again on the level screen.
        host.Audio.Clear();
        host.Touch("playBtn");
        Assert.Contains(host.Audio.Played, c => c.Source == "AudioManager");
        host.RunUntilScene("LevelScreen");
        Assert.Equal(1f, host.Find("MusicManager")!.GetComponent<AudioSource>()!.Volume);
    }

    [Fact]
    public void The_bar_is_full_when_the_target_activates_and_memory_is_freed_once_per_load()
    {
        var host = GameBoot.Start();
        host.RunUntilScene("MainMenu");
        var collections = host.Platform.Collections;
        host.Touch("playBtn");
        Image? bar = null;
        var fills = new List<float>();
        host.RunUntil(() =>
        {
            if (host.Find(LoadingController.FillPath)?.GetComponent<Image>() is { } b) { bar = b; fills.Add(b.FillAmount); }
            return host.SceneName() == "LevelScreen";
        });

        Assert.NotNull(bar);
        Assert.Equal(1f, bar.FillAmount);
        Assert.All(fills, f => Assert.InRange(f, 0f, 1f));
        Assert.Equal(fills.Order(), fills);
        Assert.Equal(collections + 1, host.Platform.Collections);
    }

    [Fact]
    public void The_music_stays_silent_when_the_child_switched_it_off()
    {
        var data = Directory.CreateTempSubdirectory("sprout-music-").FullName;
        try
        {
            var first = GameBoot.Start(dataFolder: data);
            first.Runtime.Storage.Save.Save(MusicManager.SaveKey, 0);

            var host = GameBoot.Start(dataFolder: data);
            host.RunUntilScene("MainMenu");

            Assert.False(MusicManager.instance!.musicStatus);
            Assert.False(host.Find("MusicManager")!.GetComponent<AudioSource>()!.IsPlaying);
        }
        finally { Directory.Delete(data, true); }
    }

    [Fact]
    public void A_second_tap_while_leaving_a_screen_does_not_load_the_target_twice()
    {
        var host = GameBoot.Start();
        host.RunUntilScene("MainMenu");
        host.Touch("playBtn");
        host.RunUntilScene("LevelScreen");
        var built = 0;
        host.Runtime.Scenes.SceneActivated += s => built += s.Name == "GameScreen" ? 1 : 0;

        // Two taps that land before the loading screen has replaced this one (the second can come in
        // the same frame: the loading screen shows at the end of the frame of the first).
        host.Find("Level9")!.GetComponent<Button>()!.Click();
        host.Find("Level2")!.GetComponent<Button>()!.Click();
        host.RunUntilScene("GameScreen");
        host.Run(1);

        Assert.Equal(1, built);
        Assert.Equal(9, MainAppManager.Instance!.levelNumber);
    }

    /// <summary>A child's second tap on the button that led to a screen, as long after the first as
    /// children's were seen in the window: on a level button 0.3 to 0.8 s, on Play 0.6 to 1.5 s.</summary>
    [Theory]
    [InlineData("Level2", 300)]
    [InlineData("Level2", 800)]
    [InlineData("Level8", 550)]
    [InlineData("playBtn", 600)]
    [InlineData("playBtn", 1000)]
    [InlineData("playBtn", 1500)]
    [InlineData("LevelHome", 400)]
    [InlineData("LevelHome", 1500)]
    [InlineData("GameHome", 700)]
    [InlineData("GameHome", 1500)]
    public void A_repeated_tap_on_the_button_that_changed_the_screen_does_nothing_on_the_next(string button, int afterMs)
    {
        var host = GameBoot.Start();
        host.RunUntilScene("MainMenu");
        if (button != "playBtn")
        {
            host.Touch("playBtn");
            host.RunUntilScene("LevelScreen");
        }
        if (button == "GameHome")
        {
            host.Touch("Level9");
            host.RunUntilScene("GameScreen");
        }
        var name = button switch { "LevelHome" or "GameHome" => "HomeButton", _ => button };
        var at = ScreenCentre(host, host.Find(name)!);
        var to = button switch
        {
            "playBtn" => "LevelScreen",
            "LevelHome" or "GameHome" => "MainMenu",
            _ => "GameScreen",
        };

        host.Tap(at);
        host.ClearRecords();
        host.Run(afterMs / 1000f - 2 / 30f);
        host.TapAtOnce(at);
        host.Run(3f);

        Assert.Equal(to, host.SceneName());
        Assert.Empty(host.SentWithKey("WRONGANSWER"));
        Assert.Empty(host.SentWithKey("CORRECTANSWER"));
        Assert.Empty(host.SentWithKey("PARENTGATE"));
        Assert.False(host.Find("Settings") is { } settings && settings.GetComponent<CanvasGroup>()!.Alpha > 0,
            "the settings opened");
    }

    [Fact]
    public void A_bingo_cell_lies_where_the_bingo_button_was_and_takes_taps_once_the_board_has_settled()
    {
        var host = GameBoot.Start();
        host.WalkToLevel(2);
        var at = LevelScreenScene.LevelAt(2);
        Assert.StartsWith("Cell", host.WouldPress(new Vector2(at.X, at.Y))?.Name);
        host.ClearRecords();
        host.Tap(new Vector2(at.X, at.Y));
        Assert.NotEmpty(host.SentWithKey("WRONGANSWER").Concat(host.SentWithKey("CORRECTANSWER")));
    }

    /// <summary>Where a button that changed the screen was, the next screen has no button that changes it
    /// again (the more-apps button counts though it waits for its pictures to show).</summary>
    [Fact]
    public void No_screen_has_a_button_that_changes_it_where_the_button_that_led_there_lay()
    {
        var host = GameBoot.Start();
        host.RunUntilScene("MainMenu");
        var menu = Rects(host, "playBtn", "settingsBtn", "btnReady");
        var play = menu["playBtn"];
        host.Touch("playBtn");
        host.RunUntilScene("LevelScreen");
        var levels = Rects(host, ["HomeButton", .. Enumerable.Range(0, 11).Select(n => "Level" + n)]);
        host.Touch("Level9");
        host.RunUntilScene("GameScreen");
        var game = Rects(host, "HomeButton");

        var clashes = new List<string>();
        void Check(string from, ScreenRect left, Dictionary<string, ScreenRect> next)
        {
            foreach (var (name, r) in next)
                if (left.X < r.X + r.Width && r.X < left.X + left.Width && left.Y < r.Y + r.Height && r.Y < left.Y + left.Height)
                    clashes.Add($"{from} -> {name}");
        }
        Check("playBtn", play, levels);
        Check("LevelHome", levels["HomeButton"], menu);
        for (var n = 0; n < 11; n++) Check("Level" + n, levels["Level" + n], game);
        Check("GameHome", game["HomeButton"], menu);
        Assert.Empty(clashes);
    }

    /// <summary>Each named button's rectangle on the screen, shown or not yet shown.</summary>
    private static Dictionary<string, ScreenRect> Rects(HeadlessHost host, params string[] names)
    {
        var all = host.Runtime.Scenes.ActiveScene.AllObjects().ToList();
        return names.ToDictionary(n => n, n =>
        {
            var obj = all.First(o => o.Name == n && o.GetComponent<Button>() != null);
            var (min, size) = obj.GetComponent<RectTransform>()!.WorldRect;
            var world = false;
            for (var t = obj.Transform; t != null; t = t.Parent) world |= t.GameObject.GetComponent<Canvas>() is { Mode: CanvasMode.WorldSpace };
            if (!world) return new ScreenRect(min.X, min.Y, size.X, size.Y);
            var a = Camera.Main!.WorldToScreenPoint(new Vector3(min, 0));
            var b = Camera.Main!.WorldToScreenPoint(new Vector3(min + size, 0));
            return new ScreenRect(a.X, a.Y, b.X - a.X, b.Y - a.Y);
        });
    }

    private static Vector2 ScreenCentre(HeadlessHost host, GameObject obj)
    {
        var r = Rects(host, obj.Name)[obj.Name];
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    /// <summary>From the game screen's first frame to the board's start, every frame shows the chosen
    /// board, with the mascot only where the board has it: never the bare background.</summary>
    [Theory]
    [InlineData(9)]
    [InlineData(3)]
    [InlineData(1)]
    [InlineData(6)]
    public void No_frame_before_a_board_shows_the_bare_background_or_a_mascot_the_board_does_without(int level)
    {
        var host = GameBoot.Start();
        host.RunUntilScene("MainMenu");
        host.Touch("playBtn");
        host.RunUntilScene("LevelScreen");
        host.Touch("Level" + level);
        host.RunUntil(() => host.SceneName() == "GameScreen");
        var activity = ActivityCatalogue.ForLevel(level)!;
        var frames = new List<string>();
        for (var i = 0; i < 30 && !host.SentWithKey(activity.StartKey).Any(); i++)
        {
            var decider = host.Find("GameDecider")!.GetComponent<GameDecider>()!;
            frames.Add($"board {decider.gameList[level].ActiveSelf}, mascot {decider.character!.ActiveSelf}");
            host.Step();
        }

        Assert.NotEmpty(frames);
        Assert.All(frames, f => Assert.Equal($"board True, mascot {activity.ShowsMascot}", f));
    }

    [Fact]
    public void The_star_burst_pools_are_forgotten_when_the_game_screen_ends()
    {
        var d = new Games.MemoryBoardDriver(GameBoot.StartMemoryMatch());
        var (a, b) = d.Pairs()[0];
        d.Tap(a);
        d.Tap(b);
        d.Host.Step();
        Assert.NotEmpty(Sprout.Game.Util.SceneObjectUtil.pools);

        d.Host.Touch("HomeButton");
        d.Host.RunUntilScene("MainMenu");
        Assert.Empty(Sprout.Game.Util.SceneObjectUtil.pools);
    }

    [Fact]
    public void A_board_won_just_before_home_does_not_deal_a_second_board_on_a_quick_return()
    {
        var d = new Games.MemoryBoardDriver(GameBoot.StartMemoryMatch());
        d.Win(); // asks the decider for the next board in 2 s
        var host = d.Host;
        // Quicker than a child's hands may be on a new screen, so that the return comes within the 2 s.
        host.Runtime.Input.NewScreenQuietSeconds = 0;
        host.Touch("HomeButton");
        host.RunUntilScene("MainMenu");
        host.Touch("playBtn");
        host.RunUntilScene("LevelScreen");
        host.Touch("Level9");
        host.RunUntilScene("GameScreen");
        var back = host.Runtime.Time.Time;
        Assert.True(back - host.SentWithKey("GameDecider").Last(m => m.Delay == 2f).Time < 2f, "the return took too long to show the fault");

        host.Run(3f);

        Assert.Single(host.SentWithKey("MatchingGame"), m => m.Time >= back - 0.1f);
    }
}
