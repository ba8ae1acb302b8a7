using Engine;

/// <summary>
/// The folders as the engine's application configuration gives them (read at each call, so a later
/// <see cref="Application.Configure"/> is seen), and the credential folder beside them:
/// $XDG_CONFIG_HOME/[company/]product unless given (~/.config when the variable is unset or relative).
/// </summary>
public sealed class ApplicationFolders : IClientFolders
{
    public static ApplicationFolders Instance { get; } = new();

    readonly string? _credentials;

    /// <param name="credentials">The credential folder; null for the per-user default.</param>
    public ApplicationFolders(string? credentials = null) => _credentials = credentials?.Replace('\\', '/').TrimEnd('/');

    public string Install => Application.DataPath;

    public string PackagedContent => Application.StreamingAssetsPath;

    public string PersistentData => Application.PersistentDataPath;

    public string Cache => Application.TemporaryCachePath;

    public string Credentials => _credentials ?? DefaultCredentials();

    static string DefaultCredentials()
    {
        // The XDG base-directory rules ignore a relative value.
        string? root = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(root) || !Path.IsPathRooted(root))
        {
            string home = Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            root = Path.Combine(home, ".config");
        }

        string folder = Application.CompanyName.Length > 0 ? Path.Combine(root, Application.CompanyName, Application.ProductName) : Path.Combine(root, Application.ProductName);
        return Path.GetFullPath(folder).Replace('\\', '/');
    }
}
