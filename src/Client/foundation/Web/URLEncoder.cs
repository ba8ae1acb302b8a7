using System.Text;

/// <summary>Percent-encoding of values placed in request addresses.</summary>
/// <remarks>Stateless; any thread.</remarks>
public static class URLEncoder
{
    /// <summary>
    /// Every character other than an ASCII letter or digit becomes "%XX" per UTF-8 byte (upper-case hex),
    /// "-", "_", "." and "~" included. Each half of a surrogate pair is encoded alone (EF BF BD).
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="text"/> is null.</exception>
    public static string Encode(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var sb = new StringBuilder(text.Length * 3);
        Span<byte> bytes = stackalloc byte[4];
        Span<char> one = stackalloc char[1];
        foreach (char c in text)
        {
            if (char.IsAsciiLetterOrDigit(c))
            {
                sb.Append(c);
                continue;
            }
            one[0] = c;
            int n = Encoding.UTF8.GetBytes(one, bytes);
            for (int i = 0; i < n; i++)
            {
                sb.Append('%');
                sb.Append("0123456789ABCDEF"[bytes[i] >> 4]);
                sb.Append("0123456789ABCDEF"[bytes[i] & 15]);
            }
        }
        return sb.ToString();
    }
}
