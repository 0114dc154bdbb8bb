/*
 * Exercises scene loading, object lookup and per-scene render settings through a TestHost whose
 * frames the tests step by hand. Scenes are registered by build index with a build callback, and
 * builds run in the background, so a load can be observed after it is built and before it is
 * activated. Typically LoadNow puts a first scene in place, a second load is requested, and Step
 * or RunUntilReal lets it take effect.
 */
using Islefall.Engine;
using Islefall.Engine.Testing;

namespace Islefall.Engine.Tests.Scenes;

public class SceneTests : IDisposable
{
    private readonly TestHost _host = new(backgroundSceneBuilds: true);
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The gate parks the Match build right after it reports progress 0.5, before its objects
    /// exist, so a test can look at a load that is surely unfinished. With a null gate the build
    /// runs straight through.
    /// </summary>
    private void RegisterTwo(ManualResetEventSlim? gate = null)
    {
        _host.Register(0, "Lobby", _ => { new GameObject("LobbyThing"); });
        _host.Register(1, "Match", s =>
        {
            s.BuildProgress = 0.5f;
            // The wait is bounded so that a test failing before it sets the gate cannot block the
            // worker for good.
            gate?.Wait(TimeSpan.FromSeconds(10));
            var root = new GameObject("MatchRoot");
            root.tag = "UI";
            new GameObject("Child", root.transform);
        });
    }

    [Fact]
    public void Async_load_holds_at_0_9_until_activation_is_allowed()
    {
        using var gate = new ManualResetEventSlim(false);
        RegisterTwo(gate);
        _host.LoadNow(0);
        var op = SceneManager.LoadSceneAsync(1);
        op.allowSceneActivation = false;
        _host.Step(2);
        Assert.InRange(op.progress, 0f, 0.9f);
        Assert.False(op.isDone);
        gate.Set();
        // the build runs on a worker thread: give it real time
        Assert.True(_host.RunUntilReal(() => op.progress >= 0.9f));
        Assert.Equal(0.9f, op.progress);
        // Five more frames show that 0.9 is where the load waits and not a value it passes
        // through; the finished Match objects stay out of Find meanwhile.
        _host.Step(5);
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.NotNull(GameObject.Find("LobbyThing"));
        Assert.Null(GameObject.Find("MatchRoot"));

        op.allowSceneActivation = true;
        _host.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal(1, SceneManager.GetActiveScene()!.buildIndex);
        Assert.Null(GameObject.Find("LobbyThing"));
        Assert.NotNull(GameObject.Find("MatchRoot/Child"));
        Assert.NotNull(GameObject.FindWithTag("UI"));
    }

    [Fact]
    public void Objects_marked_to_survive_stay_across_loads_and_others_go()
    {
        RegisterTwo();
        _host.LoadNow(0);
        var keep = new GameObject("Keeper");
        EngineObject.DontDestroyOnLoad(keep);
        var lobbyThing = GameObject.Find("LobbyThing")!;
        SceneManager.LoadScene(1);
        Assert.NotNull(GameObject.Find("LobbyThing")); // until the end of the frame
        _host.Step();
        // The variable still holds a C# reference, so it is the comparison operator that reports a
        // destroyed object as null; Assert.Null would look at the bare reference.
        Assert.True(lobbyThing == null);
        Assert.True(keep != null);
        Assert.Same(keep, GameObject.Find("Keeper"));
        Assert.NotNull(GameObject.Find("MatchRoot"));
    }

    [Fact]
    public void Find_by_name_path_and_tag_sees_only_active_objects()
    {
        _host.Load(_ =>
        {
            var ui = new GameObject("UI") { tag = "UI" };
            var bag = new GameObject("BagUI", ui.transform);
            new GameObject("Content", bag.transform) { tag = "Itme" };
            var hidden = new GameObject("Hidden", ui.transform) { tag = "Itme" };
            hidden.SetActive(false);
        });
        Assert.NotNull(GameObject.Find("Content"));
        Assert.NotNull(GameObject.Find("BagUI/Content"));
        Assert.NotNull(GameObject.Find("/UI/BagUI/Content"));
        // A leading slash anchors the path at a root object. BagUI is a child of UI, so this finds
        // nothing, while the path without the slash matches further down the tree.
        Assert.Null(GameObject.Find("/BagUI/Content"));
        Assert.Null(GameObject.Find("Hidden"));
        Assert.Single(GameObject.FindGameObjectsWithTag("Itme"));
        // Content itself stays switched on; it disappears because its parent is off.
        GameObject.Find("BagUI")!.SetActive(false);
        Assert.Null(GameObject.Find("Content"));
        Assert.Empty(GameObject.FindGameObjectsWithTag("Itme"));
        Assert.NotNull(GameObject.FindWithTag("UI"));
    }

    private static string Names(string tag)
    {
        var found = GameObject.FindGameObjectsWithTag(tag);
        return string.Join(",", Array.ConvertAll(found, g => g.name));
    }

    [Fact]
    public void Tag_lookups_keep_the_order_objects_became_active_through_removals_and_retagging()
    {
        var all = new List<GameObject>();
        _host.Load(_ =>
        {
            for (int i = 0; i < 40; i++) all.Add(new GameObject("B" + i) { tag = "Bot" });
        });
        // hide most of them (enough to compact the list), retag one, bring two back
        for (int i = 0; i < 30; i++) all[i].SetActive(false);
        all[31].tag = "Crate";
        all[5].SetActive(true);
        all[2].SetActive(true);
        EngineObject.Destroy(all[33]);
        _host.Step();
        // B30 to B39 remain without B31 and B33, followed by B5 and B2 in the order they were
        // switched back on, not in order of creation.
        Assert.Equal("B30,B32,B34,B35,B36,B37,B38,B39,B5,B2", Names("Bot"));
        Assert.Equal("B31", Names("Crate"));
        Assert.Same(all[30], GameObject.FindWithTag("Bot"));
        // Retagging counts as joining the list anew: B31 goes behind B2 and does not return to its
        // place between B30 and B32.
        all[31].tag = "Bot";
        all[30].SetActive(false);
        Assert.Equal("B32,B34,B35,B36,B37,B38,B39,B5,B2,B31", Names("Bot"));
        Assert.Empty(GameObject.FindGameObjectsWithTag("Crate"));
        Assert.Null(GameObject.FindWithTag("Crate"));
    }

    [Fact]
    public void An_effect_shown_and_hidden_again_and_again_among_thousands_of_objects_grows_no_tag_list()
    {
        GameObject flash = null!, warm = null!;
        var crowd = new List<GameObject>();
        _host.Load(_ =>
        {
            // Three thousand untagged objects: their list has room for 4,096 and every showing of the flash
            // takes the next slot, leaving a hole behind.
            for (int i = 0; i < 3000; i++) crowd.Add(new GameObject("Thing" + i));
            flash = new GameObject("Flash");
            warm = new GameObject("Warm");
        });
        // Running the same path on another object first keeps one-time allocations, such as those
        // of first calls, out of the measured stretch.
        for (int i = 0; i < 10; i++) Flash(warm);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // With 3,002 of 4,096 slots filled by the objects, about 1,090 are free, so 5,000 showings
        // allocate nothing only if the holes are reclaimed in place.
        for (int i = 0; i < 5000; i++) Flash(flash);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        var untagged = GameObject.FindGameObjectsWithTag("Untagged");
        Assert.Equal(3002, untagged.Length);
        Assert.Same(crowd[0], untagged[0]);
        Assert.Same(flash, untagged[^1]);

        // One showing a frame, as a muzzle flash is.
        void Flash(GameObject go)
        {
            go.SetActive(false);
            go.SetActive(true);
            _host.Step();
        }
    }
}

public class SceneLookTests : IDisposable
{
    private readonly TestHost _host = new(backgroundSceneBuilds: true);
    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_scene_built_in_the_background_takes_its_fog_and_sky_only_when_activated()
    {
        _host.Register(0, "Lobby", _ => { RenderSettings.fog = false; RenderSettings.fogColor = Color.white; });
        _host.Register(1, "Match", _ => { RenderSettings.fog = true; RenderSettings.fogColor = Color.red; });
        _host.LoadNow(0);
        Assert.False(RenderSettings.fog);
        var op = SceneManager.LoadSceneAsync(1);
        op.allowSceneActivation = false;
        Assert.True(_host.RunUntilReal(() => op.progress >= 0.9f));
        // At 0.9 the Match build has already assigned its own fog and red colour, yet the static
        // RenderSettings must still give the Lobby's values until activation.
        Assert.False(RenderSettings.fog);
        Assert.Equal(Color.white, RenderSettings.fogColor);
        op.allowSceneActivation = true;
        _host.Step();
        Assert.True(RenderSettings.fog);
        Assert.Equal(Color.red, RenderSettings.fogColor);
    }
}
