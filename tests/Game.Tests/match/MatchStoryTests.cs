using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;
using Islefall.Game.Content;
using Islefall.Game.Tests.Combat;

namespace Islefall.Game.Tests.Match;

public sealed class MatchStoryTests : IDisposable
{
    private readonly CombatFixture _f = new();

    // The story and the end screen's views, as the match builder adds them last.
    public MatchStoryTests()
    {
        var story = EndScreenBuilder.AddTo(_f.Game, _f.UI);
        story.move = _f.Move;
    }

    public void Dispose() => _f.Dispose();

    private MatchStory Story => _f.Game.GetComponent<MatchStory>()!;
    private EndScreenViews Views => _f.UI.Find("DeathUI")!.GetComponent<EndScreenViews>()!;
    private Spectator Watcher => Views.SpectateView!.GetComponent<Spectator>()!;

    // The player's health down to nothing, then the 3.5 s of the death sequence to the end screen.
    private void Die()
    {
        _f.Health.SetDamage(_f.Health.HP + 50);
        _f.Host.StepSeconds(4f);
        Assert.True(_f.Game.DeathUI!.activeInHierarchy);
    }

    [Fact]
    public void The_summary_adds_up_a_walked_route_real_shots_hits_a_kill_damage_taken_and_the_death()
    {
        var story = Story;
        story.move = _f.Move;
        _f.Land();
        var player = _f.Move.transform;
        var start = player.position;
        // A known route: 30 steps of 1 m east, one teleport of 100 m (not walked), 20 steps of 1 m north.
        for (int i = 1; i <= 30; i++) { player.position = start + new Vector3(i, 0f, 0f); _f.Host.Step(); }
        player.position += new Vector3(0f, 0f, -100f);
        _f.Host.Step();
        for (int i = 1; i <= 20; i++) { player.position += new Vector3(0f, 0f, 1f); _f.Host.Step(); }
        Assert.Equal(50f, story.MetresOnFoot, 0.01f);

        // Real shots of a drawn rifle: a miss into the sky, then a bot of 40 health shot down.
        _f.Give(1, "AK47");
        _f.Draw(1);
        var rifle = _f.Weapons.DrawnItem!;
        _f.AimAt(player.position + new Vector3(0f, 200f, 1f));
        int before = rifle.Ammo;
        _f.Host.Tap("Fire");
        _f.Host.StepSeconds(0.5f);
        int missed = before - rifle.Ammo;
        Assert.True(missed >= 1);
        Assert.Equal((missed, 0), (story.ShotsFired, story.ShotsHit));

        var (health, enemy) = _f.Bot(hp: 40);
        var botAt = enemy.transform.position;
        for (int i = 0; i < 20 && !enemy.isDeath; i++)
        {
            _f.AimAt(health.HitPoint!.position);
            _f.Host.Tap("Fire");
            _f.Host.StepSeconds(0.3f);
        }
        Assert.True(enemy.isDeath);
        int fired = before - rifle.Ammo;
        Assert.Equal(fired, story.ShotsFired);
        Assert.InRange(story.ShotsHit, 1, fired - missed);
        // Damage dealt counts only the health the bot had left.
        Assert.Equal(40, story.DamageDealt);

        // Hurt, healed, then hurt beyond what is left: taken counts the health lost, down to 0.
        _f.Health.SetDamage(30);
        _f.Health.SetDamage(-10);
        int left = _f.Health.HP;
        var deathAt = player.position;
        Die();

        var s = _f.Game.Summary!;
        Assert.NotNull(s);
        Assert.Same(s, MatchHistory.Current.Matches[0]);
        Assert.Equal(30 + left, s.DamageTaken);
        Assert.Equal((fired, story.ShotsHit, 40, 1), (s.ShotsFired, s.ShotsHit, s.DamageDealt, s.Kills));
        Assert.Equal((float)story.ShotsHit / fired, s.Accuracy, 0.0001f);
        Assert.Equal(50f, s.MetresOnFoot, 0.01f);
        Assert.Equal(0f, s.MetresByCar);
        Assert.False(s.Won);
        Assert.Equal(_f.Game.Number, s.Rank);
        Assert.Equal(new Vector2(botAt.X, botAt.Z), s.KillPlaces.Single());
        Assert.Equal(new Vector2(deathAt.X, deathAt.Z), s.Death);
        Assert.Equal(new Vector2(start.X, start.Z), s.Route[0], new Vector2Comparer());
        Assert.Equal(new Vector2(deathAt.X, deathAt.Z), s.Route[^1]);
        Assert.All(s.RouteKinds, k => Assert.Equal(RouteKind.OnFoot, k));
        Assert.Null(s.Jump);
        // Time survived ends at the death, not when the end screen came up 3.5 s later.
        Assert.InRange(Time.time - s.SecondsSurvived, 3.9f, 4.1f);

        // Nothing after the end counts: the summary shows the figures written.
        _f.Health.SetDamage(5);
        Assert.Equal(30 + left, s.DamageTaken);
        Views.OpenSummary();
        _f.Host.Step();
        var rows = Views.SummaryView!.GetComponent<SummaryView>()!.Values;
        Assert.Equal("50 m", rows[1]!.text);
        Assert.Equal(fired + " fired / " + story.ShotsHit + " hit", rows[3]!.text);
    }

    [Fact]
    public void The_route_buffer_never_grows_a_full_one_keeps_every_other_point()
    {
        var story = Story;
        story.move = _f.Move;
        var player = _f.Move.transform;
        var start = player.position;
        for (int i = 0; i < (MatchStory.RouteCapacity + 10) * 2; i++)
        {
            player.position = start + new Vector3(i * 0.01f, 0f, 0f);
            _f.Host.StepSeconds(1f);
        }
        Assert.InRange(story.RouteCount, MatchStory.RouteCapacity / 2, MatchStory.RouteCapacity);
    }

    [Fact]
    public void Spectating_follows_the_killer_then_its_killer_then_the_next_alive_and_the_keys_cycle_the_living()
    {
        var a = _f.Bot("Avocet", distance: 10f).enemy;
        var b = _f.Bot("Bittern", distance: 20f).enemy;
        var c = _f.Bot("Curlew", distance: 30f).enemy;
        var d = _f.Bot("Dunlin", distance: 40f).enemy;
        EndScreenBuilder.Wire(Views, _f.Player.Camera, null);
        MatchStory.KilledBy(a);
        int all = Settings.GetInt(StoredSettings.AllNumber), wins = Settings.GetInt(StoredSettings.WinNumber), kills = Settings.GetInt(StoredSettings.KillNumber);
        Die();
        int killsAfter = Settings.GetInt(StoredSettings.KillNumber);
        Assert.True(Views.SpectateButton!.activeSelf);

        _f.Host.Tap("Jump");
        _f.Host.Step(3);
        Assert.True(Views.Watching);
        Assert.Same(a, Watcher.Watched);
        Assert.Equal("Avocet", Watcher.NameText!.text);
        Assert.Contains("Health 100", Watcher.DetailText!.text);
        // The end screen's page gives way to the match; "Back to lobby" stays.
        Assert.False(_f.UI.Find("DeathUI/EndUpHelp")!.gameObject.activeSelf);
        Assert.True(_f.UI.Find("DeathUI/BackLobby")!.gameObject.activeSelf);
        Assert.InRange(Vector3.Distance(_f.Player.Camera.transform.position, a.transform.position), 3f, 8f);

        // The bot watched dies by another's shot: its killer next.
        a.KilledBy = b;
        a.Death();
        _f.Host.Step(2);
        Assert.Same(b, Watcher.Watched);
        Assert.Equal("Bittern", Watcher.NameText.text);
        // Killed by nothing that lives on: the next one alive.
        b.Death();
        _f.Host.Step(2);
        var next = Watcher.Watched;
        Assert.True(ReferenceEquals(next, c) || ReferenceEquals(next, d));
        _f.Host.Tap("Xiache");
        _f.Host.Step(2);
        Assert.NotSame(next, Watcher.Watched);
        _f.Host.Tap("ChangeWeapon");
        _f.Host.Step(2);
        Assert.Same(next, Watcher.Watched);
        _f.Host.Axis("Horizontal", 1f, 2);
        _f.Host.Step(3);
        Assert.NotSame(next, Watcher.Watched);

        // The last of them dies with the match's count at 1: the statistics stay as written at the death.
        _f.Game.Number = 3;
        c.Death();
        d.Death();
        _f.Host.Step(2);
        Assert.Null(Watcher.Watched);
        Assert.Equal("No one left to watch", Watcher.NameText.text);
        Assert.Equal(all, Settings.GetInt(StoredSettings.AllNumber));
        Assert.Equal(wins, Settings.GetInt(StoredSettings.WinNumber));
        Assert.Equal(killsAfter, Settings.GetInt(StoredSettings.KillNumber));
        Assert.Equal(kills, killsAfter);
        Assert.Equal(1, MatchHistory.Current.Count);

        // Escape goes back to the end screen's page, with the camera where the death left it.
        _f.Host.Tap("Back");
        _f.Host.Step(2);
        Assert.False(Views.Watching);
        Assert.True(_f.UI.Find("DeathUI/EndUpHelp")!.gameObject.activeSelf);
    }

    [Fact]
    public void After_a_win_there_is_no_one_to_spectate_but_the_summary_opens_and_escape_closes_it()
    {
        _f.Game.Number = 1;
        _f.Game.Win();
        _f.Host.Step(2);
        Assert.False(Views.SpectateButton!.activeSelf);
        _f.Host.Tap("Jump");
        _f.Host.Step(2);
        Assert.False(Views.Watching);
        _f.Host.Tap("MapBig");
        _f.Host.Step(2);
        Assert.True(Views.SummaryShown);
        Assert.True(_f.Game.Summary!.Won);
        Assert.StartsWith("#1 of", Views.SummaryView!.GetComponent<SummaryView>()!.Headline!.text);
        _f.Host.Tap("Back");
        _f.Host.Step(2);
        Assert.False(Views.SummaryShown);
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) < 0.01f;
        public int GetHashCode(Vector2 v) => 0;
    }
}
