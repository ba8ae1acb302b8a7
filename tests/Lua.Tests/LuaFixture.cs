using LuaHost;

namespace Lua.Tests;

/// <summary>A fresh state per test, with log lines captured and a temporary folder for chunks.</summary>
public sealed class LuaFixture : IDisposable
{
    public LuaFixture(LuaSandbox? sandbox = null)
    {
        Folder = Directory.CreateTempSubdirectory("lua-tests-").FullName;
        LuaLog.Sink = (level, text) => Logs.Add((level, text));
        Files = new LuaFiles();
        State = new LuaState(sandbox ?? LuaSandbox.Default);
    }

    public LuaState State { get; }
    public LuaFiles Files { get; }
    public string Folder { get; }
    public List<(LuaLogLevel level, string text)> Logs { get; } = [];

    /// <summary>Runs a chunk and returns its first result.</summary>
    public object? Eval(string chunk) => State.DoStringResults(chunk).FirstOrDefault();

    public void WriteChunk(string name, string source)
    {
        var path = Path.Combine(Folder, name.Replace('/', Path.DirectorySeparatorChar) + ".lua");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, source);
    }

    public void Dispose()
    {
        State.Dispose();
        LuaLog.Sink = null;
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
