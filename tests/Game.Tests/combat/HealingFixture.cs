using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Engine.UI;
using Islefall.Game.Content;
using Islefall.Game.Content.Healing;
using Islefall.Game.Content.Items;
using Islefall.Game.Tests.Inventory;

namespace Islefall.Game.Tests.Combat;

/// <summary>
/// A landed player on flat ground in the match shell with its weapons, the bag screen and the healing items
/// built the way the match scene builds them, the backpack enabled. Items are given straight into the bag:
/// the counter, the bag-list entry with its count and the load, as taking a stack does.
/// </summary>
internal sealed class HealingFixture : IDisposable
{
    public TestHost Host { get; }
    public PlayerRig Player { get; private set; } = null!;
    public WeaponsRig Weapons { get; private set; } = null!;
    public ItemTemplateSet Items { get; private set; } = null!;
    public Transform UI { get; private set; } = null!;
    public Bag Bag { get; private set; } = null!;
    public PlayerDrug Drug { get; private set; } = null!;
    public HelpInGame Help { get; private set; } = null!;

    public WeaponManager Wm => Weapons.Weapons;
    public PlayerItem Health => Player.Health;
    public GameObject Panel => UI.Find("DrugUI")!.gameObject;
    public GameObject Boost => UI.Find("GameUI/HPDown/Energy")!.gameObject;
    public Transform FrontContent => UI.Find("BagUI/FrontItme/Viewport/Content")!;

    public HealingFixture(string language = "american")
    {
        MatchLinks.UseStandIn("MapManager", typeof(StandInBagMap));
        Host = new TestHost(language: language);
        Host.Load(scene =>
        {
            var ground = new GameObject("Ground") { layer = 15 };
            ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
            ground.transform.position = new Vector3(0f, -0.5f, 0f);
            var shell = MatchScene.BuildShell(scene);
            UI = shell.UI;
            Help = shell.Help;
            Player = PlayerBuilder.Build(scene);
            Weapons = WeaponsBuilder.Build(Player.Root.transform, UI, shell.Ect.transform);
            Items = ItemTemplates.Build();
            Bag = BagScreen.Build(new BagSetup(UI, shell.Ect.transform, Player, Weapons.Weapons, Items));
            Drug = HealingBuilder.Build(new HealingSetup(UI, Player.Health, Weapons.Weapons, Bag, Items));
            new GameObject("MapManager").AddComponent<StandInBagMap>();
        }, buildIndex: 1, name: "Match");
        Player.EnableOnFoot();
        Wm.enabled = true;
        Bag.enabled = true;
        Host.Step(30);
    }

    /// <summary>Puts <paramref name="count"/> of a counted healing item into the bag.</summary>
    public void Give(string name, int count) => Assert.True(DevHealingKit.Give(Wm, Bag, name, count));

    /// <summary>A medical kit taken into the bag: its entry in the bag list, its ground item put away, the load.</summary>
    public (GameObject Entry, GameObject Ground) GiveKit()
    {
        var ground = EngineObject.Instantiate(Items.Ground["QV-Kit"], new Vector3(0f, 0.2f, 0f), Quaternion.Identity);
        ground.SetActive(false);
        var entry = EngineObject.Instantiate(Items.Entries["Kit"], FrontContent, false);
        entry.name = "Kit";
        entry.transform.Find("Button")!.GetComponent<Button>()!.onClick.AddListener(Drug, static d => d.UseDurg_Kit());
        Drug.KiTdis = entry;
        Drug.KiTdisG = ground;
        Bag.BagNumber += 50;
        Bag.UpdateVolumeUI();
        return (entry, ground);
    }

    /// <summary>Sets the player's health as the console does.</summary>
    public void SetHP(int hp)
    {
        Health.HP = hp;
        Health.ShowHealth();
    }

    public string Count(string name) => FrontContent.Find(name + "/Number")!.GetComponent<Text>()!.text;

    public float BoostFill => Drug.EnergyProgress!.fillAmount;

    /// <summary>The texts of the messages on the centre-screen line.</summary>
    public List<string> Messages()
    {
        var texts = new List<string>();
        foreach (var message in Help.transform)
        {
            var text = message.Find("Ani/Text");
            if (text && text!.GetComponent<Text>() is { } t) texts.Add(t.text);
        }
        return texts;
    }

    public void Dispose()
    {
        MatchLinks.ClearStandIns();
        Host.Dispose();
    }
}
