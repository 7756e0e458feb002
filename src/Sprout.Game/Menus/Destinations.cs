namespace Sprout.Game.Menus;

/// <summary>The settings panel's ways out of the game and past the parent gate: its six links, in the
/// order of their buttons, the ads switch, the grown-ups' corner, a tired child's fifteen minutes more and
/// the page of children.</summary>
public static class Destinations
{
    public static readonly Destination RateUs = new("rateme", "RATING", "rateme", "Rate us");
    public static readonly Destination MoreApps = new("moregames", "MOREGAMES", "moregames", "More apps");
    public static readonly Destination Privacy = new("privacy", "PRIVACY", "privacy", "Privacy");
    public static readonly Destination ContactUs = new("contactus", "CONTACTUS", "contactus", "Contact us");
    public static readonly Destination LikeUs = new("likeus", "LIKEUS", "likeus", "Like us");
    public static readonly Destination Website = new("link", "FPSITE", "fpsite", "Website");
    public static readonly Destination AdsSwitch = new("ads", "ADS", "ads", "Ads");
    public static readonly Destination Corner = new("corner", "CORNER", "corner", "Progress");
    public static readonly Destination MoreTime = new("moretime", "MORETIME", "moretime", "15 minutes more");
    public static readonly Destination ChildrenPage = new("children", "CHILDREN", Children.ChildrenPage.GateReturn, "Children");

    /// <summary>The gate code of a promoted app's store link; the gate answers it with "OnGoToLink".</summary>
    public const string CrossPromo = "CROSSPROMO";

    /// <summary>The six links, in the order of their buttons.</summary>
    public static IReadOnlyList<Destination> Links { get; } = [RateUs, MoreApps, Privacy, ContactUs, LikeUs, Website];

    public static IReadOnlyList<Destination> All { get; } = [.. Links, AdsSwitch, Corner, MoreTime, ChildrenPage];

    public static Destination? ForButton(string button) => All.FirstOrDefault(d => d.Button == button);

    public static Destination? ForGate(string? gate) => All.FirstOrDefault(d => d.Gate == gate);
}
