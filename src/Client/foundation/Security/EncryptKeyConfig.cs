using System.Globalization;
using Newtonsoft.Json.Linq;

/// <summary>
/// The integer content key that scripts obtain through the host, derived from the built-in text
/// resource "encrypt_key" (a per-build setting), and the tooling's table of id → key pairs.
/// </summary>
/// <remarks>
/// WARNING: key material is never written to any log; messages name the resource or the id instead.
/// Main thread; the cache is unlocked.
/// </remarks>
public sealed class EncryptKeyConfig
{
    public static EncryptKeyConfig Instance => ClientWorld.Current.EncryptKeyConfig;

    static int cachedKey
    {
        get => S.cachedKey;
        set => S.cachedKey = value;
    }
    static string keyTablePath => ClientWorld.Current.Services.Folders.Install + "/Velder/diff_Config/client/encrypt_key.json";

    /// <summary>Where the key text lives in the project; kept for tooling, not read.</summary>
    public string keyTextPath => ClientWorld.Current.Services.Folders.Install + "/Resources/encrypt_key.txt";

    Dictionary<int, int>? keyTable;

    /// <summary>
    /// The derived key: every digit above the last three moves one place up with a zero between,
    /// (n / 1000) × 10000 + n mod 1000. An unparsable text counts as 0. Cached after the first call.
    /// </summary>
    /// <exception cref="InvalidOperationException">The resource "encrypt_key" is missing (after logging).</exception>
    public int GetKey()
    {
        if (cachedKey != -1) return cachedKey;
        string? text = ClientWorld.Current.Services.Content.LoadBuiltInText("encrypt_key");
        if (text == null)
        {
            DebugLog.LogE("Can't find encrypt_key.txt, pleasse check it!");
            throw new InvalidOperationException("The built-in resource encrypt_key is missing");
        }
        if (!int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
        {
            // The text itself is key material: name the resource, not its content.
            DebugLog.LogE("Can't parse {0} to int type. Error message :{1}", "encrypt_key", "not a 32-bit decimal integer");
            n = 0;
        }
        cachedKey = unchecked(n / 1000 * 10000 + n % 1000);
        return cachedKey;
    }

    /// <summary>Reloads the key table and logs whether a key is recorded for <paramref name="id"/> (never the key).</summary>
    public void RecordEncyptKey(int id)
    {
        LoadKeyTable();
        bool found = keyTable != null && keyTable.ContainsKey(id);
        DebugLog.Log("Record encrypt key :{0}", found ? "id " + id.ToString(CultureInfo.InvariantCulture) + " recorded" : "id " + id.ToString(CultureInfo.InvariantCulture) + " not recorded");
    }

    /// <summary>The key recorded for <paramref name="id"/> after <see cref="RecordEncyptKey"/>, or <paramref name="id"/> itself.</summary>
    public int GetRecordedKey(int id) => keyTable != null && keyTable.TryGetValue(id, out int key) ? key : id;

    public void Clear()
    {
        keyTable ??= new Dictionary<int, int>();
        keyTable.Clear();
    }

    void LoadKeyTable()
    {
        try
        {
            Clear();
            var list = JsonManager.DeserializeFile<List<JObject>>(keyTablePath);
            if (list == null)
            {
                DebugLog.LogE("Encypt key parse error:base node is not dictionary!");
                return;
            }
            foreach (var item in list)
            {
                int id = item.Value<int>("id");
                int key = item.Value<int>("key");
                if (keyTable!.ContainsKey(id))
                {
                    DebugLog.LogE("Repeating id in Encypt_key.json, which is {0},please chech it.", id);
                    continue;
                }
                keyTable.Add(id, key);
            }
        }
        catch (Exception e)
        {
            // Reader messages can quote the value they choked on; log the kind of failure only.
            DebugLog.LogE("Encypt key table load error: {0}", e.GetType().Name);
        }
    }

    static ClassState S => ClientWorld.Current.EncryptKeyConfigState;

    /// <summary>The class-wide state of <see cref="EncryptKeyConfig"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public int cachedKey = -1;
    }
}
