using System.Globalization;
using System.Text.Json.Nodes;
using Engine;

/// <summary>
/// The zones on which this device has entered the game, kept in the stored settings under
/// "LoginRecord" as a JSON array of {"zone", "level"}. Loaded once per run, written on every add.
/// </summary>
public static class LoginRecord
{
    public sealed class Data
    {
        public int zone { get; set; }
        public int level { get; set; }

        public Data() { }

        public Data(int zone, int level)
        {
            this.zone = zone;
            this.level = level;
        }
    }

    const string Key = "LoginRecord";
    static List<Data>? s_list
    {
        get => S.s_list;
        set => S.s_list = value;
    }

    // Set when the stored records could not be read: they are then never overwritten.
    static bool s_readFailed
    {
        get => S.s_readFailed;
        set => S.s_readFailed = value;
    }

    public static List<Data> GetAll()
    {
        if (s_list == null) Load();
        return s_list!;
    }

    /// <summary>
    /// Reads the stored records. A stored value that is not such an array is logged; the records read
    /// before the bad element stay, and the stored value is kept as it is.
    /// </summary>
    public static void Load()
    {
        s_list = new List<Data>();
        s_readFailed = false;
        if (!PlayerPrefsX.HasKey(Key)) return;
        try
        {
            // The stored JSON text, read as the settings helpers wrote it.
            var array = JsonNode.Parse(StoredSettings.GetString(Key, "")) as JsonArray ?? throw new FormatException("\"LoginRecord\" is not a JSON array");
            foreach (var item in array)
            {
                var o = item as JsonObject ?? throw new FormatException("a login record is not an object");
                s_list.Add(new Data((int)o["zone"]!, (int)o["level"]!));
            }
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or NullReferenceException or System.Text.Json.JsonException)
        {
            s_readFailed = true;
            NetLog.Error("login records unreadable, kept as stored: " + e.Message);
        }
    }

    public static Data? Get(int zone) => GetAll().FirstOrDefault(d => d.zone == zone);

    public static void Add(Data data)
    {
        var found = Get(data.zone);
        if (found != null) found.level = data.level;
        else GetAll().Add(data);
        Save();
    }

    public static void Save()
    {
        if (s_readFailed)
        {
            NetLog.Warning("login records not saved: the stored ones could not be read");
            return;
        }
        PlayerPrefsX.Set(Key, GetAll().Select(d => new { d.zone, d.level }).ToArray());
    }

    public static void Show()
    {
        foreach (var d in GetAll())
            NetLog.Error(string.Format(CultureInfo.InvariantCulture, "zone = {0}, level = {1}", d.zone, d.level));
    }

    static ClassState S => ClientWorld.Current.LoginRecordState;

    /// <summary>The class-wide state of <see cref="LoginRecord"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public List<Data>? s_list;
        public bool s_readFailed;
    }
}
