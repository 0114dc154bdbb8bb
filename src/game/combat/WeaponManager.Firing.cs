/*
 * Runs the drawn weapon frame by frame, from the trigger to the hit and the counted kill. Update
 * counts down the shot interval, tilts the aim ray and then calls Shoot, which tests the hit
 * through RayHit and sets up the kick; a bot left without health goes on to KillEnemy. Shoot
 * stores the kick in test and BoneZ, and RemainingKick and AimBoneKick work it off over the next
 * frames, even after the trigger is let go. The ray has to be tilted before Shoot, since RayHit
 * fires along it; the reload check and scope control follow the shot.
 */
using System.Globalization;
using System.Collections;
using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game;

public sealed partial class WeaponManager
{
    private const float AimRayLength = 99999f;
    private static readonly Color EnemyCrossHair = Color.FromBytes(246, 60, 60, 109);
    private static readonly Color PlainCrossHair = Color.FromBytes(255, 255, 255, 255);
    private static readonly WaitForSeconds s_flashWait = new(0.05f);

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (_weaponType == WeaponType.Rifle)
        {
            bool fps = moveController && moveController.isFPS;
            if (!fps && FireFxTrans && ShotPoint) FireFxTrans!.position = ShotPoint!.position;

            // Still uses the tilt the last frame left on RayForward, as this frame's is set
            // further down. A ray that hits nothing leaves the colour as it was.
            if (RayForward && Physics.Raycast(RayForward!.position, RayForward.forward, out var aim, AimRayLength, ShootMark)
                && CrossHairImage)
                CrossHairImage!.color = aim.gameObject.CompareTag("Enemy") ? EnemyCrossHair : PlainCrossHair;
            shotTime -= dt;

            // isOneShoot makes a held button count as released after a single-shot weapon has
            // fired; letting the button go clears it for the next pull.
            bool pulled = Controls.GetButton("Fire") && !isOneShoot;
            if (Controls.GetButtonUp("Fire")) isOneShoot = false;

            if (FireBlocked(pulled))
            {
                // Only a released trigger resets the spread and the climb. Fire held while
                // something else blocks it, such as running, keeps both where they were.
                if (!pulled && CrossHairByte != 1)
                {
                    if (RayForward) RayForward!.localRotation = Quaternion.Identity;
                    shotTimeSniper = 0f;
                    CrossHairByte = 1;
                    if (CrossHairImage) CrossHairImage!.sprite = CrossHairSprs.Length > 1 ? CrossHairSprs[1] : null;
                }
            }
            else
            {
                shotTimeSniper += dt;
                if (RayForward)
                {
                    // After 0.2 s of held fire the shots climb above the crosshair, less with a stock.
                    bool stock = DrawnItem is { } drawn && drawn && drawn.isWeaponButt;
                    RayForward!.localRotation = shotTimeSniper >= 0.2f
                        ? MathQ.Euler(stock ? 359f : 356.5f, 0f, 0f)
                        : Quaternion.Identity;
                }
                var item = DrawnItem;
                // The timer is set anew by each shot, not added to, so the interval rounds up to
                // whole frames: 0.1 s at 0.03 s a frame gives 0.07, 0.04, 0.01, -0.02, a shot
                // every 0.12 s.
                if (shotTime <= 0f && item && item!.Ammo > 0 && !Reloading) Shoot();
            }

            RemainingKick(dt);
            ReloadCheck();
            AimBoneKick(dt);
            ScopeControl();
        }
        else if (_weaponType == WeaponType.No)
        {
            bool bagShown = moveController && moveController.BagUI && moveController.BagUI!.activeSelf;
            bool look = !mouseController || mouseController!.isTrue;
            if (!bagShown && !isSniper && look)
            {
                if (Controls.GetButton("Flight")) BodyCrossFade("Attack");
                if (Controls.GetButton("Fire")) BodyCrossFade(moveController && moveController.isFPS ? "Attack_FPS" : "Attack");
            }
        }

        SlotInput();
        UpdateWeaponStrip();

        if (Won)
        {
            BoneZ = 0f;
            // The body pivot follows the player once more, as the movement controller's own late step
            // no longer runs once the win has switched it off.
            if (moveController && moveController._transform) moveController.FollowBody();
        }

        if (Time.frameCount % 50 == 0) Application.RequestMemoryReclaim();
    }

    /// <summary>
    /// First person only; in the other view Update has already put the flash at the muzzle.
    /// </summary>
    protected override void LateUpdate()
    {
        if (_weaponType == WeaponType.Rifle && moveController && moveController.isFPS && FireFxTrans && ShotPoint)
            FireFxTrans!.position = ShotPoint!.position;
    }

    /// <summary>The reload check; the reload code fills it in.</summary>
    partial void ReloadCheck();

    /// <summary>The scope control and zoom; the scope code fills it in.</summary>
    partial void ScopeControl();

    /// <summary>Starts the bolt cycle after a shot of the bolt-action rifle; the reload code fills it in.</summary>
    partial void StartBoltCycle();

    /// <summary>The definition of the weapon in the drawn slot, or null.</summary>
    internal WeaponItme? DrawnItem
        => FrontWeaponIndex > 0 && FrontWeaponIndex < WeaponItmes.Length ? WeaponItmes[FrontWeaponIndex] : null;

    /// <summary>
    /// Slot 0 and indexes past the array give an empty name, so the comparisons with weapon names
    /// in Shoot simply fail.
    /// </summary>
    private string DrawnName
        => FrontWeaponIndex > 0 && FrontWeaponIndex < WeaponNames.Length ? WeaponNames[FrontWeaponIndex] : "";

    /// <summary>
    /// True as well when the trigger is not pulled, so the caller tests pulled again to tell a
    /// release from a block. Without a movement controller the bag, running and Alt checks are
    /// skipped and fire is allowed.
    /// </summary>
    private bool FireBlocked(bool pulled)
    {
        if (!pulled || Won) return true;
        if (mouseController && !mouseController!.isTrue) return true;
        if (!moveController) return false;
        return (moveController.BagUI && moveController.BagUI!.activeSelf) || moveController.isRun || moveController.IsInAlt;
    }

    /// <summary>One shot of the drawn weapon.</summary>
    private void Shoot()
    {
        // Update calls this only after checking that the drawn item exists and has cartridges.
        var item = DrawnItem!;
        bool fps = moveController && moveController.isFPS;
        shotTime = item.ShotSpeed;

        if (FireFx)
        {
            FireFx!.SetActive(true);
            if (FireFxTrans && ShotPoint)
            {
                FireFxTrans!.rotation = ShotPoint!.rotation;
                var e = FireFxTrans.localEulerAngles;
                FireFxTrans.localEulerAngles = new Vector3(e.X, e.Y, Rand.Range(0, 359));
                FireFxTrans.localScale = new Vector3(Rand.Range(0.3f, 0.45f));
            }
        }
        if (WeaponSound) WeaponSound!.pitch = Rand.Range(0.85f, 1.12f);

        // Counted before its hit test, so the shot that ends the match is in the story.
        MatchStory.Fired();
        // Tested before the new kick is stored, so a shot is not moved by its own recoil.
        RayHit();

        if (DrawnName == "M16A4") isOneShoot = true;

        // A muzzle device halves both ranges: with Recoil_Y 0.3 to 1 the climb is 0.15 to 0.5
        // without it and 0.075 to 0.25 with it. The values replace what is left of the last shot's
        // kick.
        float k = item.isWeaponMuzzle ? 0.25f : 0.5f;
        test.X = Rand.Range(k * item.Recoil_Y_Min, k * item.Recoil_Y_Max);
        test.Y = Rand.Range(-k * item.Recoil_X_Max, k * item.Recoil_X_Max);
        int r = Rand.Range(-item.Rotate, item.Rotate);
        // Whole-number division drops the fraction towards zero: with a stock, 5 becomes 2 and -1
        // becomes 0.
        if (_cameraRayWall) _cameraRayWall!.RotaType = item.isWeaponButt ? r / 2 : r;

        if (ShallFx) ShallFx!.Emit(1);
        if (WeaponSound && ShotSound is not null) WeaponSound!.PlayOneShot(ShotSound);

        StartCoroutine(WaitFire());

        // Spread grows from 1 at rest to 8 after seven shots. Where there is no sprite for the
        // step, the last one stays.
        if (CrossHairByte <= 7) CrossHairByte++;
        if (CrossHairImage && CrossHairByte < CrossHairSprs.Length) CrossHairImage!.sprite = CrossHairSprs[CrossHairByte];

        if (fps && !(moveController && moveController.isRun)) BoneZ = isSniper ? 1f : 4f;

        UpdateAmmoText(1);
        MatchMonitor.Fired(item.ammoType, 1);

        // An empty magazine starts no bolt cycle: that would set HandsBusy and hold back the
        // reload ReloadCheck wants for it.
        if (DrawnName == "98K" && item.Ammo > 0)
        {
            BoneZ = 4f;
            StartBoltCycle();
        }
    }

    /// <summary>Ends the muzzle flash of one shot and lets the aim bone settle.</summary>
    public IEnumerator WaitFire()
    {
        BoneZ = moveController && moveController.isFPS ? 4f : 10f;
        yield return s_flashWait;
        if (FireFx) FireFx!.SetActive(false);
        BoneZ = 0f;
    }

    /// <summary>
    /// Turns the view by the stored kick while the kick shrinks by 10 a second. At 0.02 s a frame,
    /// a test.X of 0.5 turns the camera 0.1, 0.06 and 0.02 degrees, then falls below zero and
    /// stops.
    /// </summary>
    private void RemainingKick(float dt)
    {
        if (test.X >= 0f)
        {
            if (MainCameraTrans) MainCameraTrans!.Rotate(-10f * test.X * dt, 0f, 0f);
            test.X -= 10f * dt;
        }
        // Sideways kick under 0.2 is left unused. The gap between the two tests keeps a step from
        // overshooting into the opposite turn while a frame is shorter than 0.04 s.
        if (test.Y >= 0.2f)
        {
            if (PlayerTrans) PlayerTrans!.Rotate(0f, 10f * test.Y * dt, 0f);
            test.Y -= 10f * dt;
        }
        if (test.Y <= -0.2f)
        {
            if (PlayerTrans) PlayerTrans!.Rotate(0f, 10f * test.Y * dt, 0f);
            test.Y += 10f * dt;
        }
    }

    /// <summary>
    /// Moves the bone towards BoneZ, y mirroring z. A stock quarters the distance and triples the
    /// rate: for a BoneZ of 4 at 0.02 s a frame, the first step from rest is 0.6 of 1 with a stock,
    /// 0.8 of 4 without.
    /// </summary>
    private void AimBoneKick(float dt)
    {
        if (!shotBoneMove) return;
        var bone = shotBoneMove!;
        var item = DrawnItem;
        if (item && item!.isWeaponButt)
        {
            bone.z = Mathf.Lerp(bone.z, 0.25f * BoneZ, 30f * dt);
            bone.y = Mathf.Lerp(bone.y, -0.25f * BoneZ, 30f * dt);
        }
        else
        {
            bone.z = Mathf.Lerp(bone.z, BoneZ, 10f * dt);
            bone.y = Mathf.Lerp(bone.y, -BoneZ, 10f * dt);
        }
    }

    /// <summary>Tests the shot just fired and applies its effect: a bullet mark on the world, damage on a bot.</summary>
    public void RayHit()
    {
        if (!RayForward) return;
        if (!Physics.Raycast(RayForward!.position, RayForward.forward, out var hit, AimRayLength, ShootMark)) return;
        var target = hit.gameObject;
        if (!target.CompareTag("Enemy"))
        {
            if (!ShotMarkTemplate) return;
            // The pool serves only the template it was made for; with another template set, a new
            // mark is created.
            var mark = _shotMarks is not null && _shotMarks.Template == ShotMarkTemplate
                ? _shotMarks.Take(hit.point, Quaternion.Identity)
                : Instantiate(ShotMarkTemplate!, hit.point, Quaternion.Identity);
            // Turned to face out of the surface first, so that the shift along its own z axis
            // lifts the mark 0.1 off the wall.
            mark.transform.LookAt(hit.point + hit.normal);
            mark.transform.Translate(new Vector3(0f, 0f, 0.1f));
            return;
        }

        var pit = target.GetComponent<PlayerItem>();
        var enemy = target.GetComponent<EnemyManager>();
        if (enemy)
        {
            enemy!.ShotByPlayer();
            Restart(enemy.HitFx);
        }
        if (!pit) return;
        pit!.SetDamage(DrawnItem is { } item && item ? item.Damage : 0, false, null, true);
        // Needs the health from before and after the hit, so it comes after SetDamage.
        MatchStory.Hit(pit.LastHP, pit.HP);
        ShowHit(pit, enemy);
        if (pit.HP <= 0) KillEnemy(pit, enemy);
    }

    /// <summary>The hit marker of a shot or blow that just landed on a bot.</summary>
    public void ShowHit(PlayerItem pit, EnemyManager? enemy)
    {
        if (hitMarker) hitMarker!.Show(HitMarker.KindOf(pit, enemy));
    }

    /// <summary>Counts and announces the player's kill of a bot.</summary>
    public void KillEnemy(PlayerItem pit, EnemyManager? enemyM)
    {
        KillNumber++;
        MatchStory.Kill(pit.transform.position);
        Restart(KillUI);
        var words = lomg ?? LocalizationManager.GetSingleton();
        if (KillNumberText) KillNumberText!.text = KillCount(words, KillNumber);
        string victim = pit.name;
        // Read before Death is called below; the one taken off is the victim, so a Number of 3
        // announces 2 players left.
        int remaining = (managerGame ? managerGame!.Number : 0) - 1;
        string weaponName = DrawnItem is { } item && item ? item.WeaponName : "";
        if (KillHelpText)
            KillHelpText!.text = string.Format(CultureInfo.InvariantCulture, words.Pick("你  使用  {0}  淘汰了 {1}  当前剩余人数 {2} 人",
                remaining == 1 ? "You eliminated {1} with the {0}  ·  {2} player left" : "You eliminated {1} with the {0}  ·  {2} players left"),
                weaponName, victim, remaining);
        pit.SetKillUI(words.Pick("你", "You"), victim, DrawnName, true);
        if (enemyM) enemyM!.Death();
        if (managerGame) managerGame!.UpdateRightUpKill(KillNumber);
        if (enemyM) enemyM!.isPlayerKill = true;
    }

    /// <summary>The kill banner's count: "N 击败" / "N kills" ("1 kill").</summary>
    public static string KillCount(LocalizationManager lomg, int kills)
        => string.Format(CultureInfo.InvariantCulture, lomg.Pick("{0} 击败", kills == 1 ? "{0} kill" : "{0} kills"), kills);
}
