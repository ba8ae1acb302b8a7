namespace VoronoiQm;

/// <summary>
/// The sweep's pending events in firing order: by key (the event's <see cref="FloatPair"/> under
/// <see cref="FloatComparer"/>: the highest first, then the leftmost), and events of one key in the order they
/// were queued. A binary heap over one array; a removed circle event is marked and passed over when it comes
/// to the top, so removing costs nothing and the queue allocates only when it grows.
/// </summary>
sealed class EventQueue
{
    struct Entry
    {
        public FloatPair Key;
        public long Order;
        public IEvent Event;
    }

    readonly FloatComparer keys = new();
    Entry[] heap = new Entry[16];
    int size;
    int removed;
    long queued;

    /// <summary>Events still to fire.</summary>
    public int Count => size - removed;

    public void Add(IEvent e)
    {
        if (e is CircleEvent circle)
            circle.queueState = CircleEvent.Queued;
        if (size == heap.Length)
            Array.Resize(ref heap, size * 2);
        var entry = new Entry { Key = new FloatPair(e), Order = ++queued, Event = e };
        int i = size++;
        while (i > 0)
        {
            int parent = (i - 1) / 2;
            if (!Before(entry, heap[parent]))
                break;
            heap[i] = heap[parent];
            i = parent;
        }
        heap[i] = entry;
    }

    /// <summary>Empties the queue, keeping its room for the next build.</summary>
    public void Clear()
    {
        Array.Clear(heap, 0, size);
        size = 0;
        removed = 0;
        queued = 0;
    }

    /// <summary>Takes a queued circle event out; false when it is not in the queue.</summary>
    public bool Remove(CircleEvent e)
    {
        if (e.queueState != CircleEvent.Queued)
            return false;
        e.queueState = CircleEvent.Removed;
        removed++;
        return true;
    }

    /// <summary>The next event to fire, taken out of the queue; false when none is left.</summary>
    public bool TryTake(out IEvent e)
    {
        while (size > 0)
        {
            e = heap[0].Event;
            TakeTop();
            if (e is CircleEvent circle)
            {
                bool wasRemoved = circle.queueState == CircleEvent.Removed;
                circle.queueState = CircleEvent.NotQueued;
                if (wasRemoved)
                {
                    removed--;
                    continue;
                }
            }
            return true;
        }
        e = null!;
        return false;
    }

    void TakeTop()
    {
        var last = heap[--size];
        heap[size] = default;
        if (size == 0)
            return;
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= size)
                break;
            if (child + 1 < size && Before(heap[child + 1], heap[child]))
                child++;
            if (!Before(heap[child], last))
                break;
            heap[i] = heap[child];
            i = child;
        }
        heap[i] = last;
    }

    bool Before(in Entry a, in Entry b)
    {
        int byKey = keys.Compare(a.Key, b.Key);
        return byKey != 0 ? byKey < 0 : a.Order < b.Order;
    }
}
