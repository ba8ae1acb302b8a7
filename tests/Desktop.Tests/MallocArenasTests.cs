namespace Desktop.Tests;

public class MallocArenasTests
{
    [Fact]
    public void TheCLibraryTakesTheArenaCap()
    {
        // Linux's C library answers 1 when it takes the setting; a wrong parameter number gets 0.
        Assert.Equal(OperatingSystem.IsLinux(), MallocArenas.Limit(MallocArenas.Count));
        // A test host did not start the client, so its allocator is left alone.
        Assert.False(MallocArenas.LimitForThisProcess());
    }
}
