/*
 * Parses the game's C# files with Roslyn and reads its text files from the source tree, then
 * checks the translations from both sides. PickPairs gathers the halves written in code and
 * TablePairs those held in fields; one test looks for Chinese or blanks in these pairs, another
 * walks all the literals and reports Chinese that belongs to no pair. The source is parsed but not
 * compiled, so a Pick call is known only by its name and its two arguments.
 */
using System.Text;
using Islefall.Game.Content;
using Islefall.Game.Content.Island;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Islefall.Game.Tests.Match;

/// <summary>
/// Every text the game shows, listed in one place: the two text resources, the two bot-name resources, every
/// bilingual pair written where a message is built (the two literal halves of each
/// <see cref="LocalizationManager.Pick"/> call, read from the game's source) and the tables that keep their
/// pairs as data (items, sites, healing actions, pickup messages, lobby captions, two hints). English mode must
/// show no Chinese, and a Chinese literal anywhere else would reach English mode unchanged.
/// </summary>
public class TextsTests
{
    /// <summary>
    /// Static fields are initialised in the order written, and each path builds on the one before,
    /// so these three lines must keep their order.
    /// </summary>
    private static readonly string Root = FindRoot();
    private static readonly string Game = Path.Combine(Root, "src", "game");
    private static readonly string Assets = Path.Combine(Game, "assets");

    /// <summary>
    /// Climbs from the test's output folder to the first one holding the solution file, so the
    /// tests must run from inside the source tree. A failure here happens during static
    /// initialisation and so fails the whole class.
    /// </summary>
    private static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Islefall.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("The source tree was not found above the test folder.");
    }

    /// <summary>Chinese characters, Chinese punctuation and the full-width forms ("！", "：") English never uses.</summary>
    internal static bool IsChinese(char c) => c is >= '\u2E80' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\uFE30' and <= '\uFE4F'
        or >= '\uFF00' and <= '\uFFEF';

    /// <summary>
    /// False for an empty string, which is why the tests check for blank texts separately.
    /// </summary>
    private static bool HasChinese(string s) => s.Any(IsChinese);

    /// <summary>
    /// Where serves only to point at the pair in a failure message.
    /// </summary>
    private sealed record Pair(string Chinese, string English, string Where);

    // ---- Resources ----

    private static Dictionary<string, string> Resource(string language)
    {
        // Parse fills the dictionary it is given. Ordinal comparison keeps keys that differ only
        // in case apart.
        var into = new Dictionary<string, string>(StringComparer.Ordinal);
        LocalizationManager.Parse(language, File.ReadAllText(Path.Combine(Assets, "Localization", language + ".txt")), into);
        return into;
    }

    [Fact]
    public void Both_text_resources_hold_the_same_keys_and_English_values_hold_no_Chinese()
    {
        var chinese = Resource("chinese");
        var american = Resource("american");
        // Except works one way only, so both directions are needed to prove the key sets equal.
        Assert.Empty(chinese.Keys.Except(american.Keys));
        Assert.Empty(american.Keys.Except(chinese.Keys));
        Assert.All(american, kv => Assert.False(HasChinese(kv.Value), $"american.txt {kv.Key}={kv.Value}"));
        Assert.All(american, kv => Assert.False(string.IsNullOrWhiteSpace(kv.Value), $"american.txt {kv.Key} is empty"));
    }

    [Theory]
    [InlineData("AINames", false)]
    [InlineData("AINames_en", true)]
    public void Each_names_resource_names_every_bot_of_the_largest_match_once(string resource, bool english)
    {
        // Splitting on the line feed alone makes a line break at the end of the file yield an
        // empty last name, which the next check rejects.
        var lines = File.ReadAllText(Path.Combine(Assets, resource + ".txt")).Split('\n');
        Assert.All(lines, l => Assert.False(string.IsNullOrWhiteSpace(l), $"{resource} has an empty line"));
        Assert.Equal(lines.Length, lines.Distinct(StringComparer.Ordinal).Count());
        // The largest match has 50 players, one of them the person playing, and no two bots may
        // share a name.
        Assert.True(lines.Length >= 49, $"{resource} holds {lines.Length} names for 49 bots");
        if (english) Assert.All(lines, l => Assert.False(HasChinese(l), $"{resource}: {l}"));
    }

    // ---- Pairs written where a message is built ----

    private static IEnumerable<(string File, SyntaxNode Root)> Sources()
    {
        foreach (var file in Directory.EnumerateFiles(Game, "*.cs", SearchOption.AllDirectories))
        {
            // Skips build output, which is not the game's own source. The separators on both sides
            // keep a folder whose name merely begins with "obj" or "bin" in the search.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
            yield return (Path.GetRelativePath(Root, file), CSharpSyntaxTree.ParseText(File.ReadAllText(file)).GetRoot());
        }
    }

    /// <summary>The text of a string literal, or of an interpolated string with its holes written "{…}".</summary>
    private static string? TextOf(SyntaxNode node) => node switch
    {
        LiteralExpressionSyntax l when l.IsKind(SyntaxKind.StringLiteralExpression) => l.Token.ValueText,
        InterpolatedStringExpressionSyntax i => string.Concat(i.Contents.Select(c => c is InterpolatedStringTextSyntax t ? t.TextToken.ValueText : "{…}")),
        _ => null,
    };

    /// <summary>Every literal text inside an expression (both branches of a choice, the pieces of a sum).</summary>
    private static List<string> TextsIn(ExpressionSyntax e)
    {
        var texts = new List<string>();
        // A choice such as b ? "x" : $"y{n}" gives "x" and "y{…}". Numbers and other literals drop
        // out because TextOf returns null for them, while a string written inside a hole is listed
        // as a text of its own.
        foreach (var n in e.DescendantNodesAndSelf())
            if (n is LiteralExpressionSyntax or InterpolatedStringExpressionSyntax && TextOf(n) is { } t && n.Parent is not InterpolatedStringExpressionSyntax)
                texts.Add(t);
        return texts;
    }

    /// <summary>
    /// Accepts both loc.Pick(a, b) and a bare Pick(a, b). The count of two arguments keeps other
    /// methods of that name out.
    /// </summary>
    private static bool IsPick(InvocationExpressionSyntax call) => call.Expression switch
    {
        MemberAccessExpressionSyntax m => m.Name.Identifier.Text == "Pick",
        IdentifierNameSyntax id => id.Identifier.Text == "Pick",
        _ => false,
    } && call.ArgumentList.Arguments.Count == 2;

    /// <summary>
    /// Roslyn counts lines from zero, editors from one.
    /// </summary>
    private static string Where(string file, SyntaxNode node) => $"{file}:{node.GetLocation().GetLineSpan().StartLinePosition.Line + 1}";

    /// <summary>The literal halves of every Pick call of the game whose halves are written there.</summary>
    private static List<Pair> PickPairs()
    {
        var pairs = new List<Pair>();
        foreach (var (file, root) in Sources())
            foreach (var call in root.DescendantNodes().OfType<InvocationExpressionSyntax>().Where(IsPick))
            {
                var chinese = TextsIn(call.ArgumentList.Arguments[0].Expression);
                var english = TextsIn(call.ArgumentList.Arguments[1].Expression);
                // Neither half is written here, so the call passes fields; those pairs come from
                // TablePairs.
                if (chinese.Count == 0 && english.Count == 0) continue;
                Assert.True(chinese.Count > 0 && english.Count > 0, $"{Where(file, call)}: a pair with one half written and the other not");
                // Joins each Chinese text with each English one, so two choices on both sides give
                // four pairs. They need not match in meaning, since the checks look at each half
                // by itself.
                foreach (var c in chinese)
                    foreach (var e in english)
                        pairs.Add(new Pair(c, e, Where(file, call)));
            }
        return pairs;
    }

    /// <summary>The pairs kept as data, which the game passes to Pick from their fields.</summary>
    private static List<Pair> TablePairs()
    {
        var pairs = new List<Pair>();
        foreach (var k in ItemCatalogue.Gear) pairs.Add(new(k.Chinese, k.English, "ItemCatalogue " + k.EntryName));
        foreach (var s in IslandLayout.CreateSites()) pairs.Add(new(s.NameChinese, s.NameEnglish, "IslandLayout " + s.NameEnglish));
        foreach (var i in PlayerDrug.Items) pairs.Add(new(i.ActionChinese, i.ActionEnglish, "PlayerDrug " + i.Name));
        // The message for full weapon slots is kept apart from the list of slots and is added to
        // it here.
        foreach (var t in RayGetItme.s_weaponSlots.Append(RayGetItme.s_weaponsFull))
            pairs.Add(new(t.Chinese!, t.English!, "RayGetItme " + t.Path));
        foreach (var r in InputNames.Rows) pairs.Add(new(r.Chinese, r.English, "InputNames " + r.Control));
        pairs.Add(new(MapManager.CloseSettingsHint, MapManager.CloseSettingsHintEnglish, "MapManager"));
        pairs.Add(new(MoveController.FlashlightHelp, MoveController.FlashlightHelpEnglish, "MoveController"));
        var captions = new[]
        {
            (LobbyScene.ViewModeCaptions, LobbyManager.ViewModeEnglish), (LobbyScene.PlayerNumberCaptions, LobbyManager.PlayerNumberEnglish),
            (LobbyScene.DifficultyCaptions, LobbyManager.DifficultyEnglish), (LobbyScene.QualityCaptions, LobbyManager.QualityEnglish),
            (LobbyScene.WeatherCaptions, LobbyManager.WeatherEnglish),
        };
        foreach (var (chinese, english) in captions)
        {
            // Captions are paired by index, so a missing translation must fail here before the
            // loop relies on equal lengths.
            Assert.Equal(chinese.Length, english.Length);
            for (int i = 0; i < chinese.Length; i++) pairs.Add(new(chinese[i], english[i], "lobby caption " + english[i]));
        }
        return pairs;
    }

    [Fact]
    public void No_English_half_of_a_pair_holds_a_Chinese_character()
    {
        var pairs = PickPairs();
        // Guards against a scan that finds nothing, as after a rename of Pick, and would let the
        // test pass empty. It is counted before the tables are added, so they cannot hide that.
        Assert.True(pairs.Count > 50, $"only {pairs.Count} pairs were found in the source");
        pairs.AddRange(TablePairs());
        var bad = pairs.Where(p => HasChinese(p.English) || p.English.Trim().Length == 0 || p.Chinese.Trim().Length == 0).ToList();
        Assert.True(bad.Count == 0, "pairs with a Chinese or empty English half, or an empty Chinese half: "
            + string.Join("; ", bad.Select(p => $"{p.Where}: \"{p.Chinese}\" / \"{p.English}\"")));
    }

    [Fact]
    public void Every_Chinese_literal_of_the_game_is_the_Chinese_half_of_a_pair()
    {
        // Table texts are matched by content, so a literal equal to one of them is accepted
        // wherever it is written.
        var tables = TablePairs().Select(p => p.Chinese).ToHashSet(StringComparer.Ordinal);
        var outside = new StringBuilder();
        foreach (var (file, root) in Sources())
            foreach (var node in root.DescendantNodes())
            {
                if (node is not (LiteralExpressionSyntax or InterpolatedStringExpressionSyntax) || node.Parent is InterpolatedStringExpressionSyntax) continue;
                // The holes' "{…}" lies outside the Chinese ranges, so an interpolated string
                // counts only by its own text. The climb through the parents comes last, for the
                // few literals still in question.
                if (TextOf(node) is not { } text || !HasChinese(text) || tables.Contains(text) || IsChineseHalf(node)) continue;
                outside.Append($"{Where(file, node)} \"{text}\"; ");
            }
        Assert.True(outside.Length == 0, "Chinese text that no pair holds, shown unchanged in English: " + outside);
    }

    // Inside the first argument of a Pick call, through choices, sums and brackets.
    private static bool IsChineseHalf(SyntaxNode node)
    {
        // Climbs to the nearest enclosing argument, which decides. In Pick(b ? "甲" : "乙", "x")
        // both Chinese literals pass through the choice to argument 0 and are accepted; the same
        // text as the second argument, or inside another call nested in the first, is not.
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n is ArgumentSyntax arg)
                return arg.Parent is ArgumentListSyntax list && list.Parent is InvocationExpressionSyntax call && IsPick(call)
                    && list.Arguments.IndexOf(arg) == 0;
            // Anything but an expression or a hole ends the climb: a literal assigned to a
            // variable stops at its initialiser and belongs to no Pick call.
            if (n is not (ExpressionSyntax or InterpolationSyntax)) return false;
        }
        return false;
    }

    /// <summary>
    /// The first two rows are English but for one full-width mark, U+FF01 or U+FF1A, and must still
    /// count. The middle dot and the long dash lie below U+2E80 and are allowed in English.
    /// </summary>
    [Theory]
    [InlineData("Backpack is full！", true)]
    [InlineData("Total Rounds：0", true)]
    [InlineData("大吉大利", true)]
    [InlineData("Rank 1 of 50  ·  3 kills — Easy", false)]
    [InlineData("Zone shrinks in 4:39", false)]
    public void Full_width_punctuation_counts_as_Chinese(string text, bool chinese) => Assert.Equal(chinese, HasChinese(text));
}
