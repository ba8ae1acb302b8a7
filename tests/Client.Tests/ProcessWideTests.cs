using System.Text.RegularExpressions;
using ClientTests.UI;

namespace ClientTests;

/// <summary>Test classes that reach process-wide state are in <see cref="ProcessWide"/>, so nothing else runs beside them.</summary>
public partial class ProcessWideTests
{
    // What a test file names when its tests reach process-wide state: the engine's host and what lives
    // in it, the engine's statics, the fixtures that make a host, and client code that attaches objects
    // to whatever engine runs.
    [GeneratedRegex(@"\b(EngineHost|SceneObject|SceneManager|StoredSettings|EngineLog|AssetBundle|SystemInfo|Application\.|Screen\.|Time\.|InputFeed|Resources\.|LuaState|LuaManager|LuaFiles|MemoryLuaLoader|Net\.Instance|NewSession|SDKManager|TorviSDKMgr|SdkPlatform|Player\.Self|Guild\.Self|new Loopback\(|\w+Fixture\b|UITest\b)")]
    private static partial Regex ProcessWideUse();

    [GeneratedRegex(@"^((?:\[[^\n]*\]\n)*)(?:public |internal )?(?:sealed |static )*(?:partial )?class (\w+)[^\n]*$", RegexOptions.Multiline)]
    private static partial Regex TopLevelClass();

    [GeneratedRegex(@"\[\w*(Fact|Theory)\b")]
    private static partial Regex TestAttribute();

    [Fact]
    public void EveryTestClassThatReachesProcessWideStateIsInTheProcessWideCollection()
    {
        var folder = Path.Combine(PanelFixture.RepositoryRoot(), "tests", "Client.Tests");
        var missing = new List<string>();
        foreach (var file in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains("/obj/", StringComparison.Ordinal) || file.Contains("/bin/", StringComparison.Ordinal)) continue;
            var text = File.ReadAllText(file).Replace("\r\n", "\n", StringComparison.Ordinal);
            if (file.EndsWith("ProcessWideTests.cs", StringComparison.Ordinal) || !ProcessWideUse().IsMatch(text)) continue;
            var classes = TopLevelClass().Matches(text);
            for (int i = 0; i < classes.Count; i++)
            {
                int end = i + 1 < classes.Count ? classes[i + 1].Index : text.Length;
                var body = text[classes[i].Index..end];
                bool hasTests = TestAttribute().IsMatch(body);
                if (hasTests && !ProcessWideUse().IsMatch(body)) continue;
                if (hasTests && !classes[i].Groups[1].Value.Contains("[Collection(ProcessWide.Name)]", StringComparison.Ordinal))
                    missing.Add(Path.GetRelativePath(folder, file) + ": " + classes[i].Groups[2].Value);
            }
        }

        Assert.True(missing.Count == 0, "add [Collection(ProcessWide.Name)] to:\n" + string.Join("\n", missing));
    }
}
