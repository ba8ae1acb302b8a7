using System.Diagnostics;

namespace Engine;

/// <summary>
/// The behaviours that receive one per-frame hook, in the order they were enabled. Removal leaves a
/// hole that the next pass closes, so removing during a pass is safe; behaviours added during a pass
/// first run in the next one. Each behaviour keeps its slot, so add and remove cost O(1).
/// </summary>
internal sealed class HookList
{
    readonly BehaviourHooks _kind;
    Behaviour?[] _items = new Behaviour?[64];
    int _count;
    int _holes;

    public HookList(BehaviourHooks kind) => _kind = kind;

    /// <summary>Slots in use, holes included; a pass runs over <c>[0, Count)</c> as it was when the pass began.</summary>
    public int Count => _count;

    public int LiveCount => _count - _holes;

    public Behaviour? this[int index] => _items[index];

    public void Add(Behaviour behaviour)
    {
        Debug.Assert(Slot(behaviour) < 0, "a behaviour is in a hook list once");
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        Slot(behaviour) = _count;
        _items[_count++] = behaviour;
    }

    public void Remove(Behaviour behaviour)
    {
        ref int slot = ref Slot(behaviour);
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
            var b = _items[read];
            if (b is null) continue;
            Slot(b) = write;
            _items[write++] = b;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }

    public void Clear()
    {
        for (int i = 0; i < _count; i++)
            if (_items[i] is { } b) Slot(b) = -1;
        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = 0;
    }

    ref int Slot(Behaviour b)
    {
        switch (_kind)
        {
            case BehaviourHooks.Update: return ref b.UpdateSlot;
            case BehaviourHooks.LateUpdate: return ref b.LateUpdateSlot;
            case BehaviourHooks.FixedUpdate: return ref b.FixedUpdateSlot;
            case BehaviourHooks.Gui: return ref b.GuiSlot;
            case BehaviourHooks.WillRenderObject: return ref b.WillRenderSlot;
            case BehaviourHooks.RenderImage: return ref b.RenderImageSlot;
            default: return ref b.ApplicationSlot;
        }
    }
}
