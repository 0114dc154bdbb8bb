using System.Globalization;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

// The per-frame step (progress, boost, interruption) and the end of a use.
public sealed partial class PlayerDrug
{
    /// <summary>Boost bar drained per second: a full bar lasts 50 s.</summary>
    public const float BoostDrain = 0.02f;
    /// <summary>Seconds between two boost heals.</summary>
    public const float BoostTick = 2f;
    /// <summary>Health one boost tick restores.</summary>
    public const int BoostHeal = 2;

    // The seconds-left text by hundredths of a second, built once per value and language, so the panel
    // does not make a new string every frame.
    private static readonly string?[] s_leftChinese = new string?[801], s_leftEnglish = new string?[801];
    private int _shownLeft = -1;

    protected override void Update()
    {
        // A dead player is not healed: whatever is in use is dropped and the boost stops.
        if (!Alive())
        {
            if (InUse) EndUseDurg(false);
            enabled = false;
            return;
        }

        // An item dropped from the bag during its use is not used up: the use ends as if interrupted.
        if (InUse && _item >= 0 && !Carried(_item)) EndUseDurg(false);

        float dt = Time.deltaTime;
        if (InUse)
        {
            if (Progress) Progress!.fillAmount = EndTime > 0f ? UseTime / EndTime : 1f;
            ShowSecondsLeft(EndTime - UseTime);
            UseTime += dt;
            if (UseTime >= EndTime) EndUseDurg(true);
        }

        if (EnergyProgress && EnergyProgress!.fillAmount > 0f)
        {
            EnergyTime_0 += dt;
            if (EnergyTime_0 > BoostTick)
            {
                Player!.SetDamage(-BoostHeal, false, null, true);
                if (Player.HP > MaxHP) Player.HP = MaxHP;
                EnergyTime_0 = 0f;
            }
            EnergyProgress.fillAmount -= BoostDrain * dt;
            if (EnergyProgress.fillAmount <= 0f)
            {
                ShowBoost(false);
                if (!InUse) enabled = false;
            }
        }

        if (InUse && Interrupted())
        {
            EndUseDurg(false);
            Help(lomg.Pick("行为已被中断", "Interrupted"));
        }

        if (Time.frameCount % 50 == 0) Application.RequestMemoryReclaim();
    }

    // Moving (the joystick or the movement keys), running, firing or jumping.
    private static bool Interrupted()
    {
        var stick = Controls.GetJoystick(JoystickName);
        return stick.X != 0f || stick.Y != 0f
            || Controls.GetButton("Run") || Controls.GetButton("Fire") || Controls.GetButton("Jump");
    }

    /// <summary>Ends the use: <paramref name="isend"/> true applies and consumes the item, false abandons it.</summary>
    public void EndUseDurg(bool isend)
    {
        if (isend && Player) Player!.SetDamage(-AddHP, false, null, true);
        if (DurgUI) DurgUI!.SetActive(false);
        if (HPDrugProgress) HPDrugProgress!.gameObject.SetActive(false);
        SetOpacity(HPProgress, IdleOpacity);
        if (!isend && UseSound && UseSound!.isPlaying) UseSound.Stop();

        int item = _item;
        _item = -1;
        if (isend && item == Bandage && Player && Player!.HP > AidCeiling)
        {
            Player.HP = AidCeiling;
            if (Player.P_HPImage) Player.P_HPImage!.fillAmount = 0.75f;
        }
        if (isend && item >= 0) Consume(item);
        _kitEntry = _kitItem = null;

        if (Player && Player!.HP > MaxHP) Player.HP = MaxHP;
        if (!EnergyProgress || EnergyProgress!.fillAmount <= 0f) enabled = false;
        UseTime = 0f;
    }

    // Step 4 of the end: the item's own effect, its counter, its backpack entry and the load.
    private void Consume(int index)
    {
        MatchStory.Healed();
        var wm = Weapon;
        switch (index)
        {
            case Bandage:
                if (wm) wm!.BndageNumber -= 1;
                break;
            case FirstAidKit:
                Player!.HP = AidCeiling;
                Player.SetDamage(0, false, null, true);
                if (wm) wm!.FirstAidKitNumber -= 1;
                break;
            case Kit:
                Player!.HP = MaxHP;
                Player.SetDamage(0, false, null, true);
                UseUpKit();
                break;
            case Drinks:
                AddBoost(Items[index].Boost);
                if (wm) wm!.DrinksNumber -= 1;
                break;
            default:
                AddBoost(Items[index].Boost);
                if (wm) wm!.EnergyNumber -= 1;
                break;
        }
        if (index != Kit)
        {
            UpdateEntry(index);
            MatchMonitor.UsedUp(Items[index].Counter, 1);
        }
        if (Bag)
        {
            Bag!.BagNumber -= Items[index].Volume;
            Bag.UpdateVolumeUI();
        }
        if (UseSound && DoneClip is not null) UseSound!.PlayOneShot(DoneClip);
    }

    // The kit of the finished use is gone, entry and world object; another carried kit is referred to.
    private void UseUpKit()
    {
        var entry = _kitEntry;
        var item = _kitItem;
        _kitEntry = _kitItem = null;
        if (item)
        {
            MatchMonitor.UsedUp(item!);
            Destroy(item!);
        }
        if (!entry) return;
        Destroy(entry!);
        ForgetKit(entry!);
    }

    private void AddBoost(float amount)
    {
        if (!EnergyProgress) return;
        EnergyProgress!.fillAmount += amount;
        ShowBoost(true);
    }

    private void ShowBoost(bool shown)
    {
        var parent = EnergyProgress ? EnergyProgress!.transform.parent : null;
        if (parent) parent!.gameObject.SetActive(shown);
    }

    // The backpack entry of a counted item: one off its stack, the count shown, hidden once none is left.
    private void UpdateEntry(int index)
    {
        var text = index switch
        {
            Bandage => BndageNumberText,
            FirstAidKit => FirstAidKitText,
            Drinks => DrinksText,
            _ => EnergyText,
        };
        if (!text) return;
        int counter = Count(index);
        var entry = text!.transform.parent;
        if (entry && entry!.GetComponent<ItmeAmmo>() is { } stack && stack) stack.Number -= 1;
        text.text = counter.ToString(CultureInfo.InvariantCulture);
        if (entry && counter <= 0) entry!.gameObject.SetActive(false);
    }

    private void ShowSecondsLeft(float left)
    {
        if (!ProgressText) return;
        int hundredths = (int)MathF.Round(MathF.Max(left, 0f) * 100f, MidpointRounding.AwayFromZero);
        if (hundredths == _shownLeft) return;
        _shownLeft = hundredths;
        bool chinese = lomg.IsChinese;
        var cache = chinese ? s_leftChinese : s_leftEnglish;
        string? text = hundredths < cache.Length ? cache[hundredths] : null;
        if (text is null)
        {
            text = string.Concat((hundredths / 100).ToString(CultureInfo.InvariantCulture), ".",
                (hundredths % 100).ToString("D2", CultureInfo.InvariantCulture), lomg.Pick("秒", "s"));
            if (hundredths < cache.Length) cache[hundredths] = text;
        }
        ProgressText!.text = text;
    }
}
