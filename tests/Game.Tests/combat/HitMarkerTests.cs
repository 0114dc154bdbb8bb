/*
 * Fires rifle shots and bare-hand blows at bots that CombatFixture builds, then reads the state of
 * the HitMarker component in its UI. The cases cover which mark a hit, an armoured hit or a kill
 * puts up, how long it stays, and what a miss or the switched-off assist leaves untouched. Timing
 * is driven by stepping the fixture's host, so the rifle must be drawn and a bot placed before
 * RayHit is called. Sounds are judged from the host's running list.
 */
using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game.Tests.Combat;

/// <summary>The tick at the crosshair when the player's shot lands on a real ground bot of the match's template.</summary>
public sealed class HitMarkerTests : IDisposable
{
    private readonly CombatFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up by path at each use, so a missing object or component ends the test with a null
    /// reference.
    /// </summary>
    private HitMarker Marker => _f.UI.Find("GameUI/HitMarker")!.GetComponent<HitMarker>()!;

    private void DrawRifle()
    {
        _f.Give(1, "AK47");
        _f.Draw(1);
    }

    [Theory]
    [InlineData(1000, 0, 0, HitKind.Hit)]
    [InlineData(1000, 2, 0, HitKind.Armour)]
    [InlineData(1000, 0, 1, HitKind.Armour)]
    [InlineData(1, 0, 0, HitKind.Kill)]
    [InlineData(1, 3, 3, HitKind.Kill)]
    public void A_shot_on_a_bot_shows_the_mark_of_what_it_did_and_only_a_kill_chimes(int hp, int vest, int helmet, HitKind expected)
    {
        DrawRifle();
        var (health, enemy) = _f.Bot(hp: hp);
        enemy.BulletproofType = vest;
        enemy.HelmetType = helmet;
        // Earlier steps such as drawing the rifle may have added sounds, so the length taken here
        // marks where the shot's own sounds begin.
        int sounds = _f.Host.SoundsPlayed.Count;

        _f.Weapons.RayHit();

        var marker = Marker;
        Assert.True(health.HP < hp);
        Assert.True(marker.gameObject.activeSelf);
        Assert.Equal(expected, marker.Shown);
        Assert.Equal(1, marker.ShownCount);
        // Each kind has its own shape, not only its own colour.
        Assert.Equal(3, marker.Sprites.Distinct().Count());
        Assert.Same(marker.Sprites[(int)expected], marker.Mark!.sprite);
        Assert.Equal(HudPalette.Of(expected switch
        {
            HitKind.Kill => PaletteRole.Kill,
            HitKind.Armour => PaletteRole.Armour,
            _ => PaletteRole.Hit,
        }), marker.Mark.color);
        bool chimed = _f.Host.SoundsPlayed.Skip(sounds).Any(s => s.Clip == "HitMarker/Kill");
        Assert.Equal(expected == HitKind.Kill, chimed);
    }

    [Theory]
    [InlineData(100, HitKind.Hit)]
    [InlineData(15, HitKind.Kill)]
    public void A_blow_of_the_bare_hands_shows_the_same_marks(int hp, HitKind expected)
    {
        _f.Bot("Marlin", distance: 1.5f, hp: hp);
        _f.Rig.Fist.Attack();
        Assert.Equal(expected, Marker.Shown);
        Assert.Equal(1, Marker.ShownCount);
    }

    [Fact]
    public void The_mark_holds_then_fades_and_is_gone_and_a_new_hit_starts_it_again()
    {
        DrawRifle();
        _f.Bot(hp: 1000);
        _f.Weapons.RayHit();
        var marker = Marker;
        // Halfway through the hold the mark is still opaque. The next wait ends half a fade after
        // the hold, and the last one half a fade past the end.
        _f.Host.StepSeconds(HitMarker.HitSeconds * 0.5f);
        Assert.Equal(1f, marker.Alpha);
        _f.Host.StepSeconds(HitMarker.HitSeconds * 0.5f + HitMarker.FadeSeconds * 0.5f);
        Assert.InRange(marker.Alpha, 0.05f, 0.95f);
        _f.Host.StepSeconds(HitMarker.FadeSeconds);
        Assert.False(marker.gameObject.activeSelf);
        Assert.False(marker.enabled);

        _f.Weapons.RayHit();
        Assert.True(marker.gameObject.activeSelf);
        Assert.Equal(1f, marker.Alpha);
        Assert.Equal(2, marker.ShownCount);
    }

    [Fact]
    public void Switched_off_a_hit_still_hurts_but_shows_and_chimes_nothing_and_a_miss_never_shows()
    {
        DrawRifle();
        var marker = Marker;
        _f.Wall();
        _f.Weapons.RayHit();
        Assert.Equal(0, marker.ShownCount);

        // With the wall gone the same shot can reach the bot placed next, which separates a miss
        // from a hit that is merely not shown.
        EngineObject.Destroy(GameObject.Find("Wall")!);
        _f.Host.Step();
        Assists.Set(Assists.HitMarkers, false);
        var (health, _) = _f.Bot(hp: 1);
        int sounds = _f.Host.SoundsPlayed.Count;
        _f.Weapons.RayHit();
        Assert.True(health.HP <= 0);
        Assert.Equal(1, _f.Weapons.KillNumber);
        Assert.Equal(0, marker.ShownCount);
        Assert.False(marker.gameObject.activeSelf);
        Assert.DoesNotContain(_f.Host.SoundsPlayed.Skip(sounds), s => s.Clip == "HitMarker/Kill");
        // The fallback of -1 tells a stored 0 from a setting that was never written.
        Assert.Equal(0, Settings.GetInt(Assists.HitMarkers, -1));
    }
}
