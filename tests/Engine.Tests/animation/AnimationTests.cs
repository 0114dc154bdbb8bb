/*
 * Runs the animation component in a test host with fixed 0.05 s frames and checks the poses,
 * weights, times, events and log lines it leaves behind. Most tests build their clips with Hold or
 * by hand, pass them to Rig for a body with an Arm and a Leg, start them with Play or CrossFade,
 * step the host, then read a part back through X. Nothing advances until the host steps, so each
 * expected number follows from the count of frames. The host is made anew for each test case and
 * disposed after it, because the engine has a single current runtime.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;

namespace Islefall.Engine.Tests.Animation;

public class AnimationTests : IDisposable
{
    // 0.05 s frames keep fade and clip times exact multiples of a frame.
    private readonly TestHost _host = new(frameTime: 0.05f);
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Receives clip events. The clips name its methods as the strings "Hit" and "Say", so renaming
    /// a method here breaks the tests without a compile error.
    /// </summary>
    private sealed class EventCounter : Component
    {
        public int Hits;
        public readonly List<string> Args = new();
        public void Hit() => Hits++;
        public void Say(string s) => Args.Add(s);
    }

    private sealed class LateReader : Component
    {
        /// <summary>
        /// Starts as NaN, so a LateUpdate that never ran cannot pass for a position.
        /// </summary>
        public float LateX = float.NaN;
        protected internal override void LateUpdate() => LateX = transform.Find("Arm")!.localPosition.X;
    }

    /// <summary>A clip that holds the part at <paramref name="path"/> at x = <paramref name="x"/> for its whole length.</summary>
    private static AnimationClip Hold(string name, string path, float x, float length = 1f, WrapMode wrap = WrapMode.Loop)
    {
        var c = new AnimationClip(name, length) { wrapMode = wrap };
        // Both keys hold the same value, so the sampled x does not depend on the clip's time. With
        // clips held at 0 and 10, the arm's x then shows the blend weight directly.
        c.AddPositionCurve(path, new Vector3Key(0f, new Vector3(x, 0, 0)), new Vector3Key(length, new Vector3(x, 0, 0)));
        return c;
    }

    /// <summary>
    /// Builds the body inside the load callback, with parts named as the curve paths name them, and
    /// hands back the objects the callback captured. The callback has to run before Load returns,
    /// since the tuple is read straight after.
    /// </summary>
    private (GameObject body, Engine.Animation anim) Rig(params AnimationClip[] clips)
    {
        GameObject body = null!;
        Engine.Animation anim = null!;
        _host.Load(_ =>
        {
            body = new GameObject("Body");
            new GameObject("Arm", body.transform);
            new GameObject("Leg", body.transform);
            anim = body.AddComponent<Engine.Animation>();
            foreach (var c in clips) anim.AddClip(c);
        });
        return (body, anim);
    }

    /// <summary>
    /// Reads the position relative to the body, which is the space the curves write in. A misspelt
    /// part name ends in a null reference, not in a wrong number.
    /// </summary>
    private static float X(GameObject body, string part) => body.transform.Find(part)!.localPosition.X;

    /// <summary>
    /// The 0.3 s fade takes six frames. After three, both weights are 0.5 and the arm is at 0.5 * 0
    /// + 0.5 * 10 = 5; after six, A has stopped and B has full weight.
    /// </summary>
    [Fact]
    public void Cross_fade_moves_weight_linearly_then_stops_the_old_clip()
    {
        var (body, anim) = Rig(Hold("A", "Arm", 0f), Hold("B", "Arm", 10f));
        anim.Play("A");
        _host.Step(2);
        anim.CrossFade("B", 0.3f);
        _host.Step(3); // 0.15 s of 0.3
        Assert.Equal(0.5f, anim["A"].weight, 3);
        Assert.Equal(0.5f, anim["B"].weight, 3);
        Assert.Equal(5f, X(body, "Arm"), 3);
        Assert.True(anim.IsPlaying("A"));

        _host.Step(3);
        Assert.False(anim.IsPlaying("A"));
        Assert.True(anim.IsPlaying("B"));
        Assert.Equal(1f, anim["B"].weight, 3);
        Assert.Equal(10f, X(body, "Arm"), 3);

        // Cross-fading again to the clip that plays keeps its time.
        float t = anim["B"].time;
        // A restart would leave the time at 0.05 after the next step, while B has already run for
        // the six frames of the fade.
        anim.CrossFade("B");
        _host.Step();
        Assert.Equal(t + 0.05f, anim["B"].time, 3);
    }

    [Fact]
    public void A_fade_in_from_nothing_starts_at_the_rest_pose()
    {
        var (body, anim) = Rig(Hold("B", "Arm", 10f));
        // Moves the arm off zero before any clip has played, so the rest pose differs from a zero
        // vector. The weight the clip lacks goes to that pose: 0.75 * 2 + 0.25 * 10 = 4.
        body.transform.Find("Arm")!.localPosition = new Vector3(2, 0, 0);
        anim.CrossFade("B", 0.2f);
        _host.Step(); // weight 0.25
        Assert.Equal(2f + 0.25f * 8f, X(body, "Arm"), 3);
    }

    [Theory]
    [InlineData(PlayMode.StopSameLayer, true)]
    [InlineData(PlayMode.StopAll, false)]
    public void Stop_mode_decides_whether_other_layers_keep_playing(PlayMode mode, bool upperKeepsPlaying)
    {
        var (_, anim) = Rig(Hold("Walk", "Leg", 1f), Hold("Aim", "Arm", 2f), Hold("Idle", "Leg", 3f));
        // Walk and Idle stay together on the default layer; Aim alone moves up, so it is the clip
        // whose fate depends on the stop mode.
        anim["Aim"].layer = 1;
        anim.Play("Walk");
        anim.Play("Aim");
        _host.Step();

        anim.Play("Idle", mode);
        _host.Step();
        Assert.False(anim.IsPlaying("Walk"));
        Assert.Equal(upperKeepsPlaying, anim.IsPlaying("Aim"));

        // Sets up the same starting state again, so that CrossFade is held to the same rule as
        // Play.
        anim.Play("Walk");
        anim.Play("Aim");
        anim.CrossFade("Idle", 0.1f, mode);
        // The fade lasts two frames; the third makes sure it is over and Walk has been stopped,
        // not merely faded down.
        _host.Step(3);
        Assert.False(anim.IsPlaying("Walk"));
        Assert.Equal(upperKeepsPlaying, anim.IsPlaying("Aim"));
        Assert.True(anim.IsPlaying("Idle"));
    }

    [Theory]
    [InlineData(WrapMode.Once, false, 4f, 4f)]
    [InlineData(WrapMode.ClampForever, true, 4f, 4f)]
    [InlineData(WrapMode.Loop, true, 0f, 0.416f)] // wraps to the start; 0.1 s into the next pass, easing in
    public void Wrap_mode_at_the_end_of_the_clip(WrapMode wrap, bool playingAfter, float xAtEnd, float xAfter)
    {
        var clip = new AnimationClip("Shot", 0.5f) { wrapMode = wrap };
        clip.AddPositionCurve("Arm", new Vector3Key(0f, Vector3.Zero), new Vector3Key(0.5f, new Vector3(4, 0, 0)));
        var (body, anim) = Rig(clip);
        anim.Play("Shot");
        _host.Step(9); // 0.45 s
        Assert.True(anim.IsPlaying("Shot"));
        _host.Step(); // 0.5 s: the end
        // At exactly 0.5 s a looping clip is already back at its first key (x = 0), while the
        // other two modes show the last key (x = 4).
        Assert.Equal(playingAfter, anim.IsPlaying("Shot"));
        Assert.Equal(xAtEnd, X(body, "Arm"), 3);
        _host.Step(2); // 0.6 s
        Assert.Equal(playingAfter, anim.IsPlaying("Shot"));
        // For the loop, 0.1 s is a fraction of 0.2 of the clip, eased to 0.2 * 0.2 * (3 - 2 * 0.2)
        // = 0.104, and 4 * 0.104 = 0.416; a straight line would give 0.8. The Once clip has
        // stopped, yet the arm keeps its last pose.
        Assert.Equal(xAfter, X(body, "Arm"), 2);
    }

    [Fact]
    public void A_once_clip_played_again_after_its_end_starts_over()
    {
        var clip = Hold("Attack", "Arm", 1f, 0.2f, WrapMode.Once);
        var (_, anim) = Rig(clip);
        anim.CrossFade("Attack");
        _host.Step(4);
        Assert.False(anim.IsPlaying("Attack"));
        anim.CrossFade("Attack");
        // Checked without a step: the call itself must rewind the finished clip and mark it as
        // playing.
        Assert.True(anim.IsPlaying("Attack"));
        Assert.Equal(0f, anim["Attack"].time);
    }

    [Fact]
    public void Events_call_methods_by_name_once_per_pass()
    {
        var loop = Hold("Run", "Leg", 0f, 1f, WrapMode.Loop).AddEvent(0f, "Hit").AddEvent(0.5f, "Say", "step");
        // The event sits exactly on the clip's end, the moment a Once clip stops, and must still
        // fire.
        var once = Hold("Attack", "Arm", 0f, 0.5f, WrapMode.Once).AddEvent(0.5f, "Hit");
        var (body, anim) = Rig(loop, once);
        anim["Attack"].layer = 1;
        var counter = body.AddComponent<EventCounter>();

        anim.Play("Run");
        _host.StepSeconds(2.2f); // passes start at 0, 1 and 2; half-way points at 0.5 and 1.5
        Assert.Equal(3, counter.Hits);
        Assert.Equal(new[] { "step", "step" }, counter.Args);

        // Run is stopped before the counter is cleared, so its own Hit events cannot add to the
        // count for Attack.
        anim.Stop("Run");
        counter.Hits = 0;
        anim.Play("Attack");
        // Twice the clip's length, so an event that fired again after the end would be counted.
        _host.StepSeconds(1f);
        Assert.Equal(1, counter.Hits);
        Assert.False(anim.IsPlaying("Attack"));
    }

    [Fact]
    public void A_higher_layer_overrides_only_the_parts_it_animates()
    {
        var walk = new AnimationClip("Walk", 1f) { wrapMode = WrapMode.Loop };
        // Walk moves both parts and Aim only the arm, so the leg shows whether the upper layer
        // touches a part it has no curve for.
        walk.AddPositionCurve("Arm", new Vector3Key(0, new Vector3(1, 0, 0)), new Vector3Key(1, new Vector3(1, 0, 0)));
        walk.AddPositionCurve("Leg", new Vector3Key(0, new Vector3(1, 0, 0)), new Vector3Key(1, new Vector3(1, 0, 0)));
        var aim = Hold("Aim", "Arm", 5f);
        var (body, anim) = Rig(walk, aim);
        anim["Aim"].layer = 2;
        anim.Play("Walk");
        anim.Play("Aim");
        _host.Step();
        Assert.Equal(5f, X(body, "Arm"), 3);
        Assert.Equal(1f, X(body, "Leg"), 3);

        // What the upper layer leaves over goes to the layer below: 0.25 * 5 + 0.75 * 1 = 2.
        anim["Aim"].weight = 0.25f;
        _host.Step();
        Assert.Equal(0.25f * 5f + 0.75f * 1f, X(body, "Arm"), 3);
        Assert.Equal(1f, X(body, "Leg"), 3);
    }

    [Fact]
    public void Curves_ease_at_their_ends_and_pass_through_interior_keys()
    {
        var clip = new AnimationClip("Bob", 2f);
        clip.AddPositionCurve("Arm", new Vector3Key(0, Vector3.Zero), new Vector3Key(1, new Vector3(4, 0, 0)), new Vector3Key(2, new Vector3(8, 0, 0)));
        clip.AddRotationCurve("Leg", RotationKey.Euler(0, 0, 0, 0), RotationKey.Euler(2, 0, 90, 0));
        var (body, anim) = Rig(clip);
        anim.Play("Bob");
        _host.StepSeconds(0.2f);
        float early = X(body, "Arm");
        // The straight line between the first two keys would be at 0.8 after 0.2 s. The margins
        // also rule out an arm that has not moved.
        Assert.InRange(early, 0.01f, 0.8f - 0.01f); // slower than the straight line while easing in
        _host.StepSeconds(0.8f);
        Assert.Equal(4f, X(body, "Arm"), 3);
        // Halfway through its only segment the eased turn is at half its angle, 45 of 90 degrees.
        Assert.Equal(45f, body.transform.Find("Leg")!.localEulerAngles.Y, 1);
    }

    [Fact]
    public void Late_update_sees_this_frames_pose_and_speed_scales_time()
    {
        var clip = new AnimationClip("Move", 1f) { wrapMode = WrapMode.ClampForever };
        clip.AddPositionCurve("Arm", new Vector3Key(0, Vector3.Zero), new Vector3Key(1, new Vector3(1, 0, 0)));
        var (body, anim) = Rig(clip);
        var reader = body.AddComponent<LateReader>();
        anim["Move"].speed = 2f;
        anim.Play("Move");
        // Ten frames of 0.05 s at speed 2 make 1 s of clip time. ClampForever keeps the normalized
        // time at 1 there, where a loop would wrap to 0. One frame earlier the arm is still short
        // of x = 1, so a late reader that saw the previous pose would fail.
        _host.Step(10); // 0.5 s at double speed: the end
        Assert.Equal(1f, anim["Move"].normalizedTime, 3);
        Assert.Equal(1f, reader.LateX, 3);
    }

    [Fact]
    public void A_clone_has_its_own_states_with_the_originals_settings()
    {
        GameObject template = null!;
        _host.Load(_ => { });
        template = GameObject.CreateTemplate("Bot");
        new GameObject("Arm", template.transform);
        var ta = template.AddComponent<Engine.Animation>();
        ta.AddClip(Hold("Fly", "Arm", 3f));
        // Set on the template's state, not on the clip, so the clones can only get it by having
        // the state's settings copied.
        ta["Fly"].speed = 2f;

        var a = EngineObject.Instantiate(template).GetComponent<Engine.Animation>()!;
        var b = EngineObject.Instantiate(template).GetComponent<Engine.Animation>()!;
        Assert.NotSame(a["Fly"], b["Fly"]);
        // The clip data is shared between clones; only the playing state is separate, which is why
        // playing one leaves the other's arm at 0.
        Assert.Same(a.GetClip("Fly"), b.GetClip("Fly"));
        Assert.Equal(2f, b["Fly"].speed);

        a.Play("Fly");
        _host.Step();
        Assert.True(a.IsPlaying("Fly"));
        Assert.False(b.IsPlaying("Fly"));
        Assert.Equal(3f, a.transform.Find("Arm")!.localPosition.X, 3);
        Assert.Equal(0f, b.transform.Find("Arm")!.localPosition.X, 3);
    }

    [Fact]
    public void Disabled_component_holds_and_unknown_clips_are_logged_not_thrown()
    {
        var (_, anim) = Rig(Hold("Idle", "Arm", 1f));
        anim.Play("Idle");
        _host.Step();
        anim.enabled = false;
        float t = anim["Idle"].time;
        // Three frames would move the time by 0.15 s if the disabled component still advanced.
        _host.Step(3);
        Assert.Equal(t, anim["Idle"].time);

        anim.enabled = true;
        anim.CrossFade("Nope");
        Assert.False(anim.Play("Nope"));
        // Even the indexer must return something usable for an unknown name. The four uses of the
        // name together may log one line only.
        anim["Nope"].speed = 2f;
        Assert.False(anim.IsPlaying("Nope"));
        _host.Step();
        Assert.Single(_host.LogLines, l => l.Contains("\"Nope\""));
    }

    [Fact]
    public void Clip_events_no_component_answers_are_errors_when_the_scene_starts()
    {
        _host.Load(_ =>
        {
            var body = new GameObject("Body");
            body.AddComponent<EventCounter>();
            var anim = body.AddComponent<Engine.Animation>();
            var clip = Hold("Wave", "Arm", 1f);
            clip.AddEvent(0.1f, "Hit");
            clip.AddEvent(0.2f, "Say", "hello");
            clip.AddEvent(0.3f, "Hti");
            clip.AddEvent(0.4f, "Hti");
            clip.AddEvent(0.5f, "Hit", "an argument Hit does not take");
            anim.AddClip(clip);
            // A part that has no animation of its own: its events (none) are nothing to check.
            new GameObject("Arm", body.transform);
        });
        // One frame is 0.05 s and the earliest event lies at 0.1 s, so the error has to come from
        // a check of the clip's events at the start, not from an event firing.
        _host.Step();
        var errors = _host.LogLines.Where(l => l.StartsWith("[error]", StringComparison.Ordinal)).ToList();
        // "Hti" once for its clip, however many events name it; "Hit" with a string finds the parameterless method.
        Assert.Single(errors);
        Assert.Contains("'Hti'", errors[0], StringComparison.Ordinal);
        Assert.Contains("\"Wave\"", errors[0], StringComparison.Ordinal);
    }
}
