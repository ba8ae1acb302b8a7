/// <summary>A shared pool of lists of T: <see cref="Get"/> takes one, <see cref="Release"/> empties it and gives it back.</summary>
public static class ListPool<T>
{
    static readonly ObjectPool<List<T>> s_ListPool = new(null, static list => list.Clear());

    public static List<T> Get() => s_ListPool.Get();

    public static void Release(List<T> toRelease) => s_ListPool.Release(toRelease);
}
