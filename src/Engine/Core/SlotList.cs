using System.Diagnostics;

namespace Engine;

/// <summary>
/// Items that receive one per-frame call, in the order they were added. Each item keeps its slot in
/// a field of its own (given by <see cref="SlotOf"/>), so add and remove cost O(1). Removal leaves a
/// hole that the next pass closes, so removing during a pass is safe; items added during a pass first
/// run in the next one.
/// </summary>
internal class SlotList<T> where T : class
{
    public delegate ref int SlotOf(T item);

    readonly SlotOf _slotOf;
    T?[] _items = new T?[64];
    int _count;
    int _holes;

    public SlotList(SlotOf slotOf) => _slotOf = slotOf;

    /// <summary>Slots in use, holes included; a pass runs over <c>[0, Count)</c> as it was when the pass began.</summary>
    public int Count => _count;

    public int LiveCount => _count - _holes;

    public T? this[int index] => _items[index];

    public void Add(T item)
    {
        ref int slot = ref _slotOf(item);
        Debug.Assert(slot < 0, "an item is in a slot list once");
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        slot = _count;
        _items[_count++] = item;
    }

    public void Remove(T item)
    {
        ref int slot = ref _slotOf(item);
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _holes++;
    }

    /// <summary>Closes the holes when they are most of the list (for lists that are not passed over every frame).</summary>
    public void CompactIfSparse()
    {
        if (_holes > 16 && _holes * 2 > _count) Compact();
    }

    /// <summary>Closes the holes, keeping the order. Call only between passes.</summary>
    public void Compact()
    {
        if (_holes == 0) return;
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            var item = _items[read];
            if (item is null) continue;
            _slotOf(item) = write;
            _items[write++] = item;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }

    public void Clear()
    {
        for (int i = 0; i < _count; i++)
            if (_items[i] is { } item) _slotOf(item) = -1;
        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = 0;
    }
}
