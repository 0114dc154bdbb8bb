using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Game.Content;

namespace Islefall.Game.Tests.Match;

/// <summary>
/// Short seeded matches played by the chaos autopilot with the match monitor on: whatever it tries, the rules
/// of the match hold where the parts meet.
/// </summary>
public sealed class ChaosRunTests
{
    /// <summary>Rules still breached by faults known and not yet mended: bots that stand still (a path whose next
    /// stretch runs along a thin wall's line, where the grid sees no wall).</summary>
    private static readonly MonitorRule[] KnownFaults = { MonitorRule.BotStuck };

    /// <summary>A ten-player match with the monitor and the chaos autopilot, played until a few minutes after the landing.</summary>
    internal static (MatchMonitor Monitor, ChaosAutopilot Pilot) Play(int seed, float minutesOnFoot)
    {
        using var host = new TestHost(seed: seed);
        GameBoot.Register();
        Settings.SetInt(StoredSettings.PlayerNumber, 0);
        var pilot = ChaosAutopilot.AddTo(host.Runtime);
        MatchMonitor.Wanted = true;
        try
        {
            host.LoadNow(GameBoot.MatchScene);
            host.Step();
        }
        finally { MatchMonitor.Wanted = false; }
        var monitor = MatchMonitor.ThisScript;
        Assert.True(MatchMonitor.On);
        Assert.True(host.RunUntil(() => pilot.Landed, 60 * 200), "the chaos autopilot never landed");
        int frames = (int)(minutesOnFoot * 60f * 60f);
        for (int i = 0; i < frames && !ManagerGame.isWin; i++)
        {
            host.Step();
            if (PlayerDead()) break;
        }
        return (monitor, pilot);
    }

    private static bool PlayerDead() => SafetyZoneManager.ThisScript is { } z && z && z.Playeritme is { } p && p && p.HP <= 0 && Time.time > 0f;

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    public void A_chaos_match_breaks_none_of_the_rules_that_must_always_hold(int seed)
    {
        var (monitor, pilot) = Play(seed, minutesOnFoot: 3f);
        var found = monitor.Breaches.Where(b => Array.IndexOf(KnownFaults, b.Rule) < 0).Select(b => b.ToString()).ToList();
        Assert.True(found.Count == 0, string.Join("\n", found));
        Assert.True(monitor.FramesChecked > 60 * 60 * 3, "the monitor did not check the match");
        // It did play: on foot it took, dragged, typed and reloaded.
        Assert.True(pilot.Count(ChaosAutopilot.Act.ConsoleGood) > 0);
        Assert.True(pilot.Count(ChaosAutopilot.Act.BagToggle) > 0);
    }
}
