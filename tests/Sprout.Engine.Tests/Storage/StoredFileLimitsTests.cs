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
        File.WriteAllBytes(_folder["save.json"], [0xEF, 0xBB, 0xBF, .. "{\"BackgroundMusic\":0,\"currentCharacter\":1}"u8]);

        var store = _folder.Open();

        Assert.Equal((true, 0, 1), (store.Save.Exists("BackgroundMusic"), store.Save.Load("BackgroundMusic"), store.Save.Load("currentCharacter")));
        Assert.Empty(_folder.Log.Lines);
    }

    [Fact]
    public void A_file_far_larger_than_the_game_writes_is_set_aside_unread()
    {
        using (var big = File.Create(_folder["save.json"])) big.SetLength(SmallFile.DefaultLimit + 1);

        var store = _folder.Open();

        Assert.False(store.Save.Exists("BackgroundMusic"));
        Assert.True(File.Exists(_folder["save.json.damaged-1"]));
        Assert.Contains(_folder.Log.Lines, l => l.Contains("larger than"));
    }

    [Fact]
    public void A_pipe_in_place_of_the_save_file_is_never_opened()
    {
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

        _ = new Runtime(new RuntimeServices
        {
            Platform = new RecordingPlatform { DataFolder = _folder.Path },
            Log = new Log { Sink = printed.Add },
        });

        Assert.Contains(printed, l => l.Contains("set aside as save.json.damaged-1"));
    }
}
