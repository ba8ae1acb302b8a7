/// <summary>A shared pool of lists of T: <see cref="Get"/> takes one, <see cref="Release"/> empties it and gives it back.</summary>
public static class ListPool<T>
{
    // One pool per thread: the lists it keeps are empty and belong to no caller.
    [ThreadStatic] static ObjectPool<List<T>>? t_ListPool;

    static ObjectPool<List<T>> s_ListPool => t_ListPool ??= new(null, static list => list.Clear());

    public static List<T> Get() => s_ListPool.Get();

    public static void Release(List<T> toRelease) => s_ListPool.Release(toRelease);
}
