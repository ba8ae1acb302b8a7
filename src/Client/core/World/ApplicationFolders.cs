using Engine;

/// <summary>
/// The folders as the engine's application configuration gives them (read at each call, so a later
/// <see cref="Application.Configure"/> is seen), and the credential folder beside them.
/// </summary>
public sealed class ApplicationFolders : IClientFolders
{
    public static ApplicationFolders Instance { get; } = new();

    readonly string? _credentials;

    /// <param name="credentials">The credential folder; null for the per-user default.</param>
    public ApplicationFolders(string? credentials = null) => _credentials = credentials;

    public string Install => Application.DataPath;

    public string PackagedContent => Application.StreamingAssetsPath;

    public string PersistentData => Application.PersistentDataPath;

    public string Cache => Application.TemporaryCachePath;

    public string Credentials => _credentials ?? DefaultCredentials();

    static string DefaultCredentials() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create), "vanta-client");
}
