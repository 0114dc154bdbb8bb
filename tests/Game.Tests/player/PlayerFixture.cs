using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Engine.UI;
using Islefall.Game.Content;
using Islefall.Game.Content.Items;

namespace Islefall.Game.Tests.Player;

/// <summary>
/// A landed player on flat ground, with the interface screens the player switches (or the match scene's
/// shell: manager, interface and message line) and, when asked, the real weapons from the weapons builder
/// and the real backpack and map menu, switched on as the landing switches them on.
/// </summary>
internal sealed class PlayerFixture : IDisposable
{
    /// <summary>The rifle <see cref="DrawRifle"/> puts in the hands; its run clip is "Run_Rifle".</summary>
    public const string Rifle = "AK47";

    public TestHost Host { get; }
    public PlayerRig Rig { get; private set; } = null!;
    public GameObject Ground { get; private set; } = null!;
    public Transform UI { get; private set; } = null!;
    /// <summary>What the weapons builder made, when built with <c>weapons</c> or <c>bagAndMap</c>.</summary>
    public WeaponsRig? WeaponsRig { get; private set; }
    /// <summary>The match scene's manager, interface and message line, when built with them.</summary>
    public MatchShell? Shell { get; private set; }
    /// <summary>The backpack on the player's "Bag", when built with <c>bagAndMap</c>.</summary>
    public Bag? Bag { get; private set; }
    /// <summary>The map menu on the player's "MapManager", when built with <c>bagAndMap</c>.</summary>
    public MapManager? Map { get; private set; }

    public WeaponManager? Weapons => WeaponsRig?.Weapons;
    public MoveController Move => Rig.Move;
    public Transform Player => Rig.Root.transform;
    public Animation Body => Rig.Body.Animation;

    /// <param name="weapons">The real weapons on the player (they need the match shell's heads-up display, so it is built).</param>
    /// <param name="bagAndMap">The real bag screen and map menu as well (with the weapons and the match shell they are built on).</param>
    public PlayerFixture(int viewMode = 0, int weather = 0, bool weapons = false, bool bagAndMap = false, bool match = false, int groundLayer = 0,
        Vector3? start = null, float frameTime = 1f / 60f, int settleFrames = 60,
        Action<Scene, PlayerFixture>? scene = null)
    {
        weapons |= bagAndMap;
        match |= weapons;
        Host = new TestHost(frameTime: frameTime);
        Settings.SetInt("ViewMode", viewMode);
        Settings.SetInt("Weather", weather);
        var extra = scene;
        Host.Load(scene =>
        {
            Ground = new GameObject("Ground") { layer = groundLayer };
            var box = Ground.AddComponent<BoxCollider>();
            box.size = new Vector3(400f, 1f, 400f);
            Ground.transform.position = new Vector3(0f, -0.5f, 0f);

            if (match)
            {
                Shell = MatchScene.BuildShell(scene);
                UI = Shell.UI;
            }
            else
            {
                var ui = new GameObject("UI") { tag = "UI" };
                UI = ui.transform;
                foreach (var name in new[] { "GameUI", "BagUI", "MapUI", "DrugUI", "HitUI", "DeathUI" })
                    new GameObject(name, UI).SetActive(name is "GameUI" or "MapUI" or "DrugUI" or "HitUI");
            }

            Rig = PlayerBuilder.Build(scene, null, start ?? Vector3.Zero);
            if (weapons) WeaponsRig = WeaponsBuilder.Build(Rig.Root.transform, UI, Shell!.Ect.transform);
            if (bagAndMap)
            {
                // As the match scene builds them: the loot's templates, the bag screen, the map menu.
                var items = ItemsBuilder.Build(null, Weapons);
                Bag = BagScreen.Build(new BagSetup(UI, Shell!.Ect.transform, Rig, Weapons, items));
                Map = MapMenuBuilder.Build(new MapMenuSetup { Shell = Shell, Player = Rig, Weapons = Weapons });
            }
            extra?.Invoke(scene, this);
        });
        // What the landing switches on.
        Rig.EnableOnFoot();
        if (Weapons) Weapons!.enabled = true;
        if (Bag) Bag!.enabled = true;
        if (Map) Map!.enabled = true;
        // Long enough for the landing pose to end and the idle to settle.
        Host.Step(settleFrames);
    }

    /// <summary>Holds the movement joystick at (h, v) for <paramref name="frames"/> frames.</summary>
    public void Stick(float h, float v, int frames)
        => Host.At(0, frames, c =>
        {
            c.AddAxis("Horizontal", h);
            c.AddAxis("Vertical", v);
            c.SetJoystick("MoveJoystick", new Vector2(h, v));
        });

    /// <summary>
    /// Puts a fresh rifle of the catalogue into slot 1, as the inventory would, presses change-weapon and
    /// lets the draw finish.
    /// </summary>
    public void DrawRifle()
    {
        var w = Weapons!;
        var item = EngineObject.Instantiate(WeaponsRig!.ItemTemplates[Rifle], w.transform, false);
        item.SetActive(false);
        WeaponSlots.Put(w, 1, item.GetComponent<WeaponItme>()!);
        Host.Tap("ChangeWeapon");
        Host.StepSeconds(1f);
        Assert.Equal(1, w.FrontWeaponIndex);
        Assert.Equal(WeaponType.Rifle, w.weaponType);
    }

    /// <summary>How many scope clicks were heard: raising and lowering the sight each click once.</summary>
    public int ScopeClicks()
    {
        string click = Weapons!.OpenSniperClip!.name;
        int n = 0;
        foreach (var s in Host.SoundsPlayed) if (s.Clip == click) n++;
        return n;
    }

    public void OpenBag() => UI.Find("BagUI")!.gameObject.SetActive(true);

    public bool Screen(string name) => UI.Find(name)!.gameObject.activeSelf;

    /// <summary>The texts of the messages on the centre-screen line.</summary>
    public List<string> Messages()
    {
        var texts = new List<string>();
        foreach (var message in Shell!.Help.transform)
        {
            var text = message.Find("Ani/Text");
            if (text && text!.GetComponent<Text>() is { } t) texts.Add(t.text);
        }
        return texts;
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Names of the sounds started since <paramref name="from"/> sounds had been played.</summary>
    public List<string> SoundsSince(int from)
    {
        var names = new List<string>();
        for (int i = from; i < Host.SoundsPlayed.Count; i++) names.Add(Host.SoundsPlayed[i].Clip);
        return names;
    }

    /// <summary>A signed angle in (-180, 180] from an Euler angle read back in [0, 360).</summary>
    public static float Signed(float degrees) => Mathf.DeltaAngle(0f, degrees);

    public void Dispose()
    {
        Host.Dispose();
    }
}
