using System.Globalization;
using Engine;

/// <summary>
/// Once-a-day flags in the stored settings: a key holds the date it was last set ("yyyy-MM-dd"), and
/// <see cref="HasFlag"/> tells whether that date is today. Local time throughout.
/// </summary>
/// <remarks>
/// The whole date is compared, so a flag set on the same day of an earlier year does not count as set today.
/// </remarks>
public static class DailyFlag
{
    /// <summary>1970-01-01, the start of the scripts' day count.</summary>
    public static readonly DateTime BeginTime = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Local);

    // Local time by the client world's clock.
    static DateTime Now() => ClientWorld.Current.Clock.UtcNow.ToLocalTime();

    /// <summary>Whether the key was set today.</summary>
    public static bool HasFlag(string key)
    {
        var stored = StoredSettings.GetString(key, "");
        if (!DateTime.TryParse(stored, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var date))
            return false;
        return date.Date == Now().Date;
    }

    /// <summary>Marks the key as set today.</summary>
    public static void SetFlag(string key) => StoredSettings.SetString(key, Now().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));

    /// <summary>Whole seconds from now until the next local midnight.</summary>
    public static uint ZeroClickRemained
    {
        get
        {
            var now = Now();
            return (uint)(now.Date.AddDays(1) - now).TotalSeconds;
        }
    }
}
