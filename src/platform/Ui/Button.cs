using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Ui;

/// <summary>What a button looks like it is doing; the renderer tints the target graphic by it.</summary>
public enum ButtonState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

/// <summary>
/// A clickable control. It needs a graphic with <see cref="Graphic.RaycastTarget"/> on its object or
/// below it to receive the pointer. A button that is not interactable still receives the pointer,
/// so nothing below it is clicked, but it raises none of its events.
/// </summary>
public class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    private Graphic? targetGraphic;
    private bool pointerInside;
    private bool pointerDown;
    private bool downRaised;

    public bool Interactable { get; set; } = true;

    /// <summary>Raised when the pointer goes down and comes up over the button.</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>Raised when the pointer goes down over the button (held controls: pedals, a horn).</summary>
    public UiEvent OnPointerDown { get; } = new();

    /// <summary>Raised when that pointer is released, wherever it is by then.</summary>
    public UiEvent OnPointerUp { get; } = new();

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>
    /// How the window draws the button while it is not interactable: greyed out with everything on
    /// it (the default: "this cannot be pressed now"), or, when false, in <see cref="DisabledColor"/>
    /// at full strength, for a row of choices whose chosen button is the one that cannot be pressed
    /// (it must read as selected, not as unavailable).
    /// </summary>
    public bool GreyWhenDisabled { get; set; } = true;

    /// <summary>The graphic the state tint applies to; by default the first graphic on the button's own object.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic.IsAlive() ? targetGraphic : GetComponent<Graphic>();
        set
        {
            if (targetGraphic is not null && targetGraphic.Tinter == this)
            {
                targetGraphic.Tinter = null;
            }

            targetGraphic = value;
            if (value is not null)
            {
                value.Tinter = this;
            }
        }
    }

    /// <summary>The graphic named by <see cref="TargetGraphic"/>'s setter, alive or not; null when none was named.</summary>
    internal Graphic? AssignedTarget => targetGraphic;

    public ButtonState State =>
        !Interactable ? ButtonState.Disabled
        : pointerDown && pointerInside ? ButtonState.Pressed
        : pointerInside ? ButtonState.Highlighted
        : ButtonState.Normal;

    /// <summary>The tint for the current state.</summary>
    public Color CurrentTint => State switch
    {
        ButtonState.Disabled => DisabledColor,
        ButtonState.Pressed => PressedColor,
        ButtonState.Highlighted => HighlightedColor,
        _ => NormalColor,
    };

    /// <summary>Raises the click as the pointer would: nothing happens while the button is not interactable or not active.</summary>
    public void Press()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            OnClick.Invoke();
        }
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        pointerDown = true;
        downRaised = Interactable;
        if (downRaised)
        {
            OnPointerDown.Invoke();
        }
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData)
    {
        // A press that was reported is always ended, even if the button stopped being
        // interactable meanwhile, so that a held control is never left stuck down.
        pointerDown = false;
        if (downRaised)
        {
            downRaised = false;
            OnPointerUp.Invoke();
        }
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => Press();

    void IPointerEnterHandler.OnPointerEnter(PointerEventData eventData) => pointerInside = true;

    void IPointerExitHandler.OnPointerExit(PointerEventData eventData) => pointerInside = false;

    protected internal override void OnDisable()
    {
        pointerInside = false;
        pointerDown = false;
        downRaised = false;
    }
}
