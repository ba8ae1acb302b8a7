using System.Reflection;

/// <summary>
/// The settings of the publisher's account and store client: the service's base address, the
/// application key the publisher issued, the id of the terms page, and the bounds every request keeps.
/// Read from the environment ("VANTA_PUBLISHER_URL", "VANTA_PUBLISHER_APP_KEY", "VANTA_PUBLISHER_TERMS_ID"),
/// else from the build (<c>-p:PublisherServiceUrl=…</c>, <c>-p:PublisherTermsId=…</c>). There is no built-in key.
/// </summary>
/// <remarks>NOTE: the application key signs every request; it is never logged.</remarks>
public sealed record PublisherSettings
{
    /// <summary>Scheme and host of the service, no trailing slash; empty when the build names none.</summary>
    public string ServiceUrl { get; init; } = "";

    /// <summary>The application key; empty when none is set (the service then refuses the client).</summary>
    public string AppKey { get; init; } = "";

    /// <summary>The terms page's module id: 32 hexadecimal digits.</summary>
    public string TermsModuleId { get; init; } = "";

    /// <summary>Seconds a request may take before it counts as failed.</summary>
    public int RequestTimeoutSeconds { get; init; } = 15;

    /// <summary>The longest answer read from the service, in bytes.</summary>
    public long MaxReplyBytes { get; init; } = 1 << 20;

    /// <summary>The longest pay-method icon read, in bytes, and its largest side in pixels.</summary>
    public long MaxIconBytes { get; init; } = 512 * 1024;
    public int MaxIconSide { get; init; } = 512;

    public static PublisherSettings FromEnvironment() => new()
    {
        ServiceUrl = (Setting("VANTA_PUBLISHER_URL", "PublisherServiceUrl")).TrimEnd('/'),
        AppKey = Environment.GetEnvironmentVariable("VANTA_PUBLISHER_APP_KEY") ?? "",
        TermsModuleId = Setting("VANTA_PUBLISHER_TERMS_ID", "PublisherTermsId"),
    };

    static string Setting(string environment, string buildKey) =>
        Environment.GetEnvironmentVariable(environment) is { Length: > 0 } value
            ? value
            : typeof(PublisherSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == buildKey)?.Value ?? "";

    public override string ToString() => "PublisherSettings { ServiceUrl = " + ServiceUrl + ", AppKey = " + (AppKey.Length > 0 ? "(set)" : "(none)") + " }";
}
