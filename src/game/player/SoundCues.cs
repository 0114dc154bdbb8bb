using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>The sounds the marks round the crosshair show.</summary>
public enum CueKind
{
    Gunshot,
    Footstep,
    Car,
    ZoneWall,
}

/// <summary>
/// Sound made visible: round the crosshair, a mark points toward each sound a hearing player would use —
/// gunshots within 150 m (a chevron), footsteps within 20 m (a dot), cars running or rolling within 60 m
/// (a short bar) and the zone's wall when it is within 40 m (a long thin bar, at the widest circle). Each kind
/// has its own shape, distance from the centre and palette colour; a mark is fainter the farther its sound
/// and fades with time. Gunshots and footsteps are told by the places that play them (<see cref="Heard"/>);
/// cars and the wall are read from the game each frame. A fixed set of marks is made ahead and reused, so
/// nothing is allocated in play. Off unless the setting <see cref="Assists.SoundCues"/> is on; the player's own
/// sounds, at the listener, show nothing.
/// </summary>
public sealed class SoundCues : Component
{
    /// <summary>How many marks can show at once.</summary>
    public const int Marks = 16;
    /// <summary>How many turns each shape is drawn at (the interface draws pictures upright).</summary>
    public const int Directions = 32;
    public const float GunshotRange = 150f, FootstepRange = 20f, CarRange = 60f, ZoneWallRange = 40f;
    /// <summary>Sounds nearer than this are the listener's own.</summary>
    public const float OwnDistance = 1.5f;
    /// <summary>A car is heard while its engine runs or it moves faster than this.</summary>
    public const float RollingSpeed = 1f;
    /// <summary>The faintest a mark at the edge of its range shows.</summary>
    public const float FarthestAlpha = 0.3f;

    public static SoundCues? ThisScript;

    /// <summary>Where the listener stands (the player) and which way it looks (the player's camera).</summary>
    public Transform? listener;
    public Transform? view;
    /// <summary>The match manager, whose player and camera are the listener once set.</summary>
    public ManagerGame? manager;
    /// <summary>The marks, made ahead, and their pictures.</summary>
    public RectTransform[] MarkRects = Array.Empty<RectTransform>();
    public Image[] MarkImages = Array.Empty<Image>();
    /// <summary>The shapes by kind and turn: kind × <see cref="Directions"/> + turn, turns clockwise from straight up.</summary>
    public Sprite?[] Shapes = new Sprite?[4 * Directions];
    /// <summary>The marks' sides by kind.</summary>
    public float[] Sides = { 36f, 18f, 42f, 86f };

    private struct Cue
    {
        public bool Live;
        public CueKind Kind;
        public object? Source;
        public Vector3 At;
        public float Heard;
    }

    [NonCloned] private Cue[] _cues = new Cue[Marks];
    [NonCloned] private CarController[] _cars = Array.Empty<CarController>();
    [NonCloned] private CarAudio?[] _engines = Array.Empty<CarAudio?>();
    [NonCloned] private Rigidbody?[] _bodies = Array.Empty<Rigidbody?>();
    [NonCloned] private int _palette = -1;
    private static readonly object s_wall = new();

    /// <summary>The range of <paramref name="kind"/>, in metres.</summary>
    public static float Range(CueKind kind) => kind switch
    {
        CueKind.Gunshot => GunshotRange,
        CueKind.Footstep => FootstepRange,
        CueKind.Car => CarRange,
        _ => ZoneWallRange,
    };

    /// <summary>Seconds a mark lasts after its sound; continuous sounds are heard again each frame.</summary>
    public static float Lifetime(CueKind kind) => kind switch
    {
        CueKind.Gunshot => 1.6f,
        CueKind.Footstep => 0.7f,
        _ => 0.35f,
    };

    /// <summary>Distance of the mark from the crosshair's centre, in interface units.</summary>
    public static float Radius(CueKind kind) => kind switch
    {
        CueKind.Gunshot => 118f,
        CueKind.Footstep => 92f,
        CueKind.Car => 104f,
        _ => 142f,
    };

    /// <summary>The palette's part for marks of <paramref name="kind"/>.</summary>
    public static PaletteRole Role(CueKind kind) => kind switch
    {
        CueKind.Gunshot => PaletteRole.CueShot,
        CueKind.Footstep => PaletteRole.CueStep,
        CueKind.Car => PaletteRole.CueCar,
        _ => PaletteRole.CueZone,
    };

    protected override void Awake()
    {
        ThisScript = this;
        enabled = Assists.SoundCuesOn;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(ThisScript, this)) ThisScript = null;
    }

    protected override void Start()
    {
        // The island's cars are made with it; a match makes no more.
        _cars = GameObject.FindObjectsOfType<CarController>(includeInactive: true);
        _engines = new CarAudio?[_cars.Length];
        _bodies = new Rigidbody?[_cars.Length];
        for (int i = 0; i < _cars.Length; i++)
        {
            _engines[i] = _cars[i].GetComponent<CarAudio>();
            _bodies[i] = _cars[i].GetComponent<Rigidbody>();
        }
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < _cues.Length; i++) _cues[i].Live = false;
        for (int i = 0; i < MarkRects.Length; i++)
            if (MarkRects[i] && MarkRects[i].gameObject.activeSelf) MarkRects[i].gameObject.SetActive(false);
    }

    /// <summary>A sound of <paramref name="kind"/> played at <paramref name="at"/> by <paramref name="source"/> (which keeps one mark).</summary>
    public static void Heard(CueKind kind, Vector3 at, object source)
    {
        var cues = ThisScript;
        if (cues is null || !cues || !cues.enabled) return;
        cues.Add(kind, at, source);
    }

    /// <summary>Where the listener stands, or false when there is none.</summary>
    private bool Listener(out Vector3 at)
    {
        var l = listener;
        if (!l && manager && manager!.PlayerTrans) l = listener = manager.PlayerTrans;
        if (!l) { at = default; return false; }
        at = l!.position;
        return true;
    }

    /// <summary>Keeps the sound when it is within its kind's range; the same source's mark is moved rather than doubled.</summary>
    public void Add(CueKind kind, Vector3 at, object source)
    {
        if (!Listener(out var ear)) return;
        float d = Flat(at - ear).Length();
        if (d > Range(kind) || d < OwnDistance) return;
        float now = Time.time;
        int slot = -1, oldest = 0;
        for (int i = 0; i < _cues.Length; i++)
        {
            ref var c = ref _cues[i];
            if (c.Live && c.Kind == kind && ReferenceEquals(c.Source, source)) { slot = i; break; }
            if (slot < 0 && !c.Live) slot = i;
            if (_cues[i].Heard < _cues[oldest].Heard) oldest = i;
        }
        if (slot < 0) slot = oldest;
        _cues[slot] = new Cue { Live = true, Kind = kind, Source = source, At = at, Heard = now };
    }

    protected override void LateUpdate()
    {
        if (!Listener(out var ear)) return;
        // Marks show while the listener is on foot (its movement is on: landed and alive).
        if (!_move && !_moveLooked)
        {
            _moveLooked = true;
            _move = listener!.GetComponent<MoveController>();
        }
        bool onFoot = !_move || _move!.enabled;
        if (onFoot)
        {
            HearCars(ear);
            HearWall(ear);
        }
        var v = view;
        if (!v && manager && manager!.PlayerCamera) v = view = manager.PlayerCamera!.transform;
        var forward = v ? Flat(v!.forward) : Vector3.UnitZ;
        if (forward.LengthSquared() < 1e-6f) forward = Vector3.UnitZ;
        forward = Vector3.Normalize(forward);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        bool recolour = _palette != HudPalette.Version;
        _palette = HudPalette.Version;
        float now = Time.time;

        for (int i = 0; i < _cues.Length && i < MarkRects.Length; i++)
        {
            ref var c = ref _cues[i];
            var mark = MarkRects[i];
            if (c.Live && now - c.Heard > Lifetime(c.Kind)) c.Live = false;
            bool show = c.Live && onFoot;
            if (mark.gameObject.activeSelf != show) mark.gameObject.SetActive(show);
            if (!show) continue;
            var d = Flat(c.At - ear);
            float dist = d.Length();
            float angle = MathF.Atan2(Vector3.Dot(d, right), Vector3.Dot(d, forward));
            float r = Radius(c.Kind);
            mark.anchoredPosition = new Vector2(MathF.Sin(angle) * r, MathF.Cos(angle) * r);
            float side = (int)c.Kind < Sides.Length ? Sides[(int)c.Kind] : 32f;
            var size = new Vector2(side, side);
            if (mark.sizeDelta != size) mark.sizeDelta = size;
            var image = MarkImages[i];
            int turn = ((int)MathF.Round(angle / MathF.Tau * Directions) % Directions + Directions) % Directions;
            int shapeIndex = (int)c.Kind * Directions + turn;
            var shape = shapeIndex < Shapes.Length ? Shapes[shapeIndex] : null;
            if (!ReferenceEquals(image.sprite, shape)) image.sprite = shape;
            float a = Strength(c.Kind, dist) * Math.Clamp(1f - (now - c.Heard) / Lifetime(c.Kind), 0f, 1f);
            var colour = HudPalette.Of(Role(c.Kind), a);
            if (recolour || image.color != colour) image.color = colour;
        }
    }

    /// <summary>How strong a mark of <paramref name="kind"/> shows at <paramref name="distance"/>: whole up close, fainter to its range.</summary>
    public static float Strength(CueKind kind, float distance)
        => 1f - (1f - FarthestAlpha) * Math.Clamp(distance / Range(kind), 0f, 1f);

    /// <summary>The angle of the mark of <paramref name="source"/>'s sound, in degrees clockwise from straight ahead (−180 to 180), or NaN when none shows.</summary>
    public float ShownAngle(object source)
    {
        for (int i = 0; i < _cues.Length && i < MarkRects.Length; i++)
            if (_cues[i].Live && ReferenceEquals(_cues[i].Source, source) && MarkRects[i].gameObject.activeSelf)
            {
                var p = MarkRects[i].anchoredPosition;
                return MathF.Atan2(p.X, p.Y) * (180f / MathF.PI);
            }
        return float.NaN;
    }

    /// <summary>The kind of the live mark of <paramref name="source"/>, or null.</summary>
    public CueKind? KindOf(object source)
    {
        foreach (var c in _cues)
            if (c.Live && ReferenceEquals(c.Source, source)) return c.Kind;
        return null;
    }

    /// <summary>The source of the zone wall's mark.</summary>
    public static object WallSource => s_wall;

    private void HearCars(Vector3 ear)
    {
        // The car the player drives is at the listener: only cars on their own are heard.
        var health = manager && manager!.PlayerTrans ? PlayerHealth() : null;
        if (health && health!.MainPlayerIsInCar) return;
        for (int i = 0; i < _cars.Length; i++)
        {
            var car = _cars[i];
            if (!car || !car.gameObject.activeInHierarchy) continue;
            var engine = _engines[i];
            var body = _bodies[i];
            bool rolling = body is not null && body && body.velocity.LengthSquared() > RollingSpeed * RollingSpeed;
            bool running = (engine is not null && engine && engine.enabled) || rolling;
            if (running) Add(CueKind.Car, car.transform.position, car);
        }
    }

    [NonCloned] private PlayerItem? _health;
    [NonCloned] private MoveController? _move;
    [NonCloned] private bool _moveLooked;

    private PlayerItem? PlayerHealth()
    {
        if (!_health && manager && manager!.PlayerTrans) _health = manager.PlayerTrans!.GetComponent<PlayerItem>();
        return _health;
    }

    private void HearWall(Vector3 ear)
    {
        var zone = SafetyZoneManager.ThisScript;
        if (zone is null || !zone || !zone.isEnabled || !zone.LastSafetyZone) return;
        var wall = zone.LastSafetyZone!;
        if (!wall.gameObject.activeInHierarchy) return;
        var centre = wall.position;
        float radius = wall.localScale.X * 0.5f;
        var out_ = Flat(ear - centre);
        float d = out_.Length();
        if (d < 1e-3f || MathF.Abs(d - radius) > ZoneWallRange) return;
        var nearest = centre + out_ / d * radius;
        Add(CueKind.ZoneWall, new Vector3(nearest.X, ear.Y, nearest.Z), s_wall);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
