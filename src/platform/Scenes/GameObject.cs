/*
 * Holds one node of the object tree: its identity, its active and destroyed state, and its
 * components. The constructor links the object to a scene's roots or to a parent, then registers
 * it with the world, where the static Find methods look it up. Activity is cached in
 * activeInHierarchy and pushed down the tree by UpdateActiveInHierarchy when SetActive or a parent
 * change alters it, and Lifecycle then runs the components' steps. Destroy disables the whole
 * subtree, then destroys children before the object's own components, and last unregisters and
 * unlinks the object. LivenessExtensions tests references that may be null or destroyed.
 */
namespace RidgeHaul.Platform.Scenes;

/// <summary>
/// A named, tagged object in a scene: a transform, children and components. Objects are created
/// in the scene being built (or the active scene) unless a parent is given.
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new();
    private ReadOnlyListView<Component>? componentsView;
    private bool activeSelf = true;
    /// <summary>
    /// Cached result of this object's own flag combined with its ancestors', so reading it needs no
    /// walk up the tree. Once components exist it must change together with the Lifecycle calls, or
    /// they miss their enable or disable steps.
    /// </summary>
    private bool activeInHierarchy;
    /// <summary>
    /// Read on root objects only; a child's scene is found by walking up to its root.
    /// </summary>
    private Scene? scene;

    public GameObject(string name, Transform? parent = null)
        : this(name, parent, ui: false)
    {
    }

    private GameObject(string name, Transform? parent, bool ui)
    {
        ArgumentNullException.ThrowIfNull(name);
        World = parent?.GameObject.World ?? World.Current;
        Name = name;
        Transform = ui ? new Ui.RectTransform(this) : new Transform(this);
        if (parent is null)
        {
            World.Scenes.SceneForNewObjects.AddRoot(this);
            activeInHierarchy = true;
        }
        else
        {
            Transform.SetParentField(parent);
            parent.AttachChildWithoutNotify(Transform);
            // Set directly rather than through UpdateActiveInHierarchy: there are no components
            // yet, so no steps have to run. A child created under an inactive parent starts
            // inactive although its own activeSelf is true.
            activeInHierarchy = parent.GameObject.ActiveInHierarchy;
        }

        // Registered last, so lookups find an object that already has its name, transform and
        // place in the tree.
        World.Objects.Register(this);
    }

    /// <summary>Creates an object with a rectangle transform, for user-interface content.</summary>
    public static GameObject CreateUi(string name, Transform? parent) => new(name, parent, ui: true);

    public World World { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>A free number for grouping objects (the renderer and physics read it).</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public Ui.RectTransform? RectTransform => Transform as Ui.RectTransform;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy && !IsDestroyed;

    public bool IsDestroyed { get; private set; }

    /// <summary>The scene whose hierarchy holds this object (the root's scene).</summary>
    public Scene? Scene
    {
        get
        {
            Transform root = Transform;
            while (root.Parent is not null)
            {
                root = root.Parent;
            }

            return root.GameObject.scene;
        }
    }

    internal void SetSceneField(Scene? value) => scene = value;

    /// <summary>The components in the order they were added; a <c>foreach</c> over them allocates nothing.</summary>
    public ReadOnlyListView<Component> Components => componentsView ??= new ReadOnlyListView<Component>(components);

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>
    /// When the object is active and awake steps are not deferred, Awake and OnEnable run before
    /// this returns, so values the caller sets afterwards come too late for them.
    /// </summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    /// <summary>
    /// Takes a ready-made instance, which lets the caller set its properties before Awake runs.
    /// </summary>
    public Component AddComponent(Component component)
    {
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component component)
    {
        ThrowIfDestroyed();
        if (component.GameObjectOrNull is not null)
        {
            throw new InvalidOperationException("A component belongs to one object only.");
        }

        // The owner and the list entry are set before Lifecycle is told, because Awake may run
        // inside that call and use GameObject or GetComponent.
        component.Attach(this);
        components.Add(component);
        if (ActiveInHierarchy)
        {
            World.Lifecycle.OnComponentAddedToActiveObject(component);
        }
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (Component c in components)
        {
            // A component being destroyed stays listed until its teardown ends, so the flag is
            // tested as well as the type.
            if (c is T match && !c.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (Component c in components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                list.Add(match);
            }
        }

        return list;
    }

    /// <summary>First component of the type on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // An inactive object hides its whole subtree, because no descendant of it can be active in
        // the hierarchy.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (Transform child in Transform.Children)
        {
            T? found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (Component c in components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                list.Add(match);
            }
        }

        foreach (Transform child in Transform.Children)
        {
            child.GameObject.CollectInChildren(list, includeInactive);
        }
    }

    /// <summary>
    /// Starts at this object itself and goes up to the root; inactive objects are searched too.
    /// </summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Activates or deactivates the object; components below it get their enable and disable steps.</summary>
    public void SetActive(bool value)
    {
        ThrowIfDestroyed();
        if (activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        // A root counts as having an active parent. Switching on a child of an inactive parent
        // only records activeSelf: parentActive is false, so nothing else changes, and the child
        // becomes active when the parent's own update reaches it.
        bool parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        UpdateActiveInHierarchy(parentActive);
    }

    internal void OnParentChanged()
    {
        bool parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        UpdateActiveInHierarchy(parentActive);
    }

    /// <summary>
    /// Stops when the combined state is unchanged, since children depend only on that state.
    /// Deactivating the parent of an object that was already switched off, for example, leaves that
    /// object's subtree untouched.
    /// </summary>
    internal void UpdateActiveInHierarchy(bool parentActive)
    {
        bool now = parentActive && activeSelf;
        if (now == activeInHierarchy)
        {
            return;
        }

        // The flag changes before the steps run, so a component that reads ActiveInHierarchy in
        // OnEnable or OnDisable sees the new state.
        activeInHierarchy = now;
        if (now)
        {
            World.Lifecycle.OnObjectActivated(this);
        }
        else
        {
            World.Lifecycle.OnObjectDeactivated(this);
        }

        // The walk uses a copy because component steps may attach, detach or destroy children, and
        // changing a list during its foreach throws.
        foreach (Transform child in Transform.Children.ToArray())
        {
            child.GameObject.UpdateActiveInHierarchy(now);
        }
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    /// <summary>Destroys the object, its children and components at once: disable and destroy steps run, timed sequences stop.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        obj.DestroyNow(detach: true);
    }

    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed || component.GameObjectOrNull is null)
        {
            return;
        }

        component.GameObject.World.Lifecycle.DestroyComponent(component);
    }

    /// <summary>
    /// Only the top object is called with detach set: its children go down with it, so they need
    /// not be unlinked one by one from a parent that is also being destroyed.
    /// </summary>
    private void DestroyNow(bool detach)
    {
        if (activeInHierarchy)
        {
            // Children first get their disable steps, as on deactivation.
            activeInHierarchy = false;
            World.Lifecycle.OnObjectDeactivated(this);
            foreach (Transform child in Transform.Children.ToArray())
            {
                child.GameObject.UpdateActiveInHierarchy(false);
            }
        }

        foreach (Transform child in Transform.Children.ToArray())
        {
            child.GameObject.DestroyNow(detach: false);
        }

        // A copy is needed because DestroyComponent removes each component from the list.
        foreach (Component c in components.ToArray())
        {
            World.Lifecycle.DestroyComponent(c);
        }

        // Set after the components' OnDestroy steps, which therefore still see an object that is
        // not marked destroyed.
        IsDestroyed = true;
        World.Objects.Unregister(this);
        if (detach)
        {
            if (Transform.Parent is null)
            {
                scene?.RemoveRoot(this);
            }
            else
            {
                Transform.Parent.DetachChildWithoutNotify(Transform);
            }
        }
    }

    /// <summary>Keeps the object (a root object) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        // Moves the whole tree, because scenes hold roots: passing a child keeps its root and its
        // siblings too.
        Transform root = obj.Transform;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        GameObject rootObject = root.GameObject;
        Scene persistent = rootObject.World.Scenes.Persistent;
        if (rootObject.scene == persistent)
        {
            return;
        }

        rootObject.scene?.RemoveRoot(rootObject);
        persistent.AddRoot(rootObject);
    }

    /// <summary>The first active object of that name in the loaded scenes.</summary>
    public static GameObject? Find(string name) => World.Current.Objects.FindActive(o => o.Name == name);

    /// <summary>The first active object with the tag in the loaded scenes.</summary>
    public static GameObject? FindWithTag(string tag) => World.Current.Objects.FindActive(o => o.Tag == tag);

    public static List<GameObject> FindGameObjectsWithTag(string tag) => World.Current.Objects.FindAllActive(o => o.Tag == tag);

    /// <summary>The first live, active component of the type in the loaded scenes.</summary>
    public static T? FindObjectOfType<T>()
        where T : Component => World.Current.Objects.FindComponent<T>();

    private void ThrowIfDestroyed()
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"The object '{Name}' has been destroyed.");
        }
    }

    public override string ToString() => Name;
}

/// <summary>Null-safe liveness checks for references that may point at destroyed objects.</summary>
public static class LivenessExtensions
{
    /// <summary>
    /// An extension method can be called on a null reference, so callers need no null test of their
    /// own.
    /// </summary>
    public static bool IsAlive(this GameObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool IsAlive(this Component? component) => component is not null && !component.IsDestroyed;
}
