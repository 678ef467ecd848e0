using System.Collections;

namespace MindDuel.Platform.Scene;

/// <summary>
/// A read-only window onto a list whose <c>foreach</c> needs no allocation: the scene walks every object's
/// children and components each frame, and an interface enumerator would be garbage every time.
/// </summary>
public readonly struct ReadOnlyListView<T> : IReadOnlyList<T>
{
    private static readonly List<T> Empty = [];

    private readonly List<T>? items;

    internal ReadOnlyListView(List<T> items) => this.items = items;

    private List<T> Items => items ?? Empty;

    public int Count => Items.Count;

    public T this[int index] => Items[index];

    public List<T>.Enumerator GetEnumerator() => Items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
