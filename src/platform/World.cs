using RidgeHaul.Platform.Diagnostics;
using RidgeHaul.Platform.Hosting;
using RidgeHaul.Platform.Inputs;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Storage;
using RidgeHaul.Platform.Timing;

namespace RidgeHaul.Platform;

/// <summary>
/// One running game: its clock, scenes, objects, input, log and services. A world belongs to the
/// thread that created it (<see cref="Current"/>), so tests can run many worlds in parallel and the
/// game's static instances live per world (see <see cref="WorldLocal{T}"/>).
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic]
    private static World? current;

    // Copy-on-write: a system created during a phase (a first canvas enabled inside a tween) must not
    // disturb the walk of the phase in progress; it takes part from the next phase on.
    private WorldSystem[] systems = Array.Empty<WorldSystem>();
    private readonly Dictionary<Type, WorldSystem> systemsByType = new();
    private readonly Dictionary<object, object?> locals = new(ReferenceEqualityComparer.Instance);

    public World()
    {
        Clock = new WorldClock();
        Log = new LogBook();
        Input = new InputState();
        Screen = new ScreenState();
        Objects = new ObjectRegistry();
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        Scenes = new SceneCollection(this);
        Store = ProfileStore.InMemory(Log.Write);
        current = this;
    }

    /// <summary>The world that runs on this thread.</summary>
    public static World Current => current ?? throw new InvalidOperationException("No game world runs on this thread.");

    public static bool HasCurrent => current is not null;

    public WorldClock Clock { get; }

    public LogBook Log { get; }

    public InputState Input { get; }

    public ScreenState Screen { get; }

    public SceneCollection Scenes { get; }

    public Scheduler Scheduler { get; }

    internal Lifecycle Lifecycle { get; }

    internal ObjectRegistry Objects { get; }

    /// <summary>The player's profile. In memory until the host opens the profile file.</summary>
    public ProfileStore Store { get; set; }

    /// <summary>Opens links that passed <see cref="UrlPolicy"/>; tests and headless runs record them instead.</summary>
    public IUrlOpener UrlOpener { get; set; } = new RecordingUrlOpener();

    /// <summary>When true, an exception in a component step is rethrown (tests); otherwise it is logged and the game goes on.</summary>
    public bool StrictErrors { get; set; }

    public bool QuitRequested { get; private set; }

    public int ObjectCount => Objects.Count;

    /// <summary>Makes this world the one that static accessors on this thread reach.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>The world's instance of an engine system, created on first use.</summary>
    public T GetSystem<T>()
        where T : WorldSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out WorldSystem? existing))
        {
            return (T)existing;
        }

        var system = new T { World = this };
        systemsByType[typeof(T)] = system;
        var grown = new List<WorldSystem>(systems) { system };
        grown.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        systems = grown.ToArray();
        system.Attached();
        return system;
    }

    public bool TryGetSystem<T>(out T system)
        where T : WorldSystem
    {
        bool found = systemsByType.TryGetValue(typeof(T), out WorldSystem? s);
        system = (T)s!;
        return found;
    }

    internal object? GetLocal(object key) => locals.TryGetValue(key, out object? value) ? value : null;

    internal bool TryGetLocal(object key, out object? value) => locals.TryGetValue(key, out value);

    internal void SetLocal(object key, object? value) => locals[key] = value;

    /// <summary>
    /// Runs one frame: input, the physics steps that are due, per-frame steps, timed sequences and
    /// delayed calls, tweens, late steps, and finally a scene load asked for during the frame.
    /// </summary>
    public void Frame(float realDeltaSeconds)
    {
        current = this;
        Clock.BeginFrame(realDeltaSeconds);
        Input.BeginFrame();
        foreach (WorldSystem s in systems)
        {
            s.OnInput();
        }

        Lifecycle.RunPendingStarts();
        while (Clock.TimeScale > 0f && Clock.FixedAccumulator + 1e-7 >= WorldClock.FixedStep)
        {
            Clock.FixedAccumulator -= WorldClock.FixedStep;
            Clock.FixedStepCount++;
            Lifecycle.RunFixedUpdates();
            foreach (WorldSystem s in systems)
            {
                s.OnFixedStep(WorldClock.FixedStep);
            }

            Lifecycle.RunPendingStarts();
        }

        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdates();
        Scheduler.RunDue();
        foreach (WorldSystem s in systems)
        {
            s.OnAfterSequences();
        }

        Lifecycle.RunLateUpdates();
        foreach (WorldSystem s in systems)
        {
            s.OnLateFrame();
        }

        Scenes.ProcessPendingLoad();
        Input.EndFrame();
    }

    /// <summary>Runs several frames of the same length (tests and headless runs).</summary>
    public void RunFrames(int count, float deltaSeconds = 1f / 60f)
    {
        for (int i = 0; i < count; i++)
        {
            Frame(deltaSeconds);
        }
    }

    /// <summary>Runs frames until at least the given real time has passed.</summary>
    public void RunSeconds(double seconds, float deltaSeconds = 1f / 60f)
    {
        double end = Clock.UnscaledElapsed + seconds - 1e-6;
        while (Clock.UnscaledElapsed < end)
        {
            Frame(deltaSeconds);
        }
    }

    internal void RequestQuit()
    {
        Log.Write("Quit requested");
        QuitRequested = true;
    }

    internal bool OpenUrl(string url)
    {
        if (!UrlPolicy.TryParse(url, out Uri uri, out string reason))
        {
            UrlLog.Refused(this, url, reason);
            return false;
        }

        try
        {
            UrlOpener.Open(uri);
            Log.Write($"Opened link {uri.AbsoluteUri}");
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Write($"Could not open link {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    internal void OnSceneUnloading(Scene scene)
    {
        foreach (WorldSystem s in systems)
        {
            s.OnSceneUnloading(scene);
        }
    }

    internal void OnSceneLoaded(Scene scene)
    {
        foreach (WorldSystem s in systems)
        {
            s.OnSceneLoaded(scene);
        }
    }

    /// <summary>Runs a component step; an exception is logged with the step's name (or rethrown in strict mode).</summary>
    internal void Guard(Component c, string step, Action<Component> action)
    {
        if (StrictErrors)
        {
            action(c);
            return;
        }

        try
        {
            action(c);
        }
        catch (Exception e)
        {
            Log.Write($"Error: {c.GetType().Name}.{step} on '{c.GameObjectOrNull?.Name}' failed: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>A normal close: values written but not yet saved are saved now.</summary>
    public void Shutdown()
    {
        current = this;
        Store.SaveIfChanged();
    }

    public void Dispose()
    {
        foreach (WorldSystem s in systems)
        {
            s.Dispose();
        }

        if (current == this)
        {
            current = null;
        }
    }
}

/// <summary>
/// An engine service that takes part in the frame loop (user-interface events, physics, tweens,
/// audio). Created once per world through <see cref="World.GetSystem{T}"/>.
/// </summary>
public abstract class WorldSystem : IDisposable
{
    public World World { get; internal set; } = null!;

    /// <summary>Systems run in ascending order within each phase.</summary>
    public virtual int Order => 0;

    protected internal virtual void Attached()
    {
    }

    /// <summary>After the frame's input has been read (pointer events are dispatched here).</summary>
    protected internal virtual void OnInput()
    {
    }

    /// <summary>Once per physics step, after the components' per-step callbacks.</summary>
    protected internal virtual void OnFixedStep(float stepSeconds)
    {
    }

    /// <summary>After timed sequences and delayed calls (tweens run here).</summary>
    protected internal virtual void OnAfterSequences()
    {
    }

    /// <summary>After the late steps, before a pending scene load.</summary>
    protected internal virtual void OnLateFrame()
    {
    }

    protected internal virtual void OnSceneUnloading(Scene scene)
    {
    }

    protected internal virtual void OnSceneLoaded(Scene scene)
    {
    }

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
    }
}

/// <summary>
/// A static value that belongs to the world running on the calling thread, so that game code's
/// static instances and flags stay isolated between worlds (tests run many in parallel).
/// </summary>
public sealed class WorldLocal<T>
{
    private readonly Func<T>? initial;

    public WorldLocal(Func<T>? initial = null) => this.initial = initial;

    public T Value
    {
        get
        {
            World world = World.Current;
            if (world.TryGetLocal(this, out object? value))
            {
                return (T)value!;
            }

            T start = initial is null ? default! : initial();
            world.SetLocal(this, start);
            return start;
        }
        set => World.Current.SetLocal(this, value);
    }
}
