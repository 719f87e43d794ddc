using System.Numerics;
using System.Runtime.InteropServices;
using RidgeHaul.Platform.Inputs;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Ui;

/// <summary>
/// Turns the primary pointer into UI events, in the input phase of every frame. The pointer hits
/// the top-most graphic with <see cref="Graphic.RaycastTarget"/> under it, over all active canvases
/// (higher <see cref="Canvas.SortOrder"/> first, then later siblings over earlier ones: draw order
/// reversed); objects that are inactive or scaled to 0 (themselves or through a parent) are not
/// there. Only that top-most object is hit, so an overlay or a full-screen ad in front of a button
/// takes the pointer even when the overlay itself does nothing with it: nothing clicks through.
/// Each event goes to the first object, from the hit object up through its parents, with an
/// enabled component handling it, and to every such component on that object.
/// <list type="bullet">
/// <item>press: pointer-down; release: pointer-up to the object that got the press, wherever the
/// pointer is by then, and a click if the release is over the same click handler as the press;</item>
/// <item>movement while held: a drag to the drag handler found at the press, every frame it moves;</item>
/// <item>enter and exit as the handler under the pointer changes.</item>
/// </list>
/// Runs on the main thread. Handler exceptions go through the world's guard (logged, or rethrown
/// in strict mode). Laying out and collecting the canvases allocates nothing once the lists have grown.
/// </summary>
public sealed partial class UiEventSystem : WorldSystem
{
    private readonly List<Canvas> canvases = new();
    private readonly List<UiNode> nodes = new();
    private readonly List<UiDrawItem> drawItems = new();
    private readonly PointerEventData eventData = new();
    private readonly Action<Component> callDown;
    private readonly Action<Component> callUp;
    private readonly Action<Component> callClick;
    private readonly Action<Component> callDrag;
    private readonly Action<Component> callEnter;
    private readonly Action<Component> callExit;
    private long canvasSequence;
    private long placementStamp;
    private int nodeCount;
    private int itemCount;
    private bool wasHeld;
    private Vector2 lastPosition;
    private bool pressActive;
    private GameObject? upTarget;
    private GameObject? clickTarget;
    private GameObject? dragTarget;
    private GameObject? enterTarget;
    private GameObject? exitTarget;

    public UiEventSystem()
    {
        DrawList = new UiDrawList(drawItems);
        callDown = c => ((IPointerDownHandler)c).OnPointerDown(eventData);
        callUp = c => ((IPointerUpHandler)c).OnPointerUp(eventData);
        callClick = c => ((IPointerClickHandler)c).OnPointerClick(eventData);
        callDrag = c => ((IDragHandler)c).OnDrag(eventData);
        callEnter = c => ((IPointerEnterHandler)c).OnPointerEnter(eventData);
        callExit = c => ((IPointerExitHandler)c).OnPointerExit(eventData);
    }

    /// <summary>The object whose graphic was under the pointer at this frame's input, or null.</summary>
    public GameObject? HoveredObject { get; private set; }

    /// <summary>The pointer was over a raycast target of some canvas at this frame's input (game code leaves such presses to the UI).</summary>
    public bool IsPointerOverUi => HoveredObject is not null;

    /// <summary>The object that received the most recent click (its click handler's object).</summary>
    public GameObject? LastClickedObject { get; private set; }

    /// <summary>The frame (<see cref="Timing.WorldClock.FrameCount"/>) of that click; 0 before any.</summary>
    public long LastClickFrame { get; private set; }

    /// <summary>The visible objects of all canvases in draw order, as last laid out by <see cref="Layout"/>.</summary>
    internal IReadOnlyList<UiNode> Nodes => nodes;

    internal UiDrawList DrawList { get; }

    /// <summary>The top-most raycast target at a window point (pixels, y down), laid out now; null over no UI.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        Layout();
        return RaycastLaidOut(screenPoint);
    }

    /// <summary>
    /// The first object, from <paramref name="start"/> up through its parents, with an enabled
    /// component of type <typeparamref name="T"/> on an active object: where an event of that kind goes.
    /// </summary>
    public static GameObject? FindHandlerObject<T>(GameObject? start)
        where T : class
    {
        for (Transform? t = start?.Transform; t is not null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled)
                {
                    return t.GameObject;
                }
            }
        }

        return null;
    }

    /// <summary>The component of type <typeparamref name="T"/> that an event starting at <paramref name="start"/> reaches first.</summary>
    public static T? FindHandler<T>(GameObject? start)
        where T : class
    {
        GameObject? target = FindHandlerObject<T>(start);
        if (target is null)
        {
            return null;
        }

        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && components[i].IsActiveAndEnabled)
            {
                return handler;
            }
        }

        return null;
    }

    protected internal override void Attached()
    {
        // A pointer already held when the first canvas appears is not a new press.
        wasHeld = World.Input.PointerHeld;
        lastPosition = World.Input.PointerPosition;
    }

    protected internal override void OnInput()
    {
        InputState input = World.Input;
        Layout();

        Vector2 position = input.PointerPosition;
        bool held = input.PointerHeld;
        GameObject? hit = RaycastLaidOut(position)?.GameObject;
        HoveredObject = hit;
        eventData.Position = position;
        eventData.Delta = position - lastPosition;
        eventData.HoveredObject = hit;
        eventData.IsHeld = held;

        UpdateHover(hit);

        // Presses and releases come from the held state seen frame to frame. A press and a
        // release both between two frames (a quick tap, or a script's click) is a press followed
        // by a release in this frame. A release and a new press in one gap while held on both
        // sides is taken as one continued hold: it is what two writers of the same frame's input
        // (a device and a script) produce, and no finger lifts and lands within one frame.
        bool press = !wasHeld && (held || input.PointerPressed);
        bool release = (wasHeld && !held) || (press && !held);

        if (pressActive && wasHeld && position != lastPosition)
        {
            Execute(dragTarget, PointerEvent.Drag);
        }

        if (press)
        {
            BeginPress(hit, position);
        }

        if (release && pressActive)
        {
            EndPress(hit);
        }

        lastPosition = position;
        wasHeld = held;
    }

    internal void Register(Canvas canvas)
    {
        if (canvas.Sequence == 0)
        {
            canvas.Sequence = ++canvasSequence;
        }

        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    private void BeginPress(GameObject? hit, Vector2 position)
    {
        pressActive = true;
        eventData.PressPosition = position;
        eventData.PressedObject = hit;
        upTarget = FindHandlerObject<IPointerUpHandler>(hit);
        clickTarget = FindHandlerObject<IPointerClickHandler>(hit);
        dragTarget = FindHandlerObject<IDragHandler>(hit);
        Execute(FindHandlerObject<IPointerDownHandler>(hit), PointerEvent.Down);
    }

    private void EndPress(GameObject? hit)
    {
        pressActive = false;
        eventData.IsHeld = false;
        Execute(upTarget, PointerEvent.Up);
        GameObject? pressedClick = clickTarget;
        upTarget = null;
        clickTarget = null;
        dragTarget = null;
        if (pressedClick is not null && pressedClick.IsAlive() && FindHandlerObject<IPointerClickHandler>(hit) == pressedClick)
        {
            LastClickedObject = pressedClick;
            LastClickFrame = World.Clock.FrameCount;
            Execute(pressedClick, PointerEvent.Click);
        }

        eventData.PressedObject = null;
    }

    private void UpdateHover(GameObject? hit)
    {
        GameObject? exit = FindHandlerObject<IPointerExitHandler>(hit);
        if (exit != exitTarget)
        {
            GameObject? old = exitTarget;
            exitTarget = exit;
            Execute(old, PointerEvent.Exit);
        }

        GameObject? enter = FindHandlerObject<IPointerEnterHandler>(hit);
        if (enter != enterTarget)
        {
            enterTarget = enter;
            Execute(enter, PointerEvent.Enter);
        }
    }

    /// <summary>Calls every enabled handler of the kind on the target object, each guarded on its own.</summary>
    private void Execute(GameObject? target, PointerEvent kind)
    {
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        (Action<Component> call, string step) = kind switch
        {
            PointerEvent.Down => (callDown, "OnPointerDown"),
            PointerEvent.Up => (callUp, "OnPointerUp"),
            PointerEvent.Click => (callClick, "OnPointerClick"),
            PointerEvent.Drag => (callDrag, "OnDrag"),
            PointerEvent.Enter => (callEnter, "OnPointerEnter"),
            _ => (callExit, "OnPointerExit"),
        };

        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.IsActiveAndEnabled && Handles(c, kind))
            {
                World.Guard(c, step, call);
            }
        }
    }

    private static bool Handles(Component c, PointerEvent kind) => kind switch
    {
        PointerEvent.Down => c is IPointerDownHandler,
        PointerEvent.Up => c is IPointerUpHandler,
        PointerEvent.Click => c is IPointerClickHandler,
        PointerEvent.Drag => c is IDragHandler,
        PointerEvent.Enter => c is IPointerEnterHandler,
        _ => c is IPointerExitHandler,
    };

    private Graphic? RaycastLaidOut(Vector2 screenPoint)
    {
        // By reference into the list's storage: an item is too large to copy out for two fields.
        ReadOnlySpan<UiDrawItem> items = CollectionsMarshal.AsSpan(drawItems);
        for (int i = items.Length - 1; i >= 0; i--)
        {
            ref readonly UiDrawItem item = ref items[i];
            if (item.Graphic.RaycastTarget && item.ScreenRect.Contains(screenPoint))
            {
                return item.Graphic;
            }
        }

        return null;
    }
}

internal enum PointerEvent
{
    Down,
    Up,
    Click,
    Drag,
    Enter,
    Exit,
}

/// <summary>One visible object of a canvas as laid out: its rectangle in window pixels.</summary>
internal record struct UiNode(GameObject Object, UiRect ScreenRect, Canvas Canvas);
