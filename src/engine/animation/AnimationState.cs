namespace Islefall.Engine;

/// <summary>
/// The playing state of one clip on one animation component: time, speed, weight, layer, enabled, wrap mode.
/// Each component (and each clone of it) has its own states; the clip data is shared.
/// </summary>
public sealed class AnimationState
{
    internal readonly Animation? Owner;
    internal float TargetWeight = 1f;
    internal float FadeRate;           // weight change per second while fading; 0 when not fading
    internal bool StopWhenFaded;
    internal bool FreshPass = true;    // the next advance also fires events lying exactly at the start time
    internal float SampleTime;         // local clip time used by this frame's pose
    internal bool EndAfterSample;      // a Once clip that reached its end this frame
    internal int[] Slots = System.Array.Empty<int>();
    private bool _enabled;
    private float _time;
    private int _layer;

    /// <summary>The name the clip is stored under on its component.</summary>
    public string name { get; }
    /// <summary>The clip this state plays.</summary>
    public AnimationClip clip { get; }
    /// <summary>Playback rate; 1 is normal, 2 twice as fast, negative plays backwards.</summary>
    public float speed = 1f;
    /// <summary>How much this clip counts in the blend of its layer (0..1).</summary>
    public float weight;
    /// <summary>Wrap mode; Default uses the component's, then the clip's.</summary>
    public WrapMode wrapMode = WrapMode.Default;

    internal AnimationState(Animation? owner, string name, AnimationClip clip)
    {
        Owner = owner;
        this.name = name;
        this.clip = clip;
    }

    /// <summary>Whether the clip advances and counts in the pose.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (value) FreshPass = true;
            else { FadeRate = 0f; StopWhenFaded = false; }
        }
    }

    /// <summary>Seconds into the clip (grows past the length while looping; wraps when the pose is taken).</summary>
    public float time
    {
        get => _time;
        set { _time = value; FreshPass = true; }
    }

    /// <summary>Time as a fraction of the length (1 is one pass).</summary>
    public float normalizedTime
    {
        get => length > 0f ? _time / length : 0f;
        set => time = value * length;
    }

    /// <summary>Seconds of one pass of the clip.</summary>
    public float length => clip.length;

    /// <summary>Higher layers override lower ones on the parts they animate.</summary>
    public int layer
    {
        get => _layer;
        set { if (_layer != value) { _layer = value; Owner?.LayersChanged(); } }
    }

    internal WrapMode EffectiveWrap
    {
        get
        {
            if (wrapMode != WrapMode.Default) return wrapMode;
            if (Owner is not null && Owner.wrapMode != WrapMode.Default) return Owner.wrapMode;
            return clip.wrapMode == WrapMode.Default ? WrapMode.Once : clip.wrapMode;
        }
    }

    internal void AdvanceTime(float t) => _time = t;

    internal void CopySettingsFrom(AnimationState o)
    {
        speed = o.speed;
        weight = o.weight;
        wrapMode = o.wrapMode;
        _layer = o._layer;
        _enabled = o._enabled;
        _time = o._time;
        TargetWeight = o.TargetWeight;
        FadeRate = o.FadeRate;
        StopWhenFaded = o.StopWhenFaded;
        FreshPass = o.FreshPass;
    }
}
