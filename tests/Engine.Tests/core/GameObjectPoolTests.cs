/*
 * Follows clones through a GameObjectPool: prepared when the pool is built, handed out by Take,
 * given back by Release or ReleaseOrDestroy, and handed out again. The pool is created inside the
 * host's Load callback, so its clones are ready before the test takes one. FreeCount shows how
 * many are waiting, and a Counter component on the template records which lifecycle calls a clone
 * has received.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;

namespace Islefall.Engine.Tests.Core;

public class GameObjectPoolTests : IDisposable
{
    private readonly TestHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Separates what happens once in a clone's life, Awake and Start, from OnEnable, which comes
    /// again with each reuse.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Awakes, Enables, Starts;
        protected internal override void Awake() => Awakes++;
        protected internal override void OnEnable() => Enables++;
        protected internal override void Start() => Starts++;
    }

    private static GameObject Template()
    {
        var t = GameObject.CreateTemplate("Spark");
        t.AddComponent<Counter>();
        return t;
    }

    [Fact]
    public void Prepared_clones_wait_unawoken_and_a_taken_one_becomes_the_parents_last_child()
    {
        GameObjectPool? pool = null;
        Transform? parent = null;
        _host.Load(_ =>
        {
            parent = new GameObject("Parent").transform;
            // An existing child makes the order visible: without it, first and last place would be
            // the same.
            new GameObject("Older", parent);
            pool = new GameObjectPool(Template(), 3);
        });
        Assert.Equal(3, pool!.FreeCount);
        Assert.Null(GameObject.Find("Spark(Clone)"));

        var go = pool.Take(parent!);
        Assert.Equal(2, pool.FreeCount);
        Assert.True(go.activeInHierarchy);
        Assert.Equal("Spark(Clone)", go.name);
        Assert.Same(go.transform, parent!.GetChild(parent.childCount - 1));
        var counter = go.GetComponent<Counter>()!;
        // Awake has already run when Take returns, whereas Start is checked only after a step.
        Assert.Equal(1, counter.Awakes);
        _host.Step(1);
        Assert.Equal(1, counter.Starts);
    }

    [Fact]
    public void A_released_clone_comes_back_enabled_again_without_a_second_awake_or_start()
    {
        GameObjectPool? pool = null;
        Transform? parent = null;
        _host.Load(_ => { parent = new GameObject("Parent").transform; pool = new GameObjectPool(Template(), 1); });
        var first = pool!.Take(parent!);
        _host.Step(1);
        pool.Release(first);
        Assert.False(first.activeInHierarchy);
        // Release also detaches the clone, so the former parent no longer counts it as a child.
        Assert.Equal(0, parent!.childCount);
        // Giving the same clone back twice must not hand it out twice.
        pool.Release(first);
        Assert.Equal(1, pool.FreeCount);

        // This overload places the clone in the world and leaves it without a parent.
        var again = pool.Take(new Vector3(1f, 2f, 3f), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.Equal(new Vector3(1f, 2f, 3f), again.transform.position);
        Assert.Null(again.transform.parent);
        _host.Step(1);
        var counter = again.GetComponent<Counter>()!;
        // Two takes give two enables, while Awake and Start stay at one even though another step
        // has passed.
        Assert.Equal((1, 2, 1), (counter.Awakes, counter.Enables, counter.Starts));
    }

    [Fact]
    public void A_pool_that_runs_dry_makes_new_clones_and_keeps_them_afterwards()
    {
        GameObjectPool? pool = null;
        Transform? parent = null;
        _host.Load(_ => { parent = new GameObject("Parent").transform; pool = new GameObjectPool(Template(), 1); });
        var a = pool!.Take(parent!);
        // The only prepared clone is already out, so the pool has to make another. Both are kept
        // on release, which leaves the pool with two free clones although it was built with one.
        var b = pool.Take(parent!);
        Assert.NotSame(a, b);
        Assert.True(b.activeInHierarchy);
        Assert.Equal(2, parent!.childCount);
        pool.Release(a);
        pool.Release(b);
        Assert.Equal(2, pool.FreeCount);
    }

    [Fact]
    public void Release_or_destroy_gives_pooled_clones_back_and_destroys_anything_else()
    {
        GameObjectPool? pool = null;
        Transform? parent = null;
        _host.Load(_ => { parent = new GameObject("Parent").transform; pool = new GameObjectPool(Template(), 1); });
        var pooled = pool!.Take(parent!);
        var plain = new GameObject("Plain", parent!);
        // A copy of a pooled clone belongs to no pool.
        var copy = EngineObject.Instantiate(pooled, parent!, false);

        GameObjectPool.ReleaseOrDestroy(pooled);
        GameObjectPool.ReleaseOrDestroy(plain);
        GameObjectPool.ReleaseOrDestroy(copy);
        // Destroyed objects are checked after a step, as elsewhere in these tests.
        _host.Step(1);

        // An engine object converts to true while it exists and to false once destroyed. The
        // pooled clone therefore survived, and a free count of one shows that the copy was not
        // taken in.
        Assert.True(pooled);
        Assert.Equal(1, pool.FreeCount);
        Assert.False(plain);
        Assert.False(copy);
    }
}
