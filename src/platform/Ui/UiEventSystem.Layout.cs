using System.Numerics;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Ui;

public sealed partial class UiEventSystem
{
    /// <summary>
    /// Lays out every active root canvas top-down, each rectangle from its parent's in one step,
    /// and collects the visible objects and graphics in draw order: canvases by ascending sort
    /// order (then the order they were first enabled), and within a canvas parents before
    /// children, children in sibling order. A subtree scaled to 0 or inactive is left out.
    /// </summary>
    internal void Layout()
    {
        nodes.Clear();
        drawItems.Clear();
        SortCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas)
            {
                continue;
            }

            Visit(canvas.GameObject, canvas.RootFrame, 0f, canvas, canvas.ScaleFactor);
        }
    }

    private void Visit(GameObject obj, in LayoutFrame frame, float rotation, Canvas canvas, float pixelsPerUnit)
    {
        if (frame.IsScaledToZero)
        {
            return;
        }

        UiRect screenRect = frame.CanvasRect.Scaled(pixelsPerUnit);
        nodes.Add(new UiNode(obj, screenRect, canvas));

        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic graphic && graphic.IsActiveAndEnabled)
            {
                Vector2 pivot = obj.Transform is RectTransform rect ? rect.Pivot : new Vector2(0.5f, 0.5f);
                Vector2 pivotPoint = frame.ToCanvas(pivot * frame.Size) * pixelsPerUnit;
                drawItems.Add(new UiDrawItem(graphic, canvas, screenRect, frame.Scale * pixelsPerUnit, pivotPoint, rotation, TintedColor(graphic, obj)));
            }
        }

        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Transform child = children[i];
            if (!child.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            if (child is RectTransform childRect)
            {
                Visit(child.GameObject, childRect.ChildFrame(frame), rotation + childRect.LocalZDegrees, canvas, pixelsPerUnit);
            }
            else
            {
                Visit(child.GameObject, frame, rotation, canvas, pixelsPerUnit);
            }
        }
    }

    /// <summary>The graphic's colour times the state tint of the button that targets it, if any.</summary>
    private static Color TintedColor(Graphic graphic, GameObject obj)
    {
        Button? tinter = graphic.Tinter;
        if (tinter is not null && tinter.IsActiveAndEnabled && tinter.TargetGraphic == graphic)
        {
            return graphic.Color * tinter.CurrentTint;
        }

        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Button button && button.IsActiveAndEnabled && button.TargetGraphic == graphic)
            {
                return graphic.Color * button.CurrentTint;
            }
        }

        return graphic.Color;
    }

    /// <summary>Insertion sort by (sort order, first enabled): stable, allocation-free, and the list is short.</summary>
    private void SortCanvases()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            Canvas moving = canvases[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(canvases[j], moving))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = moving;
        }
    }

    private static bool DrawsAfter(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder > b.SortOrder : a.Sequence > b.Sequence;
}
