using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game.Content.Items;

/// <summary>What the bag screen is built from: the interface root, the touch-controls root, the player, its weapon holder and the item templates.</summary>
public sealed record BagSetup(Transform UI, Transform Ect, PlayerRig Player, WeaponManager? Weapons, ItemTemplateSet Items);

/// <summary>
/// The bag screen "BagUI" and the backpack component on the player's "Bag": the ground list on the left, the
/// bag list with the load bar beside it, the character seen by the bag camera with the three worn slots
/// under it, and the three weapon slots with their accessory slots on the right. Every drop zone catches
/// the pointer; the drag code finds everything by the names laid down here.
/// </summary>
public static class BagScreen
{
    /// <summary>Capacity without a backpack worn (as after taking one off).</summary>
    public const int StartingCapacity = 120;

    /// <summary>The accessory slots of a weapon panel, left to right, with the entry whose picture marks them.</summary>
    public static readonly (string Slot, string Kind, string Icon, string Key)[] AccessorySlots =
    {
        ("Muzzle", "WeaponMuzzle", "WeaponMuzzle", "SlotMuzzle"),
        ("Clip", "WeaponSpeedClip", "AmmoClip", "SlotClip"),
        ("Butt", "WeaponButt", "WeaponButt", "SlotButt"),
        ("Magnification", "WeaponMagnification", "X4", "SlotScope"),
    };

    /// <summary>The worn slots: slot, worn entry, the entry whose picture marks the empty slot, caption key, with a durability bar.</summary>
    public static readonly (string Slot, string Entry, string Icon, string Key, bool Wear)[] WornSlots =
    {
        ("Head", "Helmet", "Itme_Helmet1", "SlotHelmet", true),
        ("Body1", "Bulletproof", "Itme_Bulletproof1", "SlotVest", true),
        ("Body2", "Bag", "Itme_Bag1", "SlotBag", false),
    };

    // Layout on the 1280 × 720 reference screen: four columns under a header.
    private const float Margin = 24f, Gap = 16f, Top = 84f;
    private const float ListWidth = 300f, CentreWidth = 300f, WeaponWidth = 284f;
    private const float ColumnHeight = 720f - Top - Margin;
    private const float ListTitleHeight = 44f, LoadBarHeight = 8f;
    private const float CharacterHeight = 404f;
    private const float WeaponPanelHeight = (ColumnHeight - 2f * Gap) / 3f;
    private const float AccessorySize = 54f;
    private const float CaptionRow = 34f;

    // Drop-zone and slot colours.
    private static readonly Color Backdrop = new(0.03f, 0.04f, 0.05f, 1f);
    private static readonly Color ListColor = new(0.06f, 0.07f, 0.09f, 0.82f);
    private static readonly Color Highlight = new(1f, 0.71f, 0.16f, 0.16f);
    private static readonly Color WornSlotColor = Color.FromBytes(0, 0, 0, 79);
    private static readonly Color AccessorySlotColor = Color.FromBytes(0, 0, 0, 98);
    private static readonly Color SlotIconColor = new(1f, 1f, 1f, 0.16f);
    private static readonly Color FilledSlotColor = new(0.14f, 0.15f, 0.17f, 1f);
    private static readonly Color BarTrack = new(1f, 1f, 1f, 0.10f);
    private static readonly Color CharacterBackdrop = new(0.10f, 0.12f, 0.14f, 0.9f);
    private static readonly Color CameraBackground = new(0.13f, 0.16f, 0.19f, 1f);

    /// <summary>Builds the bag screen's contents into "BagUI" and puts the backpack on the player's "Bag".</summary>
    public static Bag Build(BagSetup setup)
    {
        var bagUI = setup.UI.Find("BagUI")!;
        var rt = bagUI.gameObject.rectTransform!;
        // Opaque: the heads-up display and the world stay out of the way behind the lists.
        if (bagUI.GetComponent<Image>() is { } backdrop && backdrop) backdrop.color = Backdrop;
        Header(rt);

        var ground = List(rt, "GroundItme", "GroundListTitle", Margin);
        var front = List(rt, "FrontItme", "BagListTitle", Margin + ListWidth + Gap);
        foreach (var name in ItemCatalogue.CountedNames) PermanentEntry(front.Content, setup.Items.Entries[name]);

        float centreX = Margin + 2f * (ListWidth + Gap);
        var view = Character(rt, setup.Player, centreX);
        Clothes(rt, setup.Items, centreX);
        // The outfit's worn slots are these pictures: armour wear darkens them when a piece breaks.
        var outfit = setup.Player.Outfit;
        outfit.HeadUI = bagUI.Find("ClotheUI/Head")!.GetComponent<Image>();
        outfit.Body1UI = bagUI.Find("ClotheUI/Body1")!.GetComponent<Image>();
        outfit.Body2UI = bagUI.Find("ClotheUI/Body2")!.GetComponent<Image>();
        Weapons(rt, setup.Items, centreX + CentreWidth + Gap);

        // The drop-target register, on an object that is always active so the pickup and the reach find it.
        new GameObject("OnMouseInherit", setup.UI).AddComponent<OnMouseInherit>();
        var resources = Runtime.Current.Resources;
        if (!resources.Contains(ItmeUIDrag.DropSound)) resources.RegisterLazy(ItmeUIDrag.DropSound, () => BagSounds.Drop);

        var bag = setup.Player.Bag.AddComponent<Bag>();
        bag.BagMaxNumber = StartingCapacity;
        bag.OpenBag = BagSounds.Open;
        bag.CloseBag = BagSounds.Close;
        bag.moveController = setup.Player.Move;
        bag.mouseController = setup.Player.Mouse;
        bag.weapon = setup.Weapons;
        bag.BagUI = bagUI.gameObject;
        bag.MapUI = setup.UI.Find("MapUI") is { } map && map ? map.gameObject : null;
        bag.GroundItmeContent = ground.Content;
        bag.GroundEntryTemplates = setup.Items.Entries.Values.ToArray();
        bag.FrontItmeContent = front.Content;
        bag.BagBlur = setup.Player.Camera.GetComponent<BlurEffect>();
        bag.progress = front.Bar;
        bag.MinGroundUiprogress = ground.Bar;
        bag.LoadText = front.Load;
        bag.cameraweaon = setup.Player.FirstPersonCamera;
        bag.Bagcamera = view.transform;
        bag.ect = setup.Ect;
        bag.enabled = false;
        bag.UpdateVolumeUI();

        var close = bagUI.Find("Header/Close")!.gameObject.rectTransform!;
        UiKit.Button(close, "", 18, bag, b => b.ExitBagPanel(), "Close", UiKit.ButtonColor);
        return bag;
    }

    private static void Header(RectTransform bagUI)
    {
        var header = UiKit.Rect(bagUI, "Header", UiKit.TopLeft, UiKit.TopLeft, Vector2.Zero, new Vector2(1280f, Top));
        header.anchorMax = new Vector2(1f, 1f);
        header.sizeDelta = new Vector2(0f, Top);
        UiKit.AccentBar(header, "Accent", UiKit.TopLeft, UiKit.TopLeft, new Vector2(Margin, -24f), new Vector2(6f, 40f));
        var title = UiKit.Label(UiKit.Rect(header, "Title", UiKit.TopLeft, UiKit.TopLeft, new Vector2(Margin + 18f, -20f), new Vector2(400f, 48f)),
            "", 32, TextAnchor.MiddleLeft, key: "BagTitle", style: FontStyle.Bold);
        title.horizontalOverflow = HorizontalWrapMode.Overflow;
        var hint = UiKit.Label(UiKit.Rect(header, "Hint", UiKit.TopRight, UiKit.TopRight, new Vector2(-(Margin + 140f), -28f), new Vector2(700f, 32f)),
            "", 16, TextAnchor.MiddleRight, UiKit.MutedText, "BagHint");
        hint.horizontalOverflow = HorizontalWrapMode.Overflow;
        UiKit.Rect(header, "Close", UiKit.TopRight, UiKit.TopRight, new Vector2(-Margin, -24f), new Vector2(120f, 40f));
        // Messages while the screen is open: in the header, between the title and the hint, a little smaller.
        UiKit.MessageSpot(header, UiKit.TopLeft, new Vector2(490f, -44f), 0.64f);
    }

    private readonly record struct ListParts(RectTransform Panel, RectTransform Content, Image Bar, Text? Load);

    // A list panel (a drop zone): its title, a load bar, the scrolled content and the highlight shown over it
    // while an entry may be dropped there.
    private static ListParts List(RectTransform bagUI, string name, string titleKey, float x)
    {
        var panel = UiKit.Rect(bagUI, name, UiKit.TopLeft, UiKit.TopLeft, new Vector2(x, -Top), new Vector2(ListWidth, ColumnHeight));
        UiKit.Panel(panel, ListColor);
        DropZone(panel.gameObject);
        var title = UiKit.Label(UiKit.Rect(panel, "Title", UiKit.TopLeft, UiKit.TopLeft, new Vector2(14f, -6f), new Vector2(ListWidth - 28f, 30f)),
            "", 19, TextAnchor.MiddleLeft, UiKit.TextColor, titleKey, FontStyle.Bold);
        title.horizontalOverflow = HorizontalWrapMode.Overflow;

        bool isBag = name == "FrontItme";
        Text? load = null;
        if (isBag)
        {
            load = UiKit.Label(UiKit.Rect(panel, "Load", UiKit.TopRight, UiKit.TopRight, new Vector2(-14f, -6f), new Vector2(120f, 30f)),
                "", 17, TextAnchor.MiddleRight, UiKit.Accent, style: FontStyle.Bold);
        }
        // The bag list carries the full-width load bar, the ground list a short one in its title row.
        var track = isBag
            ? UiKit.Rect(panel, "Bar", UiKit.TopLeft, UiKit.TopLeft, new Vector2(14f, -38f), new Vector2(ListWidth - 28f, LoadBarHeight))
            : UiKit.Rect(panel, "Bar", UiKit.TopRight, UiKit.TopRight, new Vector2(-14f, -17f), new Vector2(90f, LoadBarHeight - 2f));
        UiKit.Panel(track, BarTrack, false);
        var bar = UiKit.Panel(UiKit.Fill(track, "Fill"), Color.white, false);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0f;

        var scroll = panel.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var viewport = UiKit.Fill(panel, "Viewport", 6f, 6f, 6f, isBag ? 54f : ListTitleHeight);
        viewport.pivot = new Vector2(0.5f, 1f);
        viewport.Stretch(6f, 6f, 6f, isBag ? 54f : ListTitleHeight);
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = UiKit.Rect(viewport, "Content", UiKit.TopCentre, UiKit.TopCentre, Vector2.Zero, Vector2.Zero);
        content.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        content.sizeDelta = Vector2.Zero;
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 4f;
        layout.childControlWidth = true;
        layout.childForceExpandWidth = true;
        layout.childControlHeight = true;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        scroll.viewport = viewport;
        scroll.content = content;

        var white = UiKit.Panel(UiKit.Fill(panel, "White"), Highlight, false);
        white.gameObject.SetActive(false);
        return new ListParts(panel, content, bar, load);
    }

    // A bag-list entry that is always there and shown while its count is above zero.
    private static void PermanentEntry(RectTransform content, GameObject template)
    {
        var entry = EngineObject.Instantiate(template, content, false);
        entry.name = template.name;
        entry.SetActive(false);
    }

    // The character as the bag camera sees it, on a backdrop; the camera's object is switched with the screen.
    private static Camera Character(RectTransform bagUI, PlayerRig player, float x)
    {
        var frame = UiKit.Rect(bagUI, "Character", UiKit.TopLeft, UiKit.TopLeft, new Vector2(x, -Top), new Vector2(CentreWidth, CharacterHeight));
        UiKit.Panel(frame, CharacterBackdrop, false);
        var camera = player.BagForwardCamera;
        camera.targetTexture = new RenderTexture(360, (int)(360f * CharacterHeight / CentreWidth), 24, "BagForwardCamera");
        camera.backgroundColor = CameraBackground;
        camera.enabled = true;
        camera.gameObject.SetActive(false);
        var picture = UiKit.Fill(frame, "View", 2f, 2f, 2f, 2f).gameObject.AddComponent<RawImage>();
        picture.texture = camera.targetTexture;
        picture.raycastTarget = false;
        return camera;
    }

    // The worn slots in a row under the character: each a drop zone with a faint picture of what it takes
    // and its caption, and the worn entry (hidden until something is worn) over it.
    private static void Clothes(RectTransform bagUI, ItemTemplateSet items, float x)
    {
        float height = ColumnHeight - CharacterHeight - Gap;
        var row = UiKit.Rect(bagUI, "ClotheUI", UiKit.TopLeft, UiKit.TopLeft, new Vector2(x, -(Top + CharacterHeight + Gap)), new Vector2(CentreWidth, height));
        float w = (CentreWidth - 2f * 10f) / 3f;
        for (int i = 0; i < WornSlots.Length; i++)
        {
            var (slotName, entryName, iconOf, key, wear) = WornSlots[i];
            var slot = UiKit.Rect(row, slotName, UiKit.TopLeft, UiKit.TopLeft, new Vector2(i * (w + 10f), 0f), new Vector2(w, height));
            UiKit.Panel(slot, WornSlotColor);
            DropZone(slot.gameObject);
            var icon = UiKit.Panel(UiKit.Rect(slot, "Icon", UiKit.TopCentre, UiKit.TopCentre, new Vector2(0f, -18f), new Vector2(64f, 64f)), SlotIconColor, false);
            icon.sprite = ItemIcons.Of(iconOf);
            icon.preserveAspect = true;
            UiKit.Label(UiKit.Rect(slot, "Caption", UiKit.BottomCentre, UiKit.BottomCentre, new Vector2(0f, 10f), new Vector2(w, 24f)),
                "", 15, TextAnchor.MiddleCenter, UiKit.MutedText, key);
            WornEntry(slot, entryName, w, height, wear);
        }
        _ = items;
    }

    private static void WornEntry(RectTransform slot, string name, float w, float height, bool wear)
    {
        // The slot's caption row stays visible under the worn entry, so a worn piece still says which slot it is.
        var entry = UiKit.Fill(slot, name, 0f, CaptionRow, 0f, 0f);
        UiKit.Panel(entry, FilledSlotColor);
        AddDrag(entry.gameObject, "Clothe");
        var picture = UiKit.Rect(entry, "ItmeUI", UiKit.TopCentre, UiKit.TopCentre, new Vector2(0f, -14f), new Vector2(72f, 72f));
        var ui = UiKit.Panel(UiKit.Fill(picture, "UI"), Color.white, false);
        ui.preserveAspect = true;
        if (wear)
        {
            var track = UiKit.Rect(entry, "HPTrack", UiKit.BottomCentre, UiKit.BottomCentre, new Vector2(0f, 14f), new Vector2(w - 20f, 18f));
            UiKit.Panel(track, BarTrack, false);
            var hp = UiKit.Panel(UiKit.Rect(entry, "HP", UiKit.BottomCentre, UiKit.BottomCentre, new Vector2(0f, 14f), new Vector2(w - 20f, 18f)),
                new Color(0.45f, 0.8f, 0.5f, 0.85f), false);
            hp.type = ImageType.Filled;
            hp.fillMethod = FillMethod.Horizontal;
            hp.fillAmount = 1f;
            UiKit.LabelIn(hp.rectTransform, "Text", "", 13, TextAnchor.MiddleCenter);
        }
        _ = height;
        entry.gameObject.SetActive(false);
    }

    // The three weapon slots: per slot a panel with its number, one child per weapon (shown while that
    // weapon is in the slot) holding the weapon's own entry and its accessory slots, and over it the drop
    // zone shown while a weapon entry is dragged and the slot is empty.
    private static void Weapons(RectTransform bagUI, ItemTemplateSet items, float x)
    {
        var column = UiKit.Rect(bagUI, "WeaponUI", UiKit.TopLeft, UiKit.TopLeft, new Vector2(x, -Top), new Vector2(WeaponWidth, ColumnHeight));
        for (int k = 1; k <= 3; k++)
        {
            var panel = WeaponRect(column, "Weapon" + k, k);
            UiKit.Panel(panel, ListColor, false);
            UiKit.Label(UiKit.Rect(panel, "Slot", UiKit.TopLeft, UiKit.TopLeft, new Vector2(12f, -8f), new Vector2(40f, 36f)),
                k.ToString(System.Globalization.CultureInfo.InvariantCulture), 28, TextAnchor.MiddleLeft, UiKit.Accent, style: FontStyle.Bold);
            UiKit.Label(UiKit.Fill(panel, "Empty"), "", 17, TextAnchor.MiddleCenter, UiKit.MutedText, "WeaponSlotEmpty");
            foreach (var weapon in ItemCatalogue.WeaponNames) WeaponInSlot(panel, weapon, k, items);
        }
        for (int k = 1; k <= 3; k++)
        {
            var zone = WeaponRect(column, "WeaponDrag" + k, k);
            UiKit.Panel(zone, new Color(1f, 0.71f, 0.16f, 0.22f));
            DropZone(zone.gameObject);
            UiKit.LabelIn(zone, "Text", "", 18, TextAnchor.MiddleCenter, UiKit.Accent, "WeaponDropHere");
            zone.gameObject.SetActive(false);
        }
    }

    private static RectTransform WeaponRect(RectTransform column, string name, int k)
        => UiKit.Rect(column, name, UiKit.TopLeft, UiKit.TopLeft, new Vector2(0f, -(k - 1) * (WeaponPanelHeight + Gap)), new Vector2(WeaponWidth, WeaponPanelHeight));

    private static void WeaponInSlot(RectTransform panel, string weapon, int k, ItemTemplateSet items)
    {
        var holder = UiKit.Fill(panel, weapon);
        UiKit.Panel(holder, FilledSlotColor, false);
        UiKit.Label(UiKit.Rect(holder, "Slot", UiKit.TopLeft, UiKit.TopLeft, new Vector2(12f, -8f), new Vector2(40f, 36f)),
            k.ToString(System.Globalization.CultureInfo.InvariantCulture), 28, TextAnchor.MiddleLeft, UiKit.Accent, style: FontStyle.Bold);

        // The weapon's own entry: the item entry of the weapon, as the ground list shows it.
        var own = EngineObject.Instantiate(items.Entries[ItemCatalogue.Weapon(weapon).EntryName], holder, false);
        own.name = "Drag";
        var ownRect = own.rectTransform!;
        ownRect.Place(UiKit.TopLeft, UiKit.TopLeft, new Vector2(40f, -6f), new Vector2(WeaponWidth - 48f, 64f));
        if (own.GetComponent<ItmeUIDrag>() is { } ownDrag && ownDrag) ownDrag.WeaponUIType = k;

        float step = (WeaponWidth - 24f - 4f * AccessorySize) / 3f + AccessorySize;
        for (int i = 0; i < AccessorySlots.Length; i++)
        {
            var (slotName, kind, icon, key) = AccessorySlots[i];
            var slot = UiKit.Rect(holder, slotName, UiKit.BottomLeft, UiKit.BottomLeft, new Vector2(12f + i * step, 28f), new Vector2(AccessorySize, AccessorySize));
            UiKit.Panel(slot, AccessorySlotColor);
            DropZone(slot.gameObject);
            var faint = UiKit.Panel(UiKit.Fill(slot, "Icon", 8f, 8f, 8f, 8f), SlotIconColor, false);
            faint.sprite = ItemIcons.Of(icon);
            faint.preserveAspect = true;
            var caption = UiKit.Label(UiKit.Rect(slot, "Caption", UiKit.BottomCentre, UiKit.TopCentre, new Vector2(0f, -2f), new Vector2(AccessorySize + 14f, 20f)),
                "", 12, TextAnchor.MiddleCenter, UiKit.MutedText, key);
            caption.horizontalOverflow = HorizontalWrapMode.Overflow;
            Marker(slot, kind, icon);
        }
        holder.gameObject.SetActive(false);
    }

    // The marker of a mounted accessory: the accessory's picture over its slot.
    private static void Marker(RectTransform slot, string kind, string icon)
    {
        var marker = UiKit.Fill(slot, "Drag");
        UiKit.Panel(marker, new Color(1f, 0.71f, 0.16f, 0.18f));
        AddDrag(marker.gameObject, kind);
        var picture = UiKit.Fill(marker, "ItmeUI", 4f, 4f, 4f, 4f);
        var ui = UiKit.Panel(UiKit.Fill(picture, "UI"), Color.white, false);
        ui.sprite = ItemIcons.Of(icon);
        ui.preserveAspect = true;
        marker.gameObject.SetActive(false);
    }

    private static void AddDrag(GameObject entry, string kind) => entry.AddComponent<ItmeUIDrag>().Type = kind;

    private static void DropZone(GameObject zone) => zone.AddComponent<OnMouseEnterUI>().EnterUItrans = zone.transform;
}

/// <summary>The bag screen's sounds: a short zip up when it opens, a zip down when it closes.</summary>
public static class BagSounds
{
    public static AudioClip Open => s_open ??= Zip("BagOpen", 1800f, 3200f);
    public static AudioClip Close => s_close ??= Zip("BagClose", 3000f, 1600f);
    /// <summary>An item put somewhere on the bag screen: a soft card-like slap.</summary>
    public static AudioClip Drop => s_drop ??= new Synth(0.14f, seed: 47)
        .Noise(1f, NoiseColor.Pink).BandPass(1400f, 1.1f).Envelope(0.004f, 0.03f, 0.25f, 0.08f)
        .Mix(new Synth(0.14f, seed: 48).Tone(220f, 0.5f, Waveform.Sine, 0f, 0.06f, 140f))
        .Normalize(0.5f).ToClip("card_drop");

    private static AudioClip? s_open, s_close, s_drop;

    // A zip: teeth of filtered noise, one every 9 ms, with the band moving from one pitch to another.
    private static AudioClip Zip(string name, float from, float to)
    {
        const float seconds = 0.22f;
        var s = new Synth(seconds, seed: name.Length).Noise(1f, NoiseColor.White).BandPass((from + to) / 2f, 1.4f);
        var samples = s.Samples;
        float rate = s.SampleRate;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / rate;
            float tooth = 1f - (t % 0.009f) / 0.009f;
            float envelope = MathF.Sin(MathF.PI * t / seconds);
            float pitch = 0.8f + 0.4f * (from < to ? t / seconds : 1f - t / seconds);
            samples[i] *= tooth * tooth * envelope * pitch;
        }
        return s.Normalize(0.45f).ToClip(name);
    }
}
