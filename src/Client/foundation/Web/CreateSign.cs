using System.Security.Cryptography;
using System.Text;

/// <summary>The request signature of the publisher's web service.</summary>
/// <remarks>Stateless; any thread.</remarks>
public static class CreateSign
{
    /// <summary>Base64 of the HMAC-SHA1 of the UTF-8 <paramref name="data"/> under the UTF-8 <paramref name="key"/>; "_" when signing fails.</summary>
    public static string Sign(string? data, string? key)
    {
        try
        {
            byte[] keyBytes = Encoding.UTF8.GetBytes(key!);
            byte[] message = Encoding.UTF8.GetBytes(data!);
            return Convert.ToBase64String(HMACSHA1.HashData(keyBytes, message));
        }
        catch (Exception)
        {
            return "_";
        }
    }
}
