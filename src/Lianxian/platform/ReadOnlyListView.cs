using System.Collections;

namespace Lianxian.Platform;

/// <summary>
/// A read-only view of a list that a <c>foreach</c> walks with the list's own struct enumerator, so
/// walking an object's children or components every frame allocates nothing (a loop over an
/// <see cref="IReadOnlyList{T}"/> boxes its enumerator).
/// </summary>
public readonly struct ReadOnlyListView<T> : IReadOnlyList<T>
{
    private static readonly List<T> None = new();

    private readonly List<T>? list;

    public ReadOnlyListView(List<T> list) => this.list = list;

    public int Count => Items.Count;

    public T this[int index] => Items[index];

    /// <summary>The list viewed; a default view (<c>[]</c>) is empty.</summary>
    private List<T> Items => list ?? None;

    public List<T>.Enumerator GetEnumerator() => Items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => Items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => Items.GetEnumerator();
}
