/*
 * Runs the healing items through their whole course: start, countdown panel, completion or
 * interruption, and the boost that goes on healing afterwards. Tests stock the bag through
 * HealingFixture, set the health, start an item by method, button or key, and then step simulated
 * time. Two effects are told apart: aid items raise health once when their time is up, while
 * drinks and energy fill a bar that heals in ticks as it drains. An item is consumed only on
 * completion, so the tests check counter, bag entry and load together.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game.Tests.Combat;

public sealed class HealingTests : IDisposable
{
    private readonly HealingFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Calls the use method directly, bypassing buttons and keys. A name not listed falls through
    /// to Energy, so a misspelt item in the test data would silently test that one.
    /// </summary>
    private void Use(string item)
    {
        switch (item)
        {
            case "Bndage": _f.Drug.UseDurg_Bndage(); break;
            case "FirstAidKit": _f.Drug.UseDurg_FirstAidKit(); break;
            case "Kit": _f.Drug.UseDurg_Kit(); break;
            case "Drinks": _f.Drug.UseDurg_Drinks(); break;
            default: _f.Drug.UseDurg_Energy(); break;
        }
    }

    /// <summary>
    /// The medical kit has no counter here and would fall through to the energy count. Tests of the
    /// kit look at its entry and ground object instead.
    /// </summary>
    private int Counter(string item) => item switch
    {
        "Bndage" => _f.Wm.BndageNumber,
        "FirstAidKit" => _f.Wm.FirstAidKitNumber,
        "Drinks" => _f.Wm.DrinksNumber,
        _ => _f.Wm.EnergyNumber,
    };

    /// <summary>
    /// The bandage adds 10 but stops at 75: from 60 it gives 70, from 70 it gives 75 and not 80.
    /// The first aid kit lifts 10 straight to 75. The volume is what one item weighs in the bag, 4
    /// or 30.
    /// </summary>
    [Theory]
    [InlineData("Bndage", 70, 3f, 75, 4)]
    [InlineData("Bndage", 60, 3f, 70, 4)]
    [InlineData("FirstAidKit", 10, 6f, 75, 30)]
    public void Completing_an_aid_item_heals_to_its_ceiling_and_consumes_one(string item, int hp, float seconds, int healed, int volume)
    {
        _f.Give(item, 3);
        int load = _f.Bag.BagNumber;
        _f.SetHP(hp);
        Use(item);
        Assert.True(_f.Panel.activeSelf);
        // Stops 0.1 s short of completion to show that nothing is healed or consumed early; the
        // next 0.2 s then carries the use across its end.
        _f.Host.StepSeconds(seconds - 0.1f);
        Assert.Equal(hp, _f.Health.HP);
        Assert.Equal(3, Counter(item));

        _f.Host.StepSeconds(0.2f);
        Assert.Equal(healed, _f.Health.HP);
        Assert.Equal(healed * 0.01f, _f.Health.P_HPImage!.fillAmount, 4);
        Assert.Equal(2, Counter(item));
        Assert.Equal("2", _f.Count(item));
        Assert.Equal(2, _f.FrontContent.Find(item)!.GetComponent<ItmeAmmo>()!.Number);
        Assert.Equal(load - volume, _f.Bag.BagNumber);
        Assert.False(_f.Panel.activeSelf);
        Assert.False(_f.Drug.HPDrugProgress!.gameObject.activeSelf);
        // With no use running and no boost left to drain, the component switches itself off.
        Assert.False(_f.Drug.enabled);
    }

    [Fact]
    public void A_medical_kit_heals_to_full_and_removes_its_entry_and_world_object()
    {
        var (entry, ground) = _f.GiveKit();
        _f.SetHP(99);
        entry.transform.Find("Button")!.GetComponent<Button>()!.onClick.Invoke();
        // The preview bar shows the health to be reached, already full at the start of the use
        // while health is still 99.
        Assert.Equal(1f, _f.Drug.HPDrugProgress!.fillAmount);
        _f.Host.StepSeconds(8.1f);
        Assert.Equal(100, _f.Health.HP);
        // The locals still hold their references, so this passes only through the engine's own
        // equality, which treats a destroyed object as null. Assert.Null would look at the bare
        // reference and fail.
        Assert.True(entry == null);
        Assert.True(ground == null);
        Assert.Equal(0, _f.Bag.BagNumber);

        // With the kit gone its use does nothing.
        _f.SetHP(50);
        _f.Drug.UseDurg_Kit();
        Assert.False(_f.Panel.activeSelf);
    }

    [Fact]
    public void The_development_kit_gives_a_medical_kit_whose_button_uses_it()
    {
        Islefall.Game.Content.Healing.DevHealingKit.GiveKit(_f.Drug, _f.Items.Entries["Kit"]);
        Assert.Equal(50, _f.Bag.BagNumber);
        _f.SetHP(20);
        _f.FrontContent.Find("Kit/Button")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal("UseDurg_Kit", _f.Drug.Type);
        _f.Host.StepSeconds(8.1f);
        Assert.Equal(100, _f.Health.HP);
        Assert.Equal(0, _f.Bag.BagNumber);
        // A fresh lookup by name, since this test holds no reference to the entry it could
        // compare.
        Assert.Null(_f.FrontContent.Find("Kit"));
    }

    [Theory]
    [InlineData("Bndage", 75, "Only usable below 75 health")]
    [InlineData("FirstAidKit", 75, "Only usable below 75 health")]
    [InlineData("Kit", 100, "Your health is already full")]
    public void An_item_is_refused_at_its_ceiling_with_its_message(string item, int hp, string message)
    {
        if (item == "Kit") _f.GiveKit(); else _f.Give(item, 1);
        _f.SetHP(hp);
        Use(item);
        Assert.False(_f.Panel.activeSelf);
        Assert.False(_f.Drug.enabled);
        Assert.Contains(message, _f.Messages());
        // Nine seconds outlast the longest use, the kit's 8, so a use started in spite of the
        // refusal would have changed the health by now.
        _f.Host.StepSeconds(9f);
        Assert.Equal(hp, _f.Health.HP);
    }

    [Theory]
    [InlineData("Bndage", true)]
    [InlineData("FirstAidKit", true)]
    [InlineData("Drinks", false)]
    [InlineData("Energy", false)]
    public void Using_an_item_with_none_left_does_nothing(string item, bool says)
    {
        // At 40 health the ceiling cannot be the reason for refusing, which leaves the empty
        // counter.
        _f.SetHP(40);
        int load = _f.Bag.BagNumber;
        Use(item);
        Assert.False(_f.Panel.activeSelf);
        // The bandage and the first aid kit answer with their health message, as the game always has.
        Assert.Equal(says, _f.Messages().Contains("Only usable below 75 health"));
        // Longer than any of these four uses, the longest being the first aid kit's 6 s, so a
        // hidden use would have finished.
        _f.Host.StepSeconds(7f);
        Assert.Equal(40, _f.Health.HP);
        Assert.Equal(0, Counter(item));
        Assert.Equal(load, _f.Bag.BagNumber);
        Assert.Equal(0f, _f.BoostFill);
    }

    public static TheoryData<string> Interruptions => new() { "MoveJoystick", "Run", "Fire", "Jump" };

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void Moving_running_firing_or_jumping_interrupts_without_consuming(string control)
    {
        _f.Give("Bndage", 2);
        int load = _f.Bag.BagNumber;
        _f.SetHP(50);
        _f.Drug.UseDurg_Bndage();
        _f.Host.StepSeconds(1f);
        // Movement is a stick with a direction and the others are buttons, so each needs its own
        // kind of scripted input.
        if (control == "MoveJoystick") _f.Host.Joystick(control, new Vector2(0f, 0.4f));
        else _f.Host.Hold(control);
        _f.Host.Step(2);

        Assert.False(_f.Panel.activeSelf);
        Assert.Contains("Interrupted", _f.Messages());
        // One second had passed before the interruption; with these three the bandage's 3 s would
        // be over if the countdown had merely been hidden.
        _f.Host.StepSeconds(3f);
        Assert.Equal(50, _f.Health.HP);
        Assert.Equal(2, _f.Wm.BndageNumber);
        Assert.Equal("2", _f.Count("Bndage"));
        Assert.Equal(load, _f.Bag.BagNumber);
        Assert.Equal(PlayerDrug.IdleOpacity, _f.Drug.HPProgress!.color.a, 4);
        Assert.False(_f.Drug.enabled);
    }

    [Fact]
    public void The_panel_shows_the_action_the_seconds_left_and_the_health_preview()
    {
        _f.Give("Bndage", 1);
        _f.SetHP(60);
        // The bag is opened first so that the click on the entry can be seen to close it.
        _f.Bag.EnterBag();
        _f.FrontContent.Find("Bndage/Button")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(_f.Bag.BagShown);
        Assert.Equal("UseDurg_Bndage", _f.Drug.Type);
        Assert.Equal("Using a bandage", _f.Drug.HelpText!.text);
        // The preview is 60 plus the bandage's 10, as a fraction of 100.
        Assert.Equal(0.7f, _f.Drug.HPDrugProgress!.fillAmount, 4);
        Assert.True(_f.Drug.HPDrugProgress.gameObject.activeSelf);
        Assert.Equal(0.627f, _f.Drug.HPProgress!.color.a, 4);

        // Ninety frames are 1.5 s, half of the bandage's 3. The pattern leaves the hundredths
        // open, because the text may be a frame off from exactly 1.50.
        _f.Host.Step(90);
        Assert.Equal(0.5f, _f.Drug.Progress!.fillAmount, 1);
        Assert.Matches(@"^1\.5\ds$", _f.Drug.ProgressText!.text);

        // Last, the entry of the only bandage is hidden.
        _f.Host.StepSeconds(1.6f);
        Assert.Equal(70, _f.Health.HP);
        // A counted item's entry is hidden and stays in the list, so Find still returns it; the
        // kit's entry is destroyed instead.
        Assert.False(_f.FrontContent.Find("Bndage")!.gameObject.activeSelf);
    }

    [Fact]
    public void A_second_item_replaces_the_first_which_is_not_consumed()
    {
        _f.Give("Bndage", 1);
        _f.Give("Drinks", 1);
        _f.SetHP(50);
        _f.Drug.UseDurg_Bndage();
        _f.Host.StepSeconds(2f);
        _f.Drug.UseDurg_Drinks();
        Assert.False(_f.Drug.HPDrugProgress!.gameObject.activeSelf);
        // In all 5.6 s have passed since the bandage was started, well over its 3 s, yet its count
        // stays at 1. The drink alone completes and fills the boost to 0.3.
        _f.Host.StepSeconds(3.6f);
        Assert.Equal(1, _f.Wm.BndageNumber);
        Assert.Equal(0, _f.Wm.DrinksNumber);
        Assert.Equal(0.3f, _f.BoostFill, 2);
        Assert.True(_f.Boost.activeSelf);
    }

    /// <summary>
    /// Heals follow from the duration: 15 s hold seven whole 2 s ticks, giving 14 health, and 25 s
    /// hold twelve, giving 24. A bar of 0.3 emptied in 15 s drains 0.02 a second.
    /// </summary>
    [Theory]
    [InlineData("Drinks", 3.5f, 15f, 14)]
    [InlineData("Energy", 5.5f, 25f, 24)]
    public void The_boost_heals_two_every_two_seconds_while_it_drains(string item, float use, float lasts, int heals)
    {
        _f.Give(item, 1);
        _f.SetHP(50);
        Use(item);
        _f.Host.StepSeconds(use + 0.05f);
        Assert.False(_f.Panel.activeSelf);
        Assert.True(_f.Boost.activeSelf);
        Assert.True(_f.Drug.enabled);

        // Ends about 0.25 s before the boost runs out, and the next 0.6 s passes that point. The
        // last 3 s would fit another tick if healing went on without a boost.
        _f.Host.StepSeconds(lasts - 0.3f);
        Assert.True(_f.Boost.activeSelf);
        _f.Host.StepSeconds(0.6f);
        Assert.False(_f.Boost.activeSelf);
        Assert.False(_f.Drug.enabled);
        Assert.Equal(50 + heals, _f.Health.HP);
        _f.Host.StepSeconds(3f);
        Assert.Equal(50 + heals, _f.Health.HP);
    }

    [Fact]
    public void The_boost_bar_stops_at_full_and_a_tick_never_passes_100()
    {
        _f.Give("Drinks", 1);
        _f.Give("Energy", 1);
        // Starting at 0.4 makes the sum overflow: 0.3 from the drink and 0.5 from the energy give
        // 1.2, and even 9 s of draining at 0.02 a second leaves more than 1. The lower bound
        // allows for the moment that drains after the cap.
        _f.Drug.EnergyProgress!.fillAmount = 0.4f;
        // One below full, so a tick of 2 would reach 101 if it were not capped.
        _f.SetHP(99);
        _f.Drug.UseDurg_Drinks();
        _f.Host.StepSeconds(3.55f);
        _f.Drug.UseDurg_Energy();
        _f.Host.StepSeconds(5.55f);
        Assert.InRange(_f.BoostFill, 0.99f, 1f);
        Assert.Equal(100, _f.Health.HP);
    }

    [Fact]
    public void A_dead_player_is_not_healed_by_the_boost()
    {
        _f.Give("Energy", 1);
        _f.SetHP(50);
        _f.Drug.UseDurg_Energy();
        _f.Host.StepSeconds(5.6f);
        // Takes 50 health to -10 while the boost is running. The 6 s that follow would hold three
        // ticks, so an unchanged -10 shows that healing has stopped.
        _f.Health.SetDamage(60, false, null, false);
        _f.Host.StepSeconds(6f);
        Assert.Equal(-10, _f.Health.HP);
        Assert.False(_f.Drug.enabled);
    }

    [Fact]
    public void The_use_keys_start_their_items()
    {
        _f.Give("FirstAidKit", 1);
        _f.SetHP(30);
        // The tap is only scripted here; the item starts in the next step, when the control is
        // read.
        _f.Host.Tap("UseFirstAidKit");
        _f.Host.Step();
        Assert.Equal("UseDurg_FirstAidKit", _f.Drug.Type);
        Assert.True(_f.Panel.activeSelf);
        _f.Host.StepSeconds(6.1f);
        Assert.Equal(75, _f.Health.HP);
    }
}

public sealed class HealingLanguageTests
{
    [Fact]
    public void In_Chinese_the_panel_counts_seconds_and_the_interruption_is_told_in_Chinese()
    {
        // The language is given to the fixture's constructor, so this class builds its own fixture
        // instead of sharing the one above.
        using var f = new HealingFixture("chinese");
        f.Give("Energy", 1);
        f.Drug.UseDurg_Energy();
        f.Host.Step(3);
        Assert.Equal("正在使用能量药", f.Drug.HelpText!.text);
        Assert.EndsWith("秒", f.Drug.ProgressText!.text);
        f.Host.Hold("Jump");
        f.Host.Step();
        Assert.Contains("行为已被中断", f.Messages());
    }
}
