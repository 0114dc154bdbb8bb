using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;

namespace Islefall.Engine.Tests.Core;

/// <summary>
/// Steps that happen many times in a match (an effect taken from a pool and played, a whole rig destroyed)
/// allocate nothing once the first one has run: each case runs once to warm up, then is measured on a
/// second, fresh object of the same kind.
/// </summary>
public class FrameAllocationTests : IDisposable
{
    private readonly TestHost _host = new(frameTime: 0.05f);
    public void Dispose() => _host.Dispose();

    private static GameObject EffectTemplate()
    {
        var t = GameObject.CreateTemplate("Splash");
        new GameObject("Drop", t.transform);
        var clip = new AnimationClip("Burst", 1f) { wrapMode = WrapMode.Once };
        clip.AddPositionCurve("Drop", new Vector3Key(0f, Vector3.Zero), new Vector3Key(1f, new Vector3(0f, 2f, 0f)));
        t.AddComponent<Engine.Animation>().AddClip(clip);
        var ps = t.AddComponent<ParticleSystem>();
        ps.maxParticles = 150;
        ps.rateOverTime = 400f;
        return t;
    }

    // Bytes allocated while a clone just taken from the pool plays its clip and its particles for 1.5 s.
    private long PlayEffect(GameObjectPool pool, Transform parent)
    {
        var fx = pool.Take(parent);
        long before = GC.GetAllocatedBytesForCurrentThread();
        fx.GetComponent<Engine.Animation>()!.Play("Burst");
        _host.Step(30);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(150, fx.GetComponent<ParticleSystem>()!.particleCount);
        Assert.Equal(2f, fx.transform.Find("Drop")!.localPosition.Y, 3);
        return bytes;
    }

    [Fact]
    public void A_pooled_effects_first_play_allocates_nothing()
    {
        GameObjectPool? pool = null;
        Transform? parent = null;
        _host.Load(_ =>
        {
            parent = new GameObject("Parent").transform;
            pool = new GameObjectPool(EffectTemplate(), 2);
        });
        PlayEffect(pool!, parent!);
        // The other clone has never played: its pose and particle buffers came with it when it was made.
        Assert.Equal(0, PlayEffect(pool!, parent!));
    }

    private static GameObject HiddenArrow(string name)
    {
        // Built straight into the scene (not cloned) and hidden until needed, like a damage arrow.
        var arrow = new GameObject(name);
        new GameObject("Tip", arrow.transform);
        var clip = new AnimationClip("Pulse", 0.5f) { wrapMode = WrapMode.Once };
        clip.AddPositionCurve("Tip", new Vector3Key(0f, Vector3.Zero), new Vector3Key(0.5f, new Vector3(0f, 1f, 0f)));
        clip.AddPositionCurve("", new Vector3Key(0f, Vector3.Zero), new Vector3Key(0.5f, new Vector3(1f, 0f, 0f)));
        var anim = arrow.AddComponent<Engine.Animation>();
        anim.AddClip(clip);
        anim.playAutomatically = false;
        arrow.SetActive(false);
        return arrow;
    }

    private long ShowAndPlay(GameObject arrow)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        arrow.SetActive(true);
        arrow.GetComponent<Engine.Animation>()!.Play("Pulse");
        _host.Step(20);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(1f, arrow.transform.Find("Tip")!.localPosition.Y, 3);
        return bytes;
    }

    [Fact]
    public void An_animation_built_into_a_scene_and_first_played_in_play_allocates_nothing()
    {
        GameObject? first = null, second = null;
        _host.Load(_ =>
        {
            first = HiddenArrow("First");
            second = HiddenArrow("Second");
        });
        _host.Step(2);
        ShowAndPlay(first!);
        // The second one was never shown: its buffers were made when the scene started.
        Assert.Equal(0, ShowAndPlay(second!));
    }

    [Fact]
    public void Destroying_a_rig_allocates_nothing()
    {
        GameObject[] rigs = new GameObject[2];
        _host.Load(_ =>
        {
            for (int r = 0; r < rigs.Length; r++)
            {
                rigs[r] = new GameObject("Rig" + r);
                var spine = new GameObject("Spine", rigs[r].transform);
                for (int i = 0; i < 20; i++) new GameObject("Bone" + i, spine.transform).AddComponent<SphereCollider>();
            }
        });
        _host.Step(2);
        EngineObject.Destroy(rigs[0]);
        _host.Step(2);
        Assert.True(rigs[0] == null);

        // A new rig takes the first one's collider slots, as the match's crates do after a death.
        for (int i = 0; i < 21; i++) new GameObject("Crate" + i).AddComponent<BoxCollider>();
        _host.Step(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        EngineObject.Destroy(rigs[1]);
        _host.Step(2);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(rigs[1] == null);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Children_given_to_a_transform_that_kept_room_for_them_grow_nothing()
    {
        Transform head = null!;
        var loose = new Transform[6];
        _host.Load(_ =>
        {
            head = new GameObject("Head").transform;
            new GameObject("Face", head);
            for (int i = 0; i < loose.Length; i++) loose[i] = new GameObject("Hair" + i).transform;
        });
        // Warm: one move of a transform elsewhere.
        loose[0].SetParent(loose[1]);
        loose[0].SetParent(null);
        head.ReserveChildren(loose.Length);
        head.ReserveChildren(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var t in loose) t.SetParent(head);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(loose.Length + 1, head.childCount);
        Assert.Same(loose[^1], head.GetChild(loose.Length));
        Assert.Equal(0, bytes);
    }
}
