namespace ResourcesStandIns;

/// <summary>Stand-in for the host utilities: the MD5 text of a string.</summary>
public static class Util
{
    public static string md5(string text) =>
        Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(text)));
}
