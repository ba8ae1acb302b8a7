/// <summary>A log sink that hands each line to a function: tools print, tests collect.</summary>
public sealed class LogSink(Action<DebugLog.LogType, string> write) : ILogSink
{
    public void Write(DebugLog.LogType type, string text) => write(type, text);
}
