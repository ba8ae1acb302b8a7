/// <summary>
/// The few places where the foundation services reach services that live elsewhere (the engine's
/// platform folders and console, built-in resources, configuration bundles, the language manager, the
/// SDK bridge). Each is one delegate with a harmless default, set once at start-up by the owner of that
/// service, and replaced by tests with a fixture.
/// </summary>
/// <remarks>Main thread only, like the services behind it.</remarks>
public static class FoundationHooks
{
    /// <summary>The writable persistent data folder (log files, the text file cache).</summary>
    public static Func<string> PersistentDataPath = () =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "vanta");

    /// <summary>The application's data folder (editor-mode logs, the key table of the tooling).</summary>
    public static Func<string> DataPath = () => AppContext.BaseDirectory.TrimEnd('/', '\\');

    /// <summary>The engine's console log: one line at a level.</summary>
    public static Action<DebugLog.LogType, string> ConsoleLog = (type, message) =>
    {
        var writer = type == DebugLog.LogType.Normal ? Console.Out : Console.Error;
        writer.WriteLine(message);
    };

    /// <summary>A text asset of the application's built-in resources ("ClientConfig", "encrypt_key"), or null.</summary>
    public static Func<string, string?> LoadBuiltInText = _ => null;

    /// <summary>The bytes of a configuration table by name ("client/AudioConfig"), or null.</summary>
    public static Func<string, byte[]?> LoadConfigBytes = _ => null;

    /// <summary>The bytes of a configuration table by name, in its version variant ("normal/BadWords"), or null.</summary>
    public static Func<string, byte[]?> LoadMultiVersionConfigBytes = name => LoadConfigBytes(name);

    /// <summary>The language manager's current variant name ("cn", "en", "tw", "kr", "de", "th", "fr").</summary>
    public static Func<string> LanguageVariant = () => "en";

    /// <summary>The channel id the SDK reported; 0 while it has reported none.</summary>
    public static Func<int> SdkChannelId = () => 0;

    /// <summary>XOR of every byte with the low 8 bits of the key, into a new array (the host's byte scrambling).</summary>
    public static Func<byte[], int, byte[]> EncryptBuff = (bytes, key) =>
    {
        var result = new byte[bytes.Length];
        byte k = (byte)key;
        for (int i = 0; i < bytes.Length; i++) result[i] = (byte)(bytes[i] ^ k);
        return result;
    };
}
