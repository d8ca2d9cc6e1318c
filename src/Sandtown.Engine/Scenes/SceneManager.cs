namespace Sandtown.Engine.Scenes;

/// <summary>
/// Scene builders registered by name, the active scene and the persistent scene of objects that survive
/// loads. <see cref="LoadScene"/> takes effect at the end of the frame: the active scene's objects are
/// destroyed and the named builder runs, with every object it creates awakened together when it returns.
/// </summary>
public sealed class SceneManager
{
    readonly World world;
    readonly Dictionary<string, Action<World>> builders = new(StringComparer.Ordinal);
    string? pendingLoad;

    internal SceneManager(World world) => this.world = world;

    /// <summary>The scene new objects go into.</summary>
    public Scene ActiveScene { get; private set; } = null!;

    /// <summary>Objects marked to survive scene loads.</summary>
    public Scene PersistentScene { get; private set; } = null!;

    /// <summary>Raised after a scene has been built and awakened.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised before a scene's objects are destroyed.</summary>
    public event Action<Scene>? SceneUnloading;

    /// <summary>
    /// Raised while a scene loads, with its name and how far it is (0 to 1): 0 before the old scene goes, what the
    /// builder reports (<see cref="ReportLoadProgress"/>) scaled into the building share, and 1 once the new scene is
    /// built, awake and announced. A host may draw a frame from it (a loading screen); the new scene's objects are
    /// not live until the build returns, so nothing half built is drawn.
    /// </summary>
    public event Action<string, float>? LoadProgress;

    /// <summary>The scene being loaded right now, or null.</summary>
    public string? Loading { get; private set; }

    /// <summary>The share of a load's progress that building takes; announcing the scene (baking) takes the rest.</summary>
    public const float BuildShare = 0.9f;

    float reported;

    /// <summary>A scene builder says how far it is (0 to 1); ignored outside a load and when it would go back.</summary>
    public void ReportLoadProgress(float fraction)
    {
        if (Loading is null || !float.IsFinite(fraction))
        {
            return;
        }
        Report(Math.Clamp(fraction, 0f, 1f) * BuildShare);
    }

    void Report(float value)
    {
        if (value < reported)
        {
            return;
        }
        reported = value;
        LoadProgress?.Invoke(Loading!, value);
    }

    public IEnumerable<string> RegisteredNames => builders.Keys;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>The name of the load waiting for the end of the frame, if any.</summary>
    public string? PendingLoad => pendingLoad;

    public void Register(string name, Action<World> builder) => builders[name] = builder;

    /// <summary>Replaces the active scene by the named one at the end of the frame.</summary>
    public void LoadScene(string name)
    {
        if (!builders.ContainsKey(name))
        {
            world.Log.Error($"Scene '{name}' does not exist; the current scene stays.");
            return;
        }
        pendingLoad = name;
    }

    /// <summary>Loads a scene at once (used by hosts and tests before the first frame).</summary>
    public void LoadSceneNow(string name)
    {
        pendingLoad = name;
        ProcessPendingLoad();
    }

    internal void CreateInitialScene()
    {
        PersistentScene = new Scene("DontDestroyOnLoad", persistent: true);
        ActiveScene = new Scene("Empty", persistent: false);
    }

    internal void AddRoot(GameObject go) => (go.OwnerScene ?? ActiveScene).AddRoot(go);

    internal void MoveToPersistent(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        if (root != go)
        {
            world.Log.Warning($"'{go.Name}' must be a root object to survive scene loads.");
            return;
        }
        PersistentScene.AddRoot(root);
    }

    internal void ProcessPendingLoad()
    {
        if (pendingLoad is not null)
        {
            string name = pendingLoad;
            pendingLoad = null;
            Load(name);
        }
    }

    // Kept apart from the per-frame check: the build lambda's closure would otherwise be allocated every frame.
    void Load(string name)
    {
        using var scope = world.Enter();
        Loading = name;
        reported = -1f;
        Report(0f);
        var old = ActiveScene;
        SceneUnloading?.Invoke(old);
        foreach (var root in old.RootObjects.ToArray())
        {
            world.DestroyImmediate(root);
        }
        ActiveScene = new Scene(name, persistent: false);
        world.Log.Info($"Scene '{name}' loading.");
        try
        {
            world.Build(() => builders[name](world), prototype: false);
            Report(BuildShare);
            SceneLoaded?.Invoke(ActiveScene);
            world.NotifySceneLoaded(ActiveScene);
            Report(1f);
        }
        finally
        {
            Loading = null;
        }
    }
}
