using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Islefall.Engine;

namespace Islefall.Bench.Core;

/// <summary>Engine core hot paths: world-pose reads, update dispatch, a waiting timed sequence.</summary>
[MemoryDiagnoser]
public class CoreBenchmarks
{
    private Runtime _rt = null!;
    private Transform _leaf = null!;
    private Transform _root = null!;

    private sealed class Ticker : Component
    {
        public int Ticks;
        protected override void Update() => Ticks++;
    }

    private sealed class Waiter : Component
    {
        private readonly WaitForSeconds _wait = new(3600f);
        public IEnumerator Run()
        {
            while (true) yield return _wait;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _rt = new Runtime(new RuntimeOptions { PersistSettings = false, LogToFile = false, LogToStderr = false, Seed = 1 });
        SceneManager.Register(new SceneDefinition(0, "Bench", _ =>
        {
            // a 12-deep chain, as deep as a character's hand bone under the camera rig
            var t = new GameObject("root").transform;
            _root = t;
            for (int i = 0; i < 12; i++)
            {
                var c = new GameObject("n" + i, t).transform;
                c.localPosition = new Vector3(0, 0.1f, 0.2f);
                c.localRotation = MathQ.Euler(3, 5, 7);
                t = c;
            }
            _leaf = t;
            for (int i = 0; i < 5000; i++) new GameObject("t" + i).AddComponent<Ticker>();
            new GameObject("w").AddComponent<Waiter>();
        }));
        SceneManager.LoadScene(0);
        _rt.Step(1f / 60f);
        foreach (var w in GameObject.FindObjectsOfType<Waiter>()) w.StartCoroutine(w.Run());
        _rt.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _rt.Dispose();

    /// <summary>Reads the world pose of a leaf 12 levels deep after its root moved (cache invalidated and rebuilt).</summary>
    [Benchmark]
    public Vector3 WorldPoseAfterRootMove()
    {
        _root.position += new Vector3(0.001f, 0, 0);
        return _leaf.position + _leaf.forward;
    }

    /// <summary>Reads the world pose of the same leaf with nothing moved (cached).</summary>
    [Benchmark]
    public Vector3 WorldPoseCached() => _leaf.position + _leaf.forward;

    /// <summary>One whole frame: 5,000 components with an Update and one waiting timed sequence.</summary>
    [Benchmark]
    public void FrameWith5000Updates() => _rt.Step(1f / 60f);
}
