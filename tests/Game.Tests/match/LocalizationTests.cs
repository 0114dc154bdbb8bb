/*
 * Checks the choice between the chinese and american texts, the lookup by key, and the parser that
 * reads key=value lines. LocalizationManager.GetSingleton keeps one instance for the length of a
 * host's run, so tests open a TestHost first and change locale or resources before the first call.
 * The private Parse helper feeds text straight to the parser under the name test/res, which then
 * appears in the log lines.
 */
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Game.Content;

namespace Islefall.Game.Tests.Match;

public class LocalizationTests
{
    /// <summary>
    /// Simplified Chinese and plain Chinese select the chinese texts. The other rows, Traditional
    /// Chinese among them, fall back to american.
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
        // The locale variable belongs to the whole process, so the old value is kept and put back
        // in the finally block. Otherwise later tests would run under this row's locale.
        string? old = Environment.GetEnvironmentVariable("LC_ALL");
        Environment.SetEnvironmentVariable("LC_ALL", locale);
        try
        {
            // A null language leaves the choice to the locale set above; the other tests in this
            // class name one.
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
        // Opening a new host starts a new run, so the instance made under the first host must not
        // be returned again.
        using (var host = new TestHost(language: "american"))
        {
            var b = LocalizationManager.GetSingleton();
            Assert.Equal("american", b.Language);
            Assert.Equal("Winner", b.Pick("大吉", "Winner"));
        }
    }

    [Fact]
    public void Unknown_or_empty_keys_give_the_empty_text()
    {
        using var host = new TestHost(language: "american");
        var lomg = LocalizationManager.GetSingleton();
        Assert.Equal("", lomg.GetTextUI(""));
        Assert.Equal("", lomg.GetTextUI(null!));
        Assert.Equal("", lomg.GetTextUI("NoSuchKey"));
    }

    [Fact]
    public void A_value_ends_at_the_next_equals_sign_and_keeps_a_carriage_return()
    {
        // The line is cut at its equals signs and the second piece is the value, so a=one=two
        // gives one. Lines are cut at the newline alone, which leaves the carriage return at the
        // end of x. The last line has nothing after its sign and gives an empty value.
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
        Assert.Equal(new Dictionary<string, string> { ["first"] = "1", ["last"] = "3" }, d);
        Assert.Contains(host.LogLines, l => l.Contains("line 2 has no '='"));
        Assert.Contains(host.LogLines, l => l.Contains("line 3 is empty"));
        Assert.Contains(host.LogLines, l => l.Contains("repeats the key \"first\""));
        Assert.Contains(host.LogLines, l => l.Contains("line 5 has an empty key"));
        // Four bad lines give four log lines, so the newline that ends the text must not be
        // reported as one more empty line.
        Assert.Equal(4, host.LogLines.Count(l => l.Contains("test/res")));
    }

    [Fact]
    public void A_missing_resource_is_logged_and_leaves_texts_empty()
    {
        using var host = new TestHost(language: "american");
        // Must come before GetSingleton, which loads the texts when it makes the instance. The
        // language is still chosen although its resource cannot be found.
        host.Runtime.Resources.TextRoots.Clear();
        var lomg = LocalizationManager.GetSingleton();
        Assert.Equal("american", lomg.Language);
        Assert.Equal("", lomg.GetTextUI("StartGame"));
        Assert.Contains(host.LogLines, l => l.Contains("Localization/american is missing"));
    }

    [Fact]
    public void Shipped_resources_are_well_formed_and_hold_the_same_keys()
    {
        using var host = new TestHost(language: "american");
        var zh = Resources.Load<TextAsset>("Localization/chinese")!.text;
        var en = Resources.Load<TextAsset>("Localization/american")!.text;
        foreach (var text in new[] { zh, en })
        {
            // A final newline, a carriage return or a second equals sign would each change what
            // the parser yields, so the shipped texts may hold none of them.
            Assert.False(text.EndsWith('\n'));
            Assert.DoesNotContain("\r", text);
            Assert.All(text.Split('\n'), l => Assert.Equal(2, l.Split('=').Length));
        }
        // The arrays are compared in order, so a key added to one language must go at the same
        // place in the other.
        Assert.Equal(Keys(zh), Keys(en));
        Assert.Empty(host.LogLines);

        static string[] Keys(string t) => t.Split('\n').Select(l => l.Split('=')[0]).ToArray();
    }

    private static Dictionary<string, string> Parse(string text)
    {
        var d = new Dictionary<string, string>();
        LocalizationManager.Parse("test/res", text, d);
        return d;
    }
}
