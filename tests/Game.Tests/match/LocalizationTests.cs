/*
 * Checks how LocalizationManager chooses a language, reads its text resource and finds a text by
 * its key. The language comes from the host or, when that gives none, from the system locale, and
 * the manager lives as long as the run. GetTextUI looks in the chosen language first, then in the
 * other one, and at last shows the key itself, with one log line for each gap and not one for each
 * lookup. Parse turns key=value lines into a dictionary and reports the lines it skips. The tests
 * prepare the resources before they first ask for the manager.
 */
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Game.Content;

namespace Islefall.Game.Tests.Match;

public class LocalizationTests
{
    /// <summary>
    /// Simplified and plain Chinese give chinese; the other names tried, Traditional Chinese and
    /// the empty name among them, give american.
    /// </summary>
    [Theory]
    [InlineData("ChineseSimplified", "chinese")]
    [InlineData("Chinese", "chinese")]
    [InlineData("ChineseTraditional", "american")]
    [InlineData("Japanese", "american")]
    [InlineData("English", "american")]
    [InlineData("", "american")]
    public void System_language_maps_to_the_game_language(string system, string expected)
        => Assert.Equal(expected, LocalizationManager.LanguageFor(system));

    [Theory]
    [InlineData("zh_CN.UTF-8", "chinese", "开始游戏")]
    [InlineData("zh_TW.UTF-8", "american", "START")]
    [InlineData("ja_JP.UTF-8", "american", "START")]
    public void The_locale_chooses_the_language_and_its_resource(string locale, string language, string startText)
    {
        // The variable belongs to the whole process, so the old value is put back in the finally
        // block; a null there removes it again.
        string? old = Environment.GetEnvironmentVariable("LC_ALL");
        Environment.SetEnvironmentVariable("LC_ALL", locale);
        try
        {
            // With no language given the host leaves the choice to the locale, which must
            // therefore be set before this line.
            using var host = new TestHost(language: null);
            var lomg = LocalizationManager.GetSingleton();
            Assert.Equal(language, lomg.Language);
            Assert.Equal(startText, lomg.GetTextUI("StartGame"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("LC_ALL", old);
        }
    }

    [Fact]
    public void One_instance_per_run_and_a_new_run_chooses_again()
    {
        using (var host = new TestHost(language: "chinese"))
        {
            var a = LocalizationManager.GetSingleton();
            Assert.Same(a, LocalizationManager.GetSingleton());
            Assert.Equal("chinese", a.Language);
            Assert.Equal("大吉", a.Pick("大吉", "Winner"));
        }
        // The first host is disposed by now, so an instance kept from its run would still answer
        // chinese here.
        using (var host = new TestHost(language: "american"))
        {
            var b = LocalizationManager.GetSingleton();
            Assert.Equal("american", b.Language);
            Assert.Equal("Winner", b.Pick("大吉", "Winner"));
        }
    }

    [Fact]
    public void An_empty_key_gives_the_empty_text_and_a_key_no_resource_holds_shows_itself_once_logged()
    {
        using var host = new TestHost(language: "american");
        var lomg = LocalizationManager.GetSingleton();
        Assert.Equal("", lomg.GetTextUI(""));
        Assert.Equal("", lomg.GetTextUI(null!));
        Assert.Equal("NoSuchKey", lomg.GetTextUI("NoSuchKey"));
        // The second lookup is there for the log: the missing key must be reported once, however
        // often it is asked for.
        Assert.Equal("NoSuchKey", lomg.GetTextUI("NoSuchKey"));
        Assert.Single(host.LogLines, l => l.Contains("\"NoSuchKey\" is in no text resource"));
    }

    [Fact]
    public void A_value_ends_at_the_next_equals_sign_and_keeps_a_carriage_return()
    {
        // Cut at its equals signs the first line gives a, one and two, and what follows the second
        // sign is lost. Lines are split at the line feed alone, so the carriage return stays in
        // the value of b. An empty value, as for c, is allowed.
        var d = Parse("a=one=two\nb=x\r\nc=");
        Assert.Equal("one", d["a"]);
        Assert.Equal("x\r", d["b"]);
        Assert.Equal("", d["c"]);
    }

    [Fact]
    public void Malformed_lines_are_skipped_with_a_log_line_and_the_rest_loads()
    {
        using var host = new TestHost(language: "american");
        var d = Parse("first=1\nno equals here\n\nfirst=2\n=nokey\nlast=3\n");
        // The first value of a repeated key wins, so first stays 1 and its second line is
        // reported.
        Assert.Equal(new Dictionary<string, string> { ["first"] = "1", ["last"] = "3" }, d);
        Assert.Contains(host.LogLines, l => l.Contains("line 2 has no '='"));
        Assert.Contains(host.LogLines, l => l.Contains("line 3 is empty"));
        Assert.Contains(host.LogLines, l => l.Contains("repeats the key \"first\""));
        Assert.Contains(host.LogLines, l => l.Contains("line 5 has an empty key"));
        Assert.Equal(4, host.LogLines.Count(l => l.Contains("test/res")));
    }

    // A resource folder holding only what a case names, copied from the shipped resources or written as given.
    private static void OnlyResources(TestHost host, string? american, string? chinese)
    {
        // The folder lies in the host's own data directory, so the shipped files stay untouched.
        var dir = Path.Combine(host.DataDir, "assets");
        Directory.CreateDirectory(Path.Combine(dir, "Localization"));
        // Read from the files: loading them as resources would keep them for the run.
        var shipped = Path.Combine(AppContext.BaseDirectory, "assets", "Localization");
        void Put(string name, string? content)
        {
            // Null leaves the file out altogether, while an empty string writes an empty file; the
            // two cases must end the same way.
            if (content is null) return;
            File.WriteAllText(Path.Combine(dir, "Localization", name + ".txt"),
                content == "shipped" ? File.ReadAllText(Path.Combine(shipped, name + ".txt")) : content);
        }
        Put("american", american);
        Put("chinese", chinese);
        // The shipped folder has to go from the roots, or a resource left out here would still be
        // found there.
        host.Runtime.Resources.TextRoots.Clear();
        host.Runtime.Resources.TextRoots.Add(dir);
    }

    [Theory]
    [InlineData("american", null, "shipped", "开始游戏", "Localization/american is missing or holds no texts; the texts of Localization/chinese")]
    [InlineData("american", "", "shipped", "开始游戏", "Localization/american is missing or holds no texts; the texts of Localization/chinese")]
    [InlineData("chinese", "shipped", "\n\n\n", "START", "Localization/chinese is missing or holds no texts; the texts of Localization/american")]
    [InlineData("american", null, null, "StartGame", "and so is Localization/chinese; the texts show their keys")]
    [InlineData("chinese", "\u0001\u0002garbage", "", "StartGame", "the texts show their keys")]
    public void A_missing_or_empty_resource_falls_back_to_the_other_language_then_to_the_keys(
        string language, string? american, string? chinese, string startText, string logged)
    {
        using var host = new TestHost(language: language);
        OnlyResources(host, american, chinese);
        var lomg = LocalizationManager.GetSingleton();
        // The language stays as chosen even when its texts come from the other resource.
        Assert.Equal(language, lomg.Language);
        Assert.Equal(startText, lomg.GetTextUI("StartGame"));
        // Asks for a second key, so that a log line written for each lookup would show up in the
        // count below.
        lomg.GetTextUI("Help");
        Assert.Single(host.LogLines, l => l.Contains(logged));
        // One line for the resource, not one for every text that falls back.
        Assert.DoesNotContain(host.LogLines, l => l.Contains("Text key"));
    }

    [Fact]
    public void A_key_the_resource_lacks_takes_the_other_languages_text_with_one_log_line()
    {
        using var host = new TestHost(language: "chinese");
        // Two keys and no StartGame, so Help is found in Chinese and StartGame has to come from
        // the American texts.
        OnlyResources(host, "shipped", "Title=孤岛空降\nHelp=帮助");
        var lomg = LocalizationManager.GetSingleton();
        Assert.Equal("帮助", lomg.GetTextUI("Help"));
        Assert.Equal("START", lomg.GetTextUI("StartGame"));
        Assert.Equal("START", lomg.GetTextUI("StartGame"));
        Assert.Single(host.LogLines, l => l.Contains("\"StartGame\" is not in Localization/chinese; the text of Localization/american is shown"));
    }

    [Fact]
    public void A_resource_of_garbage_reports_ten_lines_and_how_many_more()
    {
        using var host = new TestHost(language: "american");
        // 500 lines without an equals sign, each carrying control characters that must not reach
        // the log as they are.
        var garbage = string.Join("\n", Enumerable.Range(0, 500).Select(i => "\u0007junk\u001b" + i));
        var d = new Dictionary<string, string>();
        Assert.Equal(1, LocalizationManager.Parse("test/res", garbage + "\nok=fine", d));
        Assert.Equal("fine", d["ok"]);
        // Ten lines are reported singly and one more sums up the rest: 500 less 10 is 490.
        Assert.Equal(11, host.LogLines.Count);
        Assert.Contains("490 more malformed lines", host.LogLines[^1]);
        Assert.All(host.LogLines, l => Assert.DoesNotContain(l, c => c < ' '));
    }

    [Fact]
    public void Shipped_resources_are_well_formed_and_hold_the_same_keys()
    {
        using var host = new TestHost(language: "american");
        var zh = Resources.Load<TextAsset>("Localization/chinese")!.text;
        var en = Resources.Load<TextAsset>("Localization/american")!.text;
        foreach (var text in new[] { zh, en })
        {
            // A line break at the end would leave an empty last piece, which fails the check for
            // exactly two parts below.
            Assert.False(text.EndsWith('\n'));
            // Parse keeps a carriage return in the value, so one in a shipped file would end up in
            // the text shown.
            Assert.DoesNotContain("\r", text);
            Assert.All(text.Split('\n'), l => Assert.Equal(2, l.Split('=').Length));
        }
        // Compared as sequences, so the two files must hold their keys in the same order too.
        Assert.Equal(Keys(zh), Keys(en));
        Assert.Empty(host.LogLines);

        static string[] Keys(string t) => t.Split('\n').Select(l => l.Split('=')[0]).ToArray();
    }

    private static Dictionary<string, string> Parse(string text)
    {
        // Gives back what was read and drops the number Parse returns; the log lines go to the
        // host of the test, if it has one.
        var d = new Dictionary<string, string>();
        LocalizationManager.Parse("test/res", text, d);
        return d;
    }
}
