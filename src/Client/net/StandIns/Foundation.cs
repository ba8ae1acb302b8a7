using System.Text.Json;
using System.Text.Json.Nodes;

namespace NetStandIns;

/// <summary>Stand-in for the client settings: the members the login flow reads and writes.</summary>
public static class Client
{
    public static int Zone;
    public static string? ZoneName;
    public static List<string>? LoginUrls;
    public static List<string>? GameUrls;
    public static string Version = "1.0.0.1";
    public static int SDKChannel => 0;
    public static int sdkid => 0;
    public static int LogoID => 0;
    public static string? AnalyticsAppID => "";
    public static ClientConfig? Client_Config { get; set; } = new();
}

/// <summary>Stand-in for the build-time client configuration record.</summary>
public sealed class ClientConfig
{
    public string? ReviewUI = "";
    public string? Version = "1.0.0";
}

/// <summary>Stand-in for the JSON values kept in the stored settings, over a process-wide dictionary.</summary>
public static class PlayerPrefsX
{
    static readonly Dictionary<string, string> s_values = new(StringComparer.Ordinal);

    public static JsonNode? Get(string key)
    {
        lock (s_values) return s_values.TryGetValue(key, out var text) ? JsonNode.Parse(text) : null;
    }

    public static void Set(string key, object? value)
    {
        lock (s_values) s_values[key] = JsonSerializer.Serialize(value);
    }

    public static bool HasKey(string key)
    {
        lock (s_values) return s_values.ContainsKey(key);
    }

    public static void SetRaw(string key, string text)
    {
        lock (s_values) s_values[key] = text;
    }

    public static void DeleteAll()
    {
        lock (s_values) s_values.Clear();
    }
}

/// <summary>Stand-in for the integer stored settings ("LastServer", "IsRemberPassword").</summary>
public static class StoredInts
{
    static readonly Dictionary<string, int> s_values = new(StringComparer.Ordinal);

    public static int GetInt(string key, int fallback = 0)
    {
        lock (s_values) return s_values.TryGetValue(key, out var v) ? v : fallback;
    }

    public static void SetInt(string key, int value)
    {
        lock (s_values) s_values[key] = value;
    }

    public static bool HasKey(string key)
    {
        lock (s_values) return s_values.ContainsKey(key);
    }

    public static void DeleteAll()
    {
        lock (s_values) s_values.Clear();
    }
}

/// <summary>Stand-in for the form post of the foundation's utilities: a finished request's error, code and text.</summary>
public static class UtilityHelp
{
    public sealed class Request
    {
        public string? error;
        public long responseCode;
        public string text = "";
    }

    static readonly HttpClient s_http = new() { Timeout = TimeSpan.FromSeconds(15) };

    public static System.Collections.IEnumerator PostWWW(string url, Dictionary<string, object?> fields, Action<Request> onFinish)
    {
        var form = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Key, Convert.ToString(f.Value, System.Globalization.CultureInfo.InvariantCulture) ?? "")));
        var task = s_http.PostAsync(url, form);
        while (!task.IsCompleted) yield return null;
        var request = new Request();
        if (task.IsFaulted || task.IsCanceled) request.error = task.Exception?.GetBaseException().Message ?? "cancelled";
        else
        {
            var response = task.GetAwaiter().GetResult();
            request.responseCode = (long)response.StatusCode;
            var read = response.Content.ReadAsStringAsync();
            while (!read.IsCompleted) yield return null;
            request.text = read.IsCompletedSuccessfully ? read.GetAwaiter().GetResult() : "";
            if (!response.IsSuccessStatusCode) request.error = "HTTP " + request.responseCode;
        }
        NetLog.Log(request.error != null ? "error is :" + request.error : "request result :" + request.text);
        onFinish(request);
    }
}
