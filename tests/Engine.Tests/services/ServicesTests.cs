/*
 * Checks the engine's services: language choice, random numbers, text resources and the log.
 * SystemInfo.FromLocale and Rand are called directly, while tests that need a language option, a
 * data folder or captured log lines create a TestHost of their own. Rand keeps a shared static
 * sequence, so each random test starts with InitState to be independent of earlier draws.
 */
using Islefall.Engine;
using Islefall.Engine.Testing;

namespace Islefall.Engine.Tests.Services;

public class ServicesTests
{
    /// <summary>
    /// For Chinese the script tag or the region picks the writing: Hans, CN and SG give the
    /// simplified form, Hant, TW and HK the traditional one. The encoding or modifier after a dot
    /// or @ does not count, and the bare C locale falls back to English.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", "ChineseSimplified")]
    [InlineData("zh_SG", "ChineseSimplified")]
    [InlineData("zh-Hans", "ChineseSimplified")]
    [InlineData("zh_TW.UTF-8", "ChineseTraditional")]
    [InlineData("zh_HK", "ChineseTraditional")]
    [InlineData("zh-Hant-TW", "ChineseTraditional")]
    [InlineData("en_US.UTF-8", "English")]
    [InlineData("ja_JP.UTF-8", "Japanese")]
    [InlineData("de_DE@euro", "German")]
    [InlineData("C", "English")]
    public void System_language_comes_from_the_locale(string locale, string expected)
        => Assert.Equal(expected, SystemInfo.FromLocale(locale));

    [Theory]
    [InlineData("chinese", "ChineseSimplified")]
    [InlineData("american", "English")]
    public void The_language_option_overrides_the_system(string option, string expected)
    {
        using var host = new TestHost(language: option);
        Assert.Equal(expected, SystemInfo.systemLanguage);
    }

    [Fact]
    public void Random_integer_ranges_exclude_the_top_and_a_seed_replays()
    {
        Rand.InitState(42);
        var seen = new HashSet<int>();
        var first = new List<float>();
        for (int i = 0; i < 2000; i++) seen.Add(Rand.Range(0, 3));
        for (int i = 0; i < 5; i++) first.Add(Rand.Range(-1f, 1f));
        Assert.Equal(new[] { 0, 1, 2 }, seen.OrderBy(x => x));
        // A range with nothing in it, equal or reversed, gives back its first argument and does
        // not throw.
        Assert.Equal(5, Rand.Range(5, 5));
        Assert.Equal(5, Rand.Range(5, 2));
        Rand.InitState(42);
        // The integers must be drawn again first, because both kinds of draw come from one
        // sequence and the floats began after 2,000 integer draws.
        for (int i = 0; i < 2000; i++) Rand.Range(0, 3);
        for (int i = 0; i < 5; i++) Assert.Equal(first[i], Rand.Range(-1f, 1f));
    }

    [Fact]
    public void A_stream_of_its_own_replays_with_the_seed_and_leaves_the_shared_sequence_alone()
    {
        Rand.InitState(42);
        // Drawn with no stream in play, these three values are the yardstick: below, ten stream
        // draws come before each shared draw and must not shift it.
        var expected = new[] { Rand.Range(0, 1000), Rand.Range(0, 1000), Rand.Range(0, 1000) };

        Rand.InitState(42);
        var stream = Rand.NewStream(7);
        var drawn = new List<int>();
        int[] shared = new int[3];
        for (int i = 0; i < 3; i++)
        {
            for (int k = 0; k < 10; k++) drawn.Add(stream.Range(0, 1000));
            shared[i] = Rand.Range(0, 1000);
        }
        Assert.Equal(expected, shared);

        Rand.InitState(42);
        // A stream follows from the current seed and its own number, so InitState has to come
        // before NewStream. Seed 42 with number 7 repeats; 42 with 8 and 43 with 7 differ.
        var again = Rand.NewStream(7);
        Assert.Equal(drawn.Take(10), Enumerable.Range(0, 10).Select(_ => again.Range(0, 1000)));
        // Another stream or another seed draws otherwise.
        var eighth = Rand.NewStream(8);
        Assert.NotEqual(drawn.Take(10), Enumerable.Range(0, 10).Select(_ => eighth.Range(0, 1000)));
        Rand.InitState(43);
        var other = Rand.NewStream(7);
        Assert.NotEqual(drawn.Take(10), Enumerable.Range(0, 10).Select(_ => other.Range(0, 1000)));
    }

    [Fact]
    public void Random_float_ranges_stay_within_both_bounds()
    {
        Rand.InitState(7);
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 100000; i++)
        {
            float v = Rand.Range(2f, 3f);
            min = Math.Min(min, v);
            max = Math.Max(max, v);
        }
        // With 100,000 draws over a width of 1, the extremes are expected about 0.00001 from the
        // bounds, so a margin of 0.001 is ample and still catches a range that is cut short.
        Assert.InRange(min, 2f, 2.001f);
        Assert.InRange(max, 2.999f, 3f);
        Assert.Equal(4f, Rand.Range(4f, 4f));
    }

    [Fact]
    public void Text_resources_load_from_the_asset_folders_and_registered_ones_by_path()
    {
        using var host = new TestHost();
        var dir = Path.Combine(host.DataDir, "assets");
        Directory.CreateDirectory(Path.Combine(dir, "Localization"));
        File.WriteAllText(Path.Combine(dir, "Localization", "american.txt"), "a=b");
        host.Runtime.Resources.TextRoots.Insert(0, dir);
        host.Runtime.Resources.Register("HelpInGame", GameObject.CreateTemplate("HelpInGame"));
        Assert.Equal("a=b", Resources.Load<TextAsset>("Localization/american")!.text);
        Assert.Null(Resources.Load<TextAsset>("../secret"));
        Assert.Null(Resources.Load<TextAsset>("Localization/none"));
        Assert.Equal("HelpInGame", Resources.Load<GameObject>("HelpInGame")!.name);
    }

    [Fact]
    public void The_log_of_the_previous_run_is_kept_beside_the_new_one()
    {
        string dir = Path.Combine(Path.GetTempPath(), "islefall-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (var run in new[] { "first", "second", "third" })
            {
                // The runtime is disposed at the end of each pass, before the next one opens the
                // same folder. One older log is kept: the third run's start moves the second's to
                // .1, and the first is gone.
                using var rt = new Runtime(new RuntimeOptions { DataDir = dir, LogToStderr = false, PersistSettings = false });
                Log.Info("run " + run);
                Assert.Equal(Path.Combine(dir, Log.FileName), Log.FilePath);
            }
            Assert.Contains("run third", File.ReadAllText(Path.Combine(dir, "islefall.log")));
            string previous = File.ReadAllText(Path.Combine(dir, "islefall.log.1"));
            Assert.Contains("run second", previous);
            Assert.DoesNotContain("run first", previous);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("plain text 中文 \U0001F600", "plain text 中文 \U0001F600")]
    [InlineData("line\nforged [error] line", "line\\nforged [error] line")]
    [InlineData("bell\u0007 esc\u001b tab\t cr\r nul\u0000", "bell\\u0007 esc\\u001B tab\\t cr\\r nul\\u0000")]
    // A lone surrogate cannot stand in an attribute: "{lone}" puts one in.
    [InlineData("bad bytes \uFFFD lone {lone} end", "bad bytes \\uFFFD lone \\uD800 end")]
    [InlineData("c1 \u0085 sep \u2028", "c1 \\u0085 sep \\u2028")]
    public void Log_lines_carry_no_control_characters_or_broken_text(string message, string written)
    {
        using var host = new TestHost();
        Log.Warning(message.Replace("{lone}", "\uD800"));
        // Assert.Single also proves that a message with a newline stays one line. Valid surrogate
        // pairs and U+FFFD pass unchanged; control characters, U+2028 and lone surrogates come out
        // as escapes.
        Assert.Equal("[warn] " + written, Assert.Single(host.LogLines));
    }

    [Fact]
    public void A_text_resource_with_bytes_that_are_not_text_still_loads_with_one_log_line()
    {
        using var host = new TestHost();
        var dir = Path.Combine(host.DataDir, "assets");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, "names.txt"), [0xEF, 0xBB, 0xBF, (byte)'A', 0xFF, (byte)'\n', (byte)'B']);
        host.Runtime.Resources.TextRoots.Insert(0, dir);
        // The three leading bytes are the UTF-8 byte order mark and are dropped; 0xFF can never
        // occur in UTF-8 and becomes U+FFFD, with the text after it kept.
        Assert.Equal("A\uFFFD\nB", Resources.Load<TextAsset>("names")!.text);
        Assert.Contains(host.LogLines, l => l.Contains("Resource names holds bytes that are not UTF-8"));
    }
}
