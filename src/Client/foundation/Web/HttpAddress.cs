using System.Diagnostics.CodeAnalysis;

/// <summary>The web addresses the client follows or fetches from: absolute http or https URLs only.</summary>
/// <remarks>Stateless; any thread.</remarks>
public static class HttpAddress
{
    /// <summary>True, with the parsed address, when the text is an absolute http or https URL.</summary>
    public static bool TryParse(string? text, [NotNullWhen(true)] out Uri? uri) =>
        Uri.TryCreate(text, UriKind.Absolute, out uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
