using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game.Content.Healing;

/// <summary>What the healing items are built onto: the interface root, the player's health, the weapon holder with the counters, the backpack and the item templates.</summary>
public sealed record HealingSetup(Transform UI, PlayerItem Health, WeaponManager Weapons, Bag Bag, Items.ItemTemplateSet Items);

/// <summary>
/// The healing items in the match scene: the object "PlayerDrug" with <see cref="PlayerDrug"/> and its keys,
/// the progress panel "DrugUI" (a ring filling around the crosshair, the action and the seconds left under
/// it), the health preview and the boost bar on the heads-up display, the use buttons of the four counted
/// items' bag-list entries, the medical kit entry's button made clickable, and the sounds of use.
/// </summary>
public static class HealingBuilder
{
    // Scene values of the layout (1280 × 720 reference units).
    private const float RingDiameter = 112f;
    private static readonly Vector2 CaptionPosition = new(0f, -(RingDiameter * 0.5f + 30f));
    private static readonly Vector2 CaptionSize = new(320f, 40f);
    private static readonly Vector2 BoostOffset = new(0f, 6f);
    private const float BoostHeight = 6f;
    private static readonly Vector2 UseButtonSize = new(60f, 38f);
    private const float UseButtonRight = 8f, CountRight = 76f;

    private static readonly Color RingTrack = new(0.04f, 0.05f, 0.07f, 0.55f);
    private static readonly Color PreviewColor = new(0.55f, 0.95f, 0.6f, 0.55f);
    private static readonly Color BoostTrack = new(0.04f, 0.05f, 0.07f, 0.6f);

    /// <summary>The keyboard keys of the five use controls (the default bindings), shown on the use buttons.</summary>
    public static readonly string[] Keys = { "4", "5", "6", "7", "8" };

    /// <summary>The bag-list entries that get a use button, with their use operation's index in <see cref="PlayerDrug.Items"/>.</summary>
    private static readonly (string Entry, int Item)[] s_entries = { ("Bndage", 0), ("FirstAidKit", 1), ("Drinks", 3), ("Energy", 4) };

    /// <summary>Builds the healing items into the match scene being built.</summary>
    public static PlayerDrug Build(HealingSetup setup)
    {
        var ui = setup.UI;
        var go = new GameObject("PlayerDrug");
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        var drug = go.AddComponent<PlayerDrug>();
        drug.Bag = setup.Bag;
        drug.Weapon = setup.Weapons;
        drug.Player = setup.Health;
        drug.UseSound = source;
        drug.UseClips = HealingSounds.UseClips();
        drug.DoneClip = HealingSounds.Done();
        go.AddComponent<HealingKeys>().drug = drug;

        var panel = ui.Find("DrugUI")!;
        Panel(panel, drug);
        Hud(ui, drug);

        var content = ui.Find("BagUI/FrontItme/Viewport/Content");
        if (content)
        {
            foreach (var (name, item) in s_entries)
            {
                var entry = content!.Find(name);
                if (!entry) continue;
                var count = entry!.Find("Number")!.GetComponent<Text>()!;
                switch (name)
                {
                    case "Bndage": drug.BndageNumberText = count; break;
                    case "FirstAidKit": drug.FirstAidKitText = count; break;
                    case "Drinks": drug.DrinksText = count; break;
                    default: drug.EnergyText = count; break;
                }
                UseButton(entry, drug, item);
            }
        }
        setup.Items.Entries.TryGetValue("Kit", out var kit);
        if (kit) KitButton(kit!);
        if (DevHealingKit.Enabled) go.AddComponent<DevHealingKit>().KitEntry = kit;
        drug.enabled = false;
        return drug;
    }

    // The progress panel: a ring around the crosshair that fills as the use goes on, and under it a plate
    // with the action and the seconds left. It never catches the pointer, so the touch controls under it
    // still interrupt the use.
    private static void Panel(Transform panel, PlayerDrug drug)
    {
        if (panel.GetComponent<Image>() is { } backdrop && backdrop) backdrop.raycastTarget = false;
        var ring = UiKit.Rect(panel, "Ring", UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(RingDiameter, RingDiameter));
        var track = UiKit.Panel(ring, RingTrack, false);
        track.sprite = BuiltinSprites.Ring;
        var fill = UiKit.Panel(UiKit.Fill(ring, "Progress"), UiKit.Accent, false);
        fill.sprite = BuiltinSprites.Ring;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Radial360;
        fill.fillOrigin = (int)Origin360.Top;
        fill.fillClockwise = true;
        fill.fillAmount = 0f;

        var plate = UiKit.Rect(panel, "Plate", UiKit.Centre, UiKit.Centre, CaptionPosition, CaptionSize);
        var plateImage = UiKit.Panel(plate, UiKit.PanelColor, false);
        plateImage.sprite = BuiltinSprites.RoundedRect;
        plateImage.type = ImageType.Sliced;
        var help = UiKit.Label(UiKit.Fill(plate, "Help", 16f, 0f, 110f, 0f), "", 20, TextAnchor.MiddleLeft);
        help.horizontalOverflow = HorizontalWrapMode.Overflow;
        help.gameObject.AddComponent<Shadow>();
        var seconds = UiKit.Label(UiKit.Rect(plate, "Time", UiKit.MiddleRight, UiKit.MiddleRight, new Vector2(-16f, 0f), new Vector2(96f, 32f)),
            "", 20, TextAnchor.MiddleRight, UiKit.Accent, style: FontStyle.Bold);
        seconds.horizontalOverflow = HorizontalWrapMode.Overflow;

        drug.DurgUI = panel.gameObject;
        drug.Progress = fill;
        drug.HelpText = help;
        drug.ProgressText = seconds;
    }

    // The health display's parts: its backdrop marks an item in use by its opacity, the preview bar lies
    // between the backdrop and the health bar, and the boost bar sits just above, shown while it lasts.
    private static void Hud(Transform ui, PlayerDrug drug)
    {
        var hpDown = ui.Find("GameUI/HPDown");
        if (!hpDown) return;
        var backdrop = hpDown!.GetComponent<Image>();
        if (backdrop)
        {
            var c = backdrop!.color;
            backdrop.color = new Color(c.r, c.g, c.b, PlayerDrug.IdleOpacity);
            drug.HPProgress = backdrop;
        }

        var preview = UiKit.Panel(UiKit.Fill(hpDown, "HPDrug", 2f, 2f, 2f, 2f), PreviewColor, false);
        preview.type = ImageType.Filled;
        preview.fillMethod = FillMethod.Horizontal;
        preview.fillAmount = 0f;
        // Under the health bar, so the preview shows past its end.
        preview.transform.SetAsFirstSibling();
        preview.gameObject.SetActive(false);
        drug.HPDrugProgress = preview;

        var size = hpDown.gameObject.rectTransform!.sizeDelta;
        var energy = UiKit.Rect(hpDown, "Energy", UiKit.TopCentre, UiKit.BottomCentre, BoostOffset, new Vector2(size.X, BoostHeight));
        UiKit.Panel(energy, BoostTrack, false);
        var bar = UiKit.Panel(UiKit.Fill(energy, "Progress", 1f, 1f, 1f, 1f), UiKit.Accent, false);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0f;
        energy.gameObject.SetActive(false);
        drug.EnergyProgress = bar;
    }

    // The use button at the right end of a bag-list entry, the count moved to its left, and the item's key.
    private static void UseButton(Transform entry, PlayerDrug drug, int item)
    {
        var count = entry.Find("Number")!.gameObject.rectTransform!;
        count.anchoredPosition = new Vector2(-CountRight, 0f);
        var rt = UiKit.Rect(entry, "Button", UiKit.MiddleRight, UiKit.MiddleRight, new Vector2(-UseButtonRight, 0f), UseButtonSize);
        var button = UiKit.Button(rt, "", 17, drug, Use(item), "UseItem", UiKit.AccentDim);
        button.colors = UiKit.Hover;
        var cap = UiKit.Rect(rt, "Key", UiKit.TopRight, UiKit.Centre, new Vector2(-2f, -2f), new Vector2(18f, 18f));
        var capImage = UiKit.Panel(cap, new Color(0.04f, 0.05f, 0.07f, 0.92f), false);
        capImage.sprite = BuiltinSprites.RoundedRect;
        capImage.type = ImageType.Sliced;
        capImage.pixelsPerUnitMultiplier = 2f;
        UiKit.LabelIn(cap, "Text", Keys[item], 12, TextAnchor.MiddleCenter, UiKit.Accent);
    }

    private static Action<PlayerDrug> Use(int item) => item switch
    {
        0 => static d => d.UseDurg_Bndage(),
        1 => static d => d.UseDurg_FirstAidKit(),
        2 => static d => d.UseDurg_Kit(),
        3 => static d => d.UseDurg_Drinks(),
        _ => static d => d.UseDurg_Energy(),
    };

    // The medical kit's entry carries a use button picture; it becomes a button here, and taking the kit into
    // the bag gives it its click listener.
    private static void KitButton(GameObject kit)
    {
        var child = kit.transform.Find("Button");
        if (!child || child!.GetComponent<Button>()) return;
        var image = child.GetComponent<Image>();
        var button = child.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.colors = UiKit.Hover;
    }
}
