namespace Islefall.Engine;

/// <summary>A loaded (or loading) scene: its build index, name and root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> Roots = new();

    public int buildIndex { get; }
    public string name { get; }
    /// <summary>True once the scene has been activated (its objects take part in the frame).</summary>
    public bool isLoaded { get; internal set; }
    /// <summary>Seeded random source for the scene's builder (the engine source is not used while building).</summary>
    public System.Random BuildRandom { get; }

    internal Scene(int index, string name, int seed)
    {
        buildIndex = index;
        this.name = name;
        BuildRandom = new System.Random(seed);
    }

    public int rootCount => Roots.Count;
    public GameObject[] GetRootGameObjects() => Roots.ToArray();

    /// <summary>The sky, fog and ambient light the builder set; they take effect when the scene is activated.</summary>
    internal RenderSettingsState? StagedRenderSettings;

    /// <summary>Loading progress a builder reports, 0..1 (shown to the game as 0..0.9).</summary>
    public float BuildProgress { get; set; }
}

/// <summary>A scene as the game registers it: build index, name and the code that builds it.</summary>
public sealed record SceneDefinition(int BuildIndex, string Name, Action<Scene> Build);

/// <summary>An asynchronous scene load: progress to 0.9 while building, held there until activation is allowed.</summary>
public sealed class AsyncOperation
{
    internal Scene? Target;
    internal Task? BuildTask;
    internal bool Built;
    internal Exception? Failure;

    /// <summary>0..0.9 while loading; 0.9 when built and waiting; 1 when activated.</summary>
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    /// <summary>While false, a built scene waits at progress 0.9.</summary>
    public bool allowSceneActivation { get; set; } = true;
}

/// <summary>Loads scenes by build index, synchronously (at the end of the frame) or asynchronously.</summary>
public static class SceneManager
{
    public static void Register(SceneDefinition def) => Runtime.Current.Scenes.Register(def);

    /// <summary>Replaces the scene at the end of this frame.</summary>
    public static void LoadScene(int buildIndex) => Runtime.Current.Scenes.RequestLoad(buildIndex);

    /// <summary>Builds the scene in the background and activates it when allowed.</summary>
    public static AsyncOperation LoadSceneAsync(int buildIndex) => Runtime.Current.Scenes.RequestLoadAsync(buildIndex);

    public static Scene? GetActiveScene() => Runtime.Current.Scenes.Active;

    /// <summary>The scene currently being built on this thread, or the active scene.</summary>
    public static Scene? BuildingScene => SceneRegistry.CurrentBuild ?? Runtime.Current.Scenes.Active;
}
