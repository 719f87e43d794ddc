using System.Numerics;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Platform.Tests.Ui;

/// <summary>
/// A world with one canvas in a 1280x720 window (2/3 of the 1920x1080 reference, so the
/// canvas is 1920x1080 units) and helpers that build widgets and move the pointer frame by frame.
/// </summary>
internal sealed class UiTestWorld : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public UiTestWorld(int width = 1280, int height = 720)
    {
        World = new World { StrictErrors = true };
        World.Screen.Width = width;
        World.Screen.Height = height;
        Canvas = AddCanvas("Canvas", 0);
    }

    public World World { get; }

    public Canvas Canvas { get; }

    public Transform Root => Canvas.Transform;

    public Canvas AddCanvas(string name, int sortOrder)
    {
        Canvas canvas = GameObject.CreateUi(name, null).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A rectangle anchored at its parent's centre with a centre pivot.</summary>
    public static GameObject Rect(string name, Transform parent, Vector2 position, Vector2 size)
    {
        GameObject obj = GameObject.CreateUi(name, parent);
        RectTransform rect = obj.RectTransform!;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return obj;
    }

    /// <summary>A rectangle that stretches over its whole parent.</summary>
    public static GameObject FullScreen(string name, Transform parent)
    {
        GameObject obj = GameObject.CreateUi(name, parent);
        RectTransform rect = obj.RectTransform!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return obj;
    }

    public static Image AddImage(GameObject obj) => obj.AddComponent<Image>();

    /// <summary>A button of 300x100 canvas units with an image and a caption below it.</summary>
    public static Button AddButton(string name, Transform parent, Vector2 position)
    {
        GameObject obj = Rect(name, parent, position, new Vector2(300f, 100f));
        obj.AddComponent<Image>();
        Button button = obj.AddComponent<Button>();
        Text caption = FullScreen(name + "Caption", obj.Transform).AddComponent<Text>();
        caption.Content = name;
        return button;
    }

    public void Frame() => World.Frame(FrameTime);

    public void Frames(int count) => World.RunFrames(count, FrameTime);

    /// <summary>Presses in one frame and releases in the next, at the same point.</summary>
    public void Click(Vector2 point)
    {
        World.Input.SetPointer(point, true);
        Frame();
        World.Input.SetPointer(point, false);
        Frame();
    }

    public void Press(Vector2 point)
    {
        World.Input.SetPointer(point, true);
        Frame();
    }

    public void MoveHeld(Vector2 point)
    {
        World.Input.SetPointer(point, true);
        Frame();
    }

    public void Release(Vector2 point)
    {
        World.Input.SetPointer(point, false);
        Frame();
    }

    public static Vector2 CenterOf(Component widget) => widget.GameObject.RectTransform!.ScreenRect.Center;

    public void Dispose() => World.Dispose();
}

/// <summary>Records the pointer events it gets, as a pedal, a horn or a drag area would use them.</summary>
internal sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler
{
    public List<string> Events { get; } = new();

    public Vector2 DragTotal { get; private set; }

    public void OnPointerDown(PointerEventData eventData) => Events.Add("down");

    public void OnPointerUp(PointerEventData eventData) => Events.Add("up");

    public void OnPointerClick(PointerEventData eventData) => Events.Add("click");

    public void OnDrag(PointerEventData eventData)
    {
        Events.Add("drag");
        DragTotal += eventData.Delta;
    }
}
