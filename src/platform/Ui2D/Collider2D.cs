using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Platform.Ui2D;

/// <summary>Receives a 2D collider entering a 2D trigger area on the same object (or the area this collider entered).</summary>
public interface ITriggerEnter2DHandler
{
    void OnTriggerEnter2D(Collider2D other);
}

/// <summary>Receives a 2D collider leaving a 2D trigger area on the same object (or the area this collider left).</summary>
public interface ITriggerExit2DHandler
{
    void OnTriggerExit2D(Collider2D other);
}

/// <summary>
/// A 2D collision area on a user-interface object: the object's rectangle as drawn on its canvas
/// (position, anchors, size and every scale above it included). A trigger area reports the other
/// colliders that start or stop overlapping it; see <see cref="Trigger2DSystem"/> for when.
/// An object on no canvas, or scaled to nothing, overlaps nothing.
/// </summary>
public sealed class Collider2D : Component
{
    /// <summary>A trigger reports overlaps and blocks nothing; two plain colliders report nothing to each other.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The area in window pixels, so that colliders on different canvases compare; false when it has none.</summary>
    public bool TryGetScreenRect(out UiRect rect)
    {
        rect = default;
        RectTransform? rt = GameObject.RectTransform;
        if (rt is null || rt.Canvas is null || rt.IsScaledToZero)
        {
            return false;
        }

        rect = rt.ScreenRect;
        return true;
    }

    protected internal override void OnEnable() => World.GetSystem<Trigger2DSystem>().Add(this);

    protected internal override void OnDisable() => World.GetSystem<Trigger2DSystem>().Remove(this);
}
