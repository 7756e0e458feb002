using System.Text.Json.Nodes;
using Sprout.Engine;
using Sprout.Game.Content;

namespace Sprout.Game.Ads;

/// <summary>One house ad: a full-window poster of one of Sprout's own activities as its backdrop, or a
/// picture from the web list with its title.</summary>
public sealed record HouseAd(Sprite? Backdrop, Sprite? Picture, string Title);

/// <summary>The house ads the game can show: a poster of each of its own activities (Images/HouseAds/
/// and the level's key, drawn at the window's full size), and optionally pictures from a list on the web
/// (the deployment's "HouseAdFeedUrl": a JSON array of objects with "picture" and "title"). Nothing in it
/// opens a link.</summary>
public sealed class HouseAdInventory
{
    private readonly List<HouseAd> _ads = new();
    private readonly List<HouseAd> _listed = new();
    private int _next;
    private bool _filled;

    public static HouseAdInventory For(Runtime runtime) => runtime.ClassWide.Get<HouseAdInventory>();

    public static string PosterPath(string levelKey) => "Images/HouseAds/" + levelKey;

    /// <summary>Whether there is any ad to show.</summary>
    public bool HasAny(Runtime runtime)
    {
        Fill(runtime);
        return _ads.Count + _listed.Count > 0;
    }

    /// <summary>The next ad in turn, or null when there is none. The ones from the web list, when it
    /// brought any, are the maker's current choice and come before the game's own.</summary>
    public HouseAd? Next(Runtime runtime)
    {
        Fill(runtime);
        var from = _listed.Count > 0 ? _listed : _ads;
        if (from.Count == 0) return null;
        var ad = from[_next % from.Count];
        _next++;
        return ad;
    }

    private void Fill(Runtime runtime)
    {
        if (_filled) return;
        _filled = true;
        foreach (var level in ContentCache.For(runtime).Levels)
        {
            // The poster carries the activity's name.
            if (runtime.Resources.LoadSprite(PosterPath(level.Key)) is { } poster) _ads.Add(new HouseAd(poster, null, ""));
        }
    }

    /// <summary>Fetches the remote list and its pictures, on a routine of the scheduler. A list
    /// or picture that does not read is left out.</summary>
    public IEnumerator<object?> FetchFeed(Runtime runtime, string feedUrl)
    {
        if (feedUrl.Length == 0) yield break;
        var list = runtime.Web.GetText(feedUrl);
        yield return list;
        if (list.Error != null || AdConfigLoader.TryParseArray(list.Text) is not { } items) yield break;
        foreach (var item in items.Take(20))
        {
            var address = AdConfigLoader.TextForm(item, "picture");
            if (address == null || !Uri.TryCreate(new Uri(feedUrl), address, out var uri)) continue;
            var picture = runtime.Web.GetTexture(uri.ToString());
            yield return picture;
            if (picture.Error != null || picture.Texture == null) continue;
            var title = RemoteText.Bound(AdConfigLoader.TextForm(item, "title"), HouseAdView.MaxTitleLength);
            _listed.Add(new HouseAd(null, new Sprite("house-ad:" + uri.AbsolutePath, picture.Texture), title));
        }
        runtime.Log.Write("house ads: " + _listed.Count + " from the list");
    }
}
