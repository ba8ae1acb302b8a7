using System.Reflection;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// The running application: its folders, platform, version and language, its life-cycle state as the
/// back end reports it, and the few requests it makes of the operating system (quit, open a web page).
/// Main thread only, except the read-only folder and platform properties once configured.
/// </summary>
public static partial class Application
{
    static ApplicationOptions _options = new();
    static string? _persistentDataPath;
    static string? _temporaryCachePath;
    static string? _dataPath;
    static string? _streamingAssetsPath;
    static SystemLanguage? _systemLanguage;

    /// <summary>
    /// Applies the executable's options, replacing any earlier configuration. Pending stored settings are
    /// saved first, and the store reopens under the new persistent data folder on its next use.
    /// </summary>
    public static void Configure(ApplicationOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        StoredSettings.Close();
        _options = options;
        _persistentDataPath = null;
        _temporaryCachePath = null;
        _dataPath = null;
        _streamingAssetsPath = null;
        _systemLanguage = null;
        InternetReachabilityOverride = options.InternetReachability;
    }

    /// <summary>The options last given to <see cref="Configure"/>.</summary>
    public static ApplicationOptions Options => _options;

    public static string CompanyName => _options.CompanyName ?? string.Empty;

    public static string ProductName => _options.ProductName ?? EntryAssemblyName();

    public static string Identifier =>
        _options.Identifier ?? "com." + (CompanyName.Length > 0 ? Slug(CompanyName) + "." : string.Empty) + Slug(ProductName);

    public static string Version => _options.Version ?? EntryAssemblyVersion();

    public static RuntimePlatform Platform => _options.Platform ?? HostPlatform();

    public static bool IsMobilePlatform => Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    public static bool IsEditor => Platform is RuntimePlatform.OSXEditor or RuntimePlatform.WindowsEditor or RuntimePlatform.LinuxEditor;

    public static bool Is64Bit => Environment.Is64BitProcess;

    public static SystemLanguage SystemLanguage => _systemLanguage ??= _options.SystemLanguage ?? SystemLanguageDetector.Detect();

    /// <summary>The writable per-user data folder (created on first use). Linux: $XDG_DATA_HOME/company/product.</summary>
    public static string PersistentDataPath => _persistentDataPath ??=
        EnsureFolder(_options.PersistentDataPath ?? UserFolder("XDG_DATA_HOME", ".local/share"));

    /// <summary>A per-user cache folder (created on first use). Linux: $XDG_CACHE_HOME/company/product.</summary>
    public static string TemporaryCachePath => _temporaryCachePath ??=
        EnsureFolder(_options.TemporaryCachePath ?? UserFolder("XDG_CACHE_HOME", ".cache"));

    /// <summary>The application's own data folder; by default the folder of the executable.</summary>
    public static string DataPath => _dataPath ??= Normalise(_options.DataPath ?? AppContext.BaseDirectory);

    /// <summary>The read-only folder of packaged content; by default <see cref="DataPath"/>/StreamingAssets.</summary>
    public static string StreamingAssetsPath => _streamingAssetsPath ??=
        Normalise(_options.StreamingAssetsPath ?? DataPath + "/StreamingAssets");

    static string UserFolder(string xdgVariable, string homeFallback)
    {
        // The XDG base-directory rules ignore a relative value.
        string? root = Environment.GetEnvironmentVariable(xdgVariable);
        if (string.IsNullOrEmpty(root) || !Path.IsPathRooted(root))
        {
            string home = Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } h
                ? h
                : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            root = Path.Combine(home, homeFallback);
        }
        string folder = CompanyName.Length > 0 ? Path.Combine(root, CompanyName, ProductName) : Path.Combine(root, ProductName);
        return folder;
    }

    static string EnsureFolder(string path)
    {
        path = Normalise(path);
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.LogError("Application: cannot create the folder " + path + ": " + e.Message);
        }
        return path;
    }

    /// <summary>Full path with "/" separators and no trailing separator.</summary>
    static string Normalise(string path)
    {
        string full = Path.GetFullPath(path).Replace('\\', '/');
        return full.Length > 1 ? full.TrimEnd('/') : full;
    }

    static RuntimePlatform HostPlatform()
    {
        if (OperatingSystem.IsWindows())
            return RuntimePlatform.WindowsPlayer;
        if (OperatingSystem.IsMacOS())
            return RuntimePlatform.OSXPlayer;
        if (OperatingSystem.IsAndroid())
            return RuntimePlatform.Android;
        if (OperatingSystem.IsIOS())
            return RuntimePlatform.IPhonePlayer;
        return RuntimePlatform.LinuxPlayer;
    }

    static string EntryAssemblyName() => Assembly.GetEntryAssembly()?.GetName().Name ?? "Engine";

    static string EntryAssemblyVersion()
    {
        var assembly = Assembly.GetEntryAssembly();
        string? informational = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            // The SDK appends "+<commit>"; the version text players see stops before it.
            int plus = informational.IndexOf('+');
            return plus > 0 ? informational[..plus] : informational;
        }
        return assembly?.GetName().Version?.ToString(3) ?? "1.0.0";
    }

    static string Slug(string name)
    {
        Span<char> buffer = stackalloc char[Math.Min(name.Length, 128)];
        int n = 0;
        foreach (char c in name)
        {
            if (n == buffer.Length)
                break;
            if (char.IsAsciiLetterOrDigit(c))
                buffer[n++] = char.ToLowerInvariant(c);
        }
        return n > 0 ? new string(buffer[..n]) : "app";
    }

    /// <summary>The operating system's own description, for logs ("Linux 6.1.0-13-amd64 #1 SMP …").</summary>
    internal static string OperatingSystemDescription => RuntimeInformation.OSDescription;
}
