/*
 * Exercises ChildrenList directly on real files, without starting the game. Each test gets its own
 * temporary folder; Household opens the data store there and Open builds a list on top of it.
 * Calling either again stands for a restart, since the new objects have only the folder to learn
 * from. The tests cover name cleaning, numbering of children and their folders, removal, and
 * recovery from a damaged list file.
 */
using Sprout.Engine;
using Sprout.Game.Children;
using Sprout.Game.Games.StickerBook;

namespace Sprout.Game.Tests.Children;

/// <summary>The list of children and the folders it names, over a data folder of the test's own.</summary>
public sealed class ChildrenListTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("sprout-children-list-").FullName;
    private readonly Log _log = new();

    public void Dispose() => Directory.Delete(_data, true);

    private DataStore Household() => new(_data, _log);

    private ChildrenList Open() => new(Household(), _log);

    /// <summary>
    /// The limit counts whole characters after cleaning: the emoji takes two UTF-16 units yet is
    /// kept as the sixteenth, and the X after it goes. "Ana Maria Clara Sofia" is cut right after a
    /// blank, which is dropped too, leaving fifteen.
    /// </summary>
    [Theory]
    [InlineData("  Leo  ", "Leo")]
    [InlineData("Mia\tRose", "Mia Rose")]
    [InlineData("Mia   \n Rose", "Mia Rose")]
    [InlineData("L\u0000e\u200Bo\u001b", "Leo")]
    [InlineData("Alexandrina Roseanne", "Alexandrina Rose")]
    [InlineData("Zoë", "Zoë")]
    [InlineData("Ana Maria Clara Sofia", "Ana Maria Clara")]
    [InlineData("ABCDEFGHIJKLMNO\U0001F600X", "ABCDEFGHIJKLMNO\U0001F600")]
    [InlineData("   ", "")]
    [InlineData(null, "")]
    public void A_typed_name_is_cut_to_sixteen_letters_with_no_control_characters_or_stray_blanks(string? typed, string shown) =>
        Assert.Equal(shown, ChildrenList.CleanName(typed));

    [Fact]
    public void Folders_are_named_by_number_whatever_the_name_and_numbers_are_never_given_twice()
    {
        var list = Open();
        // The list starts with one child, number 1, so these two become 2 and 3.
        var odd = list.Add("../../x/..", 0)!;
        var roots = list.Add("C:\\Windows", 1)!;
        list.StoreOf(odd).Settings.SetInt("numberOfStickers", 0);
        list.StoreOf(roots).Settings.SetInt("numberOfStickers", 0);
        Assert.Equal(["2", "3"], Directory.EnumerateDirectories(Path.Combine(_data, "children")).Select(Path.GetFileName).Order());
        // Names that look like paths made no folder of their own beside "children".
        Assert.Equal(["children"], Directory.EnumerateDirectories(_data).Select(Path.GetFileName));

        Assert.True(list.Remove(odd.Id));
        Assert.False(Directory.Exists(Path.Combine(_data, "children", "2")));
        var next = list.Add("Zoe", 0)!;
        // Number 2 is free again after the removal, yet the next child gets 4.
        Assert.Equal(4, next.Id);
        Assert.NotNull(list.Add("Ben", 1));
        // Children 1, 3, 4 and 5 make four, and the list takes no more: Add returns null.
        Assert.Null(list.Add("Fifth", 1));
        Assert.Null(Open().Add("   ", 1));

        var read = Open();
        Assert.Equal(["Child 1", "C:\\Windows", "Zoe", "Ben"], read.All.Select(c => c.Name));
        Assert.Equal([1, 3, 4, 5], read.All.Select(c => c.Id));
    }

    [Fact]
    public void The_last_child_stays_and_removing_the_first_takes_only_their_own_keys_from_the_shared_files()
    {
        var household = Household();
        // The first child's keys share these files with keys of the whole device; "Ads" and
        // "jsonversion" must outlive that child.
        household.Settings.SetInt("Ads", 0);
        household.Settings.SetString("jsonversion", "7");
        var book = new StickerRecords(household.Settings, _log);
        book.EnsureCounter();
        book.Create(0, 2, new System.Numerics.Vector3(3, 4, 0));
        household.Save.Save("currentCharacter", 0);
        household.Save.Save("BackgroundMusic", 0);

        var list = new ChildrenList(household, _log);
        Assert.False(list.Remove(ChildrenList.FirstId));
        var leo = list.Add("Leo", 1)!;
        list.Choose(ChildrenList.FirstId);
        Assert.True(list.Remove(ChildrenList.FirstId));

        // Removing the chosen child passes the choice to the one who remains.
        Assert.Equal(leo, list.Chosen);
        var after = Household();
        Assert.Equal((0, "7"), (after.Settings.GetInt("Ads", 1), after.Settings.GetString("jsonversion")));
        Assert.False(after.Settings.HasKey(StickerRecords.RefKey(0)));
        // The sticker count is back at 0 rather than gone: a missing key would give the default,
        // -1.
        Assert.Equal(0, after.Settings.GetInt(StickerRecords.CountKey, -1));
        Assert.False(after.Save.Exists("currentCharacter") || after.Save.Exists("BackgroundMusic"));
        Assert.False(list.Remove(leo.Id));
    }

    [Fact]
    public void A_damaged_list_is_set_aside_and_the_childrens_folders_are_found_again()
    {
        // Only "2" and "5" are a child's number written plainly; "05" and "notes" must be passed
        // over.
        Directory.CreateDirectory(Path.Combine(_data, "children", "2"));
        Directory.CreateDirectory(Path.Combine(_data, "children", "5"));
        Directory.CreateDirectory(Path.Combine(_data, "children", "05"));
        Directory.CreateDirectory(Path.Combine(_data, "children", "notes"));
        // The text breaks off inside the second entry, so the list cannot be parsed and even the
        // name Mia is not relied on.
        File.WriteAllText(Path.Combine(_data, ChildrenList.FileName), """{ "children": [ { "id": 1, "name": "Mia" }, { "id": """);

        var list = Open();

        Assert.Equal([1, 2, 5], list.All.Select(c => c.Id));
        Assert.True(File.Exists(Path.Combine(_data, ChildrenList.FileName + ".damaged-1")));
        Assert.Contains(_log.Lines, l => l.Contains("found the folders of 2 more", StringComparison.Ordinal));
        // Numbering goes on above the highest folder found, 5.
        Assert.Equal(6, list.Add("New", 0)!.Id);
    }
}
