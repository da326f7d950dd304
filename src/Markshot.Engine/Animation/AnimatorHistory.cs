/*
 * Stores entries in a fixed ring, where _start is the slot of the oldest and _count the number in
 * use. Entry i therefore lies at (_start + i) % Capacity. Animator adds one per recorded change,
 * and readers see them from oldest to newest.
 */
using System.Collections;

namespace Markshot.Engine;

/// <summary>The last <see cref="Capacity"/> parameter changes of an animator, oldest first.</summary>
public sealed class AnimatorHistory : IReadOnlyList<AnimatorEvent>
{
    public const int Capacity = 64;

    private readonly AnimatorEvent[] _items = new AnimatorEvent[Capacity];
    private int _start;
    private int _count;

    public int Count => _count;

    public AnimatorEvent this[int index]
    {
        get
        {
            // The unsigned cast turns a negative index into a huge one, so one comparison rejects
            // both ends.
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return _items[(_start + index) % Capacity];
        }
    }

    /// <summary>How many kept entries are of this kind and name.</summary>
    public int CountOf(AnimatorEventKind kind, string name)
    {
        int n = 0;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var e = ref _items[(_start + i) % Capacity];
            if (e.Kind == kind && e.Name == name) n++;
        }
        return n;
    }

    public void Clear()
    {
        _start = 0;
        _count = 0;
    }

    internal void Add(in AnimatorEvent e)
    {
        if (_count < Capacity)
        {
            _items[(_start + _count) % Capacity] = e;
            _count++;
        }
        else
        {
            _items[_start] = e; // the oldest goes
            // With _start at 63, the new entry takes slot 63 and _start wraps to 0, now the
            // oldest.
            _start = (_start + 1) % Capacity;
        }
    }

    public IEnumerator<AnimatorEvent> GetEnumerator()
    {
        for (int i = 0; i < _count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
