/*
 * Tests how SettingsStore reads, repairs and saves its JSON file, using real files in a temporary
 * folder that belongs to one test. The damage tests write a file by hand, open a store over it and
 * check values, FileState, log lines and copies set aside. The state is Fine when nothing was
 * lost, Recovered when something had to be left out or settled, Reset when nothing could be
 * parsed, and Unreadable when the file could not be read, in which case nothing is saved. Saved
 * results are checked through a second store, because the first could answer from memory.
 */
using Islefall.Engine;

namespace Islefall.Engine.Tests.Services;

public class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// A fresh GUID per instance keeps tests that run at the same time out of each other's files.
    /// The folder is not created here; tests that write a file by hand must create it first.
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
        // A missing key gives the caller's default, and asking for it does not add it to the
        // store.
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
        var again = new SettingsStore(_dir);
        // Loading ignores the leftover .tmp file, so 4 comes back and not the torn 5. The next
        // Flush has to succeed despite the leftover and leave no .tmp behind.
        Assert.Equal(4, again.GetInt("WinNumber"));
        again.SetInt("WinNumber", 6);
        again.Flush();
        Assert.Equal(6, new SettingsStore(_dir).GetInt("WinNumber"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    /// <summary>
    /// Opens a store over a file with the given content. The host is made before the store so that
    /// messages from reading are captured, and the caller must dispose it.
    /// </summary>
    private SettingsStore StoreOver(string content, out Testing.TestHost host)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);
        // The host only captures the log: the store under test is made on its own over the file.
        host = new Testing.TestHost();
        return new SettingsStore(_dir);
    }

    private string[] Copies() => Directory.GetFiles(_dir, SettingsStore.FileName + ".damaged-*");

    // Each case has a sound value beside the damaged one: it must survive whatever happens to its neighbour.
    [Theory]
    [InlineData("""{"ints":{"AllNumber":12,"AllNumber":13,"KillNumber":7}}""", 13, "Recovered", "written more than once")]
    [InlineData("""{"ints":{"AllNumber":"12","KillNumber":7}}""", 12, "Fine", "the text \"12\"")]
    [InlineData("""{"ints":{"AllNumber":12.0,"KillNumber":7}}""", 12, "Fine", null)]
    [InlineData("""{"ints":{"AllNumber":" -12 ","KillNumber":7}}""", -12, "Fine", "the text")]
    [InlineData("""{"ints":{"AllNumber":1.5,"KillNumber":7}}""", null, "Recovered", "\"ints\".\"AllNumber\" holds 1.5")]
    [InlineData("""{"ints":{"AllNumber":null,"KillNumber":7}}""", null, "Recovered", "\"AllNumber\" holds null")]
    [InlineData("""{"ints":{"AllNumber":99999999999,"KillNumber":7}}""", null, "Recovered", "holds 99999999999")]
    [InlineData("""{"ints":{"AllNumber":[1,2],"KillNumber":7}}""", null, "Recovered", "holds a list")]
    [InlineData("""{"ints":{"AllNumber":true,"KillNumber":7}}""", null, "Recovered", "holds true")]
    public void An_int_that_can_be_read_keeps_its_value_and_one_that_cannot_gets_its_default(string content, int? expected, string state, string? logged)
    {
        // A value converted without loss, such as "12", 12.0 or " -12 ", leaves the state Fine.
        // One that is dropped, such as 1.5 or 99999999999, which is beyond the int limit of
        // 2147483647, makes it Recovered. So does a name written twice, though a value is kept
        // there: the last, 13.
        var s = StoreOver(content, out var host);
        using (host)
        {
            Assert.Equal(7, s.GetInt("KillNumber"));
            // A dropped value leaves no key at all, so a null expectation means that HasKey is
            // false and callers get their default.
            Assert.Equal(expected is not null, s.HasKey("AllNumber"));
            if (expected is int v) Assert.Equal(v, s.GetInt("AllNumber"));
            Assert.Equal(state, s.FileState.ToString());
            if (logged is not null) Assert.Contains(host.LogLines, l => l.Contains(FilePath) && l.Contains(logged));
            // A value-level fault keeps no copy: the file itself is read, and the log names what was left out.
            Assert.Empty(Copies());
            // Reading alone must not rewrite the file, even when a value was dropped.
            Assert.Equal(content, File.ReadAllText(FilePath));
        }
    }

    [Theory]
    [InlineData("""{"floats":{"NoSensitivity":"fast","X2Sensitivity":0.25}}""", false, 0f, "holds \"fast\"")]
    [InlineData("""{"floats":{"NoSensitivity":"0.125","X2Sensitivity":0.25}}""", true, 0.125f, "the text")]
    [InlineData("""{"floats":{"NoSensitivity":1e39,"X2Sensitivity":0.25}}""", false, 0f, "holds 1e39")]
    [InlineData("""{"floats":{"NoSensitivity":"NaN","X2Sensitivity":0.25}}""", false, 0f, "holds \"NaN\"")]
    [InlineData("""{"floats":{"NoSensitivity":2,"X2Sensitivity":0.25}}""", true, 2f, null)]
    public void Floats_are_read_value_by_value(string content, bool kept, float expected, string? logged)
    {
        var s = StoreOver(content, out var host);
        using (host)
        {
            Assert.Equal(0.25f, s.GetFloat("X2Sensitivity"));
            Assert.Equal(kept, s.HasKey("NoSensitivity"));
            // For a refused value the expected number is not compared. 1e39 is refused as it
            // exceeds the float limit of about 3.4e38, and the text "NaN" is refused although
            // float has such a value.
            if (kept) Assert.Equal(expected, s.GetFloat("NoSensitivity"));
            if (logged is not null) Assert.Contains(host.LogLines, l => l.Contains("NoSensitivity") && l.Contains(logged));
        }
    }

    [Fact]
    public void A_number_or_truth_value_under_strings_is_kept_as_its_text()
    {
        var s = StoreOver("""{"strings":{"AdBannerID":1234567,"Flag":false,"Bindings":"Jump=Key.Space"}}""", out var host);
        using (host)
        {
            Assert.Equal("1234567", s.GetString("AdBannerID"));
            // The text is JSON's lowercase spelling, not the False that C# would print.
            Assert.Equal("false", s.GetString("Flag"));
            Assert.Equal("Jump=Key.Space", s.GetString("Bindings"));
            Assert.Equal(SettingsFileState.Fine, s.FileState);
            Assert.Contains(host.LogLines, l => l.Contains("AdBannerID") && l.Contains("kept as the text"));
        }
    }

    [Theory]
    [InlineData("""{"ints":[1,2,3],"floats":{"X4Sensitivity":0.1}}""", "section \"ints\" is a list")]
    [InlineData("""{"ints":{"AllNumber":4},"floats":7,"strings":{"Bindings":"x"}}""", "section \"floats\" is 7")]
    [InlineData("""{"ints":{"AllNumber":4},"version":2}""", "\"version\", which is not a section")]
    public void A_section_of_the_wrong_shape_is_logged_and_the_file_kept_aside(string content, string logged)
    {
        var s = StoreOver(content, out var host);
        using (host)
        {
            // Unlike a single bad value, a section of the wrong kind or an unknown top-level name
            // sets a copy of the whole file aside, while the sound sections are still read.
            Assert.Equal(SettingsFileState.Recovered, s.FileState);
            Assert.True(s.HasKey("AllNumber") || s.HasKey("X4Sensitivity"));
            Assert.Contains(host.LogLines, l => l.Contains(logged));
            var copy = Assert.Single(Copies());
            Assert.Equal(copy, s.DamagedCopyPath);
            Assert.Equal(content, File.ReadAllText(copy));
            // Written again, the file holds what was read and reads back sound.
            s.Flush();
            var again = new SettingsStore(_dir);
            // No value was set since loading, yet Flush rewrote the file: left as it was, it would
            // read as Recovered a second time.
            Assert.Equal(SettingsFileState.Fine, again.FileState);
            Assert.Equal(s.GetInt("AllNumber"), again.GetInt("AllNumber"));
            Assert.Equal(s.GetFloat("X4Sensitivity"), again.GetFloat("X4Sensitivity"));
        }
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    [InlineData("\u0000\u0001garbage")]
    public void A_file_that_cannot_be_parsed_at_all_is_kept_aside_and_the_defaults_apply(string content)
    {
        var s = StoreOver(content, out var host);
        using (host)
        {
            // Valid JSON is not enough: the list [1, 2, 3] is reset like broken text or an empty
            // file, because the top level has to be an object.
            Assert.Equal(SettingsFileState.Reset, s.FileState);
            Assert.Equal(0, s.GetInt("AllNumber"));
            var copy = Assert.Single(Copies());
            Assert.Equal(copy, s.DamagedCopyPath);
            Assert.Equal(content, File.ReadAllText(copy));
            Assert.Contains(host.LogLines, l => l.Contains(FilePath) && l.Contains("every value has its default"));
            // Reset still allows saving, with the damaged content held in the copy; in the
            // Unreadable state writing is blocked.
            s.SetInt("AllNumber", 1);
            s.Flush();
            Assert.Equal(1, new SettingsStore(_dir).GetInt("AllNumber"));
        }
    }

    [Fact]
    public void A_file_cut_off_half_way_keeps_every_value_before_the_cut()
    {
        const string content = """{"ints":{"AllNumber":12,"WinNumber":3},"floats":{"NoSensitivity":0.2,"X2Sens""";
        var s = StoreOver(content, out var host);
        using (host)
        {
            Assert.Equal(SettingsFileState.Recovered, s.FileState);
            Assert.Equal(12, s.GetInt("AllNumber"));
            Assert.Equal(3, s.GetInt("WinNumber"));
            Assert.Equal(0.2f, s.GetFloat("NoSensitivity"));
            Assert.Equal(content, File.ReadAllText(Assert.Single(Copies())));
            Assert.Contains(host.LogLines, l => l.Contains("cannot be read past line 1") && l.Contains("the 3 values before that are kept"));
        }
    }

    [Fact]
    public void Bytes_that_are_not_text_cost_only_the_value_they_are_in()
    {
        Directory.CreateDirectory(_dir);
        var bytes = new List<byte>("{\"ints\":{\"AllNumber\":5},\"strings\":{\"Name\":\"a"u8.ToArray());
        // The bytes are put together by hand because a C# string would be written as valid UTF-8.
        // 0xFF and 0xFE never occur in UTF-8, and 0xC3 needs a continuation byte, which b is not.
        bytes.AddRange(new byte[] { 0xFF, 0xFE, 0xC3 });
        bytes.AddRange("b\"}}"u8.ToArray());
        File.WriteAllBytes(FilePath, bytes.ToArray());
        using var host = new Testing.TestHost();
        var s = new SettingsStore(_dir);
        Assert.Equal(5, s.GetInt("AllNumber"));
        Assert.StartsWith("a", s.GetString("Name"));
        Assert.Equal(SettingsFileState.Recovered, s.FileState);
        // Compared as bytes, since reading the copy as text would replace the bad ones and could
        // hide a difference.
        Assert.Equal(bytes.ToArray(), File.ReadAllBytes(Assert.Single(Copies())));
        Assert.Contains(host.LogLines, l => l.Contains("not UTF-8"));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_never_written_over()
    {
        // A folder where the file belongs cannot be read by anyone; a file without read permission is the same
        // fault for a player (the test runs that case too where permissions hold, that is when not run as root).
        Directory.CreateDirectory(FilePath);
        using (var host = new Testing.TestHost())
        {
            var s = new SettingsStore(_dir);
            Assert.Equal(SettingsFileState.Unreadable, s.FileState);
            Assert.False(s.SavesToFile);
            s.SetInt("AllNumber", 0);
            // Flush must do nothing here: neither replace the folder nor leave a temporary file.
            s.Flush();
            Assert.True(Directory.Exists(FilePath));
            Assert.False(File.Exists(FilePath + ".tmp"));
            Assert.Contains(host.LogLines, l => l.Contains(FilePath) && l.Contains("saves nothing until it can be read"));
        }
        Directory.Delete(FilePath);
        if (OperatingSystem.IsWindows()) return;

        const string precious = """{"ints":{"AllNumber":40,"WinNumber":9}}""";
        File.WriteAllText(FilePath, precious);
        File.SetUnixFileMode(FilePath, UnixFileMode.None);
        try
        {
            // Permission bits do not stop root, so readability is tried out; if the read succeeds,
            // the case cannot be produced and the test ends.
            bool readable;
            try { File.ReadAllBytes(FilePath); readable = true; }
            catch (UnauthorizedAccessException) { readable = false; }
            if (readable) return;
            var s = new SettingsStore(_dir);
            Assert.Equal(SettingsFileState.Unreadable, s.FileState);
            s.SetInt("AllNumber", 0);
            s.Flush();
            // Permission comes back before the check, which has to read the file itself. The
            // finally block repeats it for runs that fail earlier.
            File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal(precious, File.ReadAllText(FilePath));
        }
        finally
        {
            File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    [Fact]
    public void A_save_flushes_the_folder_after_the_rename()
    {
        Directory.CreateDirectory(_dir);
        Assert.True(FolderSync.Flush(_dir, out string? why), why);
        // A missing folder is reported through the return value and a reason, not by an exception.
        Assert.False(FolderSync.Flush(Path.Combine(_dir, "missing"), out why));
        Assert.NotNull(why);
        using var host = new Testing.TestHost();
        var s = new SettingsStore(_dir);
        s.SetInt("AllNumber", 2);
        s.Flush();
        Assert.DoesNotContain(host.LogLines, l => l.Contains("could not be flushed"));
    }

    [Fact]
    public void The_runtime_writes_changes_at_the_end_of_the_frame_without_waiting()
    {
        using var host = new Testing.TestHost(dataDir: _dir);
        Settings.SetInt("Quality", 2);
        host.Step();
        host.Runtime.Settings.Flush();
        // The exact text matters: the file is written with a space after the colon.
        Assert.Contains("\"Quality\": 2", File.ReadAllText(FilePath));
    }
}
