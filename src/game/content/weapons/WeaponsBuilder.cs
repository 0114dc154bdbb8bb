using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game.Content;

/// <summary>What <see cref="WeaponsBuilder.Build"/> made.</summary>
public sealed record WeaponsRig(
    WeaponManager Weapons, PlayerItem Health, AttackEvent Fist, Transform RightHand, Transform?[] BackMounts,
    IReadOnlyDictionary<string, GameObject> ItemTemplates, Sprite[] MeansIcons, GameObject KillTemplate);

/// <summary>
/// Adds the player's weapons and health to a player object and the interface root: the weapon manager on
/// the player's child "WeaponManager" with its scene values, the hand models under the right hand (each
/// with "ShotPoint" and the scope models), the back models per slot, the muzzle flash, the cartridge
/// ejection, the bullet mark, the crosshair steps, the weapon strip's icons, the health holder's hit effects
/// and kill feed, the kill banner's timing, and the bare-hands blow on the body model.
/// </summary>
public static class WeaponsBuilder
{
    /// <summary>Layer of the player's own body; the hand models and the flash are drawn with it.</summary>
    public const int BodyLayer = MoveController.BodyLayer;

    /// <summary>
    /// Layers the player's shots and blows hit: everything but the map-spanning trigger volumes (2), the
    /// player's own root (8), the minimap markers (11) and the player's own body (14).
    /// </summary>
    public const int ShootMask = ~((1 << 2) | (1 << 8) | (1 << 11) | (1 << 14));

    /// <summary>Layers a bot's blow looks for the player on.</summary>
    public const int BotBlowMask = 1 << 8;

    // Scene values.
    private const float SniperFovMax = 60f, SniperFovMin = 8f, SniperFovSpeed = 20f;
    private static readonly float[] s_stripSlotX = { 0f, -92f, 0f, 98f };
    // The slot frames sit 92 and 98 units apart (where the strip slides to); at this width they never touch.
    private static readonly Vector2 StripIconSize = new(76f, 27f);
    private static readonly Vector2 StripFrameSize = new(84f, 48f);
    private static readonly Color StripFrameColor = new(0.04f, 0.05f, 0.07f, 0.55f);
    private static readonly Color SteadyIconColor = new(1f, 1f, 1f, 0.32f);
    private static readonly Vector3 GripOffset = new(0f, 0.06f, 0.08f);
    private static readonly Vector3 FistPosition = new(0.2f, 1.35f, 0.2f);
    // The slot frames sit above the health bar and the boost bar over it.
    private const float StripRaise = 56f;
    // The character's anchors for carried weapons, by slot: two across the back, the third at the right hip.
    private static readonly string[] s_mountPaths = { "", "Hips/Spine/WeaponPos1", "Hips/Spine/WeaponPos2", "Hips/WeaponPos3" };
    // The same places in the body's frame, for a model without those anchors.
    private static readonly Vector3[] s_mountPositions = { Vector3.Zero, new(0.02f, 1.48f, -0.17f), new(-0.02f, 1.48f, -0.19f), new(0.22f, 0.95f, 0.02f) };
    private static readonly Vector3[] s_mountAngles = { Vector3.Zero, new(-62f, 0f, 35f), new(-62f, 0f, -35f), new(80f, 0f, 0f) };

    /// <summary>
    /// Builds the weapons onto <paramref name="player"/> (the object tagged "Player" with its children
    /// "WeaponManager", "PlayerModel" and "MainCamera") and the interface root <paramref name="ui"/>;
    /// <paramref name="touchControls"/> is the on-screen controls root with "etFLIGHT", "FLIGHT",
    /// "FireMax" and "Car". The weapon manager starts disabled, as the landing enables it.
    /// </summary>
    public static WeaponsRig Build(Transform player, Transform ui, Transform? touchControls = null)
    {
        WeaponSounds.Register(Runtime.Current.Resources);

        var move = player.GetComponent<MoveController>();
        var mouse = player.GetComponent<MouseController>();
        var health = player.GetComponent<PlayerItem>() ?? player.gameObject.AddComponent<PlayerItem>();
        if (!player.GetComponent<AudioSource>())
        {
            var hitSource = player.gameObject.AddComponent<AudioSource>();
            hitSource.playOnAwake = false;
        }

        var holder = player.Find("WeaponManager") ?? new GameObject("WeaponManager", player).transform;
        if (!holder.GetComponent<AudioSource>()) holder.gameObject.AddComponent<AudioSource>().playOnAwake = false;
        var body = player.Find("PlayerModel");
        var hand = RightHand(player, body);
        var mounts = BackMounts(body ? body! : player);

        var wm = holder.gameObject.AddComponent<WeaponManager>();
        wm.enabled = false;
        wm.RightHandPos = hand;
        wm.WeaponPos = mounts;
        wm.mouseController = mouse;
        wm.playerItem = health;
        wm.ShootMark = ShootMask;
        wm.CameraGameTrans = player.Find("MainCamera");
        var cameraT = player.Find("MainCamera/Animation/Alt/Camera");
        if (cameraT)
        {
            wm.CameraGame = cameraT!.GetComponent<Camera>();
            wm._cameraRayWall = cameraT.GetComponent<CameraRayWall>();
        }
        if (body) wm.shotBoneMove = body!.GetComponentInChildren<ShotBoneMove>(true);
        wm.SniperFovMax = SniperFovMax;
        wm.SniperFovMin = SniperFovMin;
        wm.SniperFovSpeed = SniperFovSpeed;
        wm.FireFx = WeaponEffects.MuzzleFlash(holder, BodyLayer);
        wm.ShotMarkTemplate = WeaponEffects.ShotMarkTemplate();
        wm.CrossHairSprs = WeaponSprites.CrossHairs();
        wm.OpenSniperClip = WeaponSounds.ScopeClick();
        wm.MagazineOutClip = WeaponSounds.MagazineOut();
        wm.MagazineInClip = WeaponSounds.MagazineIn();
        wm.BoltClip = WeaponSounds.BoltCycle();
        if (touchControls)
        {
            wm.etFLIGHT = touchControls!.Find("etFLIGHT");
            wm.FLIGHT = touchControls.Find("FLIGHT");
            wm.FireMax = touchControls.Find("FireMax");
            wm.Car = touchControls.Find("Car");
        }

        // The hand carries the weapons, which point where the player aims; the grip sits a little ahead of the trigger.
        var weaponRoot = new GameObject("Weapon", hand) { layer = BodyLayer }.transform;
        weaponRoot.localPosition = GripOffset;
        var held = weaponRoot.gameObject.AddComponent<HeldWeaponAim>();
        held.Aim = player.Find("MainCamera/Animation/Alt/Forward");
        held.Move = move;
        held.Weapons = wm;
        held.View = player.Find("MainCamera/Animation/Alt/Camera");
        held.ViewArms = ViewArms(weaponRoot);
        held.BodyArms = BodyArmMeshes(body);
        var templates = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        foreach (var profile in WeaponCatalogue.All)
        {
            WeaponModels.HandModel(profile, weaponRoot, BodyLayer);
            for (int slot = 1; slot <= 3; slot++) WeaponModels.BackModel(profile, mounts[slot]!, BodyLayer);
            templates[profile.Name] = WeaponCatalogue.CreateItemTemplate(profile);
        }
        WeaponEffects.CartridgeEjection(hand, BodyLayer);

        var stripIcons = BuildStrip(ui);
        BuildReadout(ui, wm, stripIcons);
        var onePerson = player.Find("1PCamera");
        ScopeOverlayContent.Build(ui, wm, onePerson ? onePerson!.GetComponent<Camera>() : null);
        var cross = ui.Find("GameUI/CrossHair");
        if (cross && cross!.GetComponent<Image>() is { } crossImage && crossImage)
        {
            crossImage.sprite = wm.CrossHairSprs[1];
            // Off until the weapon manager starts on foot.
            crossImage.enabled = false;
            // The spread steps are drawn one texel per pixel.
            crossImage.rectTransform.sizeDelta = new Vector2(64f, 64f);
        }

        var means = WeaponSprites.MeansIcons();
        var killTemplate = KillFeedContent.EntryTemplate();
        var resources = Runtime.Current.Resources;
        resources.Register(PlayerItem.KillTemplatePath, killTemplate);
        resources.Register(PlayerItem.WeaponSprsPath, means);
        health.BloodTemplate = WeaponEffects.BloodTemplate();
        health.BloodSprs = WeaponSprites.Blood();
        health.WeaponSprs = means;
        health.KillTemplate = killTemplate;
        health.HitClips = WeaponSounds.Grunts();
        health.HitClips_1 = WeaponSounds.Impacts();
        health.weaponManager = wm;

        if (ui.Find("GameUI/KillsList") is { } list && list) KillFeedContent.SetUpList(list);
        if (ui.Find("KillUI") is { } banner && banner) KillFeedContent.SetUpBanner(banner);
        if (ui.Find("HitUI") is { } flash && flash) KillFeedContent.SetUpHurtFlash(flash);

        var fistHolder = body ? body!.gameObject : player.gameObject;
        var fist = fistHolder.AddComponent<AttackEvent>();
        fist.MARK = ShootMask;
        fist.weapon = wm;
        fist.PlayerI = health;
        fist._tran = FistPoint(body ? body! : player);
        if (fistHolder.GetComponent<Animation>() is { } bodyAnimation && bodyAnimation)
        {
            AddBlowEvent(bodyAnimation, "Attack");
            AddBlowEvent(bodyAnimation, "Attack_FPS");
        }

        if (DevWeaponKit.Enabled) holder.gameObject.AddComponent<DevWeaponKit>().Templates = templates;

        return new WeaponsRig(wm, health, fist, hand, mounts, templates, means, killTemplate);
    }

    /// <summary>
    /// What a bot's model needs of this subsystem: the blow of its "Attack" clip on the player, and the kill
    /// feed icons and entry on its health holder.
    /// </summary>
    public static AttackEvent BotKit(GameObject model, PlayerItem health, Transform fist, Sprite[] meansIcons, GameObject killTemplate)
    {
        var blow = model.AddComponent<AttackEvent>();
        blow.MARK = BotBlowMask;
        blow.PlayerI = health;
        blow._tran = fist;
        if (model.GetComponent<Animation>() is { } animation && animation) AddBlowEvent(animation, "Attack");
        health.WeaponSprs = meansIcons;
        health.KillTemplate = killTemplate;
        return blow;
    }

    /// <summary>
    /// The first-person arms "ViewArms" on the weapon root (hidden until first person draws the weapon): the
    /// right hand on the grip and the left under the fore-end, the sleeves running back and down out of view,
    /// in the player's outfit.
    /// </summary>
    private static GameObject ViewArms(Transform weaponRoot)
    {
        var outfit = Outfit.Player;
        var b = new MeshBuilder();
        Limb(b, new Vector3(0.01f, -0.1f, -0.05f), new Vector3(0.2f, -0.3f, -0.4f), outfit);
        Limb(b, new Vector3(-0.01f, -0.05f, 0.2f), new Vector3(-0.24f, -0.3f, -0.15f), outfit);
        var go = new GameObject("ViewArms", weaponRoot) { layer = BodyLayer };
        go.AddComponent<MeshFilter>().sharedMesh = b.ToMesh("ViewArms");
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Color.white, "ViewArms");
        go.SetActive(false);
        return go;
    }

    // One arm from the hand back toward the elbow: the hand, the cuff and the sleeve as boxes along the way.
    private static void Limb(MeshBuilder b, Vector3 hand, Vector3 elbow, Outfit outfit)
    {
        var along = Vector3.Normalize(elbow - hand);
        var turn = Matrix4x4.CreateFromQuaternion(MathQ.LookRotation(along));
        float length = Vector3.Distance(hand, elbow);
        void Part(float from, float to, Vector3 size, Color32 colour)
        {
            var at = hand + along * ((from + to) * 0.5f);
            var m = new MeshBuilder();
            ProceduralMesh.AddBox(m, Vector3.Zero, new Vector3(size.X, size.Y, (to - from)), colour);
            b.Add(m.ToMesh("Limb"), turn * Matrix4x4.CreateTranslation(at));
        }
        Part(0f, 0.09f, new Vector3(0.075f, 0.085f, 0f), outfit.Skin);
        Part(0.09f, 0.2f, new Vector3(0.095f, 0.1f, 0f), outfit.TopShade);
        Part(0.2f, length + 0.25f, new Vector3(0.11f, 0.115f, 0f), outfit.Top);
    }

    /// <summary>The body's arm meshes ("Sleeve" under the upper arms, "Cuff" under the forearms).</summary>
    private static GameObject[] BodyArmMeshes(Transform? body)
    {
        var found = new List<GameObject>();
        if (!body) return found.ToArray();
        foreach (var path in new[] { "Hips/Spine/ArmL/Sleeve", "Hips/Spine/ArmR/Sleeve", "Hips/Spine/ArmL/ForearmL/Cuff", "Hips/Spine/ArmR/ForearmR/Cuff" })
            if (body!.Find(path) is { } part && part) found.Add(part.gameObject);
        return found.ToArray();
    }

    private static Transform RightHand(Transform player, Transform? body)
    {
        var hand = player.Find("PlayerModel/Hips/Spine/ArmR/ForearmR/HandR");
        if (hand) return hand!;
        // A model without an arm rig carries the weapon at the right hip's height in front of the body.
        var go = new GameObject("RightHandPos", body ? body! : player) { layer = BodyLayer };
        go.transform.localPosition = new Vector3(0.25f, 1.3f, 0.35f);
        return go.transform;
    }

    /// <summary>
    /// The point and direction of the bare-hands blow: at the right shoulder's height in front of the chest,
    /// facing the body's forward, so the blow goes where the player looks whatever the arm's pose.
    /// </summary>
    private static Transform FistPoint(Transform body)
    {
        var go = new GameObject("Fist", body) { layer = body.gameObject.layer };
        go.transform.localPosition = FistPosition;
        return go.transform;
    }

    private static Transform?[] BackMounts(Transform body)
    {
        var mounts = new Transform?[4];
        for (int slot = 1; slot <= 3; slot++)
        {
            var anchor = body.Find(s_mountPaths[slot]);
            if (!anchor)
            {
                var go = new GameObject("WeaponPos" + slot, body) { layer = BodyLayer };
                go.transform.localPosition = s_mountPositions[slot];
                go.transform.localRotation = MathQ.Euler(s_mountAngles[slot]);
                anchor = go.transform;
            }
            mounts[slot] = anchor;
        }
        return mounts;
    }

    /// <summary>
    /// The weapon strip "GameUI/WeaponUI": three slot frames "Weapon1" to "Weapon3" at the places the strip
    /// slides to, each with one hidden icon per weapon name (fading with <see cref="WeaponUIAlpha"/>).
    /// </summary>
    private static Sprite[] BuildStrip(Transform ui)
    {
        var strip = ui.Find("GameUI/WeaponUI");
        if (!strip) return Array.Empty<Sprite>();
        // The strip slides by its local position along y = 0, so the display's pivot sits at the bottom edge.
        if (strip!.parent is { } game && game && game.rectTransform is { } gameRect && gameRect) gameRect.pivot = new Vector2(0.5f, 0f);
        var icons = new Sprite[WeaponCatalogue.All.Length];
        for (int i = 0; i < icons.Length; i++) icons[i] = WeaponSprites.StripIcon(WeaponCatalogue.All[i]);
        for (int slot = 1; slot <= 3; slot++)
        {
            var frame = UiKit.Rect(strip!, "Weapon" + slot, UiKit.Centre, UiKit.Centre, new Vector2(s_stripSlotX[slot], StripRaise), StripFrameSize);
            var frameImage = UiKit.Panel(frame, StripFrameColor, false);
            frameImage.sprite = BuiltinSprites.RoundedRect;
            frameImage.type = ImageType.Sliced;
            // The steady part (WeaponReadout): the slot's weapon dimly, its name, and the edge of the drawn slot.
            var steady = UiKit.Panel(UiKit.Rect(frame, "Steady", UiKit.TopCentre, UiKit.TopCentre, new Vector2(0f, -4f), StripIconSize), SteadyIconColor, false);
            steady.preserveAspect = true;
            steady.enabled = false;
            UiKit.Label(UiKit.Rect(frame, "Name", UiKit.BottomCentre, UiKit.BottomCentre, new Vector2(0f, 3f), new Vector2(StripFrameSize.X - 8f, 14f)),
                "", 12, TextAnchor.MiddleCenter, UiKit.MutedText);
            var edge = UiKit.Panel(UiKit.Rect(frame, "Drawn", UiKit.BottomCentre, UiKit.BottomCentre, Vector2.Zero, new Vector2(StripFrameSize.X - 12f, 3f)), UiKit.Accent, false);
            edge.enabled = false;
            UiKit.Label(UiKit.Rect(frame, "Number", UiKit.TopLeft, UiKit.TopLeft, new Vector2(5f, -2f), new Vector2(14f, 14f)),
                slot.ToString(), 12, TextAnchor.MiddleLeft, UiKit.Accent, style: FontStyle.Bold);
            for (int i = 0; i < icons.Length; i++)
            {
                var icon = UiKit.Rect(frame, WeaponCatalogue.All[i].Name, UiKit.TopCentre, UiKit.TopCentre, new Vector2(0f, -4f), StripIconSize);
                var image = UiKit.Panel(icon, Color.FromBytes(255, 255, 255, 205), false);
                image.sprite = icons[i];
                image.preserveAspect = true;
                icon.gameObject.AddComponent<WeaponUIAlpha>().enabled = false;
                icon.gameObject.SetActive(false);
            }
        }
        // Anchored at the display's bottom edge, where its local position y = 0 also lies; hidden until a draw.
        if (strip.rectTransform is { } stripRect && stripRect) stripRect.anchoredPosition = new Vector2(s_stripSlotX[2], 0f);
        strip.gameObject.SetActive(false);
        return icons;
    }

    /// <summary>
    /// The weapon readout "GameUI/WeaponReadout" in the bottom right corner (the weapon's name is the holder's
    /// own "GameUI/WeaponName", placed on it): the magazine large, the carried cartridges small, the scope and
    /// the fire mode; its <see cref="WeaponReadout"/> also keeps the strip's steady part.
    /// </summary>
    private static void BuildReadout(Transform ui, WeaponManager wm, Sprite[] icons)
    {
        var hud = ui.Find("GameUI");
        if (!hud) return;
        var root = UiKit.Fill(hud!, "WeaponReadout");
        // Under the weapon's name, which heads the panel.
        var name = hud!.Find("WeaponName");
        if (name) root.transform.SetSiblingIndex(name!.GetSiblingIndex());
        var readout = root.gameObject.AddComponent<WeaponReadout>();
        readout.weapons = wm;
        var panel = UiKit.Rect(root, "Panel", UiKit.BottomRight, UiKit.BottomRight, HudLayout.ReadoutPosition, HudLayout.ReadoutSize);
        var back = UiKit.Panel(panel, UiKit.PanelColor, false);
        back.sprite = BuiltinSprites.RoundedRect;
        back.type = ImageType.Sliced;
        PaletteTint.On(UiKit.Panel(UiKit.Rect(panel, "Accent", UiKit.MiddleLeft, UiKit.MiddleLeft, Vector2.Zero, new Vector2(4f, HudLayout.ReadoutSize.Y - 20f)), UiKit.Accent, false), PaletteRole.Accent);
        readout.Magazine = UiKit.Label(UiKit.Rect(panel, "Magazine", UiKit.BottomLeft, UiKit.BottomLeft, new Vector2(14f, 4f), new Vector2(96f, 58f)),
            "", 48, TextAnchor.LowerRight, Color.white, style: FontStyle.Bold);
        readout.Magazine.gameObject.AddComponent<Shadow>();
        readout.MagazineColor = Color.white;
        readout.LowColor = UiKit.Danger;
        readout.Carried = UiKit.Label(UiKit.Rect(panel, "Carried", UiKit.BottomLeft, UiKit.BottomLeft, new Vector2(116f, 12f), new Vector2(110f, 30f)),
            "", 22, TextAnchor.LowerLeft, UiKit.MutedText);
        readout.Scope = UiKit.Label(UiKit.Rect(panel, "Scope", UiKit.BottomRight, UiKit.BottomRight, new Vector2(-12f, 36f), new Vector2(80f, 22f)),
            "", 16, TextAnchor.MiddleRight, UiKit.Accent, style: FontStyle.Bold);
        PaletteTint.On(readout.Scope, PaletteRole.Accent);
        readout.FireMode = UiKit.Label(UiKit.Rect(panel, "FireMode", UiKit.BottomRight, UiKit.BottomRight, new Vector2(-12f, 12f), new Vector2(80f, 22f)),
            "", 16, TextAnchor.MiddleRight, UiKit.MutedText);
        panel.gameObject.SetActive(false);
        readout.Panel = panel.gameObject;

        var names = new string[WeaponCatalogue.All.Length];
        for (int i = 0; i < names.Length; i++) names[i] = WeaponCatalogue.All[i].Name;
        readout.IconNames = names;
        readout.Icons = icons;
        for (int slot = 1; slot <= 3; slot++)
        {
            var frame = ui.Find("GameUI/WeaponUI/Weapon" + slot);
            if (!frame) continue;
            readout.SteadyIcons[slot] = frame!.FindComponent<Image>("Steady");
            readout.SlotNames[slot] = frame.FindComponent<Text>("Name");
            readout.SlotEdges[slot] = frame.FindComponent<Image>("Drawn");
        }
    }

    private static void AddBlowEvent(Animation animation, string clipName)
    {
        var clip = animation.GetClip(clipName);
        if (clip is null) return;
        foreach (var e in clip.events)
            if (e.functionName == nameof(AttackEvent.Attack)) return;
        // The fist lands a little before the middle of the swing.
        clip.AddEvent(clip.length * 0.4f, nameof(AttackEvent.Attack));
    }
}
