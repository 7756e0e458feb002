/*
 * Covers the store's named data files: writing, replacing and reading them back, and refusing
 * names that are not plain file names. Reading back goes through a second store on the same
 * folder, so the content must come from disk. The refusal test looks at the folder itself as well
 * as the return values.
 */
namespace Sprout.Engine.Tests.Storage;

public sealed class DataFilesTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Text_and_bytes_are_written_read_back_and_replaced()
    {
        var files = _folder.Open().Files;
        byte[] png = [0x89, 0x50, 0x4E, 0x47, 0, 255];

        Assert.False(files.Exists("crosspromo.json"));
        Assert.Null(files.ReadText("crosspromo.json"));
        Assert.True(files.WriteText("crosspromo.json", "{\"lastNetworkUpdate\": \"é1\"}"));
        Assert.True(files.WriteText("crosspromo.json", "{\"lastNetworkUpdate\": \"é2\"}"));
        Assert.True(files.WriteBytes("sprout_image9app2_v2.png", png));

        // A new store has nothing in memory from the first, so this shows what a restart would
        // find.
        var later = _folder.Open().Files;
        Assert.True(later.Exists("crosspromo.json"));
        Assert.Equal("{\"lastNetworkUpdate\": \"é2\"}", later.ReadText("crosspromo.json"));
        Assert.Equal(png, later.ReadBytes("sprout_image9app2_v2.png"));
        // The exact list also proves that replacing a file leaves no temporary file or older copy
        // behind.
        Assert.Equal(["crosspromo.json", "sprout_image9app2_v2.png"], _folder.FileNames());
    }

    [Theory]
    [InlineData("..")]
    [InlineData("../settings.json")]
    [InlineData("sprout_..")]
    [InlineData("images/a.png")]
    [InlineData("images\\a.png")]
    [InlineData("/tmp/a.png")]
    [InlineData("C:a.png")]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("nul\0.png")]
    [InlineData("a.png.sprout-tmp")]
    public void Names_that_could_leave_the_data_folder_are_refused(string name)
    {
        // The store gets a folder one level down, so that a name such as "../settings.json" would
        // land in the outer temporary folder, where the check below would see it.
        var inner = Directory.CreateDirectory(_folder["inner"]).FullName;
        var files = new DataStore(inner, _folder.Log).Files;

        Assert.False(files.WriteText(name, "x"));
        Assert.False(files.WriteBytes(name, [1]));
        Assert.False(files.Exists(name));
        Assert.Null(files.ReadText(name));
        // Reading a refused name gives null and writing gives false; neither throws, even for an
        // empty name or one with a null character.
        Assert.Null(files.ReadBytes(name));

        Assert.Empty(Directory.GetFileSystemEntries(inner));
        Assert.Equal(["inner"], Directory.GetFileSystemEntries(_folder.Path).Select(Path.GetFileName));
        Assert.Contains(_folder.Log.Lines, l => l.Contains("refused the data file name"));
    }
}
