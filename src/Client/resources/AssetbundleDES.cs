/// <summary>The salted digest the content builder names scrambled bundle files with.</summary>
public static class AssetbundleDES
{
    /// <summary>Lower-case hexadecimal MD5 of the UTF-8 bytes of salt + text.</summary>
    public static string SaltMD5(string salt, string text) =>
        Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(salt + text)));
}
