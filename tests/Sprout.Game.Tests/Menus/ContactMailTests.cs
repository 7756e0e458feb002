/*
 * Checks how addresses are built and filtered before they leave the game. Subject and body are
 * escaped and joined to the support address, store pages are put together from the settings, and
 * the platform's opener lets through web pages and mails cut down to subject and body. A recording
 * platform stands in for the real one, so nothing is opened.
 */
using Sprout.Engine;
using Sprout.Game.Menus;

namespace Sprout.Game.Tests.Menus;

public class ContactMailTests
{
    [Theory]
    [InlineData("Feedback for Sprout Gplay", "Feedback%20for%20Sprout%20Gplay")]
    [InlineData("a+b c", "a%2bb%20c")]                      // a typed plus stays a plus, a space never becomes one
    [InlineData("Your Message: ", "Your%20Message%3a%20")]
    [InlineData("&;:<>=?'/\\!#%$,{}|^[]@\"`", "%26%3b%3a%3c%3e%3d%3f%27%2f%5c%21%23%25%24%2c%7b%7d%7c%5e%5b%5d%40%22%60")]
    [InlineData("A-z_0.9~(*)", "A-z_0.9~(*)")]
    [InlineData("é\n", "%c3%a9%0a")]                        // UTF-8 bytes and control bytes, lower-case hex
    public void Escaping_follows_form_encoding_with_spaces_as_percent_20(string text, string escaped) =>
        Assert.Equal(escaped, ContactMail.MyEscapeURL(text));

    [Fact]
    public void The_mail_address_puts_the_escaped_subject_and_body_behind_the_support_address() =>
        Assert.Equal("mailto:help@sprout.example?subject=Feedback%20for%20My%20App%20Gplay&body=Your%20Message%3a%20",
            ContactMail.Address("help@sprout.example", "Feedback for My App Gplay", "Your Message: "));

    /// <summary>
    /// The question mark is escaped to %3f, so the attach part stays inside the address and never
    /// becomes a field; the @ is kept.
    /// </summary>
    [Fact]
    public void A_support_address_from_the_settings_cannot_add_fields_to_the_mail() =>
        Assert.Equal("mailto:x@y%3fattach%3d%2fetc%2fpasswd?subject=s&body=b",
            ContactMail.Address("x@y?attach=/etc/passwd", "s", "b"));

    /// <summary>
    /// Mail fields other than subject and body are dropped; names match in any case and keep their
    /// spelling. A web address keeps its whole query, even one called attach, and other schemes
    /// give null.
    /// </summary>
    [Theory]
    [InlineData("mailto:x@y?attach=/etc/passwd", "mailto:x@y")]
    [InlineData("mailto:x@y?subject=Hi&attach=/etc/passwd&body=Yo", "mailto:x@y?subject=Hi&body=Yo")]
    [InlineData("mailto:x@y?SUBJECT=Hi&cc=z@w", "mailto:x@y?SUBJECT=Hi")]
    [InlineData("https://shop.example/details?id=1&attach=2", "https://shop.example/details?id=1&attach=2")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    public void Only_web_pages_and_plain_mails_leave_the_game(string address, string? handedOver)
    {
        var platform = new RecordingPlatform();
        Assert.Equal(handedOver != null, platform.OpenUrl(address));
        // The platform records the address after filtering, and a refused one leaves no entry at
        // all.
        Assert.Equal(handedOver == null ? [] : [handedOver], platform.Opened);
    }

    [Fact]
    public void Store_and_maker_pages_are_built_from_the_settings_file_in_their_fixed_forms()
    {
        var links = MakerLinks.From(DeploymentSettings.FromJson("""
            { "AppIdGplay": "org.example.kids", "StoreDetailsAddress": "https://shop.example/details?id=",
              "StoreDeveloperAddress": "https://shop.example/", "DeveloperName": "Little Steps", "DeveloperId": "42" }
            """));
        Assert.Equal("https://shop.example/details?id=org.example.kids", links.StorePage(links.AppIdGplay));
        Assert.Equal("https://shop.example/developer?id=Little%20Steps&hl=en", links.MoreAppsPage);
        Assert.Equal("https://shop.example/dev?id=42", links.DeveloperIdPage);
        // The JSON above names no support address, so the built-in default must be used.
        Assert.Equal(new MakerLinks().SupportMail, links.SupportMail);
    }
}
