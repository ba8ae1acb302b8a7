/*
 * Checks PathGuard's containment test and its path resolver on forward-slash paths. IsUnder is
 * asked with and without leave to accept the root itself. ResolveUnder turns relative and absolute
 * input into a full path, or null when the result falls outside the root.
 */
namespace ClientTests.Foundation;

public class PathGuardTests
{
    [Theory]
    [InlineData("/data/a.txt", "/data", false, true)]
    [InlineData("/data/x/y/z.bin", "/data/", false, true)]
    [InlineData("/data", "/data", false, false)]
    [InlineData("/data/", "/data", false, false)]
    [InlineData("/data", "/data/", true, true)]
    [InlineData("/data2/a.txt", "/data", false, false)]
    [InlineData("/dat", "/data", true, false)]
    [InlineData("/other/a.txt", "/data", true, false)]
    [InlineData("/a.txt", "/", false, true)]
    public void IsUnderKeepsToTheRootFolder(string path, string root, bool allowRoot, bool expected)
    {
        Assert.Equal(expected, PathGuard.IsUnder(path, root, allowRoot));
    }

    /// <summary>
    /// Dots are collapsed before the check: a/../b.txt stays inside, while a/../.. climbs to the
    /// parent of /data.
    /// </summary>
    [Theory]
    [InlineData("a/b.txt", "/data/a/b.txt")]
    [InlineData("a/../b.txt", "/data/b.txt")]
    [InlineData("/data/c.txt", "/data/c.txt")]
    [InlineData("../data2/c.txt", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("a/../..", null)]
    [InlineData(".", null)]
    public void ResolveUnderTakesRelativePathsFromTheRootAndRefusesTheWayOut(string path, string? expected)
    {
        Assert.Equal(expected, PathGuard.ResolveUnder("/data", path));
    }

    [Fact]
    public void TheRootItselfResolvesOnlyWhenAllowed()
    {
        Assert.Null(PathGuard.ResolveUnder("/data", ""));
        Assert.Equal("/data", PathGuard.ResolveUnder("/data", "x/..", allowRoot: true));
    }
}
