using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;

namespace RidgeHaul.Platform.Physics;

/// <summary>
/// Keeps the slot array of Jitter2's broad-phase pair set in proportion to the pairs it holds.
/// <para>
/// Jitter2 2.13 keeps the candidate pairs of its dynamic tree in an open-addressing hash set of
/// at least 16,384 slots and walks every slot in every step to find the pairs to test. A level
/// has a handful of pairs (a truck, its load, a walker), so the walk of 128 KB was most of the cost
/// of a physics step: about 25 µs, twice per game step. After the step the set is rebuilt with
/// room for four times its pairs (at least <see cref="MinimumSlots"/>): the same pairs, put in
/// by the set's own <c>Add</c>, so its hashing and probing stay its own. The set grows back by
/// itself when pairs pile up, and is trimmed again once they are gone.
/// </para>
/// The set is internal to Jitter2, so its members are found by name once; when they are not
/// there (another Jitter2 version), <see cref="Supported"/> is false and the set is left alone.
/// Main thread, outside Jitter2's step.
/// </summary>
internal static class BroadPhasePairSet
{
    /// <summary>The smallest slot array kept: 8 KB, walked in about a microsecond.</summary>
    public const int MinimumSlots = 1024;

    private static readonly Accessors? Members = Accessors.Find();

    [ThreadStatic]
    private static List<long>? scratch;

    public static bool Supported => Members is not null;

    /// <summary>Rebuilds the tree's pair set smaller when it holds few pairs in many slots. Returns true when it did.</summary>
    public static bool Trim(DynamicTree tree)
    {
        ArgumentNullException.ThrowIfNull(tree);
        (int slots, int count) = tree.HashSetInfo;
        int target = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(MinimumSlots, count * 4));
        if (slots <= target || Members is not { } m)
        {
            return false;
        }

        object set = m.GetSet(tree);
        Array old = m.GetSlots(set);

        // A slot is one 8-byte pair whose 64-bit id is 0 when the slot is empty.
        ReadOnlySpan<long> ids = MemoryMarshal.CreateReadOnlySpan(ref Unsafe.As<byte, long>(ref MemoryMarshal.GetArrayDataReference(old)), old.Length);
        List<long> pairs = scratch ??= new List<long>(256);
        pairs.Clear();
        foreach (long id in ids)
        {
            if (id != 0)
            {
                pairs.Add(id);
            }
        }

        m.SetSlots(set, Array.CreateInstance(m.PairType, target));
        m.SetCount(set, 0);
        foreach (long id in pairs)
        {
            m.Add(set, id);
        }

        return true;
    }

    private sealed record Accessors(
        Type PairType,
        Func<DynamicTree, object> GetSet,
        Func<object, Array> GetSlots,
        Action<object, Array> SetSlots,
        Action<object, int> SetCount,
        Func<object, long, bool> Add)
    {
        public static Accessors? Find()
        {
            const BindingFlags Any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            FieldInfo? setField = typeof(DynamicTree).GetField("potentialPairs", Any);
            Type? setType = setField?.FieldType;
            FieldInfo? slotsField = setType?.GetField("Slots", Any);
            FieldInfo? countField = setType?.GetField("count", Any);
            Type? pairType = slotsField?.FieldType.GetElementType();
            ConstructorInfo? pairCtor = pairType?.GetConstructor([typeof(int), typeof(int)]);
            MethodInfo? add = pairType is null ? null : setType?.GetMethod("Add", Any, [pairType]);
            if (!BitConverter.IsLittleEndian || setField is null || setType is null || slotsField is null || countField is null || pairType is null || pairCtor is null
                || add is null || countField.FieldType != typeof(int) || Marshal.SizeOf(pairType) != sizeof(long))
            {
                return null;
            }

            // Compiled once, so that a trim neither boxes nor goes through reflection per pair.
            ParameterExpression tree = Expression.Parameter(typeof(DynamicTree));
            ParameterExpression set = Expression.Parameter(typeof(object));
            ParameterExpression array = Expression.Parameter(typeof(Array));
            ParameterExpression number = Expression.Parameter(typeof(int));
            ParameterExpression id = Expression.Parameter(typeof(long));
            UnaryExpression typedSet = Expression.Convert(set, setType);
            return new Accessors(
                pairType,
                Expression.Lambda<Func<DynamicTree, object>>(Expression.Convert(Expression.Field(tree, setField), typeof(object)), tree).Compile(),
                Expression.Lambda<Func<object, Array>>(Expression.Convert(Expression.Field(typedSet, slotsField), typeof(Array)), set).Compile(),
                Expression.Lambda<Action<object, Array>>(Expression.Assign(Expression.Field(typedSet, slotsField), Expression.Convert(array, slotsField.FieldType)), set, array).Compile(),
                Expression.Lambda<Action<object, int>>(Expression.Assign(Expression.Field(typedSet, countField), number), set, number).Compile(),
                Expression.Lambda<Func<object, long, bool>>(
                    Expression.Call(
                        typedSet,
                        add,
                        Expression.New(
                            pairCtor,
                            Expression.Convert(id, typeof(int)),
                            Expression.Convert(Expression.RightShift(id, Expression.Constant(32)), typeof(int)))),
                    set,
                    id).Compile());
        }
    }
}
