/// <summary>Where the client's log lines go besides its own buffer and files: the console, or a test's list.</summary>
/// <remarks>Any thread; a sink that throws loses its line and nothing else.</remarks>
public interface ILogSink
{
    void Write(DebugLog.LogType type, string text);
}
