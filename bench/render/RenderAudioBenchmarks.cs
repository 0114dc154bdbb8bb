using System.Numerics;
using BenchmarkDotNet.Attributes;
using Islefall.Engine;

namespace Islefall.Bench.Render;

/// <summary>
/// Per-frame work of the rendering, audio and input models that runs headless too: particle simulation and
/// level-of-detail picking at the end of a frame, the mixer with a full set of voices, the bindings mapping
/// a frame of device state; and merging a region's static meshes (done when static geometry changes).
/// </summary>
[MemoryDiagnoser]
public class RenderAudioBenchmarks
{
    private Runtime _rt = null!;
    private RenderWorld _world = null!;
    private AudioMixer _mixer = null!;
    private BindingMapper _mapper = null!;
    private readonly IdleDevices _devices = new();
    private Mesh _box = null!;

    private sealed class IdleDevices : IRawInput
    {
        public bool IsKeyDown(Key key) => key == Key.W;
        public bool WasKeyPressed(Key key) => false;
        public bool IsMouseDown(MouseButton button) => false;
        public bool WasMousePressed(MouseButton button) => false;
        public Vector2 MouseDelta => new(3, -1);
        public float MouseWheel => 0f;
        public bool HasGamepad => true;
        public bool IsPadDown(GamepadButton button) => false;
        public bool WasPadPressed(GamepadButton button) => false;
        public float PadAxis(GamepadAxis axis) => axis == GamepadAxis.LeftX ? 0.5f : 0f;
    }

    [GlobalSetup]
    public void Setup()
    {
        _rt = new Runtime(new RuntimeOptions { PersistSettings = false, LogToFile = false, LogToStderr = false, Seed = 1 });
        SceneManager.Register(new SceneDefinition(0, "Bench", _ =>
        {
            var cam = new GameObject("Camera") { tag = "MainCamera" };
            cam.AddComponent<Camera>();
            cam.AddComponent<AudioListener>();
            for (int i = 0; i < 20; i++)
            {
                var ps = new GameObject("Smoke " + i).AddComponent<ParticleSystem>();
                ps.rateOverTime = 100f;
                ps.startLifetime = 2f;
                ps.maxParticles = 200;
            }
            var mesh = ProceduralMesh.Box(Vector3.One, new Color32(200, 200, 200));
            for (int i = 0; i < 300; i++)
            {
                var tree = new GameObject("Tree " + i);
                tree.transform.position = new Vector3(i * 3f, 0, 50);
                var near = new GameObject("LOD0", tree.transform);
                near.AddComponent<MeshFilter>().sharedMesh = mesh;
                var r = near.AddComponent<MeshRenderer>();
                tree.AddComponent<LODGroup>().SetLODs(new[] { new LOD(0.02f, new Renderer[] { r }) });
            }
            var clip = AudioClip.FromSamples("loop", new float[22050], 22050);
            for (int i = 0; i < AudioMixer.MaxVoices; i++)
            {
                var speaker = new GameObject("Speaker " + i).AddComponent<AudioSource>();
                speaker.transform.position = new Vector3(i, 0, 10);
                speaker.spatialBlend = 1f;
                speaker.loop = true;
                speaker.clip = clip;
                speaker.Play();
            }
        }));
        SceneManager.LoadScene(0);
        _rt.Step(1f / 60f);
        for (int i = 0; i < 180; i++) _rt.Step(1f / 60f);
        _world = RenderWorld.Current;
        _mixer = AudioMixer.Current;
        _mapper = new BindingMapper(new InputBindings(Islefall.Game.Content.ControlDefaults.Table));
        _box = ProceduralMesh.Box(Vector3.One, new Color32(200, 200, 200));
    }

    [GlobalCleanup]
    public void Cleanup() => _rt.Dispose();

    /// <summary>20 particle systems of 200 particles and 300 level-of-detail groups, one end of frame.</summary>
    [Benchmark]
    public void EndOfFrameRenderModel() => ((IFrameSystem)_world).OnFramePhase(FramePhase.EndOfFrame);

    /// <summary>64 looping spatial voices advanced, attenuated and panned.</summary>
    [Benchmark]
    public void MixerAdvance() => _mixer.Advance(1f / 60f);

    /// <summary>The game's default bindings applied to one frame of device state.</summary>
    [Benchmark]
    public void BindingsApply() => _mapper.Apply(_devices, _rt.Controls, 1f / 60f, pointerCaptured: true);

    /// <summary>500 boxes merged into one region mesh.</summary>
    [Benchmark]
    public int MergeRegion()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 500; i++) b.Add(_box, Matrix4x4.CreateTranslation(i, 0, 0));
        return b.ToMesh().vertexCount;
    }
}
