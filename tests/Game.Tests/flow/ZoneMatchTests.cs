using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Game.Content;

namespace Islefall.Game.Tests.Flow;

public class ZoneMatchTests
{
    [Fact]
    public void A_seeded_ten_player_match_runs_from_the_aircraft_to_the_end_screen()
    {
        using var host = new TestHost(seed: 3);
        GameBoot.Register();
        Settings.SetInt(StoredSettings.PlayerNumber, 0);
        host.LoadNow(GameBoot.MatchScene);
        host.Step(2);
        var game = ManagerGame.ThisScript;
        Assert.Equal(10, game.Number);

        // Nobody presses anything: the aircraft pushes the player out at the far boundary, the parachute
        // opens by itself, and the player stands where it lands until a bot or the zone ends the match.
        Assert.True(host.RunUntil(() => SafetyZoneManager.ThisScript is { } z && z && z.isEnabled, 60 * 150), "the player never landed");
        var zone = SafetyZoneManager.ThisScript!;
        Assert.True(host.RunUntil(() => game.DeathUI!.activeInHierarchy, 60 * 60 * 30), "the match never ended");

        Assert.InRange(game.Number, 1, 10);
        Assert.False(string.IsNullOrEmpty(game.EndUpNumber.text));
        Assert.True(zone.Playeritme!.HP <= 0 || ManagerGame.isWin);
    }
}
