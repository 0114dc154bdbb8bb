using System.Collections;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

public sealed partial class WeaponManager
{
    /// <summary>Reload times in seconds: with a quick magazine, and without.</summary>
    public const float QuickReloadTime = 1.5f, ReloadTime = 3.5f;
    /// <summary>Playback speeds of the reload clip: with a quick magazine, and without.</summary>
    public const float QuickReloadSpeed = 3.3f, ReloadSpeed = 1.5f;
    /// <summary>Length of a reload clip that lasts the whole reload without a quick magazine.</summary>
    public const float ReloadClipLength = ReloadTime * ReloadSpeed;
    /// <summary>
    /// The bolt cycle in seconds: the shot settles, the bolt is worked (the "98K" clip, played at speed 1, is
    /// this long), and a scoped shot settles again before the scope comes back.
    /// </summary>
    public const float BoltSettleTime = 0.3f, BoltWorkTime = 1.6f;

    private static readonly WaitForSeconds s_boltSettle = new(BoltSettleTime);
    private static readonly WaitForSeconds s_boltWork = new(BoltWorkTime);
    private static readonly Color BrokenSlot = Color.FromBytes(0, 0, 0, 79);
    private static readonly string[] s_vestModels = { "Bulletproof_1", "Bulletproof_2", "Bulletproof_3" };
    private static readonly string[] s_helmetModels = { "Helmet_1", "Helmet_2", "Helmet_3" };

    /// <summary>Heard when a reload starts, when it ends with the magazine filled, and when the bolt is worked.</summary>
    public AudioClip? MagazineOutClip, MagazineInClip, BoltClip;

    private bool BagShown => moveController && moveController.BagUI && moveController.BagUI!.activeSelf;

    /// <summary>A reload runs: from its start until its end fills the magazine, however long its clip plays.</summary>
    public bool Reloading { get; private set; }

    /// <summary>The bolt cycle runs: from the shot until the bolt is worked and, after a scoped shot, the scope is back.</summary>
    public bool BoltCycling { get; private set; }

    /// <summary>A reload or the bolt cycle holds the hands: no other reload, weapon change, put-away or sight (a reload also holds the trigger).</summary>
    public bool HandsBusy => Reloading || BoltCycling;

    /// <summary>
    /// Every frame with a weapon drawn: a "Reload" press with a magazine not full, or an empty magazine,
    /// starts a reload when cartridges of the weapon's type are carried and nothing else holds the hands.
    /// </summary>
    partial void ReloadCheck()
    {
        var item = DrawnItem;
        if (!item) return;
        bool wanted = (Controls.GetButtonDown("Reload") && item!.Ammo < item.MaxAmmo) || (item!.Ammo == 0 && item.MaxAmmo > 0);
        if (!wanted || HandsBusy || BagShown || is98K || Won) return;
        if (Carried(item.ammoType) <= 0) return;

        Reloading = true;
        BodyCrossFade(moveController ? moveController.Named("Idle") : "Idle");
        BodyCrossFade("RifleReload");
        bool quick = item.isSpeedAmmoClip;
        if (moveController && moveController._animation && moveController._animation.GetClip("RifleReload") is not null)
            moveController._animation["RifleReload"].speed = quick ? QuickReloadSpeed : ReloadSpeed;
        Invoke(nameof(EndReload), quick ? QuickReloadTime : ReloadTime);
        PlayHandSound(MagazineOutClip);

        if (isSniper)
        {
            if (moveController && moveController.isSniperFPS)
            {
                moveController.isSniperFPS = false;
                moveController.EndFPS();
            }
            EndSniper();
        }
        UpdateMouseType();
    }

    /// <summary>
    /// Ends a reload (called by name after the reload time): fills the magazine from the carried counter of
    /// its type, as far as it goes, and frees the backpack volume the carried stack no longer takes.
    /// </summary>
    public void EndReload()
    {
        Reloading = false;
        // A quick magazine ends the reload before the clip, played faster, has quite finished.
        if (moveController && moveController._animation) moveController._animation.Stop("RifleReload");
        var item = DrawnItem;
        if (!item) return;
        var type = item!.ammoType;
        int missing = item.MaxAmmo - item.Ammo;
        int carried = Carried(type);
        int moved = carried >= missing ? missing : carried;
        if (moved < 0) moved = 0;

        item.Ammo += moved;
        SetCarried(type, carried - moved);
        UpdateAmmoText(0);
        BodyCrossFade("Idle_Rifle");
        // The carried stack weighs its whole count: 2 cartridges per volume unit, 4 for 9 mm.
        FreeBagVolume(-ItemCatalogue.StackVolumeChange(CountedName(type), carried, carried - moved));
        // Nothing carried was left to load (the counter changed meanwhile): no magazine goes in.
        if (moved > 0) PlayHandSound(MagazineInClip);
    }

    // The running bolt cycle: a shot fired during one (the trigger does not wait for the bolt) starts it anew,
    // so the hands stay held until the last shot's bolt is worked.
    [NonCloned] private readonly Coroutine _boltCycle = new();

    partial void StartBoltCycle()
    {
        BoltCycling = true;
        StartCoroutine(Wait98K(), _boltCycle);
    }

    /// <summary>
    /// The bolt cycle after a shot of the bolt-action rifle that leaves cartridges in the magazine: out of
    /// the scope for the bolt, and back into it afterwards when the shot was scoped.
    /// </summary>
    public IEnumerator Wait98K()
    {
        BodyCrossFade("Idle_Rifle");
        yield return s_boltSettle;

        if (isSniper)
        {
            is98K = true;
            EndSniper();
            UpdateMouseType();
        }
        BodyCrossFade("98K");
        PlayHandSound(BoltClip);
        yield return s_boltWork;

        BodyCrossFade("Idle_Rifle");
        if (!is98K)
        {
            BoltCycling = false;
            yield break;
        }
        yield return s_boltSettle;

        EnterSniper();
        is98K = false;
        BoltCycling = false;
        UpdateMouseType();
    }

    /// <summary>
    /// Wears the worn piece named by <paramref name="type"/> ("Bulletproof" or "Helmet") by
    /// <paramref name="bulletproofHP"/> and redraws its durability display; a piece worn through breaks.
    /// Called with 0 to draw the display of a piece just put on.
    /// </summary>
    public void UpdateDurability(int bulletproofHP, string type)
    {
        if (type == "Bulletproof" && BulletproofType != 0)
        {
            int hp = DurabilityHP(BulletproofHP) - bulletproofHP;
            SetDurabilityHP(BulletproofHP, hp);
            DrawDurability(BulletproofHPImage, BulletproofHPText, hp, BulletproofMaxHP);
            if (hp <= 0)
            {
                BulletproofType = 0;
                SetDurabilityHP(BulletproofHP, 0);
                BreakPiece(true, "Bulletproof", s_vestModels, true);
            }
        }
        if (type == "Helmet" && HelmetType != 0)
        {
            int hp = DurabilityHP(HelmetHP) - bulletproofHP;
            SetDurabilityHP(HelmetHP, hp);
            DrawDurability(HelmetHPImage, HelmetHPText, hp, HelmetMaxHP);
            if (hp <= 0)
            {
                HelmetMaxHP = 0;
                HelmetType = 0;
                BreakPiece(false, "Helmet", s_helmetModels, false);
            }
        }
    }

    private void PlayHandSound(AudioClip? clip)
    {
        // Heard at the pitch the last shot left on the source: a little variation, and a shot's tail keeps its own.
        if (WeaponSound && clip is not null) WeaponSound!.PlayOneShot(clip);
    }

    /// <summary>The carried counter of an ammunition type.</summary>
    internal int Carried(AmmoType type) => type switch
    {
        AmmoType.Ammo762 => Ammo762Number,
        AmmoType.Ammo9mm => Ammo9mmNumber,
        _ => Ammo556Number,
    };

    private static string CountedName(AmmoType type) => type switch
    {
        AmmoType.Ammo762 => "Ammo762",
        AmmoType.Ammo9mm => "Ammo9mm",
        _ => "Ammo556",
    };

    private void SetCarried(AmmoType type, int value)
    {
        switch (type)
        {
            case AmmoType.Ammo762: Ammo762Number = value; break;
            case AmmoType.Ammo9mm: Ammo9mmNumber = value; break;
            default: Ammo556Number = value; break;
        }
    }

    private static void FreeBagVolume(int units)
    {
        var bag = Bag.ThisScript;
        if (!bag) return;
        bag.BagNumber -= units;
        bag.UpdateVolumeUI();
    }

    private static int DurabilityHP(Durability? record) => record ? record!.HP : 0;

    private static void SetDurabilityHP(Durability? record, int hp)
    {
        if (record) record!.HP = hp;
    }

    private static void DrawDurability(Image? bar, Text? text, int hp, int max)
    {
        // The bar shows the worn-away share.
        if (bar) bar!.fillAmount = max != 0 ? 1f - (float)hp / max : 1f;
        if (text) text!.text = hp == max ? "" : hp.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The outfit's side of a broken piece: its backpack slot darkens and empties, the vest's inventory item
    /// is gone for good, and the worn model leaves the character.
    /// </summary>
    private static void BreakPiece(bool vest, string slotChild, string[] models, bool destroyItem)
    {
        var outfit = ClotheMain.ThisScript;
        if (!outfit) return;
        var slot = vest ? outfit!.Body1UI : outfit!.HeadUI;
        if (slot)
        {
            slot!.color = BrokenSlot;
            var child = slot!.transform.Find(slotChild);
            if (child)
            {
                if (child!.GetComponent<ItmeUIDrag>() is { } drag && drag && drag.FrontItmeGameobject is { } world && world)
                {
                    // Broken, the piece is gone for good (the vest's item with it).
                    MatchMonitor.UsedUp(world);
                    if (destroyItem) Destroy(world);
                }
                child!.gameObject.SetActive(false);
            }
        }
        var mount = vest ? outfit.BodyPos : outfit.HeadPos;
        if (mount)
        {
            foreach (var name in models)
            {
                var model = mount!.Find(name);
                if (!model) continue;
                model!.gameObject.SetActive(false);
                Destroy(model.gameObject);
                break;
            }
        }
    }
}
