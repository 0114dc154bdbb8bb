using System.Numerics;

namespace Islefall.Engine;

public sealed partial class Animation
{
    // One slot per animated (part, property): where blended values gather before they are written.
    [NonCloned] private bool _bound;
    // The buffers were made once (bound, or prepared ahead): binding again reuses them.
    [NonCloned] private bool _buffersMade;
    [NonCloned] private bool _orderDirty = true;
    [NonCloned] private Transform?[] _slotTransform = Array.Empty<Transform?>();
    [NonCloned] private AnimatedProperty[] _slotProperty = Array.Empty<AnimatedProperty>();
    [NonCloned] private Vector3[] _slotRestVector = Array.Empty<Vector3>();
    [NonCloned] private Quaternion[] _slotRestRotation = Array.Empty<Quaternion>();
    [NonCloned] private Vector3[] _accVector = Array.Empty<Vector3>();
    [NonCloned] private Quaternion[] _accRotation = Array.Empty<Quaternion>();
    [NonCloned] private float[] _remaining = Array.Empty<float>();
    [NonCloned] private float[] _layerWeight = Array.Empty<float>();
    [NonCloned] private float[] _used = Array.Empty<float>();
    [NonCloned] private AnimationState[] _order = Array.Empty<AnimationState>();

    internal void LayersChanged() => _orderDirty = true;

    /// <summary>Forgets the resolved parts; the next sample finds them again by path (after the rig changed).</summary>
    public void Rebind() => Unbind();

    private void Unbind() { _bound = false; _orderDirty = true; }

    // Scratch for binding; a clone may be bound on the worker thread that builds a scene.
    [ThreadStatic] private static List<Transform?>? t_transforms;
    [ThreadStatic] private static List<AnimatedProperty>? t_props;

    // Binding again with the same result reuses the buffers, so a clone prepared ahead (see OnCloned) binds for
    // real at its first sample without allocating.
    private void Bind(bool warn = true)
    {
        var transforms = t_transforms ??= new List<Transform?>();
        var props = t_props ??= new List<AnimatedProperty>();
        transforms.Clear();
        props.Clear();
        var root = transform;
        foreach (var s in _states)
        {
            var tracks = s.clip.Tracks;
            var slots = s.Slots.Length == tracks.Count ? s.Slots : new int[tracks.Count];
            for (int i = 0; i < tracks.Count; i++)
            {
                var tr = tracks[i];
                var part = tr.Path.Length == 0 ? root : root.Find(tr.Path);
                if (part is null)
                {
                    slots[i] = -1;
                    if (warn) WarnMissing(s.name + "/" + tr.Path);
                    continue;
                }
                int slot = -1;
                for (int k = 0; k < transforms.Count; k++)
                {
                    if (ReferenceEquals(transforms[k], part) && props[k] == tr.Property) { slot = k; break; }
                }
                if (slot < 0)
                {
                    slot = transforms.Count;
                    transforms.Add(part);
                    props.Add(tr.Property);
                }
                slots[i] = slot;
            }
            s.Slots = slots;
        }
        int n = transforms.Count;
        _slotTransform = Sized(_slotTransform, n);
        _slotProperty = Sized(_slotProperty, n);
        transforms.CopyTo(_slotTransform);
        props.CopyTo(_slotProperty);
        transforms.Clear();
        _slotRestVector = Sized(_slotRestVector, n);
        _slotRestRotation = Sized(_slotRestRotation, n);
        for (int k = 0; k < n; k++)
        {
            var t = _slotTransform[k]!;
            switch (_slotProperty[k])
            {
                case AnimatedProperty.LocalPosition: _slotRestVector[k] = t.localPosition; break;
                case AnimatedProperty.LocalScale: _slotRestVector[k] = t.localScale; break;
                default: _slotRestRotation[k] = t.localRotation; break;
            }
        }
        _accVector = Sized(_accVector, n);
        _accRotation = Sized(_accRotation, n);
        _remaining = Sized(_remaining, n);
        _layerWeight = Sized(_layerWeight, n);
        _used = Sized(_used, n);
        _bound = true;
        _buffersMade = true;
        _orderDirty = true;
    }

    // A cleared buffer of exactly n entries: the old one when it fits.
    private static T[] Sized<T>(T[] old, int n)
    {
        if (old.Length != n) return new T[n];
        Array.Clear(old);
        return old;
    }

    /// <summary>Makes the buffers the first sample needs; that sample still binds (the rest pose is taken then).</summary>
    /// <summary>Makes the buffers ahead unless that was done: an animation built into a scene (not cloned) and
    /// first played in the middle of a match (the damage arrow, the death camera) allocates nothing then.</summary>
    internal void PrepareAhead()
    {
        if (!_bound && !_buffersMade) PrepareBind();
    }

    private void PrepareBind()
    {
        Bind(warn: false);
        SortByLayer();
        Unbind();
    }

    private void SortByLayer()
    {
        if (_order.Length != _states.Count) _order = new AnimationState[_states.Count];
        for (int i = 0; i < _states.Count; i++) _order[i] = _states[i];
        // Highest layer first; insertion sort keeps equal layers in the order the clips were added.
        for (int i = 1; i < _order.Length; i++)
        {
            var x = _order[i];
            int j = i - 1;
            while (j >= 0 && _order[j].layer < x.layer) { _order[j + 1] = _order[j]; j--; }
            _order[j + 1] = x;
        }
        _orderDirty = false;
    }

    /// <summary>Advances every playing clip by <paramref name="dt"/> seconds, queues the events passed and
    /// writes the blended pose to the parts.</summary>
    internal void Advance(float dt, AnimationSystem system)
    {
        if (!_bound) Bind();
        if (_orderDirty) SortByLayer();
        var states = _order;
        bool any = false;
        for (int i = 0; i < states.Length; i++)
        {
            var s = states[i];
            if (!s.enabled) continue;
            AdvanceState(s, dt, system);
            if (s.enabled) any = true;
        }
        if (any) Pose();
        for (int i = 0; i < states.Length; i++)
        {
            var s = states[i];
            if (s.EndAfterSample) { s.EndAfterSample = false; StopState(s); }
        }
    }

    private void AdvanceState(AnimationState s, float dt, AnimationSystem system)
    {
        if (s.FadeRate > 0f)
        {
            float step = s.FadeRate * dt;
            if (s.weight < s.TargetWeight) s.weight = MathF.Min(s.TargetWeight, s.weight + step);
            else s.weight = MathF.Max(s.TargetWeight, s.weight - step);
            if (s.weight == s.TargetWeight)
            {
                s.FadeRate = 0f;
                if (s.StopWhenFaded && s.weight <= 0f) { StopState(s); return; }
            }
        }

        float len = s.length;
        float prev = s.time;
        float next = prev + dt * s.speed;
        bool fresh = s.FreshPass;
        s.FreshPass = false;
        s.AdvanceTime(next);
        var wrap = s.EffectiveWrap;
        bool fires = s.clip.Events.Count > 0 && !(s.StopWhenFaded && s.TargetWeight <= 0f);

        if (len <= 0f)
        {
            s.SampleTime = 0f;
            if (fires) QueueEvents(s, -1f, 0f, system);
            if (wrap == WrapMode.Once) s.EndAfterSample = true;
            return;
        }

        if (wrap == WrapMode.Loop)
        {
            if (fires) QueueLoopEvents(s, prev, next, len, fresh, system);
            float m = next % len;
            if (m < 0f) m += len;
            s.SampleTime = m;
            return;
        }

        float from = fresh ? prev - 1e-4f : prev;
        if (s.speed >= 0f)
        {
            if (fires && prev < len + 1e-6f) QueueEvents(s, from, MathF.Min(next, len), system);
        }
        else if (fires) QueueEventsBackward(s, next, prev, system);
        s.SampleTime = Math.Clamp(next, 0f, len);
        if (wrap == WrapMode.Once && (next >= len || next < 0f)) s.EndAfterSample = true;
    }

    // Events with from < time ≤ to (clip-local times).
    private void QueueEvents(AnimationState s, float from, float to, AnimationSystem system)
    {
        var ev = s.clip.Events;
        for (int i = 0; i < ev.Count; i++)
        {
            float t = ev[i].time;
            if (t > from && t <= to) system.QueueEvent(this, ev[i]);
        }
    }

    private void QueueEventsBackward(AnimationState s, float to, float from, AnimationSystem system)
    {
        var ev = s.clip.Events;
        for (int i = ev.Count - 1; i >= 0; i--)
        {
            float t = ev[i].time;
            if (t >= to && t < from) system.QueueEvent(this, ev[i]);
        }
    }

    private void QueueLoopEvents(AnimationState s, float prev, float next, float len, bool fresh, AnimationSystem system)
    {
        if (s.speed < 0f) return;
        // Walk the passes between prev and next; each pass fires each event once.
        double passStart = Math.Floor(prev / len) * len;
        float localFrom = (float)(prev - passStart) - (fresh ? 1e-4f : 0f);
        double end = next;
        int guard = 0;
        while (guard++ < 4)
        {
            float localTo = (float)Math.Min(len, end - passStart);
            QueueEvents(s, localFrom, localTo, system);
            passStart += len;
            if (passStart > end) break;
            // The start of the next pass (time 0 of the clip) belongs to it.
            localFrom = -1e-4f;
        }
    }

    private void Pose()
    {
        int n = _slotTransform.Length;
        var rem = _remaining;
        var lw = _layerWeight;
        var used = _used;
        var accV = _accVector;
        var accR = _accRotation;
        for (int k = 0; k < n; k++)
        {
            rem[k] = 1f; lw[k] = 0f; used[k] = 0f;
            accV[k] = Vector3.Zero; accR[k] = default;
        }
        var states = _order;
        int i = 0;
        while (i < states.Length)
        {
            int layer = states[i].layer;
            int end = i;
            while (end < states.Length && states[end].layer == layer) end++;
            // Pass 1: how much weight this layer asks for on each slot.
            for (int j = i; j < end; j++)
            {
                var s = states[j];
                if (!s.enabled || s.weight <= 0f) continue;
                var slots = s.Slots;
                for (int t = 0; t < slots.Length; t++) if (slots[t] >= 0) lw[slots[t]] += s.weight;
            }
            // Pass 2: each clip adds its share of what the higher layers left.
            for (int j = i; j < end; j++)
            {
                var s = states[j];
                if (!s.enabled || s.weight <= 0f) continue;
                var slots = s.Slots;
                var tracks = s.clip.Tracks;
                float time = s.SampleTime;
                for (int t = 0; t < slots.Length; t++)
                {
                    int k = slots[t];
                    if (k < 0) continue;
                    float total = lw[k];
                    float f = rem[k] * (total > 1f ? s.weight / total : s.weight);
                    if (f <= 0f) continue;
                    var tr = tracks[t];
                    if (tr.Property == AnimatedProperty.LocalRotation)
                    {
                        var q = AnimationClip.EvaluateRotation(tr, time);
                        if (Quaternion.Dot(q, _slotRestRotation[k]) < 0f) q = -q;
                        accR[k] += q * f;
                    }
                    else accV[k] += AnimationClip.EvaluateVector(tr, time) * f;
                    used[k] += f;
                }
            }
            for (int k = 0; k < n; k++)
            {
                if (lw[k] <= 0f) continue;
                rem[k] -= rem[k] * MathF.Min(1f, lw[k]);
                lw[k] = 0f;
            }
            i = end;
        }
        // What no clip claimed stays at the rest pose, so a fade from nothing does not pop.
        for (int k = 0; k < n; k++)
        {
            if (used[k] <= 0f) continue;
            var part = _slotTransform[k];
            if (part is null || part.IsDestroyed) continue;
            float r = MathF.Max(0f, rem[k]);
            switch (_slotProperty[k])
            {
                case AnimatedProperty.LocalPosition: part.localPosition = accV[k] + _slotRestVector[k] * r; break;
                case AnimatedProperty.LocalScale: part.localScale = accV[k] + _slotRestVector[k] * r; break;
                default: part.localRotation = Quaternion.Normalize(accR[k] + _slotRestRotation[k] * r); break;
            }
        }
    }

    /// <summary>Writes the current pose of the playing clips at their present times without advancing them.</summary>
    public void Sample()
    {
        if (!_bound) Bind();
        if (_orderDirty) SortByLayer();
        for (int i = 0; i < _order.Length; i++)
        {
            var s = _order[i];
            float len = s.length;
            float t = s.time;
            s.SampleTime = len <= 0f ? 0f : s.EffectiveWrap == WrapMode.Loop ? ((t % len) + len) % len : Math.Clamp(t, 0f, len);
        }
        Pose();
    }
}
