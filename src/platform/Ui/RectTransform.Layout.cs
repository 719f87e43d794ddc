using System.Numerics;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Ui;

/// <summary>
/// Layout: where the rectangle ends up on its canvas and in the window. These queries store
/// nothing; each walks up to the canvas (a handful of multiplications per level, no allocation).
/// The UI event system lays out whole canvases top-down instead (see <see cref="UiEventSystem"/>)
/// and keeps each rectangle's placement while its <see cref="Transform.Version"/> stands: the
/// anchor, pivot and size setters bump it like the local position, rotation and scale do, and
/// a change to any of them also bumps every transform below.
/// Rotation is not part of the layout: it turns the drawing about the pivot but neither moves
/// the rectangle nor changes the area that catches the pointer.
/// </summary>
public partial class RectTransform
{
    /// <summary>Local position x and y: the pivot's offset from the anchor point, in canvas units, y down.</summary>
    public Vector2 AnchoredPosition
    {
        get => new(LocalPosition.X, LocalPosition.Y);
        set => LocalPosition = new Vector3(value.X, value.Y, LocalPosition.Z);
    }

    /// <summary>The root canvas this rectangle is drawn on, or null when it is on none.</summary>
    public Canvas? Canvas
    {
        get
        {
            FrameOf(this, out Canvas? canvas);
            return canvas;
        }
    }

    /// <summary>The rectangle's own size in canvas units before any scale (anchored area plus <see cref="SizeDelta"/>).</summary>
    public Vector2 RectSize => FrameOf(this, out _).Size;

    /// <summary>The product of the local x and y scales from this rectangle up to its canvas.</summary>
    public Vector2 EffectiveScale => FrameOf(this, out _).Scale;

    /// <summary>This rectangle or one above it has a local x or y scale of 0: nothing of it is drawn or hit.</summary>
    public bool IsScaledToZero => FrameOf(this, out _).IsScaledToZero;

    /// <summary>The rectangle as drawn, in canvas units (reference-resolution units, y down, (0, 0) top-left of the canvas).</summary>
    public UiRect CanvasRect => FrameOf(this, out _).CanvasRect;

    /// <summary>The rectangle as drawn, in window pixels (y down); zero size when it is on no canvas.</summary>
    public UiRect ScreenRect
    {
        get
        {
            LayoutFrame frame = FrameOf(this, out Canvas? canvas);
            return canvas is null ? new UiRect(0f, 0f, 0f, 0f) : frame.CanvasRect.Scaled(canvas.ScaleFactor);
        }
    }

    /// <summary>Places this rectangle inside its parent's frame: anchors, pivot, size, local position, then local scale about the pivot.</summary>
    internal LayoutFrame ChildFrame(in LayoutFrame parent)
    {
        Vector2 anchorMin = AnchorMin;
        Vector2 anchorSpan = AnchorMax - anchorMin;
        Vector2 pivot = Pivot;
        Vector2 size = (anchorSpan * parent.Size) + SizeDelta;

        // The anchor point is the pivot's spot between the two anchors; with equal anchors it is
        // simply the anchor. The local position moves the pivot away from it.
        Vector2 anchorPoint = parent.Size * (anchorMin + (anchorSpan * pivot));
        Vector3 local = LocalPosition;
        Vector2 pivotInParent = anchorPoint + new Vector2(local.X, local.Y);

        Vector3 s3 = LocalScale;
        var scale = new Vector2(s3.X, s3.Y);
        Vector2 cornerInParent = pivotInParent - (scale * (pivot * size));
        return new LayoutFrame(parent.ToCanvas(cornerInParent), parent.Scale * scale, size);
    }

    /// <summary>
    /// The frame of any transform: a root canvas's object covers the whole canvas; a rectangle is
    /// placed in its parent's frame; a plain transform inside a canvas passes its parent's frame
    /// through unchanged (UI content is built from rectangles).
    /// </summary>
    internal static LayoutFrame FrameOf(Transform transform, out Canvas? canvas)
    {
        if (Canvas.RootCanvasOn(transform.GameObject) is { } root)
        {
            canvas = root;
            return root.RootFrame;
        }

        if (transform.Parent is null)
        {
            canvas = null;
            return LayoutFrame.None;
        }

        LayoutFrame parent = FrameOf(transform.Parent, out canvas);
        return transform is RectTransform rect ? rect.ChildFrame(parent) : parent;
    }

    /// <summary>The local rotation about z in degrees (positive turns counter-clockwise on screen).</summary>
    internal float LocalZDegrees
    {
        get
        {
            Quaternion q = LocalRotation;
            if (q.X == 0f && q.Y == 0f && q.Z == 0f)
            {
                return 0f;
            }

            return MathUtil.ToEulerDegrees(q).Z;
        }
    }
}

internal static class RectTransformLiveness
{
    /// <summary>A reference to a rectangle whose object has not been destroyed.</summary>
    public static bool IsLive(this RectTransform? rect) => rect is not null && !rect.GameObject.IsDestroyed;
}
