/// <summary>
/// A small stack of released elements for reuse. <see cref="Get"/> pops one (or makes a new one with
/// its parameterless constructor); <see cref="Release"/> pushes it back. The optional actions run on
/// taking and on releasing. Main thread only; the pool never shrinks.
/// </summary>
public class ObjectPool<T> where T : new()
{
    readonly Stack<T> freeStack = new();
    readonly Action<T>? onGet;
    readonly Action<T>? onRelease;

    public ObjectPool(Action<T>? actionOnGet, Action<T>? actionOnRelease)
    {
        onGet = actionOnGet;
        onRelease = actionOnRelease;
    }

    /// <summary>How many elements the pool has made.</summary>
    public int countAll { get; private set; }

    public int countActive => countAll - countInactive;

    public int countInactive => freeStack.Count;

    public T Get()
    {
        T element;
        if (freeStack.Count == 0)
        {
            element = new T();
            countAll++;
        }
        else
        {
            element = freeStack.Pop();
        }

        onGet?.Invoke(element);
        return element;
    }

    /// <summary>
    /// Returns an element. Releasing the element that was released last (the top of the free stack) is
    /// logged and otherwise ignored, so one element is never handed out twice.
    /// </summary>
    public void Release(T element)
    {
        if (freeStack.Count > 0 && ReferenceEquals(freeStack.Peek(), element))
        {
            DebugLog.LogE("Internal error. Trying to destroy object that is already released to pool.");
            return;
        }

        onRelease?.Invoke(element);
        freeStack.Push(element);
    }
}
