/*
 * Opens stores over files the game would not have written itself: marked, oversized, empty, or not
 * regular files. Most tests plant the file first, then open a store and check both the values and
 * the log. The size limit is also tested from the writing side, so that the store does not write a
 * settings file it would later refuse to read.
 */
using System.Diagnostics;

namespace Sprout.Engine.Tests.Storage;

/// <summary>Stored files that a hand, an editor or a broken disk left behind.</summary>
public sealed class StoredFileLimitsTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_save_file_with_a_byte_order_mark_keeps_its_values()
    {
        // The first three bytes are the UTF-8 byte order mark that some editors add. The empty log
        // shows that the file was not treated as damaged.
        File.WriteAllBytes(_folder["save.json"], [0xEF, 0xBB, 0xBF, .. "{\"BackgroundMusic\":0,\"currentCharacter\":1}"u8]);

        var store = _folder.Open();

        Assert.Equal((true, 0, 1), (store.Save.Exists("BackgroundMusic"), store.Save.Load("BackgroundMusic"), store.Save.Load("currentCharacter")));
        Assert.Empty(_folder.Log.Lines);
    }

    [Fact]
    public void A_file_far_larger_than_the_game_writes_is_set_aside_unread()
    {
        // SetLength gives a file one byte over the limit without having to write that much
        // content.
        using (var big = File.Create(_folder["save.json"])) big.SetLength(DataFolder.DefaultLimit + 1);

        var store = _folder.Open();

        Assert.False(store.Save.Exists("BackgroundMusic"));
        Assert.True(File.Exists(_folder["save.json.damaged-1"]));
        Assert.Contains(_folder.Log.Lines, l => l.Contains("larger than"));
    }

    [Fact]
    public void A_change_that_would_make_the_settings_larger_than_they_are_read_back_is_not_kept()
    {
        const int limit = 16 * 1024;
        var store = new DataStore(_folder.Path, _folder.Log, limit);
        store.Settings.SetString("jsonversion", "3");
        var kept = 0;
        // Each record adds some 60 bytes: the file reaches the limit well before 1,000 of them.
        for (; kept < 1000; kept++)
        {
            store.Settings.Batch(() =>
            {
                store.Settings.SetInt("spriteNum" + kept, kept);
                store.Settings.SetFloat("stickerRefX" + kept, 1.5f);
            });
            // A refused batch leaves its keys absent, so kept stops at the first refused record
            // and kept - 1 is the last one stored.
            if (!store.Settings.HasKey("spriteNum" + kept)) break;
        }
        // At least 10 shows that records were accepted before the limit; at most 999 shows that a
        // refusal, not the loop's end, stopped it.
        Assert.InRange(kept, 10, 999);
        // The refused change is undone whole, in memory too, and said once.
        Assert.False(store.Settings.HasKey("stickerRefX" + kept));
        Assert.Single(_folder.Log.Lines, l => l.Contains("settings.json not written"));
        // A change that makes the file smaller again is written.
        store.Settings.DeleteKey("spriteNum0");
        // Replacing "3" by "4" adds no length, so after the deletion this write fits as well.
        store.Settings.SetString("jsonversion", "4");

        Assert.True(new FileInfo(_folder["settings.json"]).Length <= limit);
        // Reopening with the same limit proves that what was written can be read back and is not
        // set aside as too large.
        var again = new DataStore(_folder.Path, _folder.Log, limit);
        Assert.Equal((kept - 1, "4", false), (again.Settings.GetInt("spriteNum" + (kept - 1)), again.Settings.GetString("jsonversion"), again.Settings.HasKey("spriteNum0")));
        Assert.DoesNotContain(_folder.FileNames(), f => f.Contains("damaged"));
    }

    [Fact]
    public void A_pipe_in_place_of_the_save_file_is_never_opened()
    {
        // Windows has no mkfifo command, so there the test ends without checking anything.
        if (OperatingSystem.IsWindows()) return;
        using (var mkfifo = Process.Start("mkfifo", _folder["save.json"])) mkfifo.WaitForExit();

        var store = _folder.Open(); // opening the pipe would wait here for a writer that never comes

        Assert.False(store.Save.Exists("BackgroundMusic"));
        Assert.Contains(_folder.Log.Lines, l => l.Contains("not a regular file"));
    }

    [Fact]
    public void Warnings_written_while_the_runtime_is_made_reach_the_hosts_sink()
    {
        File.WriteAllText(_folder["save.json"], "");
        var printed = new List<string>();

        // The sink is in place before the Runtime constructor runs, so the warning about the empty
        // save file, raised during construction, reaches the list.
        _ = new Runtime(new RuntimeServices
        {
            Platform = new RecordingPlatform { DataFolder = _folder.Path },
            Log = new Log { Sink = printed.Add },
        });

        Assert.Contains(printed, l => l.Contains("set aside as save.json.damaged-1"));
    }
}
