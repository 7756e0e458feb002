/*
 * Tests how settings and save values survive restarts, damaged files, interrupted writes and
 * folders that cannot be written. A restart is played by opening another DataStore on the same
 * temporary folder, since changes are written as they are made or when a batch ends. Stores opened
 * through the folder helper share one log, so a test can count warnings across several openings.
 * Damage is done directly to the files between two openings.
 */
namespace Sprout.Engine.Tests.Storage;

public sealed class DataStoreTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Marks the cases where a directory, not text, is put in the file's place; the test compares
    /// against it and never writes it.
    /// </summary>
    private const string Folder = "(a folder)";

    [Fact]
    public void Values_keep_their_type_across_a_restart()
    {
        var store = _folder.Open();
        store.Settings.SetInt("numberOfStickers", 3);
        store.Settings.SetFloat("stickerRefX1", 0.1f);
        store.Settings.SetFloat("stickerRefY1", -1234.5678f);
        store.Settings.SetFloat("not a number", float.NaN);
        store.Settings.SetFloat("far", float.NegativeInfinity);
        store.Settings.SetString("jsonversion", "3");
        store.Settings.SetString("odd", "quote \" slash \\ ünïcödé\n");
        store.Settings.SetInt("deleted", 7);
        store.Settings.DeleteKey("deleted");
        // A key holds one type at a time: the string set next replaces the int, so GetInt later
        // falls back to its default.
        store.Settings.SetInt("retyped", 1);
        store.Settings.SetString("retyped", "now text");
        store.Save.Save("BackgroundMusic", 0);
        store.Save.Save("currentCharacter", int.MinValue);

        // Nothing was flushed or closed first, so every change above must already be on disk.
        var again = _folder.Open();

        Assert.Equal(3, again.Settings.GetInt("numberOfStickers"));
        Assert.Equal(0.1f, again.Settings.GetFloat("stickerRefX1"));
        Assert.Equal(-1234.5678f, again.Settings.GetFloat("stickerRefY1"));
        Assert.True(float.IsNaN(again.Settings.GetFloat("not a number")));
        Assert.Equal(float.NegativeInfinity, again.Settings.GetFloat("far"));
        Assert.Equal("3", again.Settings.GetString("jsonversion"));
        Assert.Equal(-1, again.Settings.GetInt("jsonversion", -1)); // a string never reads as an int
        Assert.Equal(-1f, again.Settings.GetFloat("numberOfStickers", -1f)); // nor an int as a float
        Assert.Equal("quote \" slash \\ ünïcödé\n", again.Settings.GetString("odd"));
        Assert.False(again.Settings.HasKey("deleted"));
        Assert.Equal("now text", again.Settings.GetString("retyped"));
        Assert.Equal(-1, again.Settings.GetInt("retyped", -1));
        Assert.True(again.Save.Exists("BackgroundMusic"));
        Assert.Equal(0, again.Save.Load("BackgroundMusic"));
        Assert.Equal(int.MinValue, again.Save.Load("currentCharacter"));
        // An ordinary write and reopening must log nothing, or real warnings would be lost among
        // them.
        Assert.Empty(_folder.Log.Lines);
    }

    /// <summary>
    /// Valid JSON of the wrong shape counts as damaged too: a fraction among the ints, a null
    /// string, an array or null at the top, or text where save.json needs a number.
    /// </summary>
    [Theory]
    [InlineData("settings.json", "not json at all")]
    [InlineData("settings.json", "")]
    [InlineData("settings.json", "[1, 2, 3]")]
    [InlineData("settings.json", "{\"ints\": {\"a\": 1.5}}")]
    [InlineData("settings.json", "{\"strings\": {\"a\": null}}")]
    [InlineData("settings.json", "{\"ints\": {\"a\": 1}")]
    [InlineData("save.json", "null")]
    [InlineData("save.json", "{\"BackgroundMusic\": \"1\"}")]
    public void A_damaged_file_is_set_aside_and_the_game_starts_from_defaults(string fileName, string damaged)
    {
        File.WriteAllText(_folder[fileName], damaged);
        // The first name is already taken, so the new damage must go to ".damaged-2" and leave the
        // earlier evidence untouched.
        File.WriteAllText(_folder[fileName + ".damaged-1"], "an earlier one");

        var store = _folder.Open();

        Assert.False(store.Settings.HasKey("a"));
        Assert.False(store.Save.Exists("BackgroundMusic"));
        Assert.Equal(damaged, File.ReadAllText(_folder[fileName + ".damaged-2"]));
        Assert.Equal("an earlier one", File.ReadAllText(_folder[fileName + ".damaged-1"]));
        Assert.Contains(_folder.Log.Lines, l => l.Contains($"{fileName} was damaged") && l.Contains($"{fileName}.damaged-2"));

        // Setting the bad file aside must also leave its name free, so that new values can be
        // written and found by the next opening.
        store.Settings.SetInt("a", 5);
        store.Save.Save("BackgroundMusic", 1);
        var again = _folder.Open();
        Assert.Equal(5, again.Settings.GetInt("a"));
        Assert.Equal(1, again.Save.Load("BackgroundMusic"));
    }

    [Theory]
    [InlineData("settings.json", "")]
    [InlineData("settings.json", "{\"ints\": {\"numberOfSti")]
    [InlineData("save.json", "garbage")]
    // A folder put where the file belongs is in the way of that file only, and is set aside like it.
    [InlineData("settings.json", Folder)]
    [InlineData("save.json", Folder)]
    public void A_damaged_file_gives_way_to_the_previous_copy_which_stays_in_place(string fileName, string damaged)
    {
        // Two changes to each file are needed: after the second, the file holds the new value and
        // the previous copy holds the first, here 2 and 1 for the stickers, 0 and 1 for the music.
        var store = _folder.Open();
        store.Settings.SetInt("numberOfStickers", 1);
        store.Settings.SetInt("numberOfStickers", 2);
        store.Save.Save("BackgroundMusic", 1);
        store.Save.Save("BackgroundMusic", 0);
        // The file has to go first, because a directory cannot be created under a name that a file
        // holds.
        File.Delete(_folder[fileName]);
        if (damaged == Folder) Directory.CreateDirectory(Path.Combine(_folder[fileName], "inside"));
        else File.WriteAllText(_folder[fileName], damaged);

        var again = _folder.Open();

        // The previous copy is one change behind the damaged file.
        var (settings, save) = fileName == "settings.json" ? (1, 0) : (2, 1);
        // Only the damaged file steps back. With settings.json damaged the stickers read 1 while
        // the music keeps its current 0; with save.json damaged they read 2 and 1.
        Assert.Equal(settings, again.Settings.GetInt("numberOfStickers"));
        Assert.Equal(save, again.Save.Load("BackgroundMusic"));
        if (damaged == Folder)
        {
            // The folder is moved whole, with what it contained, and not deleted.
            Assert.True(Directory.Exists(Path.Combine(_folder[fileName + ".damaged-1"], "inside")));
            Assert.Single(_folder.Log.Lines, l => l.Contains($"{fileName} is a folder"));
        }
        else Assert.Equal(damaged, File.ReadAllText(_folder[fileName + ".damaged-1"]));
        Assert.Single(_folder.Log.Lines, l => l.Contains($"{fileName} was damaged") && l.Contains("previous copy"));

        // Put back at once: a start with no change in between still finds it.
        Assert.Equal(settings, _folder.Open().Settings.GetInt("numberOfStickers"));
        Assert.Equal(save, _folder.Open().Save.Load("BackgroundMusic"));
        // And the file is written again at the next change.
        again.Settings.SetInt("numberOfStickers", 3);
        again.Save.Save("BackgroundMusic", 1);
        Assert.Equal((3, 1), (_folder.Open().Settings.GetInt("numberOfStickers"), _folder.Open().Save.Load("BackgroundMusic")));
        // Recovery must not leave the store believing that its folder is unwritable.
        Assert.DoesNotContain(_folder.Log.Lines, l => l.Contains("cannot be written"));
    }

    [Fact]
    public void A_batch_reaches_the_disk_whole_when_it_ends_and_only_then()
    {
        var store = _folder.Open();
        store.Settings.SetInt("numberOfStickers", 4);
        store.Settings.Batch(() =>
        {
            store.Settings.SetInt("spriteNum4", 7);
            // The inner batch ends here, but only the end of the outermost one may write; the
            // check below still finds 4 on disk.
            store.Settings.Batch(() => store.Settings.SetFloat("stickerRefX4", 1.5f));
            store.Settings.SetInt("numberOfStickers", 5);
            store.Settings.DeleteKey("missing");
            // A kill here must find the file as it was before the batch.
            var meanwhile = _folder.Open().Settings;
            // A second store reads the folder as a restarted game would, so it sees the disk and
            // not the pending values in memory.
            Assert.Equal(4, meanwhile.GetInt("numberOfStickers"));
            Assert.False(meanwhile.HasKey("spriteNum4"));
        });

        var after = _folder.Open().Settings;
        Assert.Equal(5, after.GetInt("numberOfStickers"));
        Assert.Equal(7, after.GetInt("spriteNum4"));
        Assert.Equal(1.5f, after.GetFloat("stickerRefX4"));
        Assert.True(after.TryGetFloat("stickerRefX4", out _));
        // The key exists, but as a float, so the int lookup reports failure instead of converting
        // 1.5.
        Assert.False(after.TryGetInt("stickerRefX4", out _));
        Assert.Equal(["numberOfStickers", "spriteNum4", "stickerRefX4"], after.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_save_cut_short_before_the_rename_leaves_the_old_content_and_its_leftover_is_removed()
    {
        var store = _folder.Open();
        store.Settings.SetInt("numberOfStickers", 2);
        store.Save.Save("BackgroundMusic", 1);
        // Taken before the leftovers are planted, so an equal list at the end proves that both
        // were removed.
        var before = _folder.FileNames();

        // What a kill between writing the temporary file and renaming it leaves behind.
        File.WriteAllText(AtomicFile.TempPathFor(_folder["settings.json"]), "{\"ints\": {\"numberOfStickers\": 9}}");
        File.WriteAllText(AtomicFile.TempPathFor(_folder["save.json"]), "{\"Backgr");

        var again = _folder.Open();

        // The leftover settings file was complete, valid JSON holding 9, yet 2 is expected: a
        // temporary file is never taken over, however whole it looks.
        Assert.Equal(2, again.Settings.GetInt("numberOfStickers"));
        Assert.Equal(1, again.Save.Load("BackgroundMusic"));
        Assert.Equal(before, _folder.FileNames());
    }

    [Fact]
    public void A_rename_that_fails_leaves_no_temporary_file()
    {
        var target = _folder["taken"];
        // A directory with something in it cannot be replaced by renaming a file onto it, which
        // makes the last step of the write fail.
        Directory.CreateDirectory(target);
        File.WriteAllText(System.IO.Path.Combine(target, "inside"), "x");

        Assert.ThrowsAny<IOException>(() => AtomicFile.Write(target, "new"u8));

        // FileNames lists files directly in the data folder, not directories, so "taken" does not
        // count and a leftover temporary file would.
        Assert.Empty(_folder.FileNames());
    }

    [Fact]
    public void An_unwritable_data_folder_keeps_data_in_memory_and_warns_once()
    {
        // A regular file where the folder should be: no user, root included, can write below it.
        var blocked = _folder["blocked"];
        File.WriteAllText(blocked, "");
        // Making the store must not throw here; the failure shows only as a warning.
        var store = new DataStore(System.IO.Path.Combine(blocked, "data"), _folder.Log);

        store.Settings.SetInt("numberOfStickers", 4);
        store.Settings.SetString("jsonversion", "7");
        store.Save.Save("currentCharacter", 1);
        var cached = store.Files.WriteText("crosspromo.json", "{}");

        // False means the content did not reach the disk. It is still kept for this run, as the
        // reads below show.
        Assert.False(cached);
        Assert.Equal(4, store.Settings.GetInt("numberOfStickers"));
        Assert.Equal("7", store.Settings.GetString("jsonversion"));
        Assert.Equal(1, store.Save.Load("currentCharacter"));
        Assert.True(store.Files.Exists("crosspromo.json"));
        Assert.Equal("{}", store.Files.ReadText("crosspromo.json"));
        // Four writes to settings, save and data files failed, but they share one warning.
        Assert.Single(_folder.Log.Lines, l => l.StartsWith("warning:") && l.Contains("cannot be written"));
    }

    [Fact]
    public void Without_a_data_folder_everything_lives_in_memory_silently()
    {
        var log = new Log();
        var store = new DataStore(null, log);

        store.Settings.SetFloat("stickerRefZ1", 2.5f);
        store.Save.Save("BackgroundMusic", 1);
        // With no folder at all, keeping the bytes in memory counts as success, unlike the false
        // returned for a folder that cannot be written.
        Assert.True(store.Files.WriteBytes("a.png", [1, 2, 3]));

        Assert.Equal(2.5f, store.Settings.GetFloat("stickerRefZ1"));
        Assert.Equal(1, store.Save.Load("BackgroundMusic"));
        Assert.Equal([1, 2, 3], store.Files.ReadBytes("a.png"));
        Assert.Null(store.Settings.File);
        Assert.Empty(log.Lines);
        // The memory belongs to one store: a second one made the same way starts empty.
        Assert.False(new DataStore(null, log).Files.Exists("a.png"));
    }
}
