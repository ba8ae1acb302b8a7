/// <summary>Runs a Lua chunk in the script host for the host's own needs (the scripts' call stack on errors: "Debug.LogError(debug.traceback())").</summary>
/// <remarks>Main thread. Without a running Lua state the chunk is dropped.</remarks>
public interface IScriptRunner
{
    void RunChunk(string chunk);
}
