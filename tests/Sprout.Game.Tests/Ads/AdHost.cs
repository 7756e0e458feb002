using System.Diagnostics;
using Sprout.Engine;
using Sprout.Game.Ads;
using Sprout.Game.Core;
using Sprout.Game.Tests.Flow;
using Sprout.Game.Tests.Games;

namespace Sprout.Game.Tests.Ads;

/// <summary>The whole game with ads: settings in the deployment's JSON, networks scripted or house ads.</summary>
internal static class AdHost
{
    public static string Deployment(int activities = 1, int scenes = 99, int admob = 0, int saInterstitial = 0, int saVideo = 0,
        int velto = 0, string extra = "") =>
        $$"""
        { "numberOfActivitiesBetweenAds": {{activities}}, "numberOfScenesBetweenAds": {{scenes}},
          "AdmobWeight": {{admob}}, "SuperAIntertitialWeight": {{saInterstitial}}, "SuperAVideoWeight": {{saVideo}},
          "VeltoIntertitialWeight": {{velto}} {{(extra.Length > 0 ? "," + extra : "")}} }
        """;

    public static AdManager Ads(this HeadlessHost host) => host.Find("AdManager")!.GetComponent<AdManager>()!;

    public static GameDecider Decider(this HeadlessHost host) => host.Find("GameDecider")!.GetComponent<GameDecider>()!;

    /// <summary>A memory board with the probe's answer already in: yes.</summary>
    public static MemoryBoardDriver Board(string deployment, out ScriptedAdNetworks? networks, bool scripted = true, int seed = 1)
    {
        ScriptedAdNetworks? installed = null;
        var host = GameBoot.Start(seed, deployment: deployment,
            beforeFirstScene: r => { if (scripted) installed = ScriptedAdNetworks.Install(r); });
        networks = installed;
        host.RunUntilScene("MainMenu");
        host.Runtime.Messages.Send(null, "OnNetWorkCheck", true);
        host.Touch("playBtn");
        host.RunUntilScene("LevelScreen");
        host.Touch("Level9");
        host.RunUntilScene("GameScreen");
        host.RunUntil(() => host.SentWithKey("MatchingGame").Any());
        return new MemoryBoardDriver(host);
    }

    /// <summary>Loses one board (its points count from the check after next), then wins boards until a
    /// check holds the game for an ad.</summary>
    public static void PlayUntilAdHolds(this MemoryBoardDriver d, bool expectAd = true, int boards = 4)
    {
        var host = d.Host;
        d.Lose();
        host.RunUntil(() => d.Boards == 2);
        for (var i = 0; i < boards && !host.LogLines.Contains("toads"); i++)
        {
            var before = d.Boards;
            d.Win();
            host.RunUntil(() => d.Boards > before || host.LogLines.Contains("toads"));
        }
        if (expectAd) Assert.Contains("toads", host.LogLines);
    }

    /// <summary>Steps frames, letting the wall clock run too, until web answers have come in.</summary>
    public static async Task RunUntilAsync(this HeadlessHost host, Func<bool> condition, double seconds = 10)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"condition not met within {seconds} s");
            host.Step();
            await Task.Delay(1);
        }
    }

    public static int Count(this HeadlessHost host, string line) => host.LogLines.Count(l => l == line);
}
