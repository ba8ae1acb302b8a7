/// <summary>The on-screen log viewer of game masters; none is built, so showing it is an error to the caller.</summary>
public static class LogViewer
{
    /// <exception cref="InvalidOperationException">Always: there is no log viewer.</exception>
    public static void Show() => throw new InvalidOperationException("no log viewer");
}
