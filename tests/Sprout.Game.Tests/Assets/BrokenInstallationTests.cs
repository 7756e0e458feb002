/*
 * Loads the game's content from a temporary assets folder, made anew for each case and deleted by
 * Dispose, and expects BrokenInstallationException.
 */
using Sprout.Game.Content;

namespace Sprout.Game.Tests.Assets;

public sealed class BrokenInstallationTests : IDisposable
{
    private readonly string _assets = Directory.CreateTempSubdirectory("sprout-assets-").FullName;

    public void Dispose() => Directory.Delete(_assets, true);

    [Theory]
    [InlineData(null)]
    [InlineData("{ \"levels\": [ { \"number\": 0")]
    [InlineData("")]
    public void A_missing_or_cut_word_list_is_a_broken_installation_named_in_one_line(string? contents)
    {
        // The null case writes nothing, so the word list is missing rather than empty.
        if (contents != null) File.WriteAllText(Path.Combine(_assets, GameContent.FileName), contents);

        var broken = Assert.Throws<BrokenInstallationException>(() => GameContent.Load(_assets));

        Assert.Contains(GameContent.FileName, broken.Message);
        Assert.DoesNotContain('\n', broken.Message);
    }
}
