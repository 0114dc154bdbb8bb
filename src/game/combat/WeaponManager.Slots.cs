using System.Collections;
using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game;

public sealed partial class WeaponManager
{
    private static readonly WaitForSeconds s_drawWait = new(0.5f);
    private static readonly WaitForSeconds s_textsWait = new(0.35f);
    private static readonly WaitForSeconds s_putAwayWait = new(0.5f);
    private static readonly string[] s_startClips = { "", "Type_1_StartWeapon", "Type_2_StartWeapon", "Type_3_StartWeapon" };
    private static readonly string[] s_quitClips = { "Type_0_QuitWeapon", "Type_1_QuitWeapon", "Type_2_QuitWeapon", "Type_3_QuitWeapon" };
    private static readonly string[] s_stripSlots = { "", "GameUI/WeaponUI/Weapon1/", "GameUI/WeaponUI/Weapon2/", "GameUI/WeaponUI/Weapon3/" };

    /// <summary>Target x of the weapon strip by drawn slot, so the drawn weapon's icon sits in the middle.</summary>
    private static readonly float[] s_stripTargets = { 0f, 92f, 0f, -98f };

    /// <summary>The controls that draw slot 1, 2 or 3 directly (entry 0 unused).</summary>
    public static readonly string[] DrawSlotControls = { "", "DrawSlot1", "DrawSlot2", "DrawSlot3" };

    /// <summary>The slot input: change weapon, or put the weapon away. Runs after firing, reloading and the scope.</summary>
    private void SlotInput()
    {
        // A press during a put-away is ignored, so the put-away finishing can never leave a firearm in
        // the hands with no drawn slot.
        bool free = !isSelectIn && !isSniper && !HandsBusy && !is98K && !Won && isSelectEnd;
        if (free && DrawSlotPressed() is int slot and > 0)
        {
            // As the change-weapon cursor would land there: the cursor moves on from this slot.
            t = (byte)slot;
            if (WeaponDrag[slot] && slot != FrontWeaponIndex)
            {
                Show(etFLIGHT, true);
                Show(FLIGHT, false);
                Show(FireMax, true);
                Show(Car, false);
                StartCoroutine(WaitSelectWeapon((byte)slot));
                LastWeaponName = FrontWeaponIndex;
                FrontWeaponIndex = slot;
                isSelectIn = true;
            }
            return;
        }

        bool change = Controls.GetButtonDown("ChangeWeapon") && free;
        if (change)
        {
            t++;
            if (WeaponDrag[1])
            {
                Show(etFLIGHT, true);
                Show(FLIGHT, false);
                Show(FireMax, true);
                Show(Car, false);
            }
            if ((WeaponDrag[3] && t > 3) || (!WeaponDrag[3] && t > 2)) t = 1;
            if (WeaponDrag[t] && t != FrontWeaponIndex)
            {
                StartCoroutine(WaitSelectWeapon(t));
                LastWeaponName = FrontWeaponIndex;
                FrontWeaponIndex = t;
                isSelectIn = true;
            }
            return;
        }

        if (Controls.GetButtonDown("ChangeFlight") && !isSelectIn && isSelectEnd && _weaponType != WeaponType.No && !isSniper
            && !(moveController && moveController.isRun) && !HandsBusy && !is98K && !Won)
        {
            StartCoroutine(QuitSelectWeapon(FrontWeaponIndex));
            isSelectEnd = false;
            if (shotBoneMove) shotBoneMove!.isCameraRotate = false;
            Show(etFLIGHT, true);
            Show(FLIGHT, true);
            Show(FireMax, false);
            Show(Car, false);
        }
    }

    /// <summary>The slot whose number key was pressed this frame, or 0.</summary>
    private static int DrawSlotPressed()
    {
        for (int slot = 1; slot <= 3; slot++)
            if (Controls.GetButtonDown(DrawSlotControls[slot])) return slot;
        return 0;
    }

    /// <summary>Draws slot <paramref name="type"/> (1 to 3) as a timed sequence.</summary>
    public IEnumerator WaitSelectWeapon(byte type)
    {
        if (moveController)
        {
            moveController.isRun = false;
            BodyCrossFade(moveController.IdleTypeStr);
            if (!moveController.isFPS && shotBoneMove) shotBoneMove!.isCameraRotate = true;
        }
        var hand = HandModel(WeaponNames[type]);
        SetChild(hand, "X8_1P", false);
        SetChild(hand, "X4_1P", false);
        SetChild(hand, "X2_1P", false);
        BodyCrossFade(s_startClips[type], 0.3f, PlayMode.StopAll);
        yield return s_drawWait;
        // The weapon left its slot meanwhile (dropped or moved on the bag screen): the hands stay as they are now.
        if (FrontWeaponIndex != type || !WeaponDrag[type]) yield break;

        Show(BackModel(type, WeaponNames[type]), false);
        if (LastWeaponName != 0)
        {
            Show(BackModel(LastWeaponName, WeaponNames[LastWeaponName]), true);
            Show(HandModel(WeaponNames[LastWeaponName]), false);
        }

        Show(hand, true);
        ShotPoint = hand ? hand!.Find("ShotPoint") : null;
        ShotSound = Resources.Load<AudioClip>("ShotSound/" + WeaponNames[type] + "/Shot");
        HideMagnification(type);

        LerpWeaponUI = s_stripTargets[type];
        isLerpWeaponUI = false;

        if (moveController) moveController.RifleStr = "_Rifle";
        if (WeaponAmmoText) WeaponAmmoText!.enabled = false;
        if (WeaponNameText) WeaponNameText!.enabled = false;
        if (w1) w1!.ResetFade();
        if (w2) w2!.ResetFade();
        if (w3) w3!.ResetFade();
        SelectRifle();
        isSelectIn = false;
        yield return s_textsWait;

        UpdateAmmoText(0);
        if (WeaponAmmoText) WeaponAmmoText!.enabled = true;
        if (WeaponNameText) WeaponNameText!.enabled = true;
        BodyCrossFade(moveController ? moveController.Named("Idle") : "Idle");
    }

    /// <summary>Puts the drawn weapon (slot <paramref name="Type"/>) away as a timed sequence.</summary>
    public IEnumerator QuitSelectWeapon(int Type)
    {
        if (moveController) moveController.isRun = false;
        BodyCrossFade(Type >= 0 && Type < s_quitClips.Length ? s_quitClips[Type] : "Type_" + Type + "_QuitWeapon", 0.3f, PlayMode.StopAll);
        yield return s_putAwayWait;

        if (FrontWeaponIndex > 0 && FrontWeaponIndex < WeaponNames.Length)
        {
            Show(BackModel(FrontWeaponIndex, WeaponNames[FrontWeaponIndex]), true);
            Show(HandModel(WeaponNames[FrontWeaponIndex]), false);
        }
        SelectNo();
        isSelectIn = false;
        LastWeaponName = 0;
        FrontWeaponIndex = 0;
        if (WeaponAmmoText) WeaponAmmoText!.enabled = false;
        if (WeaponNameText) WeaponNameText!.enabled = false;
        isSelectEnd = true;
    }

    /// <summary>Puts the hands in the bare-hands state.</summary>
    public void SelectNo()
    {
        _weaponType = WeaponType.No;
        if (moveController)
        {
            moveController.RunTypeStr = "Run_Forward";
            moveController.IdleTypeStr = "Idle";
            moveController.RifleStr = "";
        }
        BodyCrossFade("Idle", 0.3f, PlayMode.StopAll);
        if (shotBoneMove) shotBoneMove!.isCameraRotate = false;
        Show(WeaponUIPos, false);
    }

    /// <summary>Puts the hands in the firearm state for the drawn slot.</summary>
    public void SelectRifle()
    {
        _weaponType = WeaponType.Rifle;
        if (moveController) moveController.RunTypeStr = GetRunTypeAnimation(moveController.isFPS);
        Show(WeaponUIPos, true);
        if (moveController) moveController.IdleTypeStr = "Idle_Rifle";
    }

    /// <summary>The run clip of the drawn weapon, with the view suffix; "" for a name the game does not know.</summary>
    public string GetRunTypeAnimation(bool isfps)
    {
        if (isfps) fpsstr = "_FPS";
        string run = RunClip(FrontWeaponIndex >= 0 && FrontWeaponIndex < WeaponNames.Length ? WeaponNames[FrontWeaponIndex] : "");
        return run.Length == 0 ? "" : run + fpsstr;
    }

    /// <summary>The run clip before the view suffix that a weapon name decides.</summary>
    internal static string RunClip(string weaponName) => weaponName switch
    {
        "98K" or "M16A4" or "M249" => "Run_Rifle_1",
        "AK47" or "HK417" or "M4A1" or "SCAR" => "Run_Rifle",
        "MP5" or "P90" => "Run_Rifle_2",
        _ => "",
    };

    /// <summary>Shows the scope model that matches the scope fitted to the weapon in slot <paramref name="type"/>.</summary>
    public void HideMagnification(int type)
    {
        if (type < 0 || type >= WeaponItmes.Length) return;
        var item = WeaponItmes[type];
        if (!item) return;
        var hand = HandModel(WeaponNames[type]);
        var scope = item!.isWeaponMagnification ? item.magnificationType : MagnificationType.None;
        switch (scope)
        {
            case MagnificationType.X8: SetChild(hand, "X8_1P", true); break;
            case MagnificationType.X4: SetChild(hand, "X4_1P", true); break;
            case MagnificationType.X2: SetChild(hand, "X2_1P", true); break;
            default: SetChild(hand, "X8_1P", false); break;
        }
    }

    /// <summary>
    /// Takes <paramref name="i"/> cartridges from the drawn weapon's magazine and refreshes the ammunition
    /// display and the backpack's entry of that ammunition type (0 only refreshes).
    /// </summary>
    public void UpdateAmmoText(int i)
    {
        if (FrontWeaponIndex < 0 || FrontWeaponIndex >= WeaponItmes.Length) return;
        var item = WeaponItmes[FrontWeaponIndex];
        if (!item) return;
        item!.Ammo -= i;
        int carried;
        ItmeAmmo? entry;
        switch (item.ammoType)
        {
            case AmmoType.Ammo762: carried = Ammo762Number; entry = BagAmmo762Text; break;
            case AmmoType.Ammo9mm: carried = Ammo9mmNumber; entry = BagAmmo9mmText; break;
            default: carried = Ammo556Number; entry = BagAmmo556Text; break;
        }
        if (WeaponAmmoText) WeaponAmmoText!.text = AmmoText(item.Ammo, carried);
        if (entry)
        {
            entry!.Number = carried;
            entry.UpdateAmmo();
            if (carried <= 0) entry!.gameObject.SetActive(false);
        }
        if (WeaponNameText) WeaponNameText!.text = item.WeaponName;
    }

    // The text is rebuilt only when a count changed, so a refresh every frame would not allocate.
    private int _shownLoaded = int.MinValue, _shownCarried = int.MinValue;
    private string _shownAmmo = "";

    private string AmmoText(int loaded, int carried)
    {
        if (loaded != _shownLoaded || carried != _shownCarried)
        {
            _shownLoaded = loaded;
            _shownCarried = carried;
            _shownAmmo = loaded + "/" + carried;
        }
        return _shownAmmo;
    }

    /// <summary>Slides the weapon strip toward its target, then starts the fade of the icons not drawn.</summary>
    private void UpdateWeaponStrip()
    {
        if (isLerpWeaponUI || !WeaponUIPos) return;
        float x = Mathf.Lerp(WeaponUIPos!.localPosition.X, LerpWeaponUI, 10f * Time.deltaTime);
        WeaponUIPos.localPosition = new Vector3(x, 0f, 0f);
        // Two decimals: the strip counts as arrived once the rounded positions agree.
        if (MathF.Round(x * 100f) != MathF.Round(LerpWeaponUI * 100f)) return;

        for (int i = 1; i <= 3; i++)
        {
            if (WeaponNames[i] == "") continue;
            var icon = UI ? UI!.Find(s_stripSlots[i] + WeaponNames[i]) : null;
            var fade = icon ? icon!.GetComponent<WeaponUIAlpha>() : null;
            if (i == 1) w1 = fade; else if (i == 2) w2 = fade; else w3 = fade;
        }
        if (w1) w1!.enabled = true;
        if (w2) w2!.enabled = true;
        if (w3) w3!.enabled = true;
        var front = FrontWeaponIndex switch { 1 => w1, 2 => w2, 3 => w3, _ => null };
        if (front)
        {
            front!.ResetFade();
            front.enabled = false;
        }
        isLerpWeaponUI = true;
    }

    /// <summary>The hand model of a weapon: the right hand's child "Weapon/" + name.</summary>
    internal Transform? HandModel(string weaponName)
        => RightHandPos && weaponName.Length > 0 ? RightHandPos!.Find("Weapon/" + weaponName) : null;

    /// <summary>The back model of a weapon on the back mount of slot <paramref name="slot"/>.</summary>
    internal Transform? BackModel(int slot, string weaponName)
    {
        if (slot <= 0 || slot >= WeaponPos.Length || weaponName.Length == 0) return null;
        var mount = WeaponPos[slot];
        return mount ? mount!.Find(weaponName) : null;
    }

    private static void SetChild(Transform? model, string child, bool shown)
    {
        if (!model) return;
        var c = model!.Find(child);
        if (c) c!.gameObject.SetActive(shown);
    }
}
