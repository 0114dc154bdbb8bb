using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

public sealed partial class RayGetItme
{
    /// <summary>
    /// Where the button sends a ground item, as a drag onto that place would: <see cref="Path"/> under the
    /// interface root (null: the ray's own transform, which no drop accepts; or, with
    /// <see cref="KeepLast"/>, the target of the last drag stays), the message to show and whether the
    /// pickup gesture and sound play.
    /// </summary>
    internal readonly record struct PickupTarget(string? Path, bool KeepLast, string? Chinese, string? English, bool Gesture);

    internal static readonly PickupTarget[] s_weaponSlots =
    {
        new("BagUI/WeaponUI/WeaponDrag1", false, "已为你装备到武器一位置， 可使用该武器！", "Equipped in weapon slot 1, ready to fire!", true),
        new("BagUI/WeaponUI/WeaponDrag2", false, "已为你装备到武器二位置， 可使用该武器！", "Equipped in weapon slot 2, ready to fire!", true),
        new("BagUI/WeaponUI/WeaponDrag3", false, "已为你装备到武器三位置， 可使用该武器！", "Equipped in weapon slot 3, ready to fire!", true),
    };
    internal static readonly PickupTarget s_weaponsFull = new(null, false, "武器位置已满！", "All weapon slots are full!", false);
    private static readonly PickupTarget s_vest = new("BagUI/ClotheUI/Body1", false, null, null, true);
    private static readonly PickupTarget s_backpack = new("BagUI/ClotheUI/Body2", false, null, null, true);
    private static readonly PickupTarget s_helmet = new("BagUI/ClotheUI/Head", false, null, null, true);
    private static readonly PickupTarget s_bagList = new("BagUI/FrontItme", false, null, null, true);
    private static readonly PickupTarget s_bagFull = new(null, true, null, null, false);

    /// <summary>The place a ground item of category <paramref name="type"/> and entry name <paramref name="name"/> goes.</summary>
    internal PickupTarget ChoosePickupTarget(string type, string name)
    {
        if (type == "Weapon")
        {
            var slots = weaponManager ? weaponManager!.WeaponDrag : null;
            for (int slot = 1; slot <= 3; slot++)
                if (slots is null || slots.Length <= slot || !slots[slot]) return s_weaponSlots[slot - 1];
            return s_weaponsFull;
        }
        if (type == "Clothe")
        {
            if (name.Contains("Itme_Bulletproof", StringComparison.Ordinal)) return s_vest;
            if (name.Contains("Itme_Bag", StringComparison.Ordinal)) return s_backpack;
            if (name.Contains("Itme_Helmet", StringComparison.Ordinal)) return s_helmet;
        }
        return bag && bag!.isMax ? s_bagFull : s_bagList;
    }

    private void LookAtItem(Transform target)
    {
        var item = target.GetComponent<ItmeRayGround>();
        // Only an item within the bag's reach has a ground-list entry to take.
        if (!item || !item!.GroundItmeUI || !item.ItmeUI) return;

        var template = item.ItmeUI!;
        Prompt(PickUpPrompt(template), _pickSprite);
        if (!Controls.GetButtonDown("Open")) return;

        string type = template.GetComponent<ItmeUIDrag>() is { } kind && kind ? kind.Type : "";
        var choice = ChoosePickupTarget(type, template.name);
        if (!_onMouseInherit) _onMouseInherit = OnMouseInherit.ThisScript;
        if (!_onMouseInherit) return;
        OnMouseInherit.ThisScript = _onMouseInherit!;
        if (!choice.KeepLast)
        {
            var place = choice.Path is null ? _transform : UI ? UI!.Find(choice.Path) : null;
            _onMouseInherit!.InhTrns = place ? place : _transform;
        }
        if (choice.Chinese is not null && HelpInGame.This) HelpInGame.This.SetHelp(lomg.Pick(choice.Chinese, choice.English!));
        if (choice.Gesture)
        {
            PlayGetItme();
            if (sound && getclip is not null) sound!.PlayOneShot(getclip);
            Invoke(nameof(WaitPlay), 0.51f);
        }
        DropOnTarget(item.GroundItmeUI!);
        // Taken: the prompt named an item that is no longer there.
        if (!target.gameObject.activeInHierarchy && PromptShown)
        {
            if (GetItmeHelp) GetItmeHelp!.text = "";
            GetItmeUI!.SetActive(false);
        }
    }

    // "捡起 " / "Pick up " and the item's display name, rebuilt only when the item changes.
    private GameObject? _promptFor;
    private string _promptText = "";

    private string PickUpPrompt(GameObject template)
    {
        if (ReferenceEquals(_promptFor, template)) return _promptText;
        _promptFor = template;
        var label = template.transform.Find("Text");
        var text = label ? label!.GetComponent<Text>() : null;
        _promptText = lomg.Pick("捡起 ", "Pick up ") + (text ? text!.text : "");
        return _promptText;
    }

    /// <summary>Starts the entry (so one never shown has its references) and completes a drop of it on the chosen target.</summary>
    private static void DropOnTarget(ItmeUIDrag drag)
    {
        if (!drag) return;
        drag.Init();
        drag.OnEndDrag(null);
    }
}
