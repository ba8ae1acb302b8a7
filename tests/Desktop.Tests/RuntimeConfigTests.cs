using System.Globalization;
using System.Text.Json;

namespace Desktop.Tests;

public class RuntimeConfigTests
{
    /// <summary>
    /// The client ships culture-invariant (no ICU in the process); nothing else would notice a build
    /// that quietly went back to loading the culture data, so the shipped runtime configuration is read.
    /// </summary>
    [Fact]
    public void TheClientRunsCultureInvariant()
    {
        string path = Path.ChangeExtension(typeof(Program).Assembly.Location, ".runtimeconfig.json");
        using var config = JsonDocument.Parse(File.ReadAllText(path));
        var properties = config.RootElement.GetProperty("runtimeOptions").GetProperty("configProperties");
        Assert.True(properties.GetProperty("System.Globalization.Invariant").GetBoolean(), path);

        // The tests of the code the client runs see the same mode.
        Assert.Equal("", CultureInfo.CurrentCulture.Name);
        Assert.Throws<CultureNotFoundException>(() => CultureInfo.GetCultureInfo("de-DE"));
    }
}
