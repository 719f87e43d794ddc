using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Ui;

/// <summary>
/// Something the renderer draws in a rectangle of a canvas. With <see cref="RaycastTarget"/> it
/// also catches the pointer: whatever lies below it on screen is not hit, even where this
/// graphic is fully transparent (a clear full-screen image is how an overlay blocks clicks).
/// </summary>
public abstract class Graphic : Component
{
    /// <summary>The colour the graphic is drawn with; a button targeting it multiplies its tint in.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Catches the pointer for this object and its parents' handlers.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A button elsewhere that named this graphic as its target (a button on the same object is found without it).</summary>
    internal Button? Tinter { get; set; }

    public RectTransform? RectTransform => GameObject.RectTransform;

    /// <summary>The root canvas the graphic is drawn on, or null.</summary>
    public Canvas? Canvas => RectTransform?.Canvas;
}
