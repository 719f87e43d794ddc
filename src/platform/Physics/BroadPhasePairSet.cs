using System.Numerics;
using System.Reflection;
using Jitter2.Collision;

namespace RidgeHaul.Platform.Physics;

/// <summary>
/// Keeps the slot array of Jitter2's broad-phase pair set in proportion to the pairs it holds.
/// <para>
/// Jitter2 2.13 keeps the candidate pairs of its dynamic tree in an open-addressing hash set of
/// at least 16,384 slots and walks every slot in every step to find the pairs to test. A level
/// has a handful of pairs (a truck, its load, a walker), so the walk of 128 KB was most of the cost
/// of a physics step: about 25 µs, twice per game step. Before each game step the set is resized
/// to room for eight times its pairs (at least <see cref="MinimumSlots"/>) by its own private
/// <c>Resize</c>, the one it trims itself with, so its hashing and probing stay its own; only its
/// floor of 16,384 slots is bypassed. The set grows back by itself when pairs pile up, and is
/// trimmed again once they are gone.
/// </para>
/// The set is internal to Jitter2, so its members are found by name once; when they are not
/// there (another Jitter2 version), <see cref="Supported"/> is false and the set is left alone
/// (a test checks that it is found). Main thread, outside Jitter2's step.
/// </summary>
internal static class BroadPhasePairSet
{
    /// <summary>
    /// The smallest slot array kept. Jitter2's walk of the set costs about 9 ns a slot (a driving
    /// level's 1,024 slots took 9.5 µs a step, a tenth of a headless frame). Not smaller, and room
    /// for eight times the pairs: when the set fills, Jitter2 grows it straight back to 16,384
    /// slots (a 128 KB array on the large-object heap), so a tight set would be regrown and trimmed
    /// again whenever a few more pairs come and go (64 slots did that on Hill 1).
    /// </summary>
    public const int MinimumSlots = 256;

    private static readonly FieldInfo? SetField;
    private static readonly MethodInfo? ResizeMethod;

    static BroadPhasePairSet()
    {
        const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        FieldInfo? field = typeof(DynamicTree).GetField("potentialPairs", Members);
        MethodInfo? resize = field?.FieldType.GetMethod("Resize", Members, [typeof(int)]);
        if (field is not null && resize is not null && resize.ReturnType == typeof(void))
        {
            SetField = field;
            ResizeMethod = resize;
        }

        MethodInfo? prune = typeof(DynamicTree).GetMethod("PruneInvalidPairs", Members, Type.EmptyTypes);
        PruneMethod = prune?.ReturnType == typeof(void) ? prune : null;
    }

    /// <summary>
    /// Calls of Jitter2's own pruning pass per game step. Each call looks at one slot in
    /// <see cref="DynamicTree.PruningFraction"/> and drops the pairs whose boxes have parted (or
    /// whose bodies both sleep). Jitter2 calls it once a step, so a slot is looked at every 128
    /// steps (2.6 s): a driving truck meets ground triangles faster than that and dragged about
    /// 130 stale pairs along (over 1,000 slots to walk, and a filter call each, every step). Sixteen
    /// calls look at every slot every 8 steps; the pass and what it keeps are Jitter2's.
    /// </summary>
    public const int PrunesPerStep = 16;

    private static readonly MethodInfo? PruneMethod;

    public static bool Supported => ResizeMethod is not null;

    /// <summary>Jitter2's pruning pass bound to one tree, or null when this Jitter2 has none by that name.</summary>
    public static Action? PrunerFor(DynamicTree tree)
    {
        ArgumentNullException.ThrowIfNull(tree);
        return PruneMethod is null ? null : (Action)Delegate.CreateDelegate(typeof(Action), tree, PruneMethod);
    }

    /// <summary>Resizes the tree's pair set when it holds few pairs in many slots. Returns true when it did.</summary>
    public static bool Trim(DynamicTree tree)
    {
        ArgumentNullException.ThrowIfNull(tree);
        (int slots, int count) = tree.HashSetInfo;
        int target = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(MinimumSlots, count * 8));
        if (slots <= target || ResizeMethod is null || SetField?.GetValue(tree) is not { } set)
        {
            return false;
        }

        ResizeMethod.Invoke(set, [target]);
        return true;
    }
}
