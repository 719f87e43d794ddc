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
    internal RectTransform(GameObject owner)
        : base(owner)
    {
    }

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Size added to the anchored area; with equal anchors it is the rectangle's size.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);
}
