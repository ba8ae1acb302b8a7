/*
 * Passes once the test assembly loads and its tests run.
 */
namespace ClientTests;

public class SmokeTests
{
    [Fact]
    public void AssemblyLoads() => Assert.NotNull(typeof(SmokeTests).Assembly);
}
