using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;
using Islefall.Game.Content;

namespace Islefall.Game.Tests.Combat;

public sealed class MeleeTests : IDisposable
{
    private CombatFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData("american", "1 kill", "You eliminated Marlin with your fists", "You")]
    [InlineData("chinese", "1 击败", "你 使用 拳头 淘汰了 Marlin", "你")]
    public void The_players_fist_kill_is_announced_in_the_shown_language(string language, string count, string banner, string you)
    {
        _f.Dispose();
        _f = new CombatFixture(language);
        var (bot, enemy) = _f.Bot("Marlin", distance: 1.5f, hp: 15);
        _f.Rig.Fist.Attack();

        Assert.Equal(-5, bot.HP);
        Assert.True(enemy.IsOnlyAttack);
        Assert.Equal(1, enemy.isAttackRandom);
        Assert.True(enemy.HitFx!.activeSelf);
        // Counted out once: one fewer left.
        Assert.True(enemy.isDeath);
        Assert.Equal(9, _f.Game.Number);
        Assert.False(enemy.isPlayerKill);
        var w = _f.Weapons;
        Assert.Equal(1, w.KillNumber);
        Assert.Equal(count, w.KillNumberText!.text);
        Assert.Equal(banner, w.KillHelpText!.text);
        Assert.Equal("1", _f.Game.RightUpKill.text);
        var list = _f.UI.Find("GameUI/KillsList")!;
        var entry = list.GetChild(list.childCount - 1);
        Assert.Equal(you, entry.Find("KillPlayer/Text")!.GetComponent<Text>()!.text);
        Assert.Equal("QTUI_W", entry.Find("Weapon")!.GetComponent<Image>()!.sprite!.name);
        Assert.True(entry.Find("Image")!.gameObject.activeSelf);
    }

    [Fact]
    public void The_attack_clip_deals_the_blow_and_a_bot_out_of_reach_is_not_struck()
    {
        var (near, _) = _f.Bot("Near", distance: 1.5f);
        // Three held frames and a full second still give one blow: 100 - 20 = 80.
        _f.Host.Hold("Fire", 3);
        _f.Host.StepSeconds(1f);
        Assert.Equal(80, near.HP);

        // The near bot is switched off so the direct blow has just the one at 4 units to find.
        near.gameObject.SetActive(false);
        var (far, _) = _f.Bot("Far", distance: 4f);
        _f.Rig.Fist.Attack();
        Assert.Equal(100, far.HP);
    }

    // The bare-hands blow of a bot the match's template makes; its fist is the bot's right hand.
    private AttackEvent BotBlow()
    {
        var (_, enemy) = _f.Bot("Kestrel", distance: 20f);
        return enemy.transform.Find("PlayerModel")!.GetComponent<AttackEvent>()!;
    }

    // The blow with the bot's fist at this point (the pose moves the hand each frame, so it is placed now).
    private static void Strike(AttackEvent blow, Vector3 fist)
    {
        blow._tran!.position = fist;
        blow.Attack();
    }

    /// <summary>The built player's root carries three colliders: the character controller, the ground probe and the body.</summary>
    private const int PlayerColliders = 3;

    [Fact]
    public void A_bots_blow_deals_10_per_player_collider_inside_its_reach()
    {
        var blow = BotBlow();
        Strike(blow, new Vector3(0f, 1f, 1.5f));
        Assert.Equal(100 - 10 * PlayerColliders, _f.Health.HP);

        var extra = _f.Health.gameObject.AddComponent<SphereCollider>();
        extra.isTrigger = true;
        extra.radius = 0.3f;
        _f.Host.Step();
        Strike(blow, new Vector3(0f, 1f, 1.5f));
        Assert.Equal(100 - 10 * PlayerColliders - 10 * (PlayerColliders + 1), _f.Health.HP);
    }

    [Theory]
    // Distance from the fist to the player's transform, in a car, the player's collider reaching into the 6-unit sphere.
    [InlineData(3f, false, true)]
    [InlineData(5f, false, false)]
    [InlineData(5f, true, true)]
    [InlineData(20f, true, false)]
    public void In_a_car_a_bots_blow_reaches_33_5_but_only_colliders_in_the_sphere_count(float distance, bool inCar, bool struck)
    {
        _f.Health.MainPlayerIsInCar = inCar;
        var blow = BotBlow();
        Strike(blow, new Vector3(0f, 0f, distance));
        Assert.Equal(struck ? 100 - 10 * PlayerColliders : 100, _f.Health.HP);
    }

    [Fact]
    public void A_bots_fatal_blow_adds_a_feed_entry_on_the_player()
    {
        _f.Health.HP = 5;
        Strike(BotBlow(), new Vector3(0f, 1f, 1.5f));
        var list = _f.UI.Find("GameUI/KillsList")!;
        // One death, one entry, however many of the player's colliders the blow found.
        var entry = Assert.Single(Children(list));
        Assert.Equal("Kestrel", entry.Find("KillPlayer/Text")!.GetComponent<Text>()!.text);
        Assert.Equal("You", entry.Find("DeathPlayer/Text")!.GetComponent<Text>()!.text);
        Assert.Equal("QTUI_W", entry.Find("Weapon")!.GetComponent<Image>()!.sprite!.name);
        Assert.False(entry.Find("Image")!.gameObject.activeSelf);
    }

    private static List<Transform> Children(Transform t)
    {
        var list = new List<Transform>();
        for (int i = 0; i < t.childCount; i++) list.Add(t.GetChild(i));
        return list;
    }
}
