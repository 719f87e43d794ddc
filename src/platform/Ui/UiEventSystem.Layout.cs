using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Ui;

public sealed partial class UiEventSystem
{
    /// <summary>
    /// Lays out every active root canvas top-down, each rectangle from its parent's in one step,
    /// and collects the visible objects and graphics in draw order: canvases by ascending sort
    /// order (then the order they were first enabled), and within a canvas parents before
    /// children, children in sibling order. A subtree scaled to 0 or inactive is left out.
    /// A rectangle whose transform has not changed (<see cref="Transform.Version"/>, which also
    /// moves when a parent does) and whose parent was placed where it was last time keeps its
    /// placement instead of being worked out again; colours, tints and which objects and
    /// graphics are active are read afresh on every layout.
    /// </summary>
    internal void Layout()
    {
        // The lists are written over in place rather than cleared and refilled: a frame's layout
        // mostly repeats the last one, and a reference already in its slot is not stored again
        // (each store of a reference into the heap costs a write barrier). What is left past the
        // new end is cleared when the lists are cut to length, however the walk ends.
        nodeCount = 0;
        itemCount = 0;
        try
        {
            SortCanvases();
            for (int i = 0; i < canvases.Count; i++)
            {
                Canvas canvas = canvases[i];
                if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas)
                {
                    continue;
                }

                float pixelsPerUnit = canvas.ScaleFactor;
                Visit(canvas.GameObject, PlaceRoot(canvas, pixelsPerUnit), canvas, pixelsPerUnit);
            }
        }
        finally
        {
            CollectionsMarshal.SetCount(nodes, nodeCount);
            CollectionsMarshal.SetCount(drawItems, itemCount);
        }
    }

    /// <summary>The canvas object's own placement: the whole window, kept while the window, the canvas scale and its transform stay.</summary>
    private ref readonly UiPlacement PlaceRoot(Canvas canvas, float pixelsPerUnit)
    {
        LayoutFrame frame = canvas.RootFrame;
        Transform transform = canvas.Transform;
        ref UiPlacement placement = ref canvas.RootPlacement;
        if (placement.Stamp == 0
            || placement.Version != transform.Version
            || canvas.RootPlacedScale != pixelsPerUnit
            || placement.Frame.Size != frame.Size)
        {
            Vector2 pivot = transform is RectTransform rect ? rect.Pivot : new Vector2(0.5f, 0.5f);
            placement.Place(frame, 0f, pivot, pixelsPerUnit, ++placementStamp);
            placement.Version = transform.Version;
            canvas.RootPlacedScale = pixelsPerUnit;
        }

        return ref placement;
    }

    private void Visit(GameObject obj, in UiPlacement placement, Canvas canvas, float pixelsPerUnit)
    {
        if (placement.Frame.IsScaledToZero)
        {
            return;
        }

        AddNode(obj, placement.ScreenRect, canvas);

        Transform transform = obj.Transform;
        if (transform is RectTransform rect && rect.Parts.Refresh(obj.Components))
        {
            if (rect.Parts.GraphicBits != 0)
            {
                AddGraphics(ref rect.Parts, placement, canvas);
            }
        }
        else
        {
            AddGraphicsBySearch(obj, placement, canvas);
        }

        // By index on the transform itself rather than through its children view: one object
        // fewer to fetch for every node, and the walk is bound by fetching more than by computing.
        int childCount = transform.ChildCount;
        for (int i = 0; i < childCount; i++)
        {
            Transform child = transform.GetChild(i);
            if (!child.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            if (child is RectTransform childRect)
            {
                ref readonly UiPlacement kept = ref childRect.Placement;
                if (kept.Version != childRect.Version || kept.FromStamp != placement.Stamp || kept.Stamp == 0)
                {
                    Place(childRect, placement, pixelsPerUnit);
                }

                Visit(child.GameObject, childRect.Placement, canvas, pixelsPerUnit);
            }
            else
            {
                VisitPlain(child.GameObject, placement, canvas, pixelsPerUnit);
            }
        }
    }

    /// <summary>Works out a rectangle's placement inside its parent's.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Place(RectTransform rect, in UiPlacement parent, float pixelsPerUnit)
    {
        LayoutFrame frame = rect.ChildFrame(parent.Frame);
        rect.Placement.Place(frame, parent.Rotation + rect.LocalZDegrees, rect.Pivot, pixelsPerUnit, ++placementStamp);
        rect.Placement.Version = rect.Version;
        rect.Placement.FromStamp = parent.Stamp;
    }

    /// <summary>
    /// A plain transform inside a canvas has its parent's frame and rotation (so its children
    /// may go by the parent's stamp) and a centre pivot.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void VisitPlain(GameObject obj, in UiPlacement parent, Canvas canvas, float pixelsPerUnit)
    {
        UiPlacement placement = parent;
        placement.PivotPoint = parent.Frame.ToCanvas(new Vector2(0.5f, 0.5f) * parent.Frame.Size) * pixelsPerUnit;
        Visit(obj, placement, canvas, pixelsPerUnit);
    }

    private void AddNode(GameObject obj, UiRect screenRect, Canvas canvas)
    {
        if (nodeCount == nodes.Count)
        {
            CollectionsMarshal.SetCount(nodes, nodeCount + 1);
        }

        ref UiNode node = ref CollectionsMarshal.AsSpan(nodes)[nodeCount++];
        if (!ReferenceEquals(node.Object, obj))
        {
            node.Object = obj;
        }

        if (!ReferenceEquals(node.Canvas, canvas))
        {
            node.Canvas = canvas;
        }

        node.ScreenRect = screenRect;
    }

    // The draw items are built outside the recursive walk, and written into the list's storage
    // field by field: built whole and copied in, each item (and the tint lookup inlined with it)
    // cost more than the rest of the walk, and made every level of the recursion reserve and
    // clear a stack frame of over a kilobyte.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void AddGraphics(ref UiObjectParts parts, in UiPlacement placement, Canvas canvas)
    {
        for (ulong bits = parts.GraphicBits; bits != 0; bits &= bits - 1)
        {
            Graphic graphic = parts.GraphicAt(BitOperations.TrailingZeroCount(bits));
            if (graphic.IsActiveAndEnabled)
            {
                AddDrawItem(graphic, canvas, placement, TintedColor(graphic, ref parts));
            }
        }
    }

    /// <summary>Writes the next draw item; a reference already in its slot is not stored again (each store is a write barrier).</summary>
    private void AddDrawItem(Graphic graphic, Canvas canvas, in UiPlacement placement, Color color)
    {
        ref UiDrawItem item = ref NextDrawItem();
        if (!ReferenceEquals(item.Graphic, graphic))
        {
            item.Graphic = graphic;
        }

        if (!ReferenceEquals(item.Canvas, canvas))
        {
            item.Canvas = canvas;
        }

        item.ScreenRect = placement.ScreenRect;
        item.PixelScale = placement.PixelScale;
        item.PivotPoint = placement.PivotPoint;
        item.RotationDegrees = placement.Rotation;
        item.Color = color;
    }

    /// <summary>The next item of the draw list, to be filled in (holding whatever the last layout left there): its storage grows as <see cref="List{T}.Add"/> would.</summary>
    private ref UiDrawItem NextDrawItem()
    {
        if (itemCount == drawItems.Count)
        {
            CollectionsMarshal.SetCount(drawItems, itemCount + 1);
        }

        return ref CollectionsMarshal.AsSpan(drawItems)[itemCount++];
    }

    /// <summary>
    /// The same for an object whose parts are not kept (a plain transform inside a canvas, rare
    /// as UI content is built from rectangles, or an object of very many components): its
    /// components are sorted where they stand.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void AddGraphicsBySearch(GameObject obj, in UiPlacement placement, Canvas canvas)
    {
        ReadOnlyListView<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic graphic && graphic.IsActiveAndEnabled)
            {
                AddDrawItem(graphic, canvas, placement, TintedColor(graphic, obj));
            }
        }
    }

    /// <summary>
    /// The graphic's colour times the state tint of the button that targets it, if any: a button
    /// elsewhere that named it, else the first active button on its own object whose target it is.
    /// </summary>
    private static Color TintedColor(Graphic graphic, ref UiObjectParts parts)
    {
        if (TintFromNamingButton(graphic, out Color tinted))
        {
            return tinted;
        }

        for (ulong bits = parts.ButtonBits; bits != 0; bits &= bits - 1)
        {
            Button button = parts.ButtonAt(BitOperations.TrailingZeroCount(bits));
            if (!button.IsActiveAndEnabled)
            {
                continue;
            }

            // Button.TargetGraphic without its component search: the named graphic while it
            // lives, else the first live graphic on the button's object, which is this object.
            Graphic? named = button.AssignedTarget;
            Graphic? target = named.IsAlive() ? named : parts.DefaultTarget();
            if (target == graphic)
            {
                return graphic.Color * button.CurrentTint;
            }
        }

        return graphic.Color;
    }

    /// <summary>The same for a graphic whose object's parts are not kept, searching the object's components.</summary>
    private static Color TintedColor(Graphic graphic, GameObject obj)
    {
        if (TintFromNamingButton(graphic, out Color tinted))
        {
            return tinted;
        }

        ReadOnlyListView<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Button button && button.IsActiveAndEnabled && button.TargetGraphic == graphic)
            {
                return graphic.Color * button.CurrentTint;
            }
        }

        return graphic.Color;
    }

    private static bool TintFromNamingButton(Graphic graphic, out Color tinted)
    {
        Button? tinter = graphic.Tinter;
        if (tinter is not null && tinter.IsActiveAndEnabled && tinter.TargetGraphic == graphic)
        {
            tinted = graphic.Color * tinter.CurrentTint;
            return true;
        }

        tinted = default;
        return false;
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
