/*
 * Loads each of the two scenes in each language and looks up the key of every LocalizationUI in
 * it, inactive objects included, so hidden panels are checked as well. GameBoot.Register has to
 * run before the load. A warning or error logged on the way also fails the test.
 */
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Game.Content;

namespace Islefall.Game.Tests.Match;

public class SceneTextsTests
{
    [Theory]
    [InlineData("chinese", 0)]
    [InlineData("american", 0)]
    [InlineData("chinese", 1)]
    [InlineData("american", 1)]
    public void Every_localised_widget_of_both_scenes_finds_its_text(string language, int buildIndex)
    {
        using var host = new TestHost(language: language);
        GameBoot.Register();
        host.LoadNow(buildIndex);
        var lomg = LocalizationManager.GetSingleton();
        var widgets = SceneManager.GetActiveScene()!.GetRootGameObjects()
            .SelectMany(r => r.GetComponentsInChildren<LocalizationUI>(includeInactive: true)).ToArray();
        Assert.NotEmpty(widgets);
        Assert.All(widgets, w => Assert.False(string.IsNullOrEmpty(lomg.GetTextUI(w.UIKey)), $"no text for {w.UIKey}"));
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("[warn]") || l.StartsWith("[error]"));
    }
}
