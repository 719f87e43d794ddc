/*
 * Pins down when component callbacks, scene loads, sequences, delayed calls and world systems run.
 * Small nested components and systems record what happens to them, and the tests compare those
 * records after stepping the world by hand with Frame or RunFrames. Where no frame is run before a
 * check, the effect is expected at once, inside the call itself. Each test has its own world, and
 * WorldLocal values follow whichever world is current.
 */
using System.Collections;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Timing;

namespace RidgeHaul.Platform.Tests.Scenes;

public sealed class LifecycleTests : IDisposable
{
    private readonly World world = new() { StrictErrors = true };

    public void Dispose() => world.Dispose();

    private sealed class Recorder : Component
    {
        public List<string> Steps { get; } = new();

        /// <summary>
        /// On an active object Awake runs inside AddComponent, before a caller can set this, so
        /// those steps carry no label. During a scene build Awake waits, and the label is in place.
        /// </summary>
        public string Label { get; set; } = "";

        private void Note(string step) => Steps.Add(Label + step);

        protected internal override void Awake() => Note("Awake");

        protected internal override void OnEnable() => Note("OnEnable");

        protected internal override void Start() => Note("Start");

        protected internal override void Update() => Note("Update");

        protected internal override void FixedUpdate() => Note("FixedUpdate");

        protected internal override void LateUpdate() => Note("LateUpdate");

        protected internal override void OnDisable() => Note("OnDisable");

        protected internal override void OnDestroy() => Note("OnDestroy");
    }

    [Fact]
    public void Steps_run_in_order_from_creation_to_destruction()
    {
        var obj = new GameObject("thing");
        var r = obj.AddComponent<Recorder>();
        // Start is missing because it waits for the first frame, where it comes before
        // FixedUpdate.
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Steps);

        // 1/50 s frames: exactly one physics step per frame.
        world.Frame(0.02f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, r.Steps);

        r.Steps.Clear();
        obj.SetActive(false);
        world.Frame(0.02f);
        obj.SetActive(true);
        GameObject.Destroy(obj);
        // The frame run while the object was inactive adds nothing, and switching it on again
        // doesn't repeat Awake. Destroy takes effect at once: it disables the object first, then
        // calls OnDestroy, with no frame needed.
        Assert.Equal(new[] { "OnDisable", "OnEnable", "OnDisable", "OnDestroy" }, r.Steps);
        Assert.True(obj.IsDestroyed);
        Assert.Null(GameObject.Find("thing"));
    }

    [Fact]
    public void Component_on_inactive_object_awakes_on_first_activation_only()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child", parent.Transform);
        var r = child.AddComponent<Recorder>();
        world.Frame(0.02f);
        // An inactive parent holds back even Awake on the child, although the child itself was
        // never switched off.
        Assert.Empty(r.Steps);

        parent.SetActive(true);
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnEnable" }, r.Steps);
    }

    [Fact]
    public void Scene_build_runs_awake_after_every_object_exists_and_logs_the_load()
    {
        var order = new List<string>();
        world.Scenes.Register("Two", _ =>
        {
            var a = new GameObject("a").AddComponent<Recorder>();
            a.Label = "a.";
            // The builder fills fields after adding the component, as a scene editor would.
            order.Add("built a");
            var b = new GameObject("b").AddComponent<Recorder>();
            b.Label = "b.";
            order.Add("built b");
            // Written after both objects exist and before the builder returns. As it comes first
            // in a's list, Awake can't have run during the build.
            a.Steps.Add("fields filled");
        });

        world.Scenes.LoadNow("Two");
        Recorder a = GameObject.Find("a")!.GetComponent<Recorder>()!;
        Assert.Equal(new[] { "fields filled", "a.Awake", "a.OnEnable" }, a.Steps);
        Assert.Contains("Scene loaded: Two", world.Log.Lines);
        Assert.Equal("Two", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void Load_happens_at_end_of_frame_keeps_persistent_objects_and_rejects_unknown_names()
    {
        world.Scenes.Register("One", _ => new GameObject("one"));
        world.Scenes.Register("Two", _ => new GameObject("two"));
        // LoadNow switches scenes before it returns, whereas LoadScene only asks for a switch that
        // happens in the next Frame.
        world.Scenes.LoadNow("One");
        var keeper = new GameObject("keeper");
        GameObject.DontDestroyOnLoad(keeper);

        SceneManager.LoadScene("Two");
        // The old scene must stay usable until the frame ends, so code that runs after the request
        // still finds its objects.
        Assert.NotNull(GameObject.Find("one"));
        world.Frame(1f / 60f);
        Assert.Null(GameObject.Find("one"));
        Assert.NotNull(GameObject.Find("two"));
        Assert.NotNull(GameObject.Find("keeper"));

        SceneManager.LoadScene("Nowhere");
        world.Frame(1f / 60f);
        // A failed load leaves the current scene in place and is reported in the log.
        Assert.Equal("Two", SceneManager.GetActiveScene().Name);
        Assert.Contains(world.Log.Lines, l => l.Contains("no scene named 'Nowhere'", StringComparison.Ordinal));
    }

    private sealed class Singleton : Component
    {
        /// <summary>
        /// The field is static but its value belongs to the current world, so a singleton from one
        /// test can't show up in another.
        /// </summary>
        private static readonly WorldLocal<Singleton?> InstanceSlot = new();

        public static Singleton? Instance => InstanceSlot.Value;

        public int Value { get; set; }

        protected internal override void Awake()
        {
            // Asking whether the stored instance is alive lets a new one take over after the old
            // was destroyed; a plain null check could keep pointing at a dead component.
            if (InstanceSlot.Value.IsAlive() && InstanceSlot.Value != this)
            {
                GameObject.Destroy(GameObject);
                // Leaving here keeps the first instance in the slot and doesn't mark the copy as
                // persistent.
                return;
            }

            InstanceSlot.Value = this;
            GameObject.DontDestroyOnLoad(GameObject);
        }
    }

    [Fact]
    public void Persistent_singleton_copy_in_a_later_scene_destroys_itself()
    {
        world.Scenes.Register("Loading", _ => new GameObject("Manager").AddComponent<Singleton>());
        world.Scenes.Register("Menu", _ => { });
        world.Scenes.LoadNow("Loading");
        Singleton first = Singleton.Instance!;
        // The value tells the instances apart: a fresh copy would hold 0.
        first.Value = 42;

        world.Scenes.LoadNow("Menu");
        // The second load builds another Manager. Its Awake finds the first one alive, carried
        // over through Menu, and destroys its own object.
        world.Scenes.LoadNow("Loading");

        Assert.Same(first, Singleton.Instance);
        Assert.Equal(42, Singleton.Instance!.Value);
        Assert.Single(GameObject.FindObjectOfType<Singleton>() is null ? Array.Empty<Singleton>() : new[] { GameObject.FindObjectOfType<Singleton>()! });
        Assert.Equal(1, CountObjectsNamed("Manager"));
    }

    private int CountObjectsNamed(string name)
    {
        int n = 0;
        // Persistent objects are kept apart from the active scene, so both lists are needed. Only
        // root objects are looked at; a child with the name would not be counted.
        foreach (GameObject o in world.Scenes.Persistent.RootObjects.Concat(world.Scenes.Active.RootObjects))
        {
            if (o.Name == name)
            {
                n++;
            }
        }

        return n;
    }

    [Fact]
    public void World_locals_are_isolated_between_worlds()
    {
        var slot = new WorldLocal<int>(() => 7);
        slot.Value = 1;
        using (var other = new World())
        {
            // Creating a world makes it current, so the slot starts again from its factory value,
            // 7, and the 2 set below stays with that world.
            Assert.Equal(7, slot.Value);
            slot.Value = 2;
        }

        // The first world has to be made current again by hand before its own value, 1, can be
        // read.
        world.MakeCurrent();
        Assert.Equal(1, slot.Value);
    }

    [Fact]
    public void Deactivating_an_object_stops_its_sequences_but_not_its_delayed_calls()
    {
        var obj = new GameObject("seq");
        var c = obj.AddComponent<Ticker>();
        // StartCoroutine runs Tick up to its first yield straight away. That is the one tick
        // counted below, since the object is switched off before any frame runs.
        c.StartCoroutine(c.Tick());
        // The method is found by its name; nameof keeps the string right if Ring is renamed.
        c.Invoke(nameof(Ticker.Ring), 0.05f);
        obj.SetActive(false);
        world.RunFrames(10);
        Assert.Equal(1, c.Ticks);
        Assert.True(c.Rang);
    }

    private sealed class Ticker : Component
    {
        public int Ticks { get; private set; }

        public bool Rang { get; private set; }

        public IEnumerator Tick()
        {
            // The loop has no end of its own, so Ticks would go on rising if deactivation failed
            // to stop it.
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }

        public void Ring() => Rang = true;
    }

    private sealed class Spawner : WorldSystem
    {
        /// <summary>
        /// GetSystem creates a system on first request and returns the same one afterwards. The
        /// first call therefore adds Late while the systems are being stepped through this very
        /// phase.
        /// </summary>
        protected internal override void OnAfterSequences() => World.GetSystem<Late>();
    }

    private sealed class Late : WorldSystem
    {
        public int Steps { get; private set; }

        protected internal override void OnAfterSequences() => Steps++;
    }

    [Fact]
    public void A_system_created_during_a_phase_joins_from_the_next_phase()
    {
        world.GetSystem<Spawner>();
        world.Frame(0.02f);
        Late late = world.GetSystem<Late>();
        // Late was created in the middle of the first frame's phase and must not be run in it. The
        // second frame gives it its first step, so the count goes from 0 to 1.
        Assert.Equal(0, late.Steps);
        world.Frame(0.02f);
        Assert.Equal(1, late.Steps);
    }
}
