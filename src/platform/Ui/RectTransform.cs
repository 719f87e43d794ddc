using System.Numerics;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Ui;

/// <summary>
/// The transform of a user-interface object: a rectangle placed inside its parent's rectangle by
/// anchors (fractions of the parent, (0,0) top-left, (1,1) bottom-right), a pivot and a size.
/// The local position's x and y move the pivot away from the anchor point in canvas units (y
/// points down); the local scale scales about the pivot. Panels slide by local x and pop by scale.
/// </summary>
public partial class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);

    private Vector2 anchorMax = new(0.5f, 0.5f);

    private Vector2 pivot = new(0.5f, 0.5f);

    private Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The graphics and buttons on this rectangle's object, for the layout walk.</summary>
    internal UiObjectParts Parts;

    /// <summary>Where the layout last placed this rectangle, and from what (see <see cref="UiPlacement"/>).</summary>
    internal UiPlacement Placement;

    internal RectTransform(GameObject owner)
        : base(owner)
    {
    }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set
        {
            anchorMin = value;
            NotifyChanged();
        }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set
        {
            anchorMax = value;
            NotifyChanged();
        }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            pivot = value;
            NotifyChanged();
        }
    }

    /// <summary>Size added to the anchored area; with equal anchors it is the rectangle's size.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            sizeDelta = value;
            NotifyChanged();
        }
    }
}
