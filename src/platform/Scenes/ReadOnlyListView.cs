using System.Collections;

namespace RidgeHaul.Platform.Scenes;

/// <summary>
/// A read-only view of a list that a <c>foreach</c> walks with the list's own struct enumerator,
/// so walking an object's children or components every frame allocates nothing (through
/// <see cref="IReadOnlyList{T}"/> the enumerator is boxed: 40 bytes a loop). It is still an
/// <see cref="IReadOnlyList{T}"/> for LINQ and callers that take one; the list changing during a
/// walk throws as it always did.
/// </summary>
public sealed class ReadOnlyListView<T> : IReadOnlyList<T>
{
    private readonly List<T> list;

    public ReadOnlyListView(List<T> list) => this.list = list ?? throw new ArgumentNullException(nameof(list));

    public int Count => list.Count;

    public T this[int index] => list[index];

    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
