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
/// The backpack's fixture with the healing items built the way the match scene builds them. Items are given
/// straight into the bag: the counter, the bag-list entry with its count and the load, as taking a stack does.
/// </summary>
internal sealed class HealingFixture : IDisposable
{
    private readonly BagFixture _f;

    public TestHost Host => _f.Host;
    public PlayerRig Player => _f.Player;
    public WeaponsRig Weapons => _f.Weapons;
    public ItemTemplateSet Items => _f.Items;
    public Transform UI => _f.UI;
    public Bag Bag => _f.Bag;
    public PlayerDrug Drug => _f.Drug!;
    public HelpInGame Help => _f.Help;

    public WeaponManager Wm => Weapons.Weapons;
    public PlayerItem Health => Player.Health;
    public GameObject Panel => UI.Find("DrugUI")!.gameObject;
    public GameObject Boost => UI.Find("GameUI/HPDown/Energy")!.gameObject;
    public Transform FrontContent => _f.FrontContent;

    public HealingFixture(string language = "american") => _f = new BagFixture(healing: true, language: language);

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

    public void Dispose() => _f.Dispose();
}
