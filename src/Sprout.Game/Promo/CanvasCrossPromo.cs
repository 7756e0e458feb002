using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Nodes;
using Sprout.Engine;
using Sprout.Game.Ads;
using Sprout.Game.Core;
using Sprout.Game.Util;

namespace Sprout.Game.Promo;

/// <summary>The "more apps" panel of the main menu and the feed behind it. The feed is a JSON document on
/// the web with one entry per app of the maker; this app reads the entry under its own id: 31 pictures
/// (the panel's decoration, a featured app and twelve app tiles), their names and the store links. The
/// feed is cached in "crosspromo.json" and every picture once per feed version in the data folder, so a
/// start without the network still shows the panel. A store link opens only past the parent gate.</summary>
public sealed class CanvasCrossPromo : Behaviour
{
    public const int Slots = 31;
    public const string FeedFile = "crosspromo.json";
    public const string VersionKey = "jsonversion";

    /// <summary>How often one picture is asked for in a run before it is given up until the next start.</summary>
    public const int MaxTries = 3;

    /// <summary>The longest app name shown under an icon; a longer one from the feed is cut.</summary>
    public const int MaxNameLength = 40;

    /// <summary>The largest promotion picture accepted, in bytes.</summary>
    public const int MaxPictureBytes = 4 * 1024 * 1024;

    // The feed: where it is and which entry is this app's.
    public string url = "";
    public string AppID = "";

    public string saveImage = "";
    public string JsonString = "";
    public JsonNode? itemData;
    public string jsonVersion = "";
    public Texture?[] UIObj = new Texture?[32];
    public string?[] AppName = new string?[32];

    // The panel.
    public GameObject? CrossPromoCanvas;
    public GameObject? btnReady;
    public Image? Background, Header, closebtn, MainHeadline, MainDownLoadBtn, WhiteLine, WhiteLineText;
    public Image?[] Iconbg = new Image?[12];
    public Image?[] Icon = new Image?[12];
    public Text?[] IconName = new Text?[12];
    public bool OnGplay = true;

    public bool IsReady;
    public bool showBtn;
    public bool showing;
    public string linktogo = "";

    /// <summary>What one run of the game keeps across visits of the main menu: each picture read once,
    /// and how often each was asked for.</summary>
    private sealed class RunCache
    {
        public readonly Dictionary<string, Texture> Pictures = new(StringComparer.Ordinal);
        public readonly Dictionary<string, int> Tries = new(StringComparer.Ordinal);
    }

    private RunCache Run => Runtime.ClassWide.Get<RunCache>();

    /// <summary>The name key of picture N (1 to 31).</summary>
    public static string NameKey(int n) => n switch
    {
        1 => "image1Background",
        2 => "image2Header",
        3 => "image3CloseButton",
        4 => "image4app1",
        5 => "image5DownloadButton",
        6 => "image6MidBanner",
        7 => "image7MidTitle",
        _ when n % 2 == 0 => $"image{n}GameBg",
        _ => $"image{n}app{(n - 9) / 2 + 2}",
    };

    protected override void Awake() => Listen(MessageKeys.OnGoToLink, OnGoToLink);

    protected override void Start()
    {
        CrossPromoCanvas?.SetActive(false);
        btnReady?.SetActive(false);
        IsReady = false;
        UIObj = new Texture?[32];
        AppName = new string?[32];
        saveImage = Runtime.Platform.DataFolder is { } folder ? folder + "/" : "";
        // A deployment without a feed shows no panel and asks nothing of the network.
        if (url.Length == 0) return;
        StartCoroutine(OnCheckUpdate());
        StartCoroutine(OnStart());
    }

    protected override void Update()
    {
        if (IsReady && !showing && showBtn)
        {
            Fill();
            showing = true;
        }
        if (!IsReady && AllLoaded())
        {
            IsReady = true;
            showing = false;
            if (OnGplay) btnReady?.SetActive(true);
        }
    }

    private bool AllLoaded()
    {
        for (var i = 0; i < Slots; i++) if (UIObj[i] == null) return false;
        return true;
    }

    /// <summary>The text form of <paramref name="key"/> in the entry <paramref name="name"/>; null when the
    /// feed is not read yet, the entry is missing or empty, or the key is missing.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public string? getItem(string name, string key)
    {
        if (itemData is not JsonObject feed || !feed.TryGetPropertyValue(name, out var entry) ||
            entry is not JsonObject { Count: > 0 }) return null;
        return AdConfigLoader.TextForm(entry, key);
    }

    /// <summary>Fetches the feed and, when its version is new, caches it for the next start. The file is
    /// written first and its version kept only once it is safely there.</summary>
    private IEnumerator<object?> OnCheckUpdate()
    {
        var req = Runtime.Web.GetText(url);
        yield return req;
        if (req.Error != null || req.Progress < 1f) yield break;
        if (AdConfigLoader.TryParse(req.Text) is not { } doc || AdConfigLoader.Version(doc, "lastNetworkUpdate", Runtime.Log) is not { } latest) yield break;

        var settings = Runtime.Storage.Settings;
        // The version setting is shared with the ad document; the cached feed itself says which version it holds.
        if (settings.GetString(VersionKey, "") == latest && CachedVersion() == latest) yield break;
        JsonString = req.Text!;
        if (Runtime.Storage.Files.WriteText(FeedFile, req.Text!)) settings.SetString(VersionKey, latest);
    }

    private string? CachedVersion() =>
        AdConfigLoader.Version(AdConfigLoader.TryParse(Runtime.Storage.Files.ReadText(FeedFile)), "lastNetworkUpdate");

    /// <summary>Reads the feed for this start, from the cache when there is one, else from the web, and
    /// starts the 31 picture routines.</summary>
    private IEnumerator<object?> OnStart()
    {
        var files = Runtime.Storage.Files;
        string? body;
        if (files.Exists(FeedFile))
        {
            body = files.ReadText(FeedFile);
        }
        else
        {
            var req = Runtime.Web.GetText(url);
            yield return req;
            if (req.Progress < 1f || req.Error != null) yield break;
            body = req.Text;
            // When the version check has cached a feed meanwhile it is the newer one: it is kept.
            if (AdConfigLoader.Version(AdConfigLoader.TryParse(body), "lastNetworkUpdate") != null && !files.Exists(FeedFile)) files.WriteText(FeedFile, body!);
        }
        if (AdConfigLoader.TryParse(body) is not { } doc || AdConfigLoader.Version(doc, "lastNetworkUpdate", Runtime.Log) is not { } version) yield break;
        JsonString = body!;
        jsonVersion = version;
        itemData = doc;
        for (var slot = 0; slot < Slots; slot++) StartCoroutine(btn(slot, slot + 1));
    }

    /// <summary>Loads one picture: from this run's pictures, from its cache file, else from the web. A
    /// failed download is tried again after 2 s and 4 s, then left until the next start; the other
    /// pictures and the version check go on meanwhile.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    private IEnumerator<object?> btn(int slot, int n)
    {
        if (getItem(AppID, NameKey(n)) is not { } name) yield break;
        AppName[slot] = name;
        // Named once, before any wait: a new version fetched meanwhile never names this picture.
        var file = PromoCacheName.For(AppID, name, jsonVersion);
        var run = Run;
        if (run.Pictures.TryGetValue(file, out var kept))
        {
            Keep(slot, file, kept);
            yield break;
        }

        var files = Runtime.Storage.Files;
        if (files.Exists(file))
        {
            // One cached picture checked a frame, so that a full cache does not hold up one frame with 31.
            for (var wait = 0; wait < slot; wait++) yield return null;
            if (files.ReadBytes(file) is { } bytes && Texture.FromPngBytes(bytes, file) is { } cached)
            {
                Keep(slot, file, cached);
                yield break;
            }
            Runtime.Log.Warning($"promo: the cached picture {file} does not read; fetching it again");
            files.Delete(file);
        }

        if (getItem(AppID, "image" + n + "DownloadURL") is not { } addr) yield break;
        if (Uri.TryCreate(url, UriKind.Absolute, out var feedUri) && Uri.TryCreate(feedUri, addr, out var resolved)) addr = resolved.ToString();
        while (true)
        {
            // Another slot of the same name may have brought the picture meanwhile.
            if (run.Pictures.TryGetValue(file, out kept))
            {
                UIObj[slot] = kept;
                yield break;
            }
            var tries = run.Tries.GetValueOrDefault(file);
            if (tries >= MaxTries) yield break;
            run.Tries[file] = ++tries;

            var req = Runtime.Web.GetTexture(addr, MaxPictureBytes, Texture.MaxSide);
            yield return req;
            if (req.Error == null && req.Texture is { } texture)
            {
                Keep(slot, file, texture);
                if (texture.EncodeToPng() is { } png) files.WriteBytes(file, png);
                yield break;
            }
            // The query is left out of the log line, as in the web client's own: addresses may carry tokens.
            var shown = Uri.TryCreate(addr, UriKind.Absolute, out var logged) ? logged.GetLeftPart(UriPartial.Path) : addr;
            Runtime.Log.Write((req.Error ?? "no picture") + " " + AppID + " " + shown);
            if (tries < MaxTries) yield return new WaitForSeconds(2f * (1 << (tries - 1)));
        }
    }

    private void Keep(int slot, string file, Texture texture)
    {
        Run.Pictures[file] = texture;
        UIObj[slot] = texture;
        // The window decodes the pixels on a worker now, rather than all 31 in the frame the panel opens.
        if (Runtime.Resources.Preloaded is { } readAhead) ThreadPool.QueueUserWorkItem(_ => readAhead(texture));
    }

    /// <summary>Puts the pictures on the panel's images, and the names under the icons.</summary>
    private void Fill()
    {
        for (var slot = 0; slot < Slots; slot++)
        {
            if (UIObj[slot] is not { } texture || ImageOf(slot) is not { } image) continue;
            image.Sprite = new Sprite("promo:" + slot, texture);
            image.Color = Color.White;
            if (slot >= 8 && slot % 2 == 0 && IconName[(slot - 8) / 2] is { } label) label.Content = RemoteText.Bound(AppName[slot], MaxNameLength);
        }
    }

    private Image? ImageOf(int slot) => slot switch
    {
        0 => Background,
        1 => Header,
        2 => closebtn,
        3 => MainHeadline,
        4 => MainDownLoadBtn,
        5 => WhiteLine,
        6 => WhiteLineText,
        _ when slot % 2 == 1 => Iconbg[(slot - 7) / 2],
        _ => Icon[(slot - 8) / 2],
    };

    /// <summary>The entry button: opens the panel.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public void startShowing()
    {
        showBtn = true;
        CrossPromoCanvas?.SetActive(true);
    }

    /// <summary>The panel's close button.</summary>
    public void OnDestroyClose()
    {
        showBtn = false;
        CrossPromoCanvas?.SetActive(false);
    }

    /// <summary>An app button: asks the parent gate for the store link of button <paramref name="num"/>.
    /// A button whose link is missing, or pressed before the feed is read, does nothing; so does one whose
    /// link is not a web page, which the gate would only let through to be refused.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public void pressBtnLink(int num)
    {
        if (getItem(AppID, "image" + num + "LinkURLGplay") is not { } link) return;
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Runtime.Log.Warning($"promo: the link of button {num} is not a web page");
            return;
        }
        linktogo = link;
        Runtime.Log.Write(linktogo);
        Runtime.Messages.Send(this, MessageKeys.PARENTGATE, "CROSSPROMO");
    }

    /// <summary>Opens a link at once, without the gate. No button of the game calls it.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public void gotolink(string linkstring) => Runtime.OpenLink(linkstring);

    private void OnGoToLink(Message message)
    {
        if (linktogo.Length > 0) Runtime.OpenLink(linktogo);
    }
}
