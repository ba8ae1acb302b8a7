using System.Globalization;

public partial class Util
{
    /// <summary>Milliseconds since 1970-01-01 00:00:00 UTC.</summary>
    public static long GetTime() => (long)(DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;

    /// <summary>
    /// The largest non-zero unit and the one below it: 01D01H, 01H02M, 01M01S, 05S; zero or negative
    /// gives the time span's own text (00:00:00). Labels are localised texts 19/18/17/16 when asked.
    /// </summary>
    public static string ConvertSecondToString(int seconds, bool localized)
    {
        string day, hour, minute, second;
        if (localized)
        {
            day = Text(19);
            hour = Text(18);
            minute = Text(17);
            second = Text(16);
        }
        else
        {
            day = "D";
            hour = "H";
            minute = "M";
            second = "S";
        }
        var span = TimeSpan.FromSeconds(seconds);
        const string pair = "{0:00}{1}{2:00}{3}";
        if (span.Days >= 1) return string.Format(CultureInfo.InvariantCulture, pair, span.Days, day, span.Hours, hour);
        if (span.Hours >= 1) return string.Format(CultureInfo.InvariantCulture, pair, span.Hours, hour, span.Minutes, minute);
        if (span.Minutes >= 1) return string.Format(CultureInfo.InvariantCulture, pair, span.Minutes, minute, span.Seconds, second);
        if (span.Seconds >= 1) return string.Format(CultureInfo.InvariantCulture, "{0:00}{1}", span.Seconds, second);
        return span.ToString();
    }

    static string Text(int id) => LanguageService.Instance.GetFromFile(TextType.INTERFACE, id);

    /// <summary>Formats the time of day of seconds (modulo a day) with a composite format; negative seconds are an error.</summary>
    public static string ConvertSecondToFormatString(string format, int seconds)
    {
        var value = DateTime.MinValue.AddSeconds(seconds % 86400);
        return string.Format(CultureInfo.InvariantCulture, format, value);
    }
}
