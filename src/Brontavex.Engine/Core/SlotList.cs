/*
 * Keeps distinct references in joining order by pairing an array with a table from item to array
 * slot. Remove only blanks a slot; Compact later slides the survivors down and rewrites their
 * table entries. Count, the indexer and enumeration compact first, so even a read can move items.
 */
using System.Collections;

namespace Brontavex.Engine.Core;

/// <summary>
/// Items in the order they joined. Leaving is O(1): the place is found in a table and left empty,
/// and the holes are closed in one pass when the list is next read, or once they are half of it.
/// </summary>
internal sealed class SlotList<T> : IReadOnlyList<T> where T : class
{
    private readonly Dictionary<T, int> _slots;
    private T?[] _items;
    /// <summary>
    /// Used length of the array with holes included; the live items number _count - _holes.
    /// </summary>
    private int _count;
    private int _holes;

    public SlotList(int capacity = 16)
    {
        _slots = new Dictionary<T, int>(capacity, ReferenceEqualityComparer.Instance);
        _items = new T?[Math.Max(1, capacity)];
    }

    public int Count
    {
        get
        {
            Compact();
            return _count;
        }
    }

    public T this[int index]
    {
        get
        {
            Compact();
            if ((uint)index >= (uint)_count)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }
            return _items[index]!;
        }
    }

    public bool Contains(T item) => _slots.ContainsKey(item);

    public void Add(T item)
    {
        if (_slots.ContainsKey(item))
        {
            return;
        }
        // A full array is squeezed first and doubles only when there was no hole to reclaim.
        if (_count == _items.Length)
        {
            Compact();
            if (_count == _items.Length)
            {
                Array.Resize(ref _items, _items.Length * 2);
            }
        }
        _items[_count] = item;
        _slots[item] = _count;
        _count++;
    }

    public bool Remove(T item)
    {
        if (!_slots.Remove(item, out int slot))
        {
            return false;
        }
        _items[slot] = null;
        _holes++;
        // With 40 slots used, the 21st hole triggers the pass (42 > 40); 16 holes or fewer wait
        // for a read or a full array.
        if (_holes > 16 && _holes * 2 > _count)
        {
            Compact();
        }
        return true;
    }

    public void Compact()
    {
        if (_holes == 0)
        {
            return;
        }
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var item = _items[r];
            if (item != null)
            {
                if (w != r)
                {
                    _items[w] = item;
                    _slots[item] = w;
                }
                w++;
            }
        }
        // Drops the stale references past the survivors, so the array does not keep removed items
        // alive.
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    public IEnumerator<T> GetEnumerator()
    {
        Compact();
        for (int i = 0; i < _count; i++)
        {
            var item = _items[i];
            // Compact ran once, before the loop, so an item removed between two steps can show up
            // here as null.
            if (item != null)
            {
                yield return item;
            }
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
