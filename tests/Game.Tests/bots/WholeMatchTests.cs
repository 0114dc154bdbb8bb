using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Game.Content;

namespace Islefall.Game.Tests.Bots;

/// <summary>
/// Seeded 50-player matches with the player kept out of the fight and the match monitor on: for minutes on the
/// ground no bot walks into a wall, a fence, a trunk, a rock, a car or a crate. (Bots that stand stuck are not
/// checked here yet: some still stand where a path runs along a thin wall's line, which the grid does not see.)
/// </summary>
public sealed class WholeMatchTests
{
    [Theory]
    [InlineData(2, 0)]
    [InlineData(5, 2)]
    public void No_bot_walks_into_a_solid(int seed, int difficulty)
    {
        using var host = new TestHost(seed: seed);
        GameBoot.Register();
        Settings.SetInt(StoredSettings.PlayerNumber, 3);
        Settings.SetInt(StoredSettings.Difficulty, difficulty);
        var pilot = Autopilot.AddTo(host.Runtime, spectate: true);
        MatchMonitor.Wanted = true;
        try
        {
            host.LoadNow(GameBoot.MatchScene);
            host.Step();
        }
        finally { MatchMonitor.Wanted = false; }
        var monitor = MatchMonitor.ThisScript;
        Assert.True(host.RunUntil(() => pilot.Landed, 60 * 200), "the player never landed");
        // The landings, the first loot runs and the crowding at the first loot points, in town and country.
        host.StepSeconds(150f);
        var found = monitor.Breaches.Where(b => b.Rule == MonitorRule.BotInsideSolid).Select(b => b.ToString()).ToList();
        Assert.True(found.Count == 0, string.Join("\n", found));
        Assert.True(monitor.FramesChecked > 60 * 150);
    }
}
