using System.Text.Json;

/// <summary>Maps the game's local item ids to store product ids, from the remote "product.json".</summary>
public sealed class ProductConfig
{
    public static bool hasSeverConfig
    {
        get => S.hasSeverConfig;
        set => S.hasSeverConfig = value;
    }

    static ProductConfig? s_instance
    {
        get => S.s_instance;
        set => S.s_instance = value;
    }

    Dictionary<string, string>? productIds;

    public static ProductConfig Instance => s_instance ??= new ProductConfig();

    /// <summary>Reads the table; an unreadable or malformed file is logged and leaves no table (the result is still true).</summary>
    public bool Load(string path)
    {
        bool ok;
        try
        {
            Clear();
            productIds = ReadFile(path);
            ok = true;
        }
        catch (Exception e)
        {
            NetLog.Error(e.ToString());
            ok = false;
        }
        hasSeverConfig = ok;
        return ok;
    }

    // As the JSON service's file reader: logs the path and the error and gives no table.
    static Dictionary<string, string>? ReadFile(string path)
    {
        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            NetLog.Error(path + ": " + e.Message);
            return null;
        }
    }

    public void Clear() => productIds?.Clear();

    public string GetProductId(string localId) =>
        productIds != null && productIds.TryGetValue(localId, out var id) && !string.IsNullOrEmpty(id) ? id : localId;

    static ClassState S => ClientWorld.Current.ProductConfigState;

    /// <summary>The class-wide state of <see cref="ProductConfig"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public bool hasSeverConfig;
        public ProductConfig? s_instance;
    }
}
