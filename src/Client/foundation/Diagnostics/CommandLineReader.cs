/// <summary>
/// Reads custom arguments from the desktop command line: one argument "-CustomArgs:" followed by
/// name=value pairs joined with "+".
/// </summary>
public static class CommandLineReader
{
    public const string CUSTOM_ARGS_PREFIX = "-CustomArgs:";
    public const string CUSTOM_ARGS_SEPARATOR = "+";

    /// <summary>The argument source; the process's by default.</summary>
    internal static Func<string[]> ArgumentSource
    {
        get => S.ArgumentSource;
        set => S.ArgumentSource = value;
    }

    public static string[] GetCommandLineArgs() => ArgumentSource();

    /// <summary>The arguments joined with single blanks; empty text with an error line when there are none.</summary>
    public static string GetCommandLine()
    {
        string[] args = GetCommandLineArgs();
        if (args.Length > 0) return string.Join(" ", args);
        DebugLog.LogE(nameof(CommandLineReader) + " - GetCommandLine() - Can't find any command line arguments!");
        return string.Empty;
    }

    /// <summary>The custom arguments by name; empty with an error line when the marker is missing, repeated or a name is given twice.</summary>
    public static Dictionary<string, string> GetCustomArguments()
    {
        var customArgs = new Dictionary<string, string>();
        string[] args = GetCommandLineArgs();
        try
        {
            string raw = args.Single(a => a.Contains(CUSTOM_ARGS_PREFIX, StringComparison.Ordinal));
            raw = raw.Trim('"').Replace(CUSTOM_ARGS_PREFIX, string.Empty, StringComparison.Ordinal);
            foreach (string piece in raw.Split(CUSTOM_ARGS_SEPARATOR))
            {
                string[] pair = piece.Split('=');
                if (pair.Length == 2)
                {
                    customArgs.Add(pair[0], pair[1]);
                }
                else
                {
                    DebugLog.LogW(nameof(CommandLineReader) + " - GetCustomArguments() - The custom argument [" + piece + "] seem to be malformed.");
                }
            }
        }
        catch (Exception e)
        {
            DebugLog.LogE(nameof(CommandLineReader) + " - GetCustomArguments() - Can't retrieve any custom arguments in the command line [" + string.Join(" ", args) + "]. Exception: " + e);
            return new Dictionary<string, string>();
        }
        return customArgs;
    }

    /// <summary>The value of <paramref name="name"/>, or <paramref name="defaultVal"/> with a warning.</summary>
    public static string GetCustomArgument(string name, string defaultVal)
    {
        if (GetCustomArguments().TryGetValue(name, out var value)) return value;
        string commandLine = string.Join(" ", GetCommandLineArgs());
        string tail = commandLine.Length > 0
            ? "] in the command line [" + commandLine + "], use defaultVal:[" + defaultVal + "]"
            : "] , use defaultVal:[" + defaultVal + "]";
        DebugLog.LogW(nameof(CommandLineReader) + " - GetCustomArgument() - Can't retrieve any custom argument named [" + name + tail);
        return defaultVal;
    }

    static ClassState S => ClientWorld.Current.CommandLineReaderState;

    /// <summary>The class-wide state of <see cref="CommandLineReader"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public Func<string[]> ArgumentSource = Environment.GetCommandLineArgs;
    }
}
