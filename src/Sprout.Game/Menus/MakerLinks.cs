using Sprout.Engine;

namespace Sprout.Game.Menus;

/// <summary>Where the settings panel's links lead, and the app's names in the store. A deployment sets
/// them in its settings file; the values here are what a build without one uses.</summary>
public sealed record MakerLinks
{
    public string AppTitle { get; init; } = "Sprout";
    public string AppIdGplay { get; init; } = "org.sprout.game";

    /// <summary>The store's app page address, ending in "details?id=".</summary>
    public string StoreDetailsAddress { get; init; } = "https://store.example/apps/details?id=";

    /// <summary>The store's address that "developer?id=" and "dev?id=" are added to.</summary>
    public string StoreDeveloperAddress { get; init; } = "https://store.example/apps/";

    public string DeveloperName { get; init; } = "Sprout Learning";
    public string DeveloperId { get; init; } = "0000000000000000000";
    public string PrivacyAddress { get; init; } = "https://sprout.example/privacy";
    public string SocialAddress { get; init; } = "https://social.example/sproutlearning";
    public string WebsiteAddress { get; init; } = "https://sprout.example/";
    public string SupportMail { get; init; } = "support@sprout.example";

    /// <summary>A name from the settings is shown on screen and in the window's title: a few words, never
    /// a page of text that would take seconds to lay out every frame.</summary>
    public const int MaxShownLength = 60;

    private static string Shown(string text) => text.Length <= MaxShownLength ? text : text[..MaxShownLength].TrimEnd() + "...";

    public static MakerLinks From(DeploymentSettings settings)
    {
        var d = new MakerLinks();
        return new MakerLinks
        {
            AppTitle = Shown(settings.GetString("AppTitle", d.AppTitle)),
            AppIdGplay = settings.GetString("AppIdGplay", d.AppIdGplay),
            StoreDetailsAddress = settings.GetString("StoreDetailsAddress", d.StoreDetailsAddress),
            StoreDeveloperAddress = settings.GetString("StoreDeveloperAddress", d.StoreDeveloperAddress),
            DeveloperName = settings.GetString("DeveloperName", d.DeveloperName),
            DeveloperId = settings.GetString("DeveloperId", d.DeveloperId),
            PrivacyAddress = settings.GetString("PrivacyAddress", d.PrivacyAddress),
            SocialAddress = settings.GetString("SocialAddress", d.SocialAddress),
            WebsiteAddress = settings.GetString("WebsiteAddress", d.WebsiteAddress),
            SupportMail = settings.GetString("SupportMail", d.SupportMail),
        };
    }

    /// <summary>The store page of an app id.</summary>
    public string StorePage(string appId) => StoreDetailsAddress + appId;

    /// <summary>The maker's page in the store, by the maker's name.</summary>
    public string MoreAppsPage => StoreDeveloperAddress + "developer?id=" + ContactMail.MyEscapeURL(DeveloperName) + "&hl=en";

    /// <summary>The maker's page in the store, by the maker's numeric id.</summary>
    public string DeveloperIdPage => StoreDeveloperAddress + "dev?id=" + DeveloperId;
}
