using Engine;

/// <summary>The engine's console log at the line's level.</summary>
/// <remarks>
/// WARNING: a handler of <see cref="EngineLog.Logged"/> that feeds lines back into <see cref="DebugLog"/>
/// must leave these lines alone; <see cref="DebugLog"/> drops a line logged from inside its own sink.
/// </remarks>
public sealed class EngineConsole : ILogSink
{
    public static EngineConsole Instance { get; } = new();

    EngineConsole()
    {
    }

    public void Write(DebugLog.LogType type, string text)
    {
        switch (type)
        {
            case DebugLog.LogType.Error: EngineLog.LogError(text); break;
            case DebugLog.LogType.Warning: EngineLog.LogWarning(text); break;
            default: EngineLog.Log(text); break;
        }
    }
}
