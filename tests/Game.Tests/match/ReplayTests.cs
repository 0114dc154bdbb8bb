using System.Globalization;
using System.Text;
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Game.Content;

namespace Islefall.Game.Tests.Match;

/// <summary>
/// A seed replays the same match whatever ran before it in the process: nothing of one match (a counter, a
/// cache, an order) leaks into the next.
/// </summary>
public sealed class ReplayTests
{
    /// <summary>Plays a seeded 50-player match from the loading to a while after the player's landing;
    /// <paramref name="extraObjects"/> empty objects are added to the scene first.</summary>
    private static string Play(int seed, int framesOnFoot, int extraObjects = 0)
    {
        using var host = new TestHost(seed: seed);
        GameBoot.Register();
        Settings.SetInt(StoredSettings.PlayerNumber, 3);
        host.LoadNow(GameBoot.MatchScene);
        for (int i = 0; i < extraObjects; i++) _ = new GameObject("Extra");
        host.Step();
        Assert.True(host.RunUntil(() => SafetyZoneManager.ThisScript is { } z && z && z.isEnabled, 60 * 150), "the player never landed");
        host.Step(framesOnFoot);
        return Fingerprint();
    }

    /// <summary>Every bot's place, health and state, the alive count and the next number of the random source.</summary>
    private static string Fingerprint()
    {
        var text = new StringBuilder();
        var bots = GameObject.FindGameObjectsWithTag("Enemy").OrderBy(b => b.name, StringComparer.Ordinal).ToList();
        Assert.NotEmpty(bots);
        foreach (var bot in bots)
        {
            var p = bot.transform.position;
            var e = bot.GetComponent<EnemyManager>();
            text.Append(CultureInfo.InvariantCulture, $"{bot.name}@{p.X:R},{p.Y:R},{p.Z:R} hp={bot.GetComponent<PlayerItem>()!.HP:R}");
            if (e is not null)
                text.Append(CultureInfo.InvariantCulture, $" to={(e.FrontPoint is { } f && f ? f.name : "-")} wait={e.AIWaitTime:R} ammo={e.Ammo} hunt={e.IsOnlyPlayer} dead={e.isDeath}");
            text.Append('\n');
        }
        text.Append(CultureInfo.InvariantCulture, $"alive={ManagerGame.ThisScript.Number} t={Time.time:R} next={Rand.Range(0, int.MaxValue)}");
        return text.ToString();
    }

    [Fact]
    public void A_seed_replays_the_same_match_whatever_ran_before_it_and_whatever_else_the_scene_holds()
    {
        var first = Play(seed: 3, framesOnFoot: 1200);
        // The second match runs after the first one's objects, clips and caches were made in this process.
        Assert.Equal(first, Play(seed: 3, framesOnFoot: 1200));
        // Objects that take no part in the match change nothing of it (every object made moves the ids on).
        Assert.Equal(first, Play(seed: 3, framesOnFoot: 1200, extraObjects: 3));
    }
}
