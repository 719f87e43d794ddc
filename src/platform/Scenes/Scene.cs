namespace RidgeHaul.Platform.Scenes;

/// <summary>A loaded scene: its name and root objects in creation order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }

    /// <summary>False once the scene has been unloaded; its objects are destroyed by then.</summary>
    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<GameObject> RootObjects => roots;

    public GameObject[] GetRootGameObjects() => roots.ToArray();

    internal void AddRoot(GameObject obj)
    {
        roots.Add(obj);
        obj.SetSceneField(this);
    }

    internal void RemoveRoot(GameObject obj)
    {
        roots.Remove(obj);
        obj.SetSceneField(null);
    }

    internal int IndexOfRoot(GameObject obj) => roots.IndexOf(obj);

    public override string ToString() => Name;
}

/// <summary>
/// The scenes of a world: builders registered by name, the active scene, and the persistent
/// scene that holds objects kept across loads. A load asked for during a frame happens at the
/// end of that frame; the last request of a frame wins.
/// </summary>
public sealed class SceneCollection
{
    private readonly World world;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private string? pendingLoad;
    private Scene? building;

    internal SceneCollection(World world)
    {
        this.world = world;
        Persistent = new Scene("DontDestroyOnLoad");
        Active = new Scene("Untitled");
    }

    public Scene Active { get; private set; }

    public Scene Persistent { get; }

    public bool IsBuilding => building is not null;

    public string? PendingLoad => pendingLoad;

    public IEnumerable<string> RegisteredNames => builders.Keys;

    /// <summary>Raised after a scene has been built and its objects have run their awake steps.</summary>
    public event Action<Scene>? Loaded;

    /// <summary>Raised before the objects of the outgoing scene are destroyed.</summary>
    public event Action<Scene>? Unloading;

    internal Scene SceneForNewObjects => building ?? Active;

    public void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        builders[name] = builder;
    }

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Asks for the scene to be loaded at the end of the frame. An unknown name is logged and ignored.</summary>
    public void Load(string name)
    {
        if (!builders.ContainsKey(name))
        {
            world.Log.Write($"Error: there is no scene named '{name}'; staying in '{Active.Name}'.");
            return;
        }

        pendingLoad = name;
    }

    /// <summary>Loads a scene at once (the host's first scene, and tests).</summary>
    public void LoadNow(string name)
    {
        if (!builders.TryGetValue(name, out Action<Scene>? builder))
        {
            world.Log.Write($"Error: there is no scene named '{name}'; staying in '{Active.Name}'.");
            return;
        }

        pendingLoad = null;
        Scene old = Active;
        Unloading?.Invoke(old);
        world.OnSceneUnloading(old);
        foreach (GameObject root in old.GetRootGameObjects())
        {
            GameObject.Destroy(root);
        }

        old.IsLoaded = false;

        var scene = new Scene(name);
        Active = scene;
        building = scene;
        world.Lifecycle.DeferAwake = true;
        try
        {
            builder(scene);
        }
        finally
        {
            building = null;
            world.Lifecycle.FlushDeferredAwake();
        }

        world.Log.Write($"Scene loaded: {name}");
        world.OnSceneLoaded(scene);
        Loaded?.Invoke(scene);
    }

    internal void ProcessPendingLoad()
    {
        if (pendingLoad is { } name)
        {
            LoadNow(name);
        }
    }
}

/// <summary>Scene loading for the world that runs on this thread, in the names game code expects.</summary>
public static class SceneManager
{
    public static void LoadScene(string name) => World.Current.Scenes.Load(name);

    public static Scene GetActiveScene() => World.Current.Scenes.Active;
}
