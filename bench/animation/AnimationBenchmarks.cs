/*
 * Times one engine frame in which 50 rigs have their clips sampled and blended. Setup makes three
 * clips, hands the same three to the characters built by the scene callback, and starts them; the
 * finder loop after the first step then freezes the base layer in a half-way blend. The benchmark
 * itself only steps the runtime Setup left behind, so anything that must be running has to be
 * started there.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Islefall.Engine;

namespace Islefall.Bench.Animation;

/// <summary>One frame of clip sampling for 50 characters, each with a 14-part rig and 3 clips playing
/// (a looping walk fading into a run on the base layer, an aim clip on the upper body's layer).</summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    private Runtime _rt = null!;
    /// <summary>
    /// Parents must come before their children, because Setup looks up a part's parent by path
    /// while building. Entries 1 to 6 are the spine, head, arms and forearms, which the aim clip
    /// picks by index, so reordering changes what it moves.
    /// </summary>
    private static readonly string[] Parts =
    {
        "Hips", "Hips/Spine", "Hips/Spine/Head",
        "Hips/Spine/ArmL", "Hips/Spine/ArmL/ForearmL", "Hips/Spine/ArmR", "Hips/Spine/ArmR/ForearmR",
        "Hips/LegL", "Hips/LegL/ShinL", "Hips/LegR", "Hips/LegR/ShinR",
        "Hips/LegL/ShinL/FootL", "Hips/LegR/ShinR/FootR", "Hips/Spine/Head/Hair",
    };

    private static AnimationClip Gait(string name, float length, float swing)
    {
        var c = new AnimationClip(name, length) { wrapMode = WrapMode.Loop };
        c.AddPositionCurve("Hips", new Vector3Key(0, new Vector3(0, 1, 0)), new Vector3Key(length / 2, new Vector3(0, 1.05f, 0)), new Vector3Key(length, new Vector3(0, 1, 0)));
        for (int i = 1; i < Parts.Length; i++)
        {
            // Neighbouring entries swing in opposite directions: with a swing of 25, entry 1
            // starts at -25 degrees and entry 2 at 25. The sign flips at half length and returns
            // at the end, so the loop closes without a jump.
            float a = swing * (i % 2 == 0 ? 1 : -1);
            c.AddRotationCurve(Parts[i], RotationKey.Euler(0, a, 0, 0), RotationKey.Euler(length / 2, -a, 0, 0), RotationKey.Euler(length, a, 0, 0));
        }
        c.AddEvent(length * 0.25f, "Step").AddEvent(length * 0.75f, "Step");
        return c;
    }

    private sealed class Feet : Component
    {
        public int Steps;
        public void Step() => Steps++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _rt = new Runtime(new RuntimeOptions { PersistSettings = false, LogToFile = false, LogToStderr = false, Seed = 1 });
        var walk = Gait("Walk", 1f, 25f);
        var run = Gait("Run", 0.6f, 40f);
        var aim = new AnimationClip("Aim", 1f) { wrapMode = WrapMode.Loop };
        for (int i = 1; i < 7; i++) aim.AddRotationCurve(Parts[i], RotationKey.Euler(0, 10, 5, 0), RotationKey.Euler(1, 12, 5, 0));
        SceneManager.Register(new SceneDefinition(0, "Bench", _ =>
        {
            for (int n = 0; n < 50; n++)
            {
                var body = new GameObject("Character" + n);
                body.transform.position = new Vector3(n * 2, 0, 0);
                foreach (var p in Parts)
                {
                    // For "Hips/Spine/Head" the cut is 10, giving parent "Hips/Spine" and name
                    // "Head". "Hips" has no slash, so the cut is -1, the parent is the body and
                    // the name starts at index 0.
                    int cut = p.LastIndexOf('/');
                    var parent = cut < 0 ? body.transform : body.transform.Find(p[..cut])!;
                    new GameObject(p[(cut + 1)..], parent);
                }
                body.AddComponent<Feet>();
                var anim = body.AddComponent<Engine.Animation>();
                anim.AddClip(walk);
                anim.AddClip(run);
                anim.AddClip(aim);
                anim["Aim"].layer = 1;
                anim.Play("Walk");
                anim.Play("Aim");
                // Spreads the characters over the walk cycle so they don't all sample the same
                // keys: character 10 starts at 0.7 s, and from character 15 on the offset passes
                // the 1 s length and relies on looping.
                anim["Walk"].time = n * 0.07f;
            }
        }));
        SceneManager.LoadScene(0);
        _rt.Step(1f / 60f);
        foreach (var a in GameObject.FindObjectsOfType<Engine.Animation>())
        {
            // A cross-fade that never ends keeps both base clips in the blend on every frame.
            a.CrossFade("Run", 1e6f);
            // Set after CrossFade so that the call can't overwrite them. Over a fade of a million
            // seconds, the frames of a benchmark run hardly move these weights.
            a["Walk"].weight = 0.5f;
            a["Run"].weight = 0.5f;
        }
        for (int i = 0; i < 120; i++) _rt.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _rt.Dispose();

    /// <summary>A whole frame of a runtime whose only work is sampling the 50 characters' animations.</summary>
    [Benchmark]
    public void Frame_50_characters_3_clips() => _rt.Step(1f / 60f);
}
