using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Engine.UI;
using Islefall.Game.Content;

namespace Islefall.Game.Tests.Player;

/// <summary>
/// A landed player on flat ground, with the interface screens the player switches (or the match scene's
/// shell: manager, interface and message line) and, when asked, small stand-ins for the weapon manager,
/// the map menu and the backpack.
/// </summary>
internal sealed class PlayerFixture : IDisposable
{
    public TestHost Host { get; }
    public PlayerRig Rig { get; private set; } = null!;
    public GameObject Ground { get; private set; } = null!;
    public Transform UI { get; private set; } = null!;
    public FakeWeaponManager? Weapons { get; private set; }
    /// <summary>The match scene's manager, interface and message line, when built with them.</summary>
    public MatchShell? Shell { get; private set; }

    public MoveController Move => Rig.Move;
    public Transform Player => Rig.Root.transform;
    public Animation Body => Rig.Body.Animation;

    public PlayerFixture(int viewMode = 0, int weather = 0, bool weapons = false, bool peers = false, bool match = false, int groundLayer = 0,
        Vector3? start = null, float frameTime = 1f / 60f, int settleFrames = 60,
        Action<Scene, PlayerFixture>? scene = null)
    {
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
            if (weapons)
            {
                Weapons = Rig.WeaponManager.AddComponent<FakeWeaponManager>();
                Weapons.shotBoneMove = Rig.AimBone;
                var cross = new GameObject("CrossHair", UI.Find("GameUI"));
                cross.AddComponent<RectTransform>();
                Weapons.CrossHairImage = cross.AddComponent<Image>();
            }
            if (peers)
            {
                Rig.MapManager.AddComponent<FakeMapManager>();
                Rig.Bag.AddComponent<FakeBag>();
            }
            extra?.Invoke(scene, this);
        });
        Rig.EnableOnFoot();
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

    /// <summary>Gives the player a drawn rifle in slot 1.</summary>
    public void DrawRifle()
    {
        Weapons!.weaponType = FakeWeaponType.Rifle;
        Weapons.FrontWeaponIndex = 1;
        Move.RifleStr = "_Rifle";
        Move.IdleTypeStr = "Idle_Rifle";
        Move.RunTypeStr = "Run_Rifle";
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

internal enum FakeWeaponType { No, Rifle }

/// <summary>The members of the weapon manager the player reads and calls.</summary>
internal sealed class FakeWeaponManager : Component
{
    public bool isSniper;
    public FakeWeaponType weaponType;
    public Component? CrossHairImage;
    public bool isSelectIn = false;
    public bool isSelectEnd = true;
    public bool is98K = false;
    public int FrontWeaponIndex;
    public ShotBoneMove? shotBoneMove;
    public string fpsstr = "";
    public readonly List<string> Calls = new();

    public void EndSniper() { Calls.Add("EndSniper"); isSniper = false; }
    public void EnterSniper() { Calls.Add("EnterSniper"); isSniper = true; }
    public string GetRunTypeAnimation(bool isfps)
    {
        if (isfps) fpsstr = "_FPS";
        return "Run_Rifle" + fpsstr;
    }
}

internal sealed class FakeMapManager : Component
{
    public static FakeMapManager ThisScript = null!;
    protected override void Awake() => ThisScript = this;
}

internal sealed class FakeBag : Component
{
    public static FakeBag ThisScript = null!;
    protected override void Awake() => ThisScript = this;
}
