using System.Text.Json;

namespace ResourcesStandIns;

/// <summary>Stand-in for the JSON façade: plain records and dictionaries only.</summary>
public static class JsonManager
{
    public static T? Deserialize<T>(string text) => JsonSerializer.Deserialize<T>(text);
    public static T? Deserialize<T>(byte[] bytes) => JsonSerializer.Deserialize<T>(bytes);
}

/// <summary>Stand-in for the client settings record: the fields the bundle code reads.</summary>
public sealed class ClientConfig
{
    public int XORKey;
    public string? DESKey;
    public string? ReviewArtContent;
    public string? ReviewUI;
    public bool IncludeAssetBundle = true;
}

/// <summary>Stand-in for the client settings.</summary>
public static class Client
{
    public static ClientConfig? Client_Config { get; set; } = new();
}

/// <summary>Stand-in for the built-in texts.</summary>
public static class StringConst
{
    public static string GetText(int id) => id switch
    {
        108 => "Can't update, try again please?",
        _ => "text " + id,
    };
}

/// <summary>Stand-in for the host utilities: the MD5 text of a string.</summary>
public static class Util
{
    public static string md5(string text) =>
        Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(text)));
}
