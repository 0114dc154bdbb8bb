/*
 * Enters console lines for loot, numbers, the zone and the world, and checks both the reply and
 * what changed in the match. A line goes through Enter, which returns the reply; the same text
 * must also show among the messages. A line that acts clears the input field, while one that is
 * refused stays there and leaves the match as it was. The marker shows that a command word was
 * recognised, whether or not the command could act. Each test builds its own console match.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game.Tests.Bots;

/// <summary>The console's commands: loot, numbers, the zone, the world; and what every malformed line gets.</summary>
public class ConsoleCommandTests
{
    /// <summary>
    /// Away from the origin, so an item left at the default position would not pass as lying at the
    /// player's feet.
    /// </summary>
    private static readonly Vector3 PlayerAt = new(3f, 0f, -2f);

    /// <summary>
    /// The word after the command is joined to that command's prefix to give the template's name:
    /// "GetBag 2" looks for QV_Bag_2. GetAccessories looks for QV-WeaponButt, but AmmoClip is found
    /// as plain QV-AmmoClip. The reply shows the item's display name, and extra spaces in the line
    /// do not matter.
    /// </summary>
    [Theory]
    [InlineData("GetWeapon AK47", "QV-AK47", "Dropped at your feet: AK47")]
    [InlineData("GetDrug Bndage", "QV-Bndage", "Dropped at your feet: Bandage")]
    [InlineData("GetAmmo 762", "Ammo_762", "Dropped at your feet: 7.62mm Rounds")]
    [InlineData("GetBag 2", "QV_Bag_2", "Dropped at your feet: Backpack (Level 2)")]
    [InlineData("GetHelmet 3", "QV_Helmet_3", "Dropped at your feet: Helmet (Level 3)")]
    [InlineData("GetBulletproof 1", "QV_Bulletproof_1", "Dropped at your feet: Vest (Level 1)")]
    [InlineData("GetAccessories Butt", "QV-WeaponButt", "Dropped at your feet: Stock")]
    // The scopes and the extended magazine lie here under their catalogue names.
    [InlineData("GetAccessories AmmoClip", "QV-AmmoClip", "Dropped at your feet: Extended Magazine")]
    [InlineData("GetSniper X4", "QV-X4", "Dropped at your feet: 4x Scope")]
    // Both command words: the first in the table's order wins, with the line's second word.
    [InlineData("GetHelmet 2 GetBag", "QV_Bag_2", "Dropped at your feet: Backpack (Level 2)")]
    [InlineData("  GetAmmo   9mm  ", "Ammo_9mm", "Dropped at your feet: 9mm Rounds")]
    public void A_spawn_command_puts_its_item_at_the_players_feet(string line, string template, string reply)
    {
        using var f = new ConsoleFixture(PlayerAt);
        // Turned by 90 degrees so the test can tell that the item takes the player's heading and
        // not the template's.
        f.Player.Root.transform.rotation = MathQ.Euler(0f, 90f, 0f);
        // Items of the same name may already lie in the match, so the test compares counts instead
        // of expecting a single one.
        int before = Named(template).Count;

        Assert.Equal(reply, f.Enter(line));

        var spawned = Named(template);
        Assert.Equal(before + 1, spawned.Count);
        // The new item is taken to be the last one found.
        var item = spawned[^1];
        Assert.Equal(PlayerAt, item.transform.position);
        Assert.Equal(90f, item.transform.eulerAngles.Y, 2);
        Assert.Equal("", f.Field.text);
        Assert.True(f.Marker.activeSelf);
        Assert.Contains(reply, f.Messages());
    }

    /// <summary>
    /// GetSniper X4 looks for QV-X4_3P before QV-X4. The template is added here, so it wins; where
    /// it is missing, the command falls back to QV-X4, as in the test above.
    /// </summary>
    [Fact]
    public void The_sniper_command_takes_its_own_template_name_first()
    {
        GameObject? thirdPerson = null;
        using var f = new ConsoleFixture(build: x =>
        {
            thirdPerson = GameObject.CreateTemplate("QV-X4_3P");
            // Named searches by this tag, so the spawned item would not be found without it.
            thirdPerson.tag = "Itme";
            // The patch is added while the match is being built, and its Start puts the template
            // into the list before the command is entered.
            x.Cheat.gameObject.AddComponent<SpawnerPatch>().Extra = thirdPerson;
        });
        Assert.Equal("Dropped at your feet: X4", f.Enter("GetSniper X4"));
        Assert.Single(Named("QV-X4_3P"));
        Assert.Empty(Named("QV-X4"));
    }

    /// <summary>Puts one more template at the front of the spawner's list once the spawner exists.</summary>
    public sealed class SpawnerPatch : Component
    {
        /// <summary>
        /// Must be set before Start runs, which puts it into the list unchecked.
        /// </summary>
        public GameObject? Extra;
        protected override void Start()
        {
            var loot = RandemCreatorItme.ThisScript!;
            // The list is replaced by a longer array with the extra template first; the existing
            // entries keep their order.
            loot.Itmes = new[] { Extra! }.Concat(loot.Itmes).ToArray();
        }
    }

    /// <summary>
    /// Command words are case-sensitive, so "sethp" is unknown. A number may have a minus sign and
    /// digits but no plus, point or exponent. The form is checked before the range: "-" is not a
    /// whole number, while -20 and 99999999999999, which is too large for an int, are numbers out
    /// of range.
    /// </summary>
    [Theory]
    // No command word: the marker stays off.
    [InlineData("", "No such cheat!", false)]
    [InlineData("hello there", "No such cheat!", false)]
    [InlineData("sethp 50", "No such cheat!", false)]
    // A command that cannot act says why; the marker is on, the line kept.
    [InlineData("GetWeapon", "GetWeapon needs a name, e.g. GetWeapon AK47", true)]
    [InlineData("GetWeapon   ", "GetWeapon needs a name, e.g. GetWeapon AK47", true)]
    [InlineData("GetWeapon Laser", "There is no item called QV-Laser", true)]
    [InlineData("GetAccessories AK47", "There is no item called QV-WeaponAK47", true)]
    [InlineData("GetBag 7", "There is no item called QV_Bag_7", true)]
    [InlineData("GetWeapon <size=90>AK47", "GetWeapon takes one name of letters and digits, e.g. GetWeapon AK47", true)]
    [InlineData("SetHP", "SetHP needs a number, e.g. SetHP 100", true)]
    [InlineData("SetHP abc", "SetHP needs a whole number, e.g. SetHP 100", true)]
    [InlineData("SetHP 12.5", "SetHP needs a whole number, e.g. SetHP 100", true)]
    [InlineData("SetHP NaN", "SetHP needs a whole number, e.g. SetHP 100", true)]
    [InlineData("SetHP Infinity", "SetHP needs a whole number, e.g. SetHP 100", true)]
    [InlineData("SetHP 1e3", "SetHP needs a whole number, e.g. SetHP 100", true)]
    [InlineData("SetHP +5", "SetHP needs a whole number, e.g. SetHP 100", true)]
    [InlineData("SetHP -", "SetHP needs a whole number, e.g. SetHP 100", true)]
    [InlineData("SetHP 99999999999999", "SetHP takes a number from 1 to 1000000", true)]
    [InlineData("SetHP 0", "SetHP takes a number from 1 to 1000000", true)]
    [InlineData("SetHP -20", "SetHP takes a number from 1 to 1000000", true)]
    [InlineData("SetPlayerMoveSpeed 5000", "SetPlayerMoveSpeed takes a number from 0 to 100", true)]
    [InlineData("SetBagMaxVolume 300", "There is no backpack to set the capacity of", true)]
    public void A_line_that_cannot_act_changes_nothing_and_says_why(string line, string reply, bool marker)
    {
        using var f = new ConsoleFixture();
        var move = f.Player.Move;
        // Counts the items in the match, so an item dropped by a refused spawn command would show.
        int items = GameObject.FindGameObjectsWithTag("Itme").Length;

        Assert.Equal(reply, f.Enter(line));

        Assert.Equal(100, f.Player.Health.HP);
        Assert.Equal(8.5f, move.MoveSpeed);
        Assert.Equal(items, GameObject.FindGameObjectsWithTag("Itme").Length);
        Assert.Equal(line, f.Field.text);
        // "GetWeapon Laser" turns the marker on although nothing is dropped; "hello there" leaves
        // it off.
        Assert.Equal(marker, f.Marker.activeSelf);
        Assert.Contains(reply, f.Messages());
    }

    [Theory]
    [InlineData("SetHP 40", 40, "Health set to 40")]
    [InlineData("SetHP   250", 250, "Health set to 250")]
    [InlineData("SetHP 1000000", 1000000, "Health set to 1000000")]
    public void SetHP_sets_the_health_and_its_bar(string line, int hp, string reply)
    {
        using var f = new ConsoleFixture();
        // Damage lowers the health and its bar first, so the command has to bring both up to date.
        f.Player.Health.SetDamage(70);
        Assert.Equal(reply, f.Enter(line));
        Assert.Equal(hp, f.Player.Health.HP);
        var bar = f.Player.Health.P_HPImage!;
        // The bar is full from 100 up: 40 gives 0.4, while 250 gives 1 and not 2.5.
        Assert.Equal(Math.Min(1f, hp * 0.01f), bar.fillAmount, 4);
        // Green follows the health below 75, so 40 gives 0.4, and is full from 75 on.
        Assert.Equal(hp < 75 ? hp * 0.01f : 1f, bar.color.g, 4);
    }

    /// <summary>
    /// Unlike SetHP, whose range starts at 1, this command accepts 0 and the player stands still.
    /// </summary>
    [Theory]
    [InlineData("SetPlayerMoveSpeed 20", 20f, "Walking speed set to 20 (normally 8.5)")]
    [InlineData("SetPlayerMoveSpeed 0", 0f, "Walking speed set to 0 (normally 8.5)")]
    public void SetPlayerMoveSpeed_sets_the_walking_speed(string line, float speed, string reply)
    {
        using var f = new ConsoleFixture();
        Assert.Equal(reply, f.Enter(line));
        Assert.Equal(speed, f.Player.Move.MoveSpeed);
    }

    /// <summary>
    /// Before the landing the backpack component is disabled, yet the command must still set the
    /// capacity and refresh the display.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SetBagMaxVolume_sets_the_backpack_and_refreshes_its_display(bool landed)
    {
        using var f = new ConsoleFixture(bag: true);
        if (landed) f.Land();
        var bag = f.Bag!;
        Assert.Equal(landed, bag.enabled);
        // A load the display has not been refreshed for yet: the refresh shows it against the new capacity.
        bag.BagNumber = 130;
        Assert.Equal("Backpack capacity set to 650", f.Enter("SetBagMaxVolume 650"));
        Assert.Equal(650, bag.BagMaxNumber);
        Assert.Equal("130/650", bag.LoadText!.text);
        // 130 / 650 = 0.2, shown on both bars; the load is under the capacity, so the backpack
        // does not count as full.
        Assert.Equal(0.2f, bag.progress!.fillAmount, 4);
        Assert.Equal(0.2f, bag.MinGroundUiprogress!.fillAmount, 4);
        Assert.False(bag.isMax);
    }

    [Fact]
    public void The_zone_stops_and_starts_again_but_stays_off_once_the_match_is_won()
    {
        using var f = new ConsoleFixture();
        Assert.Equal("The zone has stopped shrinking!", f.Enter("StopShrunk"));
        Assert.False(f.Zone.enabled);
        Assert.Equal("The zone is shrinking again!", f.Enter("StartShrunk"));
        Assert.True(f.Zone.enabled);

        // The zone is stopped again before the win, so the refused start is what leaves it
        // disabled.
        f.Enter("StopShrunk");
        ManagerGame.isWin = true;
        Assert.Equal("The match is over", f.Enter("StartShrunk"));
        Assert.False(f.Zone.enabled);
    }

    [Fact]
    public void The_world_commands_hide_the_trees_and_the_detail_and_blacken_the_sky()
    {
        using var f = new ConsoleFixture();
        f.Land();
        Assert.Equal("The trees are gone!", f.Enter("RemoveTree"));
        // RemoveTree has two effects: the tree object is switched off and the terrain's own tree
        // distance drops to 0.
        Assert.False(f.Tree.activeSelf);
        Assert.Equal(0f, f.Terrain.treeDistance);
        Assert.Equal("The grass is gone!", f.Enter("RemoveGrass"));
        Assert.Equal(0f, f.Terrain.detailObjectDistance);
        Assert.Equal("The sky has turned black!", f.Enter("BlackSky"));
        var camera = Camera.main!;
        Assert.Same(f.Player.Camera, camera);
        // The background colour shows only when the camera clears to a solid colour, so both
        // settings are needed.
        Assert.Equal(CameraClearFlags.SolidColor, camera.clearFlags);
        Assert.Equal(Color.black, camera.backgroundColor);
    }

    [Fact]
    public void Bullets_through_walls_take_only_the_ground_and_building_layers_out_of_the_shot_mask()
    {
        using var f = new ConsoleFixture();
        f.Land();
        var weapons = f.Weapons.Weapons;
        int before = weapons.ShootMark;
        Assert.Equal("Your bullets now go through walls!", f.Enter("BulletsThroughWall"));
        // Bits 9 and 15 are cleared and the rest must stay as they were. Comparing the whole mask
        // also catches a bit that was added by mistake.
        Assert.Equal(before & ~((1 << 9) | (1 << 15)), weapons.ShootMark);
        // Guards against a mask that had no bit 10 to begin with, which the comparison above would
        // not notice.
        Assert.NotEqual(0, weapons.ShootMark & (1 << 10));
    }

    /// <summary>
    /// The name must match exactly, so a spawned item has to keep its template's name with nothing
    /// added.
    /// </summary>
    private static List<GameObject> Named(string name)
        => GameObject.FindGameObjectsWithTag("Itme").Where(g => g.name == name).ToList();
}
