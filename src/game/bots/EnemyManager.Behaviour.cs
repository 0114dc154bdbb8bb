using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game;

public sealed partial class EnemyManager
{
    /// <summary>Seconds of standing still after which a bot re-plans or starts hunting.</summary>
    public const float LongWait = 30f;
    /// <summary>Closing speed of a hunter whose straight walk to the player is blocked.</summary>
    public const float HuntSpeed = 10f;
    /// <summary>A bot closer than this to its point has arrived there.</summary>
    public const float ArrivalRadius = 5f;
    /// <summary>A bot that has not got this far from where it was for <see cref="StallSeconds"/> counts as standing.</summary>
    public const float StallDistance = 1f, StallSeconds = 3f;

    // Where the bot last made progress and when: crowding at a point or pressing against a wall leaves a
    // small speed but no progress, and such a bot stands as far as its decisions go.
    [NonCloned] private Vector3 _progressAt;
    [NonCloned] private float _progressSince;
    // Last frame the hunter had a clear walk to the player and stood to shoot.
    [NonCloned] private bool _huntShooting;

    /// <summary>True while the bot has not got <see cref="StallDistance"/> from where it was for <see cref="StallSeconds"/>.</summary>
    public bool Stalled => Time.time - _progressSince > StallSeconds;

    protected override void Update()
    {
        FlashTimer();
        DeathTimer();
        if (!isDeath)
        {
            float dt = Time.deltaTime;
            if (_animation) _animation!.enabled = !LowDetailShown();
            ZoneDamage(dt);
            if (isDeath) { GearStep(); return; }
            Progress();
            Arrival();
            float s = ForwardSpeed();
            MovementClips(s, dt);
            if (IsOnlyPlayer) Hunt(dt);
            else Surroundings(s, dt);
        }
        GearStep();
    }

    // The low-detail body is what the camera sees (or nothing is drawn at all): the animation rests.
    private bool LowDetailShown()
    {
        if (LowRenderer && LowRenderer!.isVisible) return true;
        // A group with a single level has no low-detail body to switch to, so its current level is
        // ignored.
        return _LOD && _LOD!.lodCount > 1 && _LOD.currentLOD != 0;
    }

    private void ZoneDamage(float dt)
    {
        if (!isPlayerInPoison) return;
        reducetime += dt;
        if (reducetime < 1f) return;
        if (_hp)
        {
            if (_hp!.HP > 0) _hp.SetDamage(2, false, null, true);
            if (_hp.HP < 1)
            {
                Death();
                if (_playerItme) _playerItme!.SetKillUI(name,
                    lomg.Pick("未能进入范围而被淘汰", "caught by the zone"), "DU", false);
            }
        }
        reducetime = 0f;
    }

    private void Progress()
    {
        var p = _transform.position;
        float dx = p.X - _progressAt.X, dz = p.Z - _progressAt.Z;
        if (dx * dx + dz * dz > StallDistance * StallDistance) ProgressMade();
    }

    // The bot counts as moving from here and now.
    private void ProgressMade()
    {
        _progressAt = _transform ? _transform.position : transform.position;
        _progressSince = Time.time;
    }

    // Arrived: near the point, or (roaming) at the end of a path that ends short of a point it cannot reach.
    private void Arrival()
    {
        if (!_navMeshAgent || !FrontPoint) return;
        var agent = _navMeshAgent!;
        if (MathF.Abs(agent.remainingDistance) >= 1f || Picking) return;
        var point = FrontPoint!.position;
        bool near = Vector3.Distance(_transform.position, point) < ArrivalRadius;
        bool endsShort = !IsOnlyPlayer && agent.hasPath && !agent.pathPending
            && Flat(agent.destination - point) > ArrivalRadius;
        if (near || endsShort) RandemFindOPoint();
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    /// <summary>
    /// Velocity in the bot's own space, so sideways drift does not count and walking backwards is
    /// negative. Without an agent the bot counts as standing.
    /// </summary>
    private float ForwardSpeed()
    {
        if (!_navMeshAgent) return 0f;
        return _transform.InverseTransformDirection(_navMeshAgent!.velocity).Z;
    }

    private void MovementClips(float s, float dt)
    {
        bool picking = Picking;
        if (s == 0f || float.IsNaN(s) || Stalled)
        {
            if (picking) return;
            CrossFade("Idle");
            AIWaitTime += dt;
            if (AIWaitTime <= LongWait) return;
            if (Difficulty == 1) RandemFindOPoint();
            else if (IsOnlyPlayer && !_huntShooting)
            {
                // A hunter whose path toward the player ran out gives the hunt up after the same wait.
                IsOnlyPlayer = false;
                AIWaitTime = 0f;
                RandemFindOPoint();
            }
            else
            {
                if (!isWeapon) AIGrade += Rand.Range(20, 150);
                // The hunt's own wait starts with it.
                if (!IsOnlyPlayer) AIWaitTime = 0f;
                IsOnlyPlayer = true;
            }
            return;
        }
        if (picking) return;
        if (s > 3f || s < -3f) CrossFade(RunType, Animation.DefaultFade, PlayMode.StopAll);
        else
        {
            if (isWeapon && !Playing("RifleReload")) CrossFade("Idle_Rifle");
            CrossFade("Walk_Forward");
        }
        AIWaitTime = 0f;
    }

    /// <summary>How far either end of the straight walk may move before it is walked again.</summary>
    private const float LineOfWalkSlack = 0.3f;
    [NonCloned] private Vector3 _walkFrom, _walkTo;
    [NonCloned] private bool _walkBlocked, _walkKnown;

    /// <summary>Whether the straight walk from <paramref name="from"/> to <paramref name="to"/> is blocked; the
    /// answer is kept until either end has moved more than a little (a bot facing a target asks every frame).</summary>
    private bool LineOfWalkBlocked(Vector3 from, Vector3 to)
    {
        float slack = LineOfWalkSlack * LineOfWalkSlack;
        if (_walkKnown && Vector3.DistanceSquared(from, _walkFrom) <= slack && Vector3.DistanceSquared(to, _walkTo) <= slack) return _walkBlocked;
        _walkFrom = from;
        _walkTo = to;
        _walkKnown = true;
        return _walkBlocked = NavMesh.Raycast(from, to, out _);
    }

    private void Hunt(float dt)
    {
        if (!MainPlayer) return;
        var player = MainPlayer!.position;
        var here = _transform.position;
        bool blocked = LineOfWalkBlocked(here, player);
        if (!isWeapon || !_navMeshAgent) return;
        var agent = _navMeshAgent!;
        if (FrontPoint)
        {
            FrontPoint!.position = player;
            agent.SetDestination(player);
        }
        _huntShooting = !blocked;
        if (blocked)
        {
            agent.speed = HuntSpeed;
            return;
        }
        agent.speed = 0f;
        if (Ammo > 0) RotateTo(_transform, AimPoint(MainPlayerPlayerItem, MainPlayer), Difficulty * (AIGrade / 10));
        if (!Playing("RifleReload")) CrossFade("Idle_Rifle");
        ShotTime += dt;
        float distance = Vector3.Distance(here, player);
        float d = distance / 10f;
        if (ShotTime >= d * RandomShootSpeed / Difficulty && Ammo > 0)
        {
            RandomShootSpeed = distance >= SightRadius ? Rand.Range(0.05f, 0.3f) : Difficulty switch
            {
                3 => Rand.Range(0.2f, 0.4f),
                2 => Rand.Range(0.3f, 0.5f),
                _ => Rand.Range(0.5f, 1f),
            };
            Fire(0.85f);
            ShotTime = 0f;
        }
        if (MainPlayerPlayerItem && MainPlayerPlayerItem!.HP < 1)
        {
            RandemFindOPoint();
            IsOnlyPlayer = false;
        }
    }

    private void Surroundings(float s, float dt)
    {
        IsInPlayer = false;
        int n = Physics.OverlapSphereNonAlloc(_transform.position, SightRadius, _nearby, HitLayer);
        // A lone hit counts as nobody else near, since the bot's own collider can be among the
        // results.
        if (n >= 2)
        {
            for (int i = 0; i < n; i++)
            {
                var c = _nearby[i];
                // Emptied so the reused buffer does not hold on to colliders of destroyed objects.
                _nearby[i] = null!;
                if (c) Process(c, s, dt);
            }
            return;
        }
        if (n == 1) _nearby[0] = null!;
        IsOnlyAttack = false;
        if (!_navMeshAgent) return;
        // Fighting leaves the agent at speed 0 or HuntSpeed; without this the bot would not resume
        // its normal walk.
        _navMeshAgent!.speed = MoveSpeed;
        if (FrontPoint) _navMeshAgent.SetDestination(FrontPoint!.position);
    }

    private void Process(Collider c, float s, float dt)
    {
        var go = c.gameObject;
        bool isPlayer = go.CompareTag("Player");
        if (!isPlayer && !go.CompareTag("Enemy")) return;
        var item = go.GetComponent<PlayerItem>();
        if (!item || item!.HP <= 0) return;
        var t = go.transform;
        bool self = go.name == name;

        if (isPlayer)
        {
            IsInPlayer = true;
            Footsteps(dt);
            if (!isWeapon && isAttackRandom == 1)
            {
                int held = _playerWeapons ? (int)_playerWeapons!.weaponType : 0;
                if (held == 0 || (held == 1 && IsOnlyAttack))
                {
                    if (FrontPoint)
                    {
                        if (!self) FrontPoint!.position = t.position;
                        if (_navMeshAgent) _navMeshAgent!.SetDestination(FrontPoint.position);
                    }
                    CrossFade("Attack");
                }
            }
        }

        if (!FrontPoint) return;
        bool blocked = LineOfWalkBlocked(_transform.position, FrontPoint!.position);
        if (!isWeapon || !_navMeshAgent) return;
        var agent = _navMeshAgent!;
        if (!self) FrontPoint.position = t.position;
        agent.SetDestination(FrontPoint.position);
        if (blocked)
        {
            agent.speed = MoveSpeed;
            agent.SetDestination(FrontPoint.position);
            return;
        }
        agent.speed = 0f;
        if (Ammo > 0) RotateTo(_transform, AimPoint(item, t), Difficulty * (AIGrade / 10));
        if (s != 0f) return;
        ShotTime += dt;
        if (ShotTime >= RandomShootSpeed / Difficulty && Ammo > 0)
        {
            RandomShootSpeed = Difficulty switch
            {
                3 => Rand.Range(0.9f, 1.1f),
                2 => Rand.Range(0.8f, 1.5f),
                _ => Rand.Range(0.75f, 2f),
            };
            Fire(1f);
            ShotTime = 0f;
        }
    }

    private static Transform AimPoint(PlayerItem? item, Transform fallback)
        => item && item!.HitPoint ? item.HitPoint! : fallback;

    // Bots are heard only while the player is near: the step runs for the player's colliders in sight.
    private void Footsteps(float dt)
    {
        // Time counts at half rate, so the limits below mean a step every 0.5 seconds running and
        // 0.24 walking.
        footTime += 0.5f * dt;
        bool due = Playing("Run_Rifle") || Playing("Run_Forward") ? footTime >= 0.25f
            : Playing("Walk_Forward") && footTime >= 0.12f;
        if (!due) return;
        if (FootSound && FootClips.Length > 0) FootSound!.PlayOneShot(FootClips[Rand.Range(0, FootClips.Length)]);
        footTime = 0f;
    }
}
