using System.Globalization;
using System.Reflection;

/// <summary>
/// Build settings of the game-server connection. The cipher key is set at build time
/// (<c>-p:NetCipherKey=hex</c>) and must match the servers'; it is never logged.
/// </summary>
public static class NetSettings
{
    static readonly Lazy<byte[]> s_key = new(ReadKey);

    /// <summary>The 8-byte key of both cipher streams, from the build.</summary>
    public static ReadOnlySpan<byte> CipherKey => s_key.Value;

    static byte[] ReadKey()
    {
        var text = typeof(NetSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "NetCipherKey")?.Value;
        if (string.IsNullOrWhiteSpace(text))
            throw new InvalidOperationException("The client was built without a NetCipherKey setting.");
        try
        {
            var key = Convert.FromHexString(text.Replace(" ", "", StringComparison.Ordinal));
            if (key.Length != 8) throw new FormatException("the key must be 8 bytes");
            return key;
        }
        catch (FormatException e)
        {
            // The message names the setting, never its value.
            throw new InvalidOperationException("The NetCipherKey build setting is not 16 hexadecimal digits: " + e.Message, e);
        }
    }

    internal static string Describe() => string.Create(CultureInfo.InvariantCulture, $"{CipherKey.Length}-byte key");
}
