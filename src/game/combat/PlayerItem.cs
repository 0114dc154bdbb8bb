using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>
/// The health holder of a character, the player and every bot: <see cref="HP"/> 100 at start, and
/// <see cref="SetDamage"/> as the one entry for damage and healing. On the player it also draws the health
/// bar, shows the hurt flash, a blood splash and the hit sounds, and starts the death sequence once. It builds
/// the kill feed's entries and writes the player's own elimination into the kill banner.
/// </summary>
public sealed class PlayerItem : Component
{
    /// <summary>Current health; no bounds of its own.</summary>
    public int HP = 100;
    /// <summary>True on the player's health holder (set at start from the tag "Player").</summary>
    public bool isPlayer;
    /// <summary>Health before the latest <see cref="SetDamage"/>.</summary>
    public int LastHP;
    /// <summary>The blood splash shown on screen when the player is hurt (an image and an animation).</summary>
    public GameObject? BloodTemplate;
    public Sprite[] BloodSprs = Array.Empty<Sprite>();
    /// <summary>Kill feed icons, found by name: the means followed by "UI_W".</summary>
    public Sprite[] WeaponSprs = Array.Empty<Sprite>();
    /// <summary>The health bar, "GameUI/HPDown/HP".</summary>
    public Image? P_HPImage;
    /// <summary>The player sits in a vehicle.</summary>
    public bool MainPlayerIsInCar;
    /// <summary>Second-layer hit sounds.</summary>
    public AudioClip[] HitClips = Array.Empty<AudioClip>();
    /// <summary>First-layer hit sounds.</summary>
    public AudioClip[] HitClips_1 = Array.Empty<AudioClip>();
    /// <summary>The point on the player that bots aim at.</summary>
    public Transform? HitPoint;
    /// <summary>The movement controller of the object tagged "Player"; runs the death sequence.</summary>
    public MoveController? move;
    public Transform? UI;
    /// <summary>The hurt flash.</summary>
    public GameObject? HitUI;
    public MoveController? moveController;
    /// <summary>One kill feed entry.</summary>
    public GameObject? KillTemplate;
    /// <summary>"GameUI/KillsList": the kill feed.</summary>
    public Transform? KillList;
    public ManagerGame? managerGame;
    public Transform? _transoform;
    /// <summary>The player's weapon manager, whose kill banner shows the death message.</summary>
    public WeaponManager? weaponManager;
    public AudioSource? hitsound;

    /// <summary>Resource path of the kill feed entry a health holder uses when its scene gave none.</summary>
    public const string KillTemplatePath = "UI/KillItme";
    /// <summary>Resource path of the means icons a health holder uses when its scene gave none.</summary>
    public const string WeaponSprsPath = "UI/KillMeans";

    /// <summary>Blood splashes made ahead for the player: hits come several a second and each splash stays up to 5 s.</summary>
    public const int PreparedSplashes = 24;

    // The death sequence starts once per match, however many later calls still find HP at 0 or below.
    private bool _deathStarted;
    [NonCloned] private GameObjectPool? _splashes;
    // The means icons by means name (the icon's name without its "UI_W" ending), so an entry builds no name.
    [NonCloned] private Dictionary<string, Sprite>? _icons;
    [NonCloned] private Sprite? _defaultIcon;

    protected override void Start()
    {
        // Every character's kill feed entries look the same: a bot made without them takes the match's own.
        if (!KillTemplate && Resources.Load<GameObject>(KillTemplatePath) is { } template) KillTemplate = template;
        if (WeaponSprs.Length == 0 && Resources.Load<Sprite[]>(WeaponSprsPath) is { } icons) WeaponSprs = icons;
        if (CompareTag("Player")) isPlayer = true;
        var ui = GameObject.FindWithTag("UI");
        if (ui) UI = ui!.transform;
        managerGame = ManagerGame.ThisScript;
        if (UI) KillList = UI!.Find("GameUI/KillsList");
        PrepareKillFeed();
        if (!isPlayer) return;

        moveController = GetComponent<MoveController>();
        hitsound = GetComponent<AudioSource>();
        _transoform = transform;
        if (UI)
        {
            var bar = UI!.Find("GameUI/HPDown/HP");
            if (bar) P_HPImage = bar!.GetComponent<Image>();
            var flash = UI.Find("HitUI");
            if (flash) HitUI = flash!.gameObject;
        }
        var player = GameObject.FindWithTag("Player");
        if (player) move = player!.GetComponent<MoveController>();
        if (BloodTemplate)
        {
            _splashes = new GameObjectPool(BloodTemplate!, PreparedSplashes);
            // The splashes join the UI as its children when they show: room for all of them, made now.
            if (UI) UI!.ReserveChildren(PreparedSplashes);
        }
        SetDamage(0, false, null, true);
    }

    // The means icons by name, and the feed's entries made ahead, so a kill allocates nothing.
    private void PrepareKillFeed()
    {
        _icons = new Dictionary<string, Sprite>(WeaponSprs.Length, StringComparer.Ordinal);
        foreach (var sprite in WeaponSprs)
        {
            // The last icon of a name wins, as when the list is searched to its end.
            if (sprite is not null && sprite.name.EndsWith(IconSuffix, StringComparison.Ordinal))
                _icons[sprite.name[..^IconSuffix.Length]] = sprite;
        }
        if (KillTemplate && KillTemplate!.transform.Find("Weapon") is { } icon && icon && icon.GetComponent<Image>() is { } image && image)
            _defaultIcon = image.sprite;
        if (KillList && KillTemplate && KillList!.GetComponent<KillFeedList>() is { } feed && feed) feed.Prepare(KillTemplate!);
    }

    private const string IconSuffix = "UI_W";

    /// <summary>Draws <see cref="HP"/> on the health bar: filled by HP × 0.01, reddening below 75.</summary>
    public void ShowHealth()
    {
        if (!P_HPImage) return;
        var bar = P_HPImage!;
        bar.fillAmount = HP * 0.01f;
        var c = bar.color;
        bar.color = HP < 75 ? new Color(c.r, HP * 0.01f, HP * 0.01f, c.a) : new Color(1f, 1f, 1f, c.a);
    }

    /// <summary>
    /// Subtracts <paramref name="hp"/> (negative heals) from <see cref="HP"/>. On the player: redraws the bar;
    /// a hurting call flashes, splashes blood and plays hit sounds (<paramref name="isSound"/> allows the
    /// second layer, <paramref name="Enemy"/> is the attacker, <paramref name="isHitSound"/> allows the first
    /// layer when no attacker is given); at 0 or below the death sequence starts.
    /// </summary>
    public void SetDamage(int hp, bool isSound = false, Transform? Enemy = null, bool isHitSound = true)
    {
        LastHP = HP;
        HP -= hp;
        if (!isPlayer) return;
        MatchStory.PlayerHealth(LastHP, HP);

        ShowHealth();

        if (HP < LastHP)
        {
            WeaponManager.Restart(HitUI);
            BloodSplash();
            if (Enemy)
            {
                PlayHit(HitClips_1);
                if (HP > 0 && isSound)
                {
                    float d = _transoform ? Vector3.Distance(Enemy!.position, _transoform!.position) : 0f;
                    if (d >= 70f || Rand.Range(0, 2) == 0) PlayHit(HitClips);
                }
            }
            else
            {
                if (isHitSound) PlayHit(HitClips_1);
                if (HP > 0 && isSound && Rand.Range(0, 2) == 0) PlayHit(HitClips);
            }
        }

        if (HP <= 0 && !_deathStarted)
        {
            _deathStarted = true;
            if (move) move!.Death();
        }
    }

    private void BloodSplash()
    {
        if (!BloodTemplate || !UI) return;
        var splash = _splashes is not null && _splashes.Template == BloodTemplate ? _splashes.Take(UI!) : Instantiate(BloodTemplate!, UI, false);
        var t = splash.transform;
        t.localPosition = new Vector3(Rand.Range(-550, 550), Rand.Range(-350, 350), 0f);
        t.rotation = MathQ.Euler(0f, 0f, Rand.Range(0, 359));
        float s = Rand.Range(1f, 3.5f);
        t.localScale = new Vector3(s, s, 1f);
        var image = splash.GetComponent<Image>();
        if (image && BloodSprs.Length > 0) image!.sprite = BloodSprs[Rand.Range(0, BloodSprs.Length)];
        var animation = splash.GetComponent<Animation>();
        if (animation && animation!.clip is { } clip)
        {
            animation[clip.name].speed = Rand.Range(0.3f, 1f);
            animation.Play(clip.name);
        }
    }

    private void PlayHit(AudioClip[] clips)
    {
        if (clips.Length == 0 || !hitsound) return;
        hitsound!.PlayOneShot(clips[Rand.Range(0, clips.Length)]);
    }

    /// <summary>Adds a kill feed entry; <paramref name="isPlayer"/> marks an entry of the player's own kill.</summary>
    public void SetKillUI(string KillName, string DeathName, string WeaponName, bool isPlayer)
    {
        if (!KillTemplate || !KillList) return;
        var feed = KillList!.GetComponent<KillFeedList>();
        var entry = feed ? feed!.Add(KillTemplate!) : Instantiate(KillTemplate!, KillList, false);
        var t = entry.transform;
        SetText(t, "KillPlayer/Text", KillName);
        SetText(t, "DeathPlayer/Text", DeathName);
        var icon = t.Find("Weapon");
        var image = icon ? icon!.GetComponent<Image>() : null;
        // A reused entry shows what a new one would: the template's icon unless the means has its own,
        // and the mark only on the player's own kill.
        if (image) image!.sprite = MeansIcon(WeaponName) ?? _defaultIcon;
        var mark = t.Find("Image");
        if (mark) mark!.gameObject.SetActive(isPlayer);
    }

    private Sprite? MeansIcon(string means)
    {
        if (_icons is not null) return _icons.TryGetValue(means, out var found) ? found : null;
        Sprite? last = null;
        foreach (var sprite in WeaponSprs)
            if (sprite is not null && sprite.name.Length == means.Length + IconSuffix.Length
                && sprite.name.StartsWith(means, StringComparison.Ordinal) && sprite.name.EndsWith(IconSuffix, StringComparison.Ordinal))
                last = sprite;
        return last;
    }

    /// <summary>Shows a whole sentence about the player's elimination in the kill banner, with no count.</summary>
    public void SetPlayerDeathHelp(string KillName)
    {
        if (!weaponManager) return;
        var wm = weaponManager!;
        WeaponManager.Restart(wm.KillUI);
        if (wm.KillNumberText) wm.KillNumberText!.text = "";
        if (wm.KillHelpText) wm.KillHelpText!.text = KillName;
    }

    private static void SetText(Transform entry, string path, string value)
    {
        var child = entry.Find(path);
        var text = child ? child!.GetComponent<Text>() : null;
        if (text) text!.text = value;
    }
}
