using System.Collections;
using RidgeHaul.Platform.Timing;

namespace RidgeHaul.Platform.Scenes;

/// <summary>
/// A piece of behaviour on an object. The engine calls the steps a subclass overrides:
/// <see cref="Awake"/> once when the object is first active (during a scene build, after the
/// whole scene exists), <see cref="OnEnable"/>/<see cref="OnDisable"/> as it becomes active or
/// inactive, <see cref="Start"/> before its first frame, then <see cref="Update"/> every frame,
/// <see cref="FixedUpdate"/> every physics step, <see cref="LateUpdate"/> after tweens, and
/// <see cref="OnDestroy"/> when it goes away. All run on the main thread.
/// </summary>
public abstract class Component
{
    private GameObject? gameObject;
    private bool enabled = true;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("The component is not on an object.");

    internal GameObject? GameObjectOrNull => gameObject;

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.World;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    public bool IsDestroyed { get; internal set; }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>True between the enable step and the disable step.</summary>
    internal bool EnableCalled { get; set; }

    /// <summary>Enabled and on an active object: the state in which per-frame steps run.</summary>
    public bool IsActiveAndEnabled => enabled && gameObject is not null && gameObject.ActiveInHierarchy && !IsDestroyed;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (gameObject is not null && gameObject.ActiveInHierarchy && Awoken)
            {
                if (value)
                {
                    World.Lifecycle.Enable(this);
                }
                else
                {
                    World.Lifecycle.Disable(this);
                }
            }
        }
    }

    internal void Attach(GameObject owner) => gameObject = owner;

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Starts a timed sequence; its first step runs now, inside this call.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Scheduler.Start(this, routine, name: null);

    /// <summary>Starts the timed sequence returned by the method of that name, so it can be stopped by the name.</summary>
    public Coroutine StartCoroutine(string methodName) => World.Scheduler.StartByName(this, methodName, argument: null, hasArgument: false);

    /// <summary>Starts the timed sequence of that name with one argument (for example a gear number).</summary>
    public Coroutine StartCoroutine(string methodName, object? argument) => World.Scheduler.StartByName(this, methodName, argument, hasArgument: true);

    /// <summary>Stops every sequence of this component that was started by that name.</summary>
    public void StopCoroutine(string methodName) => World.Scheduler.StopByName(this, methodName);

    public void StopCoroutine(Coroutine? coroutine) => World.Scheduler.Stop(coroutine);

    public void StopAllCoroutines() => World.Scheduler.StopAll(this);

    /// <summary>Calls the method of that name after a delay in seconds of scaled game time.</summary>
    public void Invoke(string methodName, float delaySeconds) => World.Scheduler.Invoke(this, methodName, delaySeconds);

    public void CancelInvoke(string methodName) => World.Scheduler.CancelInvoke(this, methodName);

    public void CancelInvoke() => World.Scheduler.CancelInvoke(this, null);

    public bool IsInvoking(string methodName) => World.Scheduler.IsInvoking(this, methodName);

    public override string ToString() => $"{GetType().Name} on {gameObject?.Name ?? "(none)"}";
}
