namespace Desktop.Tests;

public class MallocArenasTests
{
    [Fact]
    public void TheCLibraryTakesTheArenaCap()
    {
        // Linux's C library answers 1 when it takes the setting; a wrong parameter number gets 0. (The
        // cap then holds for this test host too, which only shares its arenas more.)
        Assert.Equal(OperatingSystem.IsLinux(), MallocArenas.Limit(MallocArenas.Count));
        // A test host did not start the client, so its allocator is left alone.
        Assert.False(MallocArenas.LimitForThisProcess());
    }
}
