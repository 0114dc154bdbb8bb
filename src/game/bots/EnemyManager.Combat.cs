using System.Collections;
using System.Globalization;
using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game;

public sealed partial class EnemyManager
{
    /// <summary>Rounds in a full magazine.</summary>
    public const int MagazineSize = 30;
    /// <summary>Seconds from the last round to a full magazine.</summary>
    public const float ReloadTime = 3.5f;
    /// <summary>Beyond this distance a hit on the player turns the damage arrow toward the bot.</summary>
    public const float ArrowDistance = 10f;

    /// <summary>Seconds from the death to the check of the death clip, and from there to the crate.</summary>
    public const float DeathPause = 0.1f, DeathHold = 3f;
    private static readonly WaitForSeconds s_deathPause = new(DeathPause);
    private static readonly WaitForSeconds s_deathHold = new(DeathHold);

    // The death timer: 0 alive, 1 before the clip check, 2 before the crate, 3 done.
    [NonCloned] private int _deathStage;
    [NonCloned] private float _deathDue;

    // The steps of the death sequence on the bot's own timer, at the same times as the sequence.
    private void DeathTimer()
    {
        if (_deathStage == 0 || _deathStage == 3 || Time.time < _deathDue - 1e-5f) return;
        if (_deathStage == 1)
        {
            if (!Playing("Death")) CrossFade("Death", 0.3f, PlayMode.StopAll);
            _deathStage = 2;
            _deathDue = Time.time + DeathHold;
            return;
        }
        _deathStage = 3;
        LeaveCrate();
    }

    /// <summary>Base damage of one shot: difficulty × (gear score div 20 + 10).</summary>
    public int ShotDamage => Difficulty * (AIGrade / 20 + 10);

    /// <summary>Fires one shot: sound blend, muzzle flash, the hit test, one round less and the reload at empty.</summary>
    public void Fire(float blend)
    {
        if (ShotSound) ShotSound!.spatialBlend = blend;
        if (FireFx && FireFxPoint) FireFx!.SetPositionAndRotation(FireFxPoint!.position, FireFxPoint.rotation);
        RayHit();
        SoundCues.Heard(CueKind.Gunshot, _transform.position, this);
        if (FireFxGame) FireFxGame!.SetActive(true);
        // The flash's own timer stands in for a delayed call by name: a shot a few times a second per bot
        // must not allocate a call record each time.
        _flashDue = Time.time + FlashTime;
        if (ShotSound && FrontWeaponShotSound is not null) ShotSound!.PlayOneShot(FrontWeaponShotSound);
        Ammo -= 1;
        if (Ammo <= 0)
        {
            CrossFade("RifleReload", 0.3f, PlayMode.StopSameLayer);
            Invoke(nameof(WaitReload), ReloadTime);
        }
    }

    /// <summary>The hit test and damage of one shot along <see cref="Forward"/>.</summary>
    public void RayHit()
    {
        if (!Forward) return;
        var aim = Forward!;
        // Shots fly through trigger volumes (reach spheres, zones): only bodies and solid ground stop them.
        if (!Physics.Raycast(aim.position, aim.forward, out var hit, 9999f, ShootHitLayer, QueryTriggerInteraction.Ignore)) return;
        var target = hit.gameObject;
        if (target.CompareTag("Player")) HitPlayer(target);
        else if (target.CompareTag("Enemy")) HitBot(target);
    }

    private void HitPlayer(GameObject target)
    {
        var item = target.GetComponent<PlayerItem>();
        if (!item) return;
        var player = item!;
        int damage = ShotDamage;
        bool head = Rand.Range(1, 4) == 3;
        var weapons = _playerWeapons;
        int type = weapons ? (head ? weapons!.HelmetType : weapons!.BulletproofType) : 0;
        int b = type + 1;
        player.SetDamage(damage / b, true, _transform, true);
        var worn = weapons ? (head ? weapons!.HelmetHP : weapons!.BulletproofHP) : null;
        if (type != 0 && worn && worn!.HP > 0)
            weapons!.UpdateDurability(Rand.Range(10, b * 10), head ? "Helmet" : "Bulletproof");

        if (Vector3.Distance(_transform.position, target.transform.position) > ArrowDistance)
        {
            var move = _playerMove ? _playerMove : target.GetComponent<MoveController>();
            if (move) move!.SetDameraUITarget(_transform);
        }

        if (player.HP > 0) return;
        MatchStory.KilledBy(this);
        RandemFindOPoint();
        player.SetKillUI(name, lomg.Pick("你", "You"), WeaponName, false);
        string killer = _playerItme ? _playerItme!.name : name;
        player.SetPlayerDeathHelp(EliminationSentence(killer));
    }

    // The sentence telling the player who eliminated them, for each weapon a bot can carry, in the shown
    // language: made when the bot starts (again only after its name or the language changed), so the frame of
    // the player's death builds no text.
    [NonCloned] private string[]? _eliminations;
    [NonCloned] private string? _eliminationsKiller;
    [NonCloned] private bool _eliminationsChinese;

    private void PrepareEliminations(string killer)
    {
        var l = lomg ?? LocalizationManager.GetSingleton();
        _eliminations ??= new string[GearWeapons.Length];
        for (int i = 0; i < GearWeapons.Length; i++) _eliminations[i] = EliminationText(l, killer, GearWeapons[i]);
        _eliminationsKiller = killer;
        _eliminationsChinese = l.IsChinese;
    }

    private static string EliminationText(LocalizationManager l, string killer, string weapon)
        => string.Format(CultureInfo.InvariantCulture, l.Pick("{0} 使用 {1} 把你淘汰了！", "{0} eliminated you with the {1}!"), killer, weapon);

    private string EliminationSentence(string killer)
    {
        var l = lomg ?? LocalizationManager.GetSingleton();
        if (_eliminations is null || killer != _eliminationsKiller || l.IsChinese != _eliminationsChinese) PrepareEliminations(killer);
        int i = Array.IndexOf(GearWeapons, WeaponName);
        return i >= 0 ? _eliminations![i] : EliminationText(l, killer, WeaponName);
    }

    private void HitBot(GameObject target)
    {
        var other = target.GetComponent<EnemyManager>();
        var item = target.GetComponent<PlayerItem>();
        if (!other || !item) return;
        other!.isPlayerKill = false;
        if (item!.HP > 0)
        {
            item.SetDamage(ShotDamage, false, _transform, true);
            if (other.HitFx)
            {
                other.HitFx!.SetActive(false);
                other.HitFx.SetActive(true);
            }
        }
        if (item.HP > 0) return;
        // Remembered for a spectator following the bot just killed: the one who killed it comes next.
        other.KilledBy = this;
        other.Death();
        RandemFindOPoint();
        item.SetKillUI(name, target.name, WeaponName, false);
    }

    /// <summary>Seconds the muzzle flash shows per shot.</summary>
    public const float FlashTime = 0.1f;

    [NonCloned] private float _flashDue = -1f;

    // Hides the flash once its time has come; runs first in every frame, also after death.
    private void FlashTimer()
    {
        if (_flashDue < 0f || Time.time < _flashDue - 1e-5f) return;
        _flashDue = -1f;
        WaitShot();
    }

    /// <summary>Hides the muzzle flash after a shot.</summary>
    public void WaitShot()
    {
        if (FireFxGame) FireFxGame!.SetActive(false);
    }

    /// <summary>The reload is done: holding pose, full magazine.</summary>
    public void WaitReload()
    {
        CrossFade("Idle_Rifle", 0.3f, PlayMode.StopAll);
        Ammo = MagazineSize;
    }

    /// <summary>Heals by <paramref name="hp"/> × difficulty while health is below <see cref="MaxHP"/> (no clamp).</summary>
    public void AddHP(int hp)
    {
        if (_playerItme && MaxHP > _playerItme!.HP) _playerItme.HP += hp * Difficulty;
    }

    /// <summary>A shot of the player's hit the bot: a bot near the player fights back at once, any other hunts the player.</summary>
    public void ShotByPlayer()
    {
        if (IsInPlayer) StruckByPlayer();
        else if (Difficulty != 1) IsOnlyPlayer = true;
    }

    /// <summary>The player struck or shot the bot within its reach: it fights back at once.</summary>
    public void StruckByPlayer()
    {
        IsOnlyAttack = true;
        isAttackRandom = 1;
    }

    /// <summary>
    /// The bot dies: it stops, can no longer be hit or pick up, plays its death, is counted out (the last bot's
    /// death gives the player the win) and leaves a crate 3.1 s later. Every call counts; callers call it once.
    /// </summary>
    public void Death()
    {
        if (_navMeshAgent)
        {
            // The body lies where it fell: a stopped agent would still step out of a crate or wall beside it.
            _navMeshAgent!.Stop();
            _navMeshAgent.updatePosition = false;
        }
        isDeath = true;
        var body = _body ? _body : GetComponent<CapsuleCollider>();
        if (body) body!.enabled = false;
        if (_pickup) _pickup!.SetActive(false);
        else
        {
            var pickup = transform.Find("AIGetItmeMagager");
            if (pickup) pickup!.gameObject.SetActive(false);
        }
        CrossFade("Death", 0.3f, PlayMode.StopAll);
        if (DeathFx) DeathFx!.gameObject.SetActive(true);
        var m = manager ? manager : ManagerGame.ThisScript;
        if (m)
        {
            m!.UpdateNumber();
            if (m.Number == 1) m.Win();
        }
        // The death runs on the bot's own timer in Update (a sequence would make its enumerator and handle on
        // every death); a bot the console stopped has no Update and takes the sequence instead.
        if (isActiveAndEnabled)
        {
            _deathStage = 1;
            _deathDue = Time.time + DeathPause;
        }
        else StartCoroutine(WaitDeath());
        var ads = AdManager.instance;
        if (ads) ads!.RequestInterstitial();
    }

    /// <summary>The death sequence: the death clip for 3.1 s, then the crate in the bot's place.</summary>
    public IEnumerator WaitDeath()
    {
        yield return s_deathPause;
        if (!Playing("Death")) CrossFade("Death", 0.3f, PlayMode.StopAll);
        yield return s_deathHold;
        LeaveCrate();
    }

    // The bot goes at the end of the frame and its crate takes its place.
    private void LeaveCrate()
    {
        Destroy(gameObject);
        if (!DeathBoxTemplate) return;
        var at = _deathBoxPoint ? _deathBoxPoint!.position : transform.position;
        var m = manager ? manager : ManagerGame.ThisScript;
        var crate = m ? m!.TakeCrate(DeathBoxTemplate!, at, transform.rotation) : Instantiate(DeathBoxTemplate!, at, transform.rotation);
        var box = crate.GetComponent<DeathBox>();
        if (!box) return;
        if (isPlayerKill)
        {
            box!.enemy = this;
            if (WeaponName.Length > 0) box.WeaponName = WeaponName;
            if (BackWeaponName.Length > 0) box.BackWeaponName = BackWeaponName;
        }
        else box!.enabled = false;
    }
}
