namespace Islefall.Engine;

/// <summary>
/// Plays named clips on an object and its descendant parts. Each clip has a state (speed, time, weight,
/// layer, enabled, wrap mode); clips on higher layers override lower ones on the parts they animate.
/// Sampled once a frame after timed sequences and before LateUpdate, so late updates see this frame's pose.
/// </summary>
public sealed partial class Animation : Component
{
    /// <summary>Default time of a cross-fade, in seconds.</summary>
    public const float DefaultFade = 0.3f;

    /// <summary>The clip <see cref="Play()"/> plays and that starts on its own when <see cref="playAutomatically"/> is set.</summary>
    public AnimationClip? clip;
    /// <summary>Play <see cref="clip"/> when the component is first enabled.</summary>
    public bool playAutomatically = true;
    /// <summary>Wrap mode for states that do not set their own (Default: each clip's).</summary>
    public WrapMode wrapMode = WrapMode.Default;

    // Clones get states of their own in OnCloned; the clip data is shared.
    [NonCloned] private List<AnimationState> _states = new();
    [NonCloned] private bool _autoPlayed;

    /// <summary>The state of the clip stored under <paramref name="name"/>. A missing name is logged once and
    /// answered with a detached state, so a caller setting its speed does not fail.</summary>
    public AnimationState this[string name]
    {
        get
        {
            var s = Find(name);
            if (s is not null) return s;
            WarnMissing(name);
            return new AnimationState(null, name, new AnimationClip(name));
        }
    }

    /// <summary>Number of clips held.</summary>
    public int GetClipCount() => _states.Count;

    /// <summary>Every clip's state, in the order the clips were added.</summary>
    public IReadOnlyList<AnimationState> states => _states;

    /// <summary>True when any clip is playing.</summary>
    public bool isPlaying
    {
        get
        {
            for (int i = 0; i < _states.Count; i++) if (_states[i].enabled) return true;
            return false;
        }
    }

    /// <summary>Adds <paramref name="clip"/> under its own name.</summary>
    public void AddClip(AnimationClip clip) => AddClip(clip, clip.name);

    /// <summary>Adds <paramref name="clip"/> under <paramref name="newName"/>, replacing a clip of that name.</summary>
    public void AddClip(AnimationClip clip, string newName)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(newName);
        for (int i = 0; i < _states.Count; i++)
        {
            if (_states[i].name == newName) { _states.RemoveAt(i); break; }
        }
        _states.Add(new AnimationState(this, newName, clip));
        Unbind();
        LayersChanged();
    }

    /// <summary>Removes the clip stored under <paramref name="name"/>.</summary>
    public void RemoveClip(string name)
    {
        for (int i = 0; i < _states.Count; i++)
        {
            if (_states[i].name != name) continue;
            _states.RemoveAt(i);
            Unbind();
            LayersChanged();
            return;
        }
    }

    /// <summary>The clip stored under <paramref name="name"/>, or null.</summary>
    public AnimationClip? GetClip(string name) => Find(name)?.clip;

    /// <summary>Plays the default clip.</summary>
    public bool Play(PlayMode mode = PlayMode.StopSameLayer)
    {
        if (clip is null) return false;
        var s = FindByClip(clip);
        if (s is null) { AddClip(clip); s = FindByClip(clip)!; }
        return Play(s.name, mode);
    }

    /// <summary>Plays the clip at full weight at once, stopping the other clips of its layer (or all others).
    /// A clip that is already playing goes on from its time; a stopped one starts from the beginning.</summary>
    public bool Play(string name, PlayMode mode = PlayMode.StopSameLayer)
    {
        var s = FindOrWarn(name);
        if (s is null) return false;
        for (int i = 0; i < _states.Count; i++)
        {
            var o = _states[i];
            if (o == s || !o.enabled) continue;
            if (mode == PlayMode.StopAll || o.layer == s.layer) StopState(o);
        }
        Start(s);
        s.weight = 1f;
        s.TargetWeight = 1f;
        s.FadeRate = 0f;
        s.StopWhenFaded = false;
        return true;
    }

    /// <summary>Fades the clip in over <paramref name="fadeLength"/> seconds while the other clips of its layer
    /// (or all others) fade out and stop. A clip already playing fades back in from its current time.</summary>
    public void CrossFade(string name, float fadeLength = DefaultFade, PlayMode mode = PlayMode.StopSameLayer)
    {
        var s = FindOrWarn(name);
        if (s is null) return;
        if (fadeLength <= 0f) { Play(name, mode); return; }
        float rate = 1f / fadeLength;
        for (int i = 0; i < _states.Count; i++)
        {
            var o = _states[i];
            if (o == s || !o.enabled) continue;
            if (mode != PlayMode.StopAll && o.layer != s.layer) continue;
            o.TargetWeight = 0f;
            o.FadeRate = rate;
            o.StopWhenFaded = true;
        }
        if (!s.enabled) { Start(s); s.weight = 0f; }
        s.TargetWeight = 1f;
        s.FadeRate = rate;
        s.StopWhenFaded = false;
    }

    /// <summary>Fades the clip's weight to <paramref name="targetWeight"/> over <paramref name="fadeLength"/> seconds without stopping others.</summary>
    public void Blend(string name, float targetWeight = 1f, float fadeLength = DefaultFade)
    {
        var s = FindOrWarn(name);
        if (s is null) return;
        if (!s.enabled) { Start(s); s.weight = 0f; }
        s.TargetWeight = Math.Clamp(targetWeight, 0f, 1f);
        s.StopWhenFaded = false;
        if (fadeLength <= 0f) { s.weight = s.TargetWeight; s.FadeRate = 0f; }
        else s.FadeRate = 1f / fadeLength;
    }

    /// <summary>Stops every clip (their times go back to 0).</summary>
    public void Stop()
    {
        for (int i = 0; i < _states.Count; i++) StopState(_states[i]);
    }

    /// <summary>Stops the clip stored under <paramref name="name"/>.</summary>
    public void Stop(string name)
    {
        var s = Find(name);
        if (s is not null) StopState(s);
    }

    /// <summary>Puts every clip's time back to 0.</summary>
    public void Rewind()
    {
        for (int i = 0; i < _states.Count; i++) _states[i].time = 0f;
    }

    public void Rewind(string name)
    {
        var s = Find(name);
        if (s is not null) s.time = 0f;
    }

    /// <summary>True while the clip is playing (a Once clip stops at its end; a fading-out clip still plays).</summary>
    public bool IsPlaying(string name)
    {
        var s = Find(name);
        return s is not null && s.enabled;
    }

    private static void Start(AnimationState s)
    {
        if (s.enabled) return;
        s.time = 0f;
        s.enabled = true;
    }

    private static void StopState(AnimationState s)
    {
        s.enabled = false;
        s.time = 0f;
        s.weight = 0f;
        s.FadeRate = 0f;
        s.StopWhenFaded = false;
    }

    private AnimationState? Find(string name)
    {
        var list = _states;
        for (int i = 0; i < list.Count; i++) if (list[i].name == name) return list[i];
        return null;
    }

    private AnimationState? FindByClip(AnimationClip c)
    {
        for (int i = 0; i < _states.Count; i++) if (_states[i].clip == c) return _states[i];
        return null;
    }

    private AnimationState? FindOrWarn(string name)
    {
        var s = Find(name);
        if (s is null) WarnMissing(name);
        return s;
    }

    [NonCloned] private HashSet<string>? _warned;

    private void WarnMissing(string name)
    {
        _warned ??= new HashSet<string>();
        if (_warned.Add(name)) Log.Warning($"Animation on '{this.name}' has no clip \"{name}\".");
    }

    protected internal override void OnEnable()
    {
        AnimationSystem.Of(Runtime.Current).Register(this);
        if (!_autoPlayed)
        {
            _autoPlayed = true;
            if (playAutomatically && clip is not null && !isPlaying) Play();
        }
    }

    protected internal override void OnDisable() => AnimationSystem.Of(Runtime.Current).Unregister(this);

    protected internal override void OnCloned(Component original)
    {
        var o = (Animation)original;
        _states = new List<AnimationState>(o._states.Count);
        foreach (var os in o._states)
        {
            var s = new AnimationState(this, os.name, os.clip);
            s.CopySettingsFrom(os);
            _states.Add(s);
        }
        _autoPlayed = o._autoPlayed;
        PrepareBind();
        LayersChanged();
    }
}
