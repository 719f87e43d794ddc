using System.Numerics;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Ui;

/// <summary>Why an object is or is not on screen.</summary>
public enum UiVisibility
{
    /// <summary>Active, not scaled to 0, and overlapping the window.</summary>
    Shown,

    /// <summary>The object, a parent, or its canvas is inactive (or the object is destroyed).</summary>
    Inactive,

    /// <summary>It or a parent has a local scale of 0 (an overlay popped down).</summary>
    ScaledToZero,

    /// <summary>Its rectangle lies wholly outside the window (a panel slid out).</summary>
    OffScreen,

    /// <summary>A UI rectangle that is on no canvas, so it is never drawn.</summary>
    NotOnCanvas,
}

/// <summary>
/// Questions that scripts and tests ask of the user interface, answered the way a player sees
/// it: through the current layout and window size. Objects are found by name, as scene content
/// names them; several objects may share a name, and the top-most visible one counts.
/// </summary>
public static class UiQuery
{
    /// <summary>The top-most button of that name that is active, visible (not scaled to 0, overlapping the window) and interactable.</summary>
    public static Button? FindButton(World world, string name) =>
        FindTopMost<Button>(world, name, static b => b.Interactable);

    /// <summary>The top-most slider of that name that is active, visible and interactable.</summary>
    public static Slider? FindSlider(World world, string name) =>
        FindTopMost<Slider>(world, name, static s => s.Interactable);

    /// <summary>Active, not scaled to 0, and overlapping the window.</summary>
    public static bool IsShown(GameObject obj) => GetVisibility(obj) == UiVisibility.Shown;

    /// <summary>
    /// Whether the object is shown, and if not why. A UI object counts its canvas and every
    /// parent; an object outside any canvas (a camera, a truck) only needs to be active and not
    /// scaled to 0 on any axis, since whether a camera sees it is not a UI question.
    /// </summary>
    public static UiVisibility GetVisibility(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.IsDestroyed || !obj.ActiveInHierarchy)
        {
            return UiVisibility.Inactive;
        }

        LayoutFrame frame = RectTransform.FrameOf(obj.Transform, out Canvas? canvas);
        if (canvas is null)
        {
            if (obj.RectTransform is not null)
            {
                return UiVisibility.NotOnCanvas;
            }

            Vector3 scale = obj.Transform.LossyScale;
            return scale.X == 0f || scale.Y == 0f || scale.Z == 0f ? UiVisibility.ScaledToZero : UiVisibility.Shown;
        }

        if (!canvas.IsActiveAndEnabled)
        {
            return UiVisibility.Inactive;
        }

        if (frame.IsScaledToZero)
        {
            return UiVisibility.ScaledToZero;
        }

        return frame.CanvasRect.Scaled(canvas.ScaleFactor).Overlaps(ScreenOf(obj.World)) ? UiVisibility.Shown : UiVisibility.OffScreen;
    }

    /// <summary>The window point (pixels) at the centre of the part of the object's rectangle that is on screen.</summary>
    public static Vector2 ScreenCenter(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        UiRect rect = obj.RectTransform?.ScreenRect ?? default;
        UiRect visible = rect.Intersect(ScreenOf(obj.World));
        return visible.HasArea ? visible.Center : rect.Center;
    }

    /// <summary>
    /// The text widget of an active object of that name: preferably one that is shown, else any
    /// active one; a text on the object itself before one among its children (a button's label).
    /// </summary>
    public static Text? FindText(World world, string name)
    {
        ArgumentNullException.ThrowIfNull(world);
        Text? active = null;
        Text? inChildren = null;
        foreach (GameObject obj in world.Objects.All())
        {
            if (obj.Name != name || !obj.ActiveInHierarchy)
            {
                continue;
            }

            if (obj.GetComponent<Text>() is { } own)
            {
                if (IsShown(obj))
                {
                    return own;
                }

                active ??= own;
            }
            else
            {
                inChildren ??= obj.GetComponentInChildren<Text>();
            }
        }

        return active ?? inChildren;
    }

    /// <summary>The content of <see cref="FindText"/>, or null when there is no such text.</summary>
    public static string? GetText(World world, string name) => FindText(world, name)?.Content;

    /// <summary>Every live object of that name, active or not, in creation order (for messages that say why something was not found).</summary>
    public static IEnumerable<GameObject> FindAllNamed(World world, string name)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (GameObject obj in world.Objects.All())
        {
            if (obj.Name == name)
            {
                yield return obj;
            }
        }
    }

    internal static UiRect ScreenOf(World world) => new(0f, 0f, world.Screen.Width, world.Screen.Height);

    private static T? FindTopMost<T>(World world, string name, Func<T, bool> accept)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(world);
        UiEventSystem system = world.GetSystem<UiEventSystem>();
        system.Layout();
        UiRect screen = ScreenOf(world);
        IReadOnlyList<UiNode> nodes = system.Nodes;
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            UiNode node = nodes[i];
            if (node.Object.Name != name || !node.ScreenRect.Overlaps(screen))
            {
                continue;
            }

            if (node.Object.GetComponent<T>() is { } widget && widget.IsActiveAndEnabled && accept(widget))
            {
                return widget;
            }
        }

        return null;
    }
}
