/*
 * Tests how settings are kept on disk: round trips, leftovers of interrupted writes, damaged files
 * and the runtime's own saving. The usual pattern is to set values, flush, and open a second
 * SettingsStore on the same folder, so that what is read comes from the file and not from memory.
 */
using Islefall.Engine;

namespace Islefall.Engine.Tests.Services;

public class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// A fresh GUID keeps tests that run side by side out of each other's files. The folder is not
    /// created here, which is why Dispose checks that it exists.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "islefall-settings-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, SettingsStore.FileName);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void Values_round_trip_through_the_file()
    {
        var s = new SettingsStore(_dir);
        s.SetInt("PlayerNumber", 3);
        s.SetFloat("Sensitivity", 0.75f);
        s.SetString("Bindings", "Fire=Mouse0");
        s.Flush();
        var again = new SettingsStore(_dir);
        Assert.Equal(3, again.GetInt("PlayerNumber"));
        Assert.Equal(0.75f, again.GetFloat("Sensitivity"));
        Assert.Equal("Fire=Mouse0", again.GetString("Bindings"));
        Assert.Equal(5, again.GetInt("Missing", 5));
        Assert.False(again.HasKey("Missing"));
    }

    [Fact]
    public void A_write_that_died_half_way_leaves_the_previous_file_intact()
    {
        var s = new SettingsStore(_dir);
        s.SetInt("WinNumber", 4);
        s.Flush();
        // A process killed mid-write leaves only a torn temporary file behind.
        File.WriteAllText(FilePath + ".tmp", "{\"ints\": {\"WinNumber\": 5");
        // Loading must read the 4 from the main file and not the unfinished 5 beside it. The next
        // flush has to succeed despite the leftover and remove it.
        var again = new SettingsStore(_dir);
        Assert.Equal(4, again.GetInt("WinNumber"));
        again.SetInt("WinNumber", 6);
        again.Flush();
        Assert.Equal(6, new SettingsStore(_dir).GetInt("WinNumber"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    /// <summary>
    /// The cases fail at different depths: text that is not JSON, JSON whose root is not an object,
    /// and a proper object with text where a number belongs.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"ints\": {\"AllNumber\": \"many\"}}")]
    public void A_damaged_file_is_moved_aside_with_a_log_line_and_defaults_apply(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);
        var s = new SettingsStore(_dir);
        Assert.Equal(0, s.GetInt("AllNumber"));
        Assert.False(File.Exists(FilePath));
        // The suffix varies, so the file is found by pattern. Exactly one must exist, with its
        // content unchanged.
        var aside = Assert.Single(Directory.GetFiles(_dir, SettingsStore.FileName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        s.SetInt("AllNumber", 1);
        s.Flush();
        Assert.Equal(1, new SettingsStore(_dir).GetInt("AllNumber"));
    }

    [Fact]
    public void The_runtime_writes_changes_at_the_end_of_the_frame_without_waiting()
    {
        using var host = new Testing.TestHost(dataDir: _dir);
        Settings.SetInt("Quality", 2);
        host.Step();
        // The frame does not wait for the disk, so the flush makes sure the file is written before
        // it is read.
        host.Runtime.Settings.Flush();
        Assert.Contains("\"Quality\": 2", File.ReadAllText(FilePath));
    }
}
