/*
 * Checks that ObjectPool hands released elements out again, keeps its counts right and ignores a
 * repeated release. The pool calls its first delegate on Get and its second on Release; the second
 * test passes null for both, so neither is required.
 */
using ClientTests.UI;

namespace ClientTests.Core;

[Collection(ProcessWide.Name)]
public sealed class ObjectPoolTests : UITest
{
    sealed class Item
    {
        public int Uses;
    }

    [Fact]
    public void ElementsAreReusedAndCounted()
    {
        var released = new List<Item>();
        var pool = new ObjectPool<Item>(i => i.Uses++, released.Add);
        var a = pool.Get();
        var b = pool.Get();
        Assert.Equal((2, 2, 0), (pool.countAll, pool.countActive, pool.countInactive));
        pool.Release(a);
        Assert.Equal((2, 1, 1), (pool.countAll, pool.countActive, pool.countInactive));
        Assert.Same(a, pool.Get());
        // One use comes from the first Get and one from the reuse, so the callback also runs for
        // recycled elements.
        Assert.Equal(2, a.Uses);
        Assert.Equal(new[] { a }, released);
        Assert.NotSame(a, b);
    }

    [Fact]
    public void ReleasingTheLastReleasedElementAgainIsLoggedAndIgnored()
    {
        var pool = new ObjectPool<Item>(null, null);
        var a = pool.Get();
        pool.Release(a);
        pool.Release(a);
        Assert.Contains("Internal error. Trying to destroy object that is already released to pool.", Errors());
        Assert.Equal(1, pool.countInactive);
        // Handed out once, not twice.
        Assert.Same(a, pool.Get());
        Assert.NotSame(a, pool.Get());
    }
}
