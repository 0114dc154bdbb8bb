using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Game.Content;

namespace Islefall.Game.Tests.Match;

/// <summary>
/// The settings panel pauses the real match: while it is open no game time passes for anything in it, and a
/// match paused and resumed goes on exactly as the same seed's match that was never paused.
/// </summary>
public class PauseTests
{
    private static TestHost TenPlayerMatch(int seed)
    {
        var host = new TestHost(seed: seed);
        GameBoot.Register();
        Settings.SetInt(StoredSettings.PlayerNumber, 0);
        host.LoadNow(GameBoot.MatchScene);
        host.Step();
        return host;
    }

    // Nobody presses anything: the aircraft pushes the player out and the parachute opens by itself.
    private static void Land(TestHost host)
        => Assert.True(host.RunUntil(() => SafetyZoneManager.ThisScript is { } z && z && z.isEnabled, 60 * 150), "the player never landed");

    /// <summary>
    /// The clocks, the zone, the player, the alive count, the next number of the random source and where every
    /// bot stands: what a replay of the same seed repeats exactly, even as the second match of the process.
    /// </summary>
    private static string Clocks()
    {
        var zone = SafetyZoneManager.ThisScript!;
        var game = ManagerGame.ThisScript;
        var player = MoveController.ThisScript.transform;
        return $"t={Time.time:R} zone={zone._Time:R},{zone.Number},{zone.SafetyZone!.localScale.X:R},{zone.RightText!.text} alive={game.Number} "
            + $"player={player.position.X:R},{player.position.Y:R},{player.position.Z:R} hp={player.GetComponent<PlayerItem>()!.HP:R} next={Rand.Range(0, int.MaxValue)} "
            + string.Join(" ", GameObject.FindGameObjectsWithTag("Enemy").OrderBy(b => b.name, StringComparer.Ordinal)
                .Select(b => $"{b.name}@{b.transform.position.X:R},{b.transform.position.Y:R},{b.transform.position.Z:R}"));
    }

    /// <summary>Where every bot is and how it stands, and where every sound is in its clip.</summary>
    private static string World()
    {
        var text = new System.Text.StringBuilder();
        foreach (var bot in GameObject.FindGameObjectsWithTag("Enemy").OrderBy(b => b.name, StringComparer.Ordinal))
        {
            var p = bot.transform.position;
            text.Append($"{bot.name}@{p.X:R},{p.Y:R},{p.Z:R}/{bot.GetComponent<PlayerItem>()!.HP:R} ");
        }
        foreach (var v in AudioMixer.Current.Voices) text.Append($"{v.Clip.name}:{v.Time:R} ");
        return text.ToString();
    }

    [Fact]
    public void While_the_settings_panel_is_open_no_game_time_passes_and_the_pointer_is_free()
    {
        using var host = TenPlayerMatch(seed: 4);
        Land(host);
        host.StepSeconds(5f);
        var menu = MapManager.ThisScript;
        host.Tap("Setting");
        host.Step();
        Assert.True(menu.IsSettingsOpen);
        Assert.True(Time.paused);
        Assert.False(LookCapture.wanted);
        var before = World();
        float time = Time.time, zoneTime = SafetyZoneManager.ThisScript!._Time;
        var countdown = SafetyZoneManager.ThisScript!.RightText!.text;

        // Held keys and a press of fire do nothing to the paused world either.
        host.Hold("Fire", 60 * 4);
        host.Axis("Vertical", 1f, 60 * 4);
        host.StepSeconds(4f);
        Assert.Equal(before, World());
        Assert.Equal((time, zoneTime), (Time.time, SafetyZoneManager.ThisScript._Time));
        Assert.Equal(countdown, SafetyZoneManager.ThisScript.RightText.text);
        Assert.All(AudioMixer.Current.Voices.Where(v => v.Group != AudioGroup.Interface), v => Assert.Equal(0f, v.Gain));

        // Escape closes the panel as its return button does, and time runs again.
        host.At(0, 1, c => { c.Tap("Back"); c.Tap("Setting"); });
        host.Step();
        Assert.False(menu.IsSettingsOpen);
        Assert.False(Time.paused);
        Assert.True(LookCapture.wanted);
        float t = Time.time;
        host.Step(10);
        Assert.True(Time.time > t);
    }

    [Fact]
    public void A_match_paused_and_resumed_goes_on_exactly_as_the_same_match_never_paused()
    {
        string paused, unpaused;
        int played;
        using (var host = TenPlayerMatch(seed: 5))
        {
            Land(host);
            host.Step(300);
            // The frame of the press still runs (the panel opens during it); the 200 after it and the frame of
            // the Escape that closes the panel run no game time.
            played = host.Frame + 1 + 600;
            host.Tap("Setting");
            host.Step();
            Assert.True(Time.paused);
            host.Step(200);
            host.At(0, 1, c => { c.Tap("Back"); c.Tap("Setting"); });
            host.Step();
            Assert.False(Time.paused);
            host.Step(600);
            paused = Clocks();
        }
        using (var host = TenPlayerMatch(seed: 5))
        {
            host.Step(played - host.Frame);
            unpaused = Clocks();
        }
        Assert.Equal(unpaused, paused);
    }
}
