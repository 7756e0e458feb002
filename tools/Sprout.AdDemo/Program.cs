using System.Runtime.InteropServices;
using System.Text.Json;
using Sprout.AdDemo;

// A demo ad server on this machine, on Kestrel: the ad document, the probe page, the "more apps" feed and,
// with --pictures, a list of house-ad pictures, and a settings file that points the game at them. See the
// README for how to play against it.
var port = 8787;
string? folder = null;
var network = "admob";
for (var i = 0; i < args.Length - 1; i++)
{
    switch (args[i])
    {
        case "--port": port = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--pictures": folder = Path.GetFullPath(args[++i]); break;
        case "--network": network = args[++i]; break;
    }
}

var weights = network switch
{
    "sa-video" => (admob: 0, saI: 0, saV: 99, velto: 0),
    "sa-interstitial" => (admob: 0, saI: 99, saV: 0, velto: 0),
    "velto" => (admob: 0, saI: 0, saV: 0, velto: 99),
    _ => (admob: 99, saI: 0, saV: 0, velto: 0),
};

using var site = new LoopbackSite(folder, port);
site.Set("/ads.json", 200, $$"""
    { "update": "demo-{{network}}",
      "interstitial": { "admob": {{weights.admob}}, "saVideo": {{weights.saV}}, "saIntertitial": {{weights.saI}}, "VeltoIntertitial": {{weights.velto}}, "VeltoVideo": 0 },
      "banners": { "admobBanner": true, "saBanner": false } }
    """);
site.Set("/probe", 200, "ok", "text/plain");
// Without a folder of pictures the game shows its own posters; with one, the pictures of the folder come
// first, each with its file name as its title.
var pictures = folder != null && Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray() : [];
if (pictures.Length > 0)
    site.Set("/house-ads.json", 200, JsonSerializer.Serialize(pictures.Select(p => new Dictionary<string, string>
    {
        ["picture"] = "/" + Uri.EscapeDataString(p!),
        ["title"] = Path.GetFileNameWithoutExtension(p!),
    })));

// The "more apps" panel's feed.
DemoPromoFeed.Serve(site, FindRepo());

var settingsFile = Path.Combine(Path.GetTempPath(), "sprout-ad-demo.settings.json");
File.WriteAllText(settingsFile, $$"""
    {
      "AdsConfigUrl": "{{site.Url("/ads.json")}}",
      "NetworkProbeUrl": "{{site.Url("/probe")}}",
      "HouseAdFeedUrl": "{{(pictures.Length > 0 ? site.Url("/house-ads.json") : "")}}",
      "CrossPromoUrl": "{{site.Url("/promo.json")}}",
      "CrossPromoAppID": "{{DemoPromoFeed.AppId}}",
      "numberOfActivitiesBetweenAds": 1,
      "numberOfScenesBetweenAds": 3
    }
    """);

Console.WriteLine($"Sprout ad demo on {site.Url()} ({network} ads, " +
    (pictures.Length > 0 ? $"{pictures.Length} house-ad pictures from {folder})" : "the game's own posters)"));
Console.WriteLine($"Play against it:  dotnet run --project src/Sprout.Desktop -- --settings {settingsFile}");
Console.WriteLine("Ctrl+C stops it.");
var stop = new TaskCompletionSource();
// Ctrl+C, or a stop sent by another program, ends the demo.
using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, signal => { signal.Cancel = true; stop.TrySetResult(); });
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, signal => { signal.Cancel = true; stop.TrySetResult(); });
await stop.Task;

static string FindRepo()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Sprout.sln"))) return dir.FullName;
    return Directory.GetCurrentDirectory();
}
