/*
 * Tests what stops and what continues while Time.paused is set. World counts the kinds of game
 * time, Menu counts frames and real time, and an animated arm adds a position. BuildIn puts them
 * into a host, and Snapshot gathers the game-time values so that two moments or two runs can be
 * compared in one assertion. Time is static, so the order in which hosts are created and snapshots
 * taken matters.
 */
using System.Collections;
using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;

namespace Islefall.Engine.Tests.Timing;

/// <summary>The paused game: no kind of game time passes, the marked components and the interface go on, and everything resumes where it stood.</summary>
public class PauseTests : IDisposable
{
    private readonly TestHost _host = new();
    public void Dispose()
    {
        // The flag is static, so a test that ends paused clears it before its host goes, or the
        // next test could start paused.
        Time.paused = false;
        _host.Dispose();
    }

    /// <summary>Every kind of game time at once: updates, physics steps, a sequence, a delayed call, a delayed destroy, an animation.</summary>
    private sealed class World : Component
    {
        public int Updates, LateUpdates, FixedUpdates, SequenceSteps, Calls;
        public float Elapsed;
        public GameObject? Doomed;
        protected internal override void Start()
        {
            StartCoroutine(Sequence());
            // This call and the destroy below are due after one second: still pending at 0.6 s,
            // where the first test pauses, and due during its 2 s pause if paused time counted.
            Invoke(nameof(Call), 1f);
            Doomed = new GameObject("Doomed");
            Destroy(Doomed, 1f);
        }
        protected internal override void Update() { Updates++; Elapsed += Time.deltaTime; }
        protected internal override void LateUpdate() => LateUpdates++;
        protected internal override void FixedUpdate() => FixedUpdates++;
        public void Call() => Calls++;
        private IEnumerator Sequence()
        {
            while (true)
            {
                yield return new WaitForSeconds(0.25f);
                SequenceSteps++;
            }
        }
    }

    [RunWhilePaused]
    private sealed class Menu : Component
    {
        public int Updates;
        public float Real;
        protected internal override void Update() { Updates++; Real += Time.unscaledDeltaTime; }
    }

    private (World world, Menu menu, Engine.Animation anim, Transform arm) Build() => BuildIn(_host);

    /// <summary>
    /// Tuples compare member by member and the floats must match exactly, so the smallest drift
    /// shows. World.Updates is the sixth member, read elsewhere as Item6.
    /// </summary>
    private static (float, float, int, int, int, int, Vector3, float) Snapshot(World w, Engine.Animation a, Transform arm)
        => (Time.time, w.Elapsed, w.FixedUpdates, w.SequenceSteps, w.Calls, w.Updates, arm.localPosition, a["Swing"].time);

    [Fact]
    public void While_paused_no_game_time_passes_and_only_the_marked_components_run()
    {
        var (w, m, a, arm) = Build();
        _host.StepSeconds(0.6f);
        var before = Snapshot(w, a, arm);
        int menuBefore = m.Updates;
        int frame = Time.frameCount;

        Time.paused = true;
        _host.StepSeconds(2f);

        Assert.Equal(before, Snapshot(w, a, arm));
        Assert.Equal(0, w.Calls);
        Assert.True(w.Doomed);
        Assert.Equal(before.Item6, w.Updates);
        // The menu runs every frame and sees real time; the frame counter goes on.
        Assert.Equal(menuBefore + 120, m.Updates);
        // About 0.6 s before the pause plus 2 s within it gives 2.6 s; if the pause did not count,
        // the sum would stay near 0.6.
        Assert.True(m.Real > 2.5f);
        Assert.Equal(frame + 120, Time.frameCount);
    }

    [Fact]
    public void After_a_pause_everything_goes_on_exactly_as_in_a_run_without_one()
    {
        var (w, _, a, arm) = Build();
        // An odd frame time leaves a remainder in the physics clock, which the pause must keep.
        _host.FrameTime = 1f / 47f;
        _host.Step(29);
        Time.paused = true;
        _host.Step(50);
        Time.paused = false;
        _host.Step(40);
        // Taken before the second host exists, since Time.time is static and would then report
        // that host's clock.
        var paused = Snapshot(w, a, arm);
        bool doomedGone = !w.Doomed;

        using var other = new TestHost();
        var (w2, _, a2, arm2) = BuildIn(other);
        other.FrameTime = 1f / 47f;
        // These are the 29 frames before the pause and the 40 after it. At 1/47 s each they last
        // about 1.47 s, past the one-second call and destroy.
        other.Step(69);
        Assert.Equal(Snapshot(w2, a2, arm2), paused);
        Assert.Equal(!w2.Doomed, doomedGone);
        Assert.Equal(1, w.Calls);
    }

    private static (World world, Menu menu, Engine.Animation anim, Transform arm) BuildIn(TestHost host)
    {
        World w = null!;
        Menu m = null!;
        Engine.Animation a = null!;
        Transform arm = null!;
        host.Load(_ =>
        {
            w = new GameObject("World").AddComponent<World>();
            m = new GameObject("Menu").AddComponent<Menu>();
            var rig = new GameObject("Rig");
            arm = new GameObject("Arm", rig.transform).transform;
            a = rig.AddComponent<Engine.Animation>();
            // Four seconds outlast the 1.47 s run, so the swing is still in progress when the
            // snapshots are taken.
            var clip = new AnimationClip("Swing", 4f);
            clip.AddPositionCurve("Arm", new Vector3Key(0f, Vector3.Zero), new Vector3Key(4f, new Vector3(4f, 0f, 0f)));
            a.AddClip(clip);
            a.playAutomatically = false;
        });
        a.Play("Swing");
        return (w, m, a, arm);
    }

    [Fact]
    public void Sounds_of_the_world_hold_silent_while_paused_and_interface_sounds_play_on()
    {
        _host.Load(_ => { });
        var world = new GameObject("Engine").AddComponent<AudioSource>();
        world.clip = AudioClip.FromSamples("engine", new float[22050 * 4], 22050);
        world.loop = true;
        world.Play();
        var click = new GameObject("Click").AddComponent<AudioSource>();
        click.group = AudioGroup.Interface;
        // The click is not looped, so its clip has to outlast the 1.5 s played here: 88,200
        // samples at 22,050 a second are 4 s for one channel.
        click.clip = AudioClip.FromSamples("click", new float[22050 * 4], 22050);
        click.Play();
        _host.StepSeconds(0.5f);
        var mixer = AudioMixer.Current;
        var engineVoice = mixer.Voices.First(v => v.Clip.name == "engine");
        var clickVoice = mixer.Voices.First(v => v.Clip.name == "click");
        float engineAt = engineVoice.Time, clickAt = clickVoice.Time;
        // The samples are all zero, so Gain is a level the mixer holds for the voice and not the
        // loudness of its sound.
        Assert.True(engineVoice.Gain > 0f);

        Time.paused = true;
        _host.StepSeconds(1f);
        // A held voice keeps its position as well as falling silent, so the engine continues from
        // here afterwards and does not skip a second.
        Assert.Equal(engineAt, engineVoice.Time);
        Assert.True(engineVoice.Held);
        Assert.Equal(0f, engineVoice.Gain);
        Assert.True(clickVoice.Time > clickAt + 0.9f);
        Assert.True(clickVoice.Gain > 0f);

        Time.paused = false;
        _host.Step();
        Assert.False(engineVoice.Held);
        Assert.True(engineVoice.Gain > 0f);
        Assert.True(engineVoice.Time > engineAt);
    }
}
