using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Content;
using Sprout.Game.Core;
using Sprout.Game.Menus;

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

    [Fact]
    public void The_second_tap_of_a_quick_double_tap_on_Play_does_not_choose_the_activity_under_it()
    {
        var host = GameBoot.Start();
        host.RunUntilScene("MainMenu");
        var play = CentreOf(host, "playBtn");
        host.Tap(play);
        host.RunUntilScene("LevelScreen");
        Assert.True(Contains(host, "Level8", play), "no level button lies where Play was; the test shows nothing");

        host.Tap(play);
        host.Run(1f);
        Assert.Equal("LevelScreen", host.SceneName());

        // A tap a moment later on the same spot is the child's choice.
        host.Tap(play);
        host.RunUntilScene("GameScreen");
        Assert.Equal(8, MainAppManager.Instance!.levelNumber);
    }

    private static Vector2 CentreOf(HeadlessHost host, string name)
    {
        var (min, size) = host.Find(name)!.GetComponent<RectTransform>()!.WorldRect;
        return min + size / 2;
    }

    private static bool Contains(HeadlessHost host, string name, Vector2 point)
    {
        var (min, size) = host.Find(name)!.GetComponent<RectTransform>()!.WorldRect;
        return point.X >= min.X && point.Y >= min.Y && point.X <= min.X + size.X && point.Y <= min.Y + size.Y;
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
