using System.Text.Json;
using Sprout.AdDemo;
using Sprout.Engine;
using Sprout.Game.Promo;
using Sprout.Game.Tests.Ads;
using Sprout.Game.Tests.Menus;
using Sprout.Game.Util;
using Sprout.Game.Menus;

namespace Sprout.Game.Tests.Promo;

/// <summary>A promotion feed on this machine: one entry for the app "sprout", 31 pictures at /pics/pN.png
/// of N x 1 pixels (so a slot is known by its picture's width), and a data folder of its own.</summary>
internal sealed class PromoFixture : IDisposable
{
    public const string App = "sprout";
    public readonly LoopbackSite Site = new();
    public readonly string Root = Path.Combine(Path.GetTempPath(), "sprout-promo-" + Guid.NewGuid().ToString("N"));
    public string Data => Path.Combine(Root, "data");

    public PromoFixture()
    {
        Directory.CreateDirectory(Data);
        for (var n = 1; n <= 31; n++) Site.SetBytes(Picture(n), 200, TestPng.Make(n, 1, colour: true), "image/png");
        Serve("1");
    }

    public static string Picture(int n) => $"/pics/p{n}.png";

    public static string Name(int n) => "name" + n;

    public static string Link(int n) => "https://store.example/app" + n;

    /// <summary>The feed text; <paramref name="name"/> gives picture N's name.</summary>
    public string Feed(string version, Func<int, string>? name = null)
    {
        var entry = new Dictionary<string, string>();
        for (var n = 1; n <= 31; n++)
        {
            entry[CanvasCrossPromo.NameKey(n)] = (name ?? Name)(n);
            entry[$"image{n}DownloadURL"] = Site.Url(Picture(n)) + "?token=secret";
            entry[$"image{n}LinkURLGplay"] = Link(n);
        }
        return JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["lastNetworkUpdate"] = version, [App] = entry, ["another-app"] = new Dictionary<string, string> { ["image1Background"] = "x" },
        });
    }

    public void Serve(string version, Func<int, string>? name = null) => Site.Set("/feed.json", 200, Feed(version, name));

    public int PictureHits => Enumerable.Range(1, 31).Sum(n => Site.Hits(Picture(n)));

    /// <summary>A start of the game's main menu with the promotion panel and the parent gate, over the
    /// real web and this fixture's data folder.</summary>
    public HeadlessHost Start(string? url = null) => Start(Data, url ?? Site.Url("/feed.json"));

    public static HeadlessHost Start(string? data, string url, string app = App)
    {
        var host = new HeadlessHost(new RuntimeServices
        {
            Deployment = DeploymentSettings.FromJson(JsonSerializer.Serialize(new { CrossPromoUrl = url, CrossPromoAppID = app })),
            Platform = new RecordingPlatform { DataFolder = data },
            WebTransport = new HttpWebTransport(TimeSpan.FromSeconds(5)),
        });
        host.Runtime.Scenes.Register(new SceneDefinition("Test", runtime =>
        {
            UiKit.Camera(Color.White);
            var canvas = UiKit.Canvas();
            ParentGatePanel.Build(runtime);
            CrossPromoPanel.Build(runtime, canvas.Transform);
        }));
        host.Runtime.Scenes.Activate("Test");
        host.Step();
        return host;
    }

    public void Dispose()
    {
        Site.Dispose();
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}

internal static class PromoHost
{
    public static CanvasCrossPromo Promo(this HeadlessHost host) => host.Find("CrossPromo")!.GetComponent<CanvasCrossPromo>()!;

    public static bool AllLoaded(this CanvasCrossPromo promo) => promo.UIObj.Take(31).All(t => t != null);

    /// <summary>Runs until every picture is in, or until the routines have had <paramref name="seconds"/>.</summary>
    public static Task UntilLoaded(this HeadlessHost host) => host.RunUntilAsync(() => host.Promo().AllLoaded());
}
