using System.Globalization;
using Engine;

/// <summary>
/// Helpers over the engine's stored settings: whole objects as JSON text, time stamps, and whether a
/// new local day has begun since a stored stamp.
/// </summary>
/// <remarks>Main thread, like the stored settings.</remarks>
public static class PlayerPrefsX
{
    /// <summary>Stores the compact JSON text of <paramref name="value"/> under <paramref name="key"/>.</summary>
    public static void Set(string key, object? value) => StoredSettings.SetString(key, JsonManager.Serialize(value));

    /// <summary>The stored JSON as a plain object tree, or null when the key is missing (or holds JSON null).</summary>
    /// <exception cref="Newtonsoft.Json.JsonException">The stored text is not JSON.</exception>
    public static object? Get(string key)
    {
        if (!StoredSettings.HasKey(key)) return null;
        return JsonManager.Deserialize<object>(StoredSettings.GetString(key, string.Empty));
    }

    public static bool HasKey(string key) => StoredSettings.HasKey(key);

    public static void DeleteKey(string key) => StoredSettings.DeleteKey(key);

    /// <summary>Stores the current local time in ticks, as decimal text.</summary>
    public static void SaveNowTickByKey(string key) =>
        StoredSettings.SetString(key, DateTime.Now.Ticks.ToString(CultureInfo.InvariantCulture));

    /// <summary>True when no stamp is stored or the local midnight after the stamp has passed; false for a malformed stamp.</summary>
    public static bool ChecIsNewDayByKey(string key) => IsNewDay(StoredSettings.GetString(key, string.Empty), DateTime.Now);

    internal static bool IsNewDay(string stamp, DateTime now)
    {
        if (string.IsNullOrEmpty(stamp)) return true;
        if (!long.TryParse(stamp, NumberStyles.Integer, CultureInfo.InvariantCulture, out long ticks)) return false;
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) return false;
        DateTime day = new DateTime(ticks).Date;
        if (day == DateTime.MaxValue.Date) return false;
        return day.AddDays(1).Ticks < now.Ticks;
    }
}
