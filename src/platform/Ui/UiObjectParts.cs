using System.Numerics;
using System.Runtime.CompilerServices;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Ui;

/// <summary>
/// Which of one UI object's components are graphics and which are buttons, kept inline in its
/// rectangle so the layout walk neither type-tests every component of every visible object each
/// frame nor reaches into more objects than it must (the walk's cost is mostly memory it has to
/// fetch). The component list has no change notice, so each use checks it against the references
/// seen when the parts were sorted (a plain reference compare per component) and sorts again when
/// a component was added, removed or reordered. Whether a graphic or button is enabled, active
/// or destroyed is never kept: the walk reads it every time. Main thread only.
/// </summary>
internal struct UiObjectParts
{
    /// <summary>The most components an object may have for its parts to be kept (one bit each).</summary>
    public const int MaxComponents = 64;

    private static readonly Component[] None = [];

    private Component[]? seen;

    /// <summary>Bit i set: component i (in component order) is a graphic.</summary>
    public ulong GraphicBits;

    /// <summary>Bit i set: component i is a button (or a button subclass).</summary>
    public ulong ButtonBits;

    /// <summary>
    /// Brings the parts up to date with the object's components (allocating only when they
    /// changed); false for an object with more than <see cref="MaxComponents"/> components,
    /// whose parts are not kept.
    /// </summary>
    public bool Refresh(ReadOnlyListView<Component> components)
    {
        Component[]? known = seen;
        int count = components.Count;
        if (known is not null && known.Length == count)
        {
            int i = 0;
            while (i < count && ReferenceEquals(components[i], known[i]))
            {
                i++;
            }

            if (i == count)
            {
                return true;
            }
        }

        if (count > MaxComponents)
        {
            seen = null;
            return false;
        }

        var all = count == 0 ? None : new Component[count];
        ulong graphics = 0;
        ulong buttons = 0;
        for (int i = 0; i < count; i++)
        {
            Component c = components[i];
            all[i] = c;
            if (c is Graphic)
            {
                graphics |= 1UL << i;
            }
            else if (c is Button)
            {
                buttons |= 1UL << i;
            }
        }

        seen = all;
        GraphicBits = graphics;
        ButtonBits = buttons;
        return true;
    }

    /// <summary>The graphic at a set bit of <see cref="GraphicBits"/>.</summary>
    public readonly Graphic GraphicAt(int index) => Unsafe.As<Graphic>(seen![index]);

    /// <summary>The button at a set bit of <see cref="ButtonBits"/>.</summary>
    public readonly Button ButtonAt(int index) => Unsafe.As<Button>(seen![index]);

    /// <summary>
    /// The graphic a button on this object tints when it names none (or the one it named was
    /// destroyed): the first graphic on the object that is not destroyed, as
    /// <see cref="Button.TargetGraphic"/> finds it.
    /// </summary>
    public readonly Graphic? DefaultTarget()
    {
        for (ulong bits = GraphicBits; bits != 0; bits &= bits - 1)
        {
            Graphic graphic = GraphicAt(BitOperations.TrailingZeroCount(bits));
            if (!graphic.IsDestroyed)
            {
                return graphic;
            }
        }

        return null;
    }
}
