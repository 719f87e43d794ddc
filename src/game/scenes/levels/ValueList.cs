using System.Collections;

namespace RidgeHaul.Game.Scenes.Levels;

/// <summary>
/// An immutable list that compares by content, so that records holding lists (a level's
/// route, its trees, its heights) are equal when their contents are equal. The items are
/// copied on construction; nothing can change them afterwards.
/// </summary>
public readonly struct ValueList<T> : IReadOnlyList<T>, IEquatable<ValueList<T>>
{
    private readonly T[]? items;

    public ValueList(IEnumerable<T> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        this.items = [.. items];
    }

    public static ValueList<T> Empty => default;

    public int Count => items?.Length ?? 0;

    public T this[int index] => (items ?? [])[index];

    public ReadOnlySpan<T> AsSpan() => items;

    public bool Equals(ValueList<T> other)
    {
        if (ReferenceEquals(items, other.items))
        {
            return true;
        }

        if (Count != other.Count)
        {
            return false;
        }

        EqualityComparer<T> comparer = EqualityComparer<T>.Default;
        for (int i = 0; i < Count; i++)
        {
            if (!comparer.Equals(items![i], other.items![i]))
            {
                return false;
            }
        }

        return true;
    }

    public override bool Equals(object? obj) => obj is ValueList<T> other && Equals(other);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        hash.Add(Count);
        if (items is not null)
        {
            // A sample of the items keeps hashing a 65 000-height terrain cheap; equality still checks all.
            int step = Math.Max(1, items.Length / 64);
            for (int i = 0; i < items.Length; i += step)
            {
                hash.Add(items[i]);
            }
        }

        return hash.ToHashCode();
    }

    /// <summary>
    /// A struct enumerator, so <c>foreach</c> over a value list (terrain heights, trees, a route)
    /// allocates nothing; LINQ and other interface callers still get one through IEnumerable.
    /// </summary>
    public Enumerator GetEnumerator() => new(items);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => new Enumerator(items);

    IEnumerator IEnumerable.GetEnumerator() => new Enumerator(items);

    public override string ToString() => $"{Count} × {typeof(T).Name}";

    public static bool operator ==(ValueList<T> left, ValueList<T> right) => left.Equals(right);

    public static bool operator !=(ValueList<T> left, ValueList<T> right) => !left.Equals(right);

    /// <summary>Walks the items in order; the default value (no items) yields nothing.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly T[]? items;
        private int index;

        internal Enumerator(T[]? items)
        {
            this.items = items;
            index = -1;
        }

        public readonly T Current => items![index];

        readonly object? IEnumerator.Current => Current;

        public bool MoveNext()
        {
            int next = index + 1;
            if (items is null || next >= items.Length)
            {
                // Stay past the end so Current keeps failing after the walk is over.
                index = items?.Length ?? 0;
                return false;
            }

            index = next;
            return true;
        }

        public void Reset() => index = -1;

        public readonly void Dispose()
        {
        }
    }
}

public static class ValueList
{
    public static ValueList<T> ToValueList<T>(this IEnumerable<T> items) => new(items);
}
