using Ceria.Platform.Services;
using Ceria.Platform.Storage;

namespace Ceria.Tests.Storage;

public class SettingsRecoveryTests
{
    private static int Count(MemoryLog log, string text) => log.Lines.Count(l => l.Contains(text, StringComparison.Ordinal));

    [Theory]
    [InlineData("{\"version\":1,\"values\":{\"skor\":{\"type\":\"int\",\"val")]
    [InlineData("{\"version\":1,\"values\":{\"skor\":{\"type\":\"int\",\"value\":\"lima\"}}}")]
    [InlineData("\0\0\0\0")]
    public void Corrupt_file_is_moved_aside_and_the_store_starts_empty(string contents)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("settings.json"), contents);
        var log = new MemoryLog();
        string aside = dir.File("settings.json.corrupt-20260102-030405");

        using (var s = new FileSettingsStore(dir.Path, log, new FixedClock()))
        {
            Assert.False(s.IsReadOnly);
            Assert.False(s.HasKey("skor"));
            Assert.Equal(contents, File.ReadAllText(aside));
            Assert.Contains(log.Lines, l => l.StartsWith("WARN ") && l.Contains(dir.File("settings.json")) && l.Contains("moved it to " + aside));
            s.SetInt("skor", 5);
        }
        using var again = new FileSettingsStore(dir.Path, new MemoryLog());
        Assert.Equal(5, again.GetInt("skor"));
        Assert.True(File.Exists(aside));   // kept, never deleted
    }

    [Fact]
    public void Unreadable_file_is_moved_aside_without_overwriting_an_earlier_one()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("settings.json.corrupt-20260102-030405"), "earlier");
        Directory.CreateDirectory(dir.File("settings.json"));   // cannot be read as a file, even by root
        var log = new MemoryLog();
        using var s = new FileSettingsStore(dir.Path, log, new FixedClock());
        Assert.False(s.IsReadOnly);
        Assert.True(Directory.Exists(dir.File("settings.json.corrupt-20260102-030405-2")));
        Assert.Equal("earlier", File.ReadAllText(dir.File("settings.json.corrupt-20260102-030405")));
        s.SetInt("a", 1);
        s.Flush();
        Assert.True(File.Exists(dir.File("settings.json")));
    }

    [Fact]
    public void Folder_that_cannot_be_created_leaves_the_store_in_memory_with_one_message()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("plain-file"), "");
        var log = new MemoryLog();
        using var s = new FileSettingsStore(Path.Combine(dir.File("plain-file"), "ceria"), log);
        Assert.True(s.IsReadOnly);
        for (int frame = 0; frame < 5; frame++) { s.SetInt("skor", frame); s.EndFrame(); }
        s.Flush();
        Assert.Equal(4, s.GetInt("skor"));
        Assert.Single(log.Lines);
        Assert.Contains("cannot be written", log.Lines[0]);
        Assert.Contains("saved once it can be", log.Lines[0]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_lock_that_could_not_be_made_at_start_is_tried_again_when_a_save_is_due(bool damagedFile)
    {
        using var dir = new TempFolder();
        if (damagedFile) File.WriteAllText(dir.File("settings.json"), "{ \"version\": 1, \"entries\": [ { \"key\": \"skor\", \"type\": \"int\", \"value\": 5 }, ");
        // A folder where the lock file belongs stands for a full disk: the lock cannot be made.
        Directory.CreateDirectory(dir.File("settings.lock"));
        var log = new MemoryLog();
        using (var s = new FileSettingsStore(dir.Path, log) { LockRetryInterval = TimeSpan.Zero })
        {
            Assert.True(s.IsReadOnly);
            s.SetInt("level2", 1);
            s.EndFrame();
            Assert.True(s.IsReadOnly);
            Assert.False(File.Exists(dir.File("settings.json")) && !damagedFile);

            Directory.Delete(dir.File("settings.lock"));   // space again
            s.SetInt("level3", 1);
            s.EndFrame();
            Assert.False(s.IsReadOnly);
            s.Flush();
        }
        Assert.Contains(log.Lines, l => l.Contains("can be written again"));
        // Both writes, the one made while the lock was missing too; a damaged file was moved aside, not lost.
        using var again = new FileSettingsStore(dir.Path, new MemoryLog());
        Assert.Equal((1, 1), (again.GetInt("level2"), again.GetInt("level3")));
        Assert.Equal(damagedFile ? 1 : 0, Directory.GetFiles(dir.Path, "settings.json.corrupt-*").Length);
    }

    [Fact]
    public void A_write_made_while_the_lock_is_missing_is_saved_at_quit_once_it_can_be()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("settings.lock"));
        var s = new FileSettingsStore(dir.Path, new MemoryLog());   // the default interval: no second try within the frame
        s.SetInt("skor", 42);
        s.EndFrame();
        Directory.Delete(dir.File("settings.lock"));
        s.Dispose();
        using var again = new FileSettingsStore(dir.Path, new MemoryLog());
        Assert.Equal(42, again.GetInt("skor"));
    }

    [Fact]
    public void A_store_waiting_for_its_lock_gives_up_once_another_copy_holds_it()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("settings.lock"));
        var log = new MemoryLog();
        using var waiting = new FileSettingsStore(dir.Path, log) { LockRetryInterval = TimeSpan.Zero };
        Directory.Delete(dir.File("settings.lock"));
        using var other = new FileSettingsStore(dir.Path, new MemoryLog());
        other.SetInt("skor", 5);
        other.Flush();
        for (int frame = 0; frame < 3; frame++) { waiting.SetInt("skor", 99 + frame); waiting.EndFrame(); }
        waiting.Flush();
        Assert.True(waiting.IsReadOnly && waiting.HeldByAnother);
        Assert.Single(log.Lines, l => l.Contains("Another Ceria is running"));
        Assert.Contains("\"value\": 5", File.ReadAllText(dir.File("settings.json")));
    }

    // A folder without write permission stops a user but not root (as CI runs); /proc stops root too.
    [Theory]
    [InlineDataNeeds(Need.BindingPermissions, "permissions")]
    [InlineDataNeeds(Need.Linux, "/proc")]
    public void A_folder_that_exists_but_cannot_be_written_leaves_the_store_in_memory(string how)
    {
        using var dir = new TempFolder();
        string folder = how == "/proc" ? "/proc" : dir.Path;
        if (how == "permissions" && !OperatingSystem.IsWindows()) File.SetUnixFileMode(dir.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            var log = new MemoryLog();
            using var s = new FileSettingsStore(folder, log);
            Assert.True(s.IsReadOnly);
            s.SetInt("skor", 3);
            s.Flush();
            Assert.Equal(3, s.GetInt("skor"));
            var line = Assert.Single(log.Lines);
            Assert.Contains($"Data folder {folder} cannot be written", line);
            Assert.False(File.Exists(Path.Combine(folder, FileSettingsStore.FileName)));
        }
        finally
        {
            if (how == "permissions" && !OperatingSystem.IsWindows()) File.SetUnixFileMode(dir.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void Failing_saves_are_logged_once_the_game_goes_on_and_a_later_save_recovers()
    {
        using var dir = new TempFolder();
        var log = new MemoryLog();
        using var s = new FileSettingsStore(dir.Path, log);
        s.SetInt("skor", 1);
        s.Flush();

        // The temp file cannot be created where a folder of its name stands: a save fails like on a full disk.
        Directory.CreateDirectory(dir.File("settings.json.tmp"));
        for (int frame = 2; frame <= 6; frame++) { s.SetInt("skor", frame); s.EndFrame(); s.Flush(); }
        Assert.Equal(6, s.GetInt("skor"));
        Assert.Equal(1, Count(log, "Could not save settings to " + dir.File("settings.json")));
        Assert.Contains("\"value\": 1", File.ReadAllText(dir.File("settings.json")));   // the old file is untouched

        Directory.Delete(dir.File("settings.json.tmp"));
        s.SetInt("skor", 7);
        s.Flush();
        Assert.Equal(1, Count(log, "Settings saved again"));
        s.Dispose();
        using var again = new FileSettingsStore(dir.Path, new MemoryLog());
        Assert.Equal(7, again.GetInt("skor"));
    }

    [Fact]
    public void Second_store_on_a_folder_reads_but_does_not_save_until_the_first_is_gone()
    {
        using var dir = new TempFolder();
        var firstLog = new MemoryLog();
        var first = new FileSettingsStore(dir.Path, firstLog);
        first.SetInt("skor", 10);
        first.Flush();

        var log = new MemoryLog();
        using (var second = new FileSettingsStore(dir.Path, log))
        {
            Assert.True(second.IsReadOnly);
            Assert.Equal(new[] { $"WARN Another Ceria is running with data folder {dir.Path}; settings of this run will not be saved" }, log.Lines);
            Assert.Equal(10, second.GetInt("skor"));
            second.SetInt("skor", 99);
            second.Flush();
            Assert.Equal(99, second.GetInt("skor"));   // this run sees its own write
        }

        first.SetInt("level2", 1);
        first.Dispose();
        Assert.Empty(firstLog.Lines);
        using var third = new FileSettingsStore(dir.Path, new MemoryLog());
        Assert.False(third.IsReadOnly);
        Assert.Equal((10, 1), (third.GetInt("skor"), third.GetInt("level2")));
    }

    [Fact]
    public void Second_store_leaves_an_unreadable_file_where_it_is()
    {
        using var dir = new TempFolder();
        using var first = new FileSettingsStore(dir.Path, new MemoryLog());
        File.WriteAllText(dir.File("settings.json"), "{");
        var log = new MemoryLog();
        using var second = new FileSettingsStore(dir.Path, log);
        Assert.True(second.IsReadOnly);
        Assert.Equal("{", File.ReadAllText(dir.File("settings.json")));
        Assert.Single(Directory.GetFiles(dir.Path, "settings.json*"));
        Assert.Contains(log.Lines, l => l.Contains("could not be read") && l.Contains("starting with empty settings"));
    }
}
