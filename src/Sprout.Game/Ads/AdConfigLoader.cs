using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Sprout.Engine;

namespace Sprout.Game.Ads;

/// <summary>The scheduler's remote ad document: fetched at every start from its address, kept in
/// "JsonFile.json" in the data folder, replaced when its "update" version changes, and applied to the
/// weights and banner switches before the delayed set-up starts. Nothing read from the web can throw
/// out of here: a document that does not read leaves the scheduler as it was.</summary>
public sealed class AdConfigLoader(AdManager ads)
{
    public const string CacheFile = "JsonFile.json";
    public const string VersionKey = "jsonversion";

    /// <summary>The longest version a remote document may carry. A version is a short text kept in the
    /// stored settings; a document with a longer one is not used, as one that does not parse.</summary>
    public const int MaxVersionLength = 64;

    private Runtime Runtime => ads.Runtime;
    private JsonNode? itemData;

    /// <summary>The document has been dealt with, whichever way.</summary>
    public bool IsDone { get; private set; }

    public IEnumerator<object?> Run()
    {
        yield return OnCheckUpdate();
        IsDone = true;
    }

    /// <summary>Asks for the document; a failed fetch goes straight to the set-up with the values the
    /// scheduler already has.</summary>
    private IEnumerator<object?> OnCheckUpdate()
    {
        // With ads switched off no ad server is asked anything; with no address there is none to ask.
        if (!AdManager.AdsAllowed(Runtime) || ads.url.Length == 0)
        {
            if (ads.url.Length > 0) Runtime.Log.Write("ads off: the ad document is not fetched");
            ads.setupbanner();
            yield break;
        }
        var req = Runtime.Web.GetText(ads.url);
        yield return req;
        if (req.Progress < 1f || req.Error != null)
        {
            ads.setupbanner();
            yield break;
        }

        Runtime.Log.Write("good");
        var body = req.Text;
        if (TryParse(body) is not { } doc || Version(doc, "update", Runtime.Log) is not { } version) yield break;
        ads.jsonVersion = version;

        var settings = Runtime.Storage.Settings;
        if (settings.GetString(VersionKey, "") != version || !CachedCopyIs(version))
        {
            ads.JsonString = body!;
            // The version is kept only once the file it names is safely written, so that a failed
            // write is tried again at the next start.
            if (Runtime.Storage.Files.WriteText(CacheFile, body!)) settings.SetString(VersionKey, version);
        }
        yield return OnStartJson();
    }

    /// <summary>Whether the cached copy is of that version, or there is none. The version setting is
    /// shared with the promotion feed, whose own version may happen to equal the document's; the cached
    /// file itself says which version it holds.</summary>
    private bool CachedCopyIs(string version)
    {
        var files = Runtime.Storage.Files;
        if (!files.Exists(CacheFile)) return true;
        return TryParse(files.ReadText(CacheFile)) is { } cached && Version(cached, "update") == version;
    }

    private IEnumerator<object?> OnStartJson()
    {
        var files = Runtime.Storage.Files;
        if (files.Exists(CacheFile))
        {
            ads.JsonString = files.ReadText(CacheFile) ?? "";
            itemData = TryParse(ads.JsonString);
            if (itemData != null) OnDoneLoadedJson(itemData);
            yield break;
        }

        var req = Runtime.Web.GetText(ads.url);
        yield return req;
        // An error page is never taken for the document, whatever its body.
        if (req.Progress < 1f || req.Error != null) yield break;
        if (TryParse(req.Text) is not { } doc) yield break;
        ads.JsonString = req.Text!;
        files.WriteText(CacheFile, ads.JsonString);
        itemData = doc;
        OnDoneLoadedJson(doc);
    }

    /// <summary>Applies the weights and switches in their fixed order; a missing or malformed one stops
    /// there, leaving the ones before it set and the set-up not started.</summary>
    private void OnDoneLoadedJson(JsonNode doc)
    {
        try { Apply(doc); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or JsonException or FormatException)
        {
            Runtime.Log.Warning("ad document not applied: " + e.Message);
        }
    }

    private void Apply(JsonNode doc)
    {
        var weights = doc["interstitial"];
        if (!Weight(weights, "admob", ref ads.AdmobWeight)) return;
        if (!Weight(weights, "saVideo", ref ads.SuperAVideoWeight)) return;
        if (!Weight(weights, "saIntertitial", ref ads.SuperAIntertitialWeight)) return;
        if (!Weight(weights, "VeltoIntertitial", ref ads.VeltoIntertitialWeight)) return;
        if (!Weight(weights, "VeltoVideo", ref ads.VeltoVideoWeight)) return;
        Runtime.Log.Write("added to load ");

        var banners = doc["banners"];
        if (TextForm(banners, "admobBanner") is not { } admob || TextForm(banners, "saBanner") is not { } sa) return;
        ads.admobBanner = admob == "True";
        ads.saBanner = sa == "True";
        if (!ads.admobBanner && !ads.saBanner) ads.admobBanner = true;
        Runtime.Log.Write("added to load  Admob - " + Bool(ads.admobBanner) + " SA - " + Bool(ads.saBanner));

        ads.setupbanner();
        Runtime.Log.Write("Admob Banner : " + Bool(ads.admobBanner));
        Runtime.Log.Write("SA Banner : " + Bool(ads.saBanner));
        Runtime.Log.Write("Admob Weight : " + ads.AdmobWeight);
        Runtime.Log.Write("SA Video Weight : " + ads.SuperAVideoWeight);
        Runtime.Log.Write("SA Intertitial Weight : " + ads.SuperAIntertitialWeight);
    }

    /// <summary>Reads a weight: a whole number, in digits or in a string, kept to a band width of 0 to 99.
    /// Leaves the field as it was when the value is missing or not a whole number.</summary>
    private static bool Weight(JsonNode? parent, string key, ref int field)
    {
        if (TextForm(parent, key) is not { } text ||
            !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var weight)) return false;
        field = AdManager.Clamp(weight);
        return true;
    }

    private static string Bool(bool b) => b ? "True" : "False";

    /// <summary>The document, or null when the text is missing, is not JSON or is not an object.</summary>
    public static JsonNode? TryParse(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            var node = JsonNode.Parse(text);
            if (node is not JsonObject obj) return null;
            // Reading the keys now finds a repeated key here rather than at the first look-up.
            _ = obj.Count;
            return obj;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>The items of a JSON array, or null when the text is not one.</summary>
    public static JsonArray? TryParseArray(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        try { return JsonNode.Parse(text) as JsonArray; }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException) { return null; }
    }

    /// <summary>The version a document names under <paramref name="key"/>: its text form, when there is one
    /// no longer than <see cref="MaxVersionLength"/>; null otherwise, with a line in the log for one too long.</summary>
    public static string? Version(JsonNode? doc, string key, Log? log = null)
    {
        var version = TextForm(doc, key);
        if (version is not { Length: > MaxVersionLength }) return version;
        log?.Warning($"a document whose \"{key}\" is {version.Length} characters long is not used (a version is at most {MaxVersionLength})");
        return null;
    }

    /// <summary>The text form of a value: a string's content, a number's digits as written, "True" or
    /// "False" for the literals; null for a missing key, null, an object or an array.</summary>
    public static string? TextForm(JsonNode? parent, string key)
    {
        if (parent is not JsonObject obj || !obj.TryGetPropertyValue(key, out var node) || node is not JsonValue value) return null;
        return value.GetValueKind() switch
        {
            JsonValueKind.String => value.GetValue<string>(),
            JsonValueKind.Number => value.ToJsonString(),
            JsonValueKind.True => "True",
            JsonValueKind.False => "False",
            _ => null,
        };
    }
}
