using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Engine.UI;
using Islefall.Game.Content;
using Islefall.Game.Content.Items;
using Islefall.Game.Content.Healing;
using Islefall.Game.Content.Island;
using Islefall.Game.Content.Pickup;
using Islefall.Game.Content.Vehicles;

namespace Islefall.Game.Tests.Inventory;

/// <summary>
/// A landed player on flat ground in the match shell, with its weapons, the item templates and the bag
/// screen built the way the match scene builds them (with its drag and drop and the drop-target
/// register) and the in-match menu, whose minimap the bag screen hides; the backpack and the menu enabled.
/// With <c>car</c>, a parked car fitted as the island's are stands side on ahead of the player (and the
/// look ray is on).
/// </summary>
internal sealed class BagFixture : IDisposable
{
    public TestHost Host { get; }
    public PlayerRig Player { get; private set; } = null!;
    public WeaponsRig Weapons { get; private set; } = null!;
    public ItemTemplateSet Items { get; private set; } = null!;
    public Transform UI { get; private set; } = null!;
    public GameObject Ect { get; private set; } = null!;
    public Bag Bag { get; private set; } = null!;
    /// <summary>The in-match menu; its minimap hides while the bag screen shows.</summary>
    public MapManager Menu { get; private set; } = null!;
    /// <summary>The look ray, when the fixture was made with <c>pickup</c>.</summary>
    public RayGetItme? Ray { get; private set; }
    /// <summary>The healing items, when the fixture was made with <c>healing</c>.</summary>
    public PlayerDrug? Drug { get; private set; }
    /// <summary>The centre-screen message line.</summary>
    public HelpInGame Help { get; private set; } = null!;
    /// <summary>The parked car, when the fixture was made with <c>car</c>.</summary>
    public GameObject? Car { get; private set; }

    /// <summary>The car stands this far ahead of the player.</summary>
    public const float CarDistance = 5f;

    public GameObject Screen => UI.Find("BagUI")!.gameObject;
    public Transform GroundContent => UI.Find("BagUI/GroundItme/Viewport/Content")!;
    public Transform FrontContent => UI.Find("BagUI/FrontItme/Viewport/Content")!;

    public BagFixture(int viewMode = 0, bool pickup = false, bool healing = false, string language = "american", bool car = false)
    {
        pickup |= car;
        Host = new TestHost(language: language);
        Settings.SetInt("ViewMode", viewMode);
        Host.Load(scene =>
        {
            var ground = new GameObject("Ground") { layer = 15 };
            ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
            ground.transform.position = new Vector3(0f, -0.5f, 0f);
            var shell = MatchScene.BuildShell(scene);
            UI = shell.UI;
            Ect = shell.Ect;
            Help = shell.Help;
            Player = PlayerBuilder.Build(scene);
            Weapons = WeaponsBuilder.Build(Player.Root.transform, UI, Ect.transform);
            Items = ItemTemplates.Build();
            // The stack templates a permanent bag entry drops, as the loot builder gives them.
            Weapons.Weapons.AmmoTypeTemplates = ItemCatalogue.CountedNames.Select(n => Items.Ground[ItemCatalogue.Find(n)!.GroundName]).ToArray();
            Bag = BagScreen.Build(new BagSetup(UI, Ect.transform, Player, Weapons.Weapons, Items));
            Menu = MapMenuBuilder.Build(new MapMenuSetup { Shell = shell, Player = Player, Weapons = Weapons.Weapons });
            if (pickup) Ray = PickupBuilder.Build(Player, UI, Ect.transform, Weapons.Weapons);
            if (healing) Drug = HealingBuilder.Build(new HealingSetup(UI, Player.Health, Weapons.Weapons, Bag, Items));
            if (car)
            {
                Car = IslandBuilder.BuildCar(null, new CarPlacement(new Vector3(0f, 0f, CarDistance), 90f, new Color32(200, 60, 50, 255)));
                VehicleBuilder.Fit(Car, new Material("Driver"));
            }
        }, buildIndex: 1, name: "Match");
        Player.EnableOnFoot();
        Weapons.Weapons.enabled = true;
        Bag.enabled = true;
        Menu.enabled = true;
        if (Ray) Ray!.enabled = true;
        LookCapture.wanted = true;
        Host.Step(30);
    }

    /// <summary>A ground item of the template named <paramref name="ground"/> lying at <paramref name="at"/>.</summary>
    public GameObject Drop(string ground, Vector3 at)
    {
        var item = EngineObject.Instantiate(Items.Ground[ground], at, Quaternion.Identity);
        item.name = Items.Ground[ground].name;
        Host.Step(2);
        return item;
    }

    /// <summary>A ground item lying within reach and the ground-list entry the backpack made for it.</summary>
    public (GameObject Item, ItmeUIDrag Entry) Lay(string ground, Vector3 at)
    {
        var item = Drop(ground, at);
        return (item, (ItmeUIDrag)item.GetComponent<ItmeRayGround>()!.GroundItmeUI!);
    }

    /// <summary>Completes a drop of the entry on the zone at this path under "BagUI", as releasing the pointer there would.</summary>
    public void DropOn(Component entry, string zone)
    {
        OnMouseInherit.ThisScript.InhTrns = UI.Find("BagUI/" + zone);
        var drag = entry.GetComponent<ItmeUIDrag>()!;
        drag.Init();
        drag.OnEndDrag(null);
        Host.Step(2);
    }

    /// <summary>
    /// Drags a permanent stack entry of the bag list (by its name) onto the ground list with the bag screen
    /// open, as the pointer would: the drag's start fetches the stack's ground template.
    /// </summary>
    public void DropStack(string name)
    {
        if (!Screen.activeSelf) Bag.EnterBag();
        Host.Step();
        var drag = FrontContent.Find(name)!.GetComponent<ItmeUIDrag>()!;
        drag.OnBeginDrag(new PointerEventData { button = PointerButton.Left, pressed = true, position = new Vector2(400f, 300f) });
        DropOn(drag, "GroundItme");
    }

    /// <summary>Looks at the parked car's side and presses "Open".</summary>
    public void GetIn()
    {
        LookAt(Car!.transform.position + new Vector3(0f, 1f, 0f));
        Host.Tap("Open");
        Host.Step();
        Assert.True(Ray!.frontCar == Car.transform, "the player should be driving the car");
    }

    /// <summary>Presses "Xiache" in the standing car.</summary>
    public void GetOut()
    {
        Host.Tap("Xiache");
        Host.Step(2);
        Assert.True(!Ray!.frontCar, "the player should be out of the car");
    }

    /// <summary>Moves an item far out of reach and lets the trigger report it.</summary>
    public void Away(GameObject item)
    {
        item.transform.position = new Vector3(60f, 0.2f, 60f);
        Host.Step(2);
    }

    /// <summary>The active entries of the ground list, by name.</summary>
    public List<string> GroundEntries()
    {
        var names = new List<string>();
        foreach (var child in GroundContent)
            if (child.gameObject.activeSelf) names.Add(child.name);
        return names;
    }

    /// <summary>Turns the player to face <paramref name="target"/> with the view pitched onto it.</summary>
    public void LookAt(Vector3 target)
    {
        var eye = Ray!.transform.position;
        var d = target - eye;
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        float pitch = -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * 180f / MathF.PI;
        Player.Root.transform.rotation = MathQ.Euler(0f, yaw, 0f);
        Player.MainCamera.localRotation = MathQ.Euler(pitch, 0f, 0f);
        Host.Step();
    }

    public int Sounds(string clip)
    {
        int n = 0;
        foreach (var s in Host.SoundsPlayed) if (s.Clip == clip) n++;
        return n;
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
