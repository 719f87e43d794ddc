using System.Numerics;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Ui;

/// <summary>
/// What a slider and a scroll bar share: a value that the pointer drags along a track, an
/// interactable state, and <see cref="OnValueChanged"/>, raised only when the value really
/// changes (NaN is ignored). A press on the visible handle grabs it at the spot pressed, so the
/// value stays until the pointer moves; a press elsewhere on the track jumps there. The grab
/// ends when the pointer lifts or the widget is disabled. Window pixels; main thread.
/// </summary>
public abstract class DragValueControl : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private float value;
    private bool dragging;
    private float grabOffset;

    public bool Interactable { get; set; } = true;

    /// <summary>Raised with the new value after every real change.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>The value, kept to the widget's rules (<see cref="ClampValue"/>); setting an equal value raises nothing.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/> (restoring a stored setting quietly).</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    /// <summary>The value the widget would hold if given <paramref name="candidate"/>.</summary>
    public abstract float ClampValue(float candidate);

    /// <summary>The handle the pointer can grab, if any.</summary>
    private protected abstract RectTransform? GrabHandle { get; }

    /// <summary>True when the track runs along the window's x axis.</summary>
    private protected abstract bool AlongX { get; }

    /// <summary>The value for a pointer at <paramref name="position"/> less the grab offset along the track (NaN: none).</summary>
    private protected abstract float ValueAtPointer(Vector2 position, float grabOffset);

    /// <summary>Moves the handle and fill to the current value.</summary>
    private protected abstract void UpdateVisuals();

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (!Interactable)
        {
            return;
        }

        dragging = true;
        grabOffset = 0f;
        RectTransform? handle = GrabHandle;
        if (handle.IsLive() && handle!.GameObject.ActiveInHierarchy && handle.ScreenRect.Contains(eventData.Position))
        {
            // Grabbing the handle keeps the value; only movement changes it.
            Vector2 centre = handle.ScreenRect.Center;
            grabOffset = AlongX ? eventData.Position.X - centre.X : eventData.Position.Y - centre.Y;
            return;
        }

        Set(ValueAtPointer(eventData.Position, 0f), notify: true);
    }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        if (Interactable && dragging)
        {
            Set(ValueAtPointer(eventData.Position, grabOffset), notify: true);
        }
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => dragging = false;

    protected internal override void OnDisable() => dragging = false;

    /// <summary>Applies the widget's rules to <paramref name="candidate"/> and, on a real change, redraws and (if asked) notifies.</summary>
    private protected void Set(float candidate, bool notify)
    {
        if (float.IsNaN(candidate))
        {
            return;
        }

        float next = ClampValue(candidate);
        if (next == value)
        {
            return;
        }

        value = next;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(next);
        }
    }
}
