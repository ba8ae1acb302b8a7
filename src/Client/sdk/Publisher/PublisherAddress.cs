using System.Text;

/// <summary>
/// Which addresses the publisher's client sends to, and how they appear in its log. Passwords' digests,
/// tokens and signatures travel in these addresses, so a request goes out only over HTTPS (with the
/// standard certificate check), or over plain HTTP to this machine's loopback address; anything else
/// (another scheme, a local file, plain HTTP to another host) is refused. Stateless; any thread.
/// </summary>
internal static class PublisherAddress
{
    /// <summary>Query parameters whose values never reach the log.</summary>
    static readonly string[] Secret = { "token", "password", "sign", "appkey", "key", "customerkey", "code", "email", "deviceid", "orderkey" };

    /// <summary>True when the client may send to <paramref name="url"/>; otherwise why not (without the address itself).</summary>
    public static bool TryCheck(string? url, out Uri? uri, out string refusal)
    {
        refusal = "";
        if (!Uri.TryCreate(url, UriKind.Absolute, out uri))
        {
            refusal = "not an absolute web address";
            return false;
        }
        if (uri.Scheme == Uri.UriSchemeHttps) return true;
        if (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback) return true;
        refusal = uri.Scheme == Uri.UriSchemeHttp
            ? "plain HTTP to " + uri.Host + " (only HTTPS leaves this machine)"
            : "the scheme " + uri.Scheme + " is not a web address";
        uri = null;
        return false;
    }

    /// <summary>The address with the values of its secret parameters replaced by "***".</summary>
    public static string Redact(string url)
    {
        int query = url.IndexOf('?', StringComparison.Ordinal);
        if (query < 0) return url;
        var sb = new StringBuilder(url.Length);
        sb.Append(url, 0, query + 1);
        var parts = url[(query + 1)..].Split('&');
        for (int i = 0; i < parts.Length; i++)
        {
            if (i > 0) sb.Append('&');
            int eq = parts[i].IndexOf('=', StringComparison.Ordinal);
            string name = eq < 0 ? parts[i] : parts[i][..eq];
            if (eq >= 0 && Secret.Contains(name, StringComparer.OrdinalIgnoreCase)) sb.Append(name).Append("=***");
            else sb.Append(parts[i]);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Percent-encodes (UTF-8) only the characters that may not appear in an address at all (spaces,
    /// controls, non-ASCII, and <c>"&lt;&gt;\^`{|}</c>); reserved characters such as "&amp;", "=" and "?" pass.
    /// </summary>
    public static string EscapeUriString(string text)
    {
        var sb = new StringBuilder(text.Length);
        Span<byte> utf8 = stackalloc byte[4];
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c < 128 && (char.IsAsciiLetterOrDigit(c) || "-._~:/?#[]@!$&'()*+,;=%".Contains(c)))
            {
                sb.Append(c);
                continue;
            }
            int length = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])
                ? Encoding.UTF8.GetBytes(text.AsSpan(i++, 2), utf8)
                : Encoding.UTF8.GetBytes(text.AsSpan(i, 1), utf8);
            for (int b = 0; b < length; b++) sb.Append('%').Append(utf8[b].ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }
}
