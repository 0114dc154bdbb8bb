using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// A bot that has left the aircraft: flies straight at a random drop target, opens its parachute at a
/// random distance from it and, touching the terrain or a road, is replaced by a ground bot. A bot that has
/// not landed within 130 s is removed and counted out like a dead one.
/// </summary>
public sealed class FlightEnemy : Component
{
    /// <summary>Seconds after which a bot still in the air is counted out.</summary>
    public const float MaxFlightTime = 130f;

    /// <summary>Base distance moved per frame.</summary>
    public float Speed = 10f;
    /// <summary>Grows while the bot flies.</summary>
    public float Acceleration;
    /// <summary>The ground bot that replaces this one on landing.</summary>
    public GameObject? EnemyTemplate;
    /// <summary>The parachute model, shown when the parachute opens.</summary>
    public GameObject? jls;
    /// <summary>The chosen drop target.</summary>
    public Transform? TargetPoint;
    public Transform _transform = null!;
    /// <summary>The flight animation with the clip "Flight_2".</summary>
    public Animation? ani;
    /// <summary>The parachute is open.</summary>
    public bool isSan;
    /// <summary>The parachute animation has been started.</summary>
    public bool isFlight_2;
    /// <summary>Distance to the target at which the parachute opens.</summary>
    public float RandomSan;
    /// <summary>The bot has landed.</summary>
    public bool isOne;
    /// <summary>Seconds since the bot left the aircraft.</summary>
    public float DestroyTime;

    protected override void Start()
    {
        _transform = transform;
        if (ani) ani!["Flight_2"].speed = 3f;
        var manager = ManagerGame.ThisScript;
        var points = manager ? manager.AIFlightPoint : Array.Empty<Transform>();
        if (points.Length > 0) TargetPoint = points[Rand.Range(0, points.Length)];
        RandomSan = Rand.Range(350, 650);
    }

    protected override void Update()
    {
        if (isOne) return;
        float dt = Time.deltaTime;
        if (TargetPoint)
        {
            var target = TargetPoint!.position;
            if (Vector3.DistanceSquared(target, _transform.position) > 1e-6f) _transform.LookAt(target);
            if (Vector3.Distance(_transform.position, target) <= RandomSan) isSan = true;
        }

        DestroyTime += dt;
        if (DestroyTime > MaxFlightTime)
        {
            CountOut();
            return;
        }

        // The step is per frame, not per second: a higher frame rate brings the bots down sooner.
        float step;
        if (isSan)
        {
            if (!isFlight_2)
            {
                if (ani) ani!.Play("Flight_2");
                isFlight_2 = true;
                if (jls) jls!.SetActive(true);
            }
            Acceleration += 0.25f * dt;
            step = (Speed + Acceleration * dt) * 0.5f;
        }
        else
        {
            Acceleration += 0.5f * dt;
            step = Speed + Acceleration * dt;
        }
        _transform.position += _transform.forward * step;

        if (Time.frameCount % 50 == 0) Application.RequestMemoryReclaim();
    }

    private void CountOut()
    {
        isOne = true;
        var manager = ManagerGame.ThisScript;
        if (manager)
        {
            manager.UpdateNumber();
            if (manager.Number == 1) manager.Win();
        }
        Log.Info("A bot that had not landed in time was removed.");
        Destroy(gameObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isOne) return;
        string n = other.gameObject.name;
        if (n != "Terrain" && n != "Road") return;
        if (EnemyTemplate) Instantiate(EnemyTemplate!, _transform.position, _transform.rotation);
        isOne = true;
        Destroy(gameObject);
    }
}
