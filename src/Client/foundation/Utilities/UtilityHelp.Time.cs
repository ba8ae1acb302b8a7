using System.Globalization;
using System.Text;
using Engine;

public static partial class UtilityHelp
{
    static void Split(long seconds, out long d, out long h, out long m, out long s)
    {
        d = seconds / 86400;
        long r = seconds % 86400;
        h = r / 3600;
        m = r % 3600 / 60;
        s = r % 60;
    }

    /// <summary>"1:01:01:01" style (or "1d01h01m01s" with units); days and hours only when not 0.</summary>
    public static string GetDetailTimeSringWithDHMS_colon(long seconds, bool units)
    {
        Split(seconds, out long d, out long h, out long m, out long s);
        var sb = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        if (d != 0) sb.AppendFormat(c, "{0}{1}", d, units ? "d" : ":");
        if (h != 0) sb.AppendFormat(c, "{0:00}{1}", h, units ? "h" : ":");
        sb.AppendFormat(c, "{0:00}{1}", m, units ? "m" : ":");
        sb.AppendFormat(c, "{0:00}{1}", s, units ? "s" : "");
        return sb.ToString();
    }

    /// <summary>"1h2m5s" style; days and hours only when not 0, minutes and seconds always.</summary>
    public static string GetDetailTimeSringWithDHMS(long seconds)
    {
        Split(seconds, out long d, out long h, out long m, out long s);
        var sb = new StringBuilder();
        if (d != 0) sb.Append(d).Append('d');
        if (h != 0) sb.Append(h).Append('h');
        sb.Append(m).Append('m').Append(s).Append('s');
        return sb.ToString();
    }

    /// <summary>"1h2m5s" style with every part only when not 0; 0 gives the empty text.</summary>
    public static string GetDetailTimeSringWithChineseDHMS(long seconds)
    {
        Split(seconds, out long d, out long h, out long m, out long s);
        var sb = new StringBuilder();
        if (d != 0) sb.Append(d).Append('d');
        if (h != 0) sb.Append(h).Append('h');
        if (m != 0) sb.Append(m).Append('m');
        if (s != 0) sb.Append(s).Append('s');
        return sb.ToString();
    }

    /// <summary>The two largest units: "1d1h", "1h2m", "2m5s", "5s"; "0" below one second. Minutes always carry "m".</summary>
    public static string GetDetailTimeSringWithHMS(long seconds, bool units)
    {
        Split(seconds, out long d, out long h, out long m, out long s);
        string D = d != 0 ? d + (units ? "d" : "") : "";
        string H = h != 0 ? h + (units ? "h" : "") : "";
        string M = m + "m";
        string S = s + (units ? "s" : "");
        if (seconds >= 86400) return D + H;
        if (seconds >= 3600) return H + M;
        if (seconds >= 60) return M + S;
        if (seconds >= 1) return S;
        return "0";
    }

    /// <summary>A date-time from "year-month-day" and "hour:minute:second"; the current UTC time, after a log line, when either does not have three parts.</summary>
    /// <exception cref="FormatException">A part is not an integer.</exception>
    /// <exception cref="ArgumentOutOfRangeException">A value is out of range.</exception>
    public static DateTime ConvertDateTime(string dateText, string timeText)
    {
        string[] date = dateText.Split('-');
        string[] time = timeText.Split(':');
        if (date.Length != 3 || time.Length != 3)
        {
            EngineLog.LogError("ConvertDateTime : " + dateText + "  " + timeText);
            return DateTime.UtcNow;
        }
        return new DateTime(Int(date[0]), Int(date[1]), Int(date[2]), Int(time[0]), Int(time[1]), Int(time[2]));
    }

    /// <summary>The same day with the time of "hour:minute:second"; the date-time unchanged, after a log line, for a malformed time.</summary>
    public static DateTime ConvertDateTime(DateTime dateTime, string timeText)
    {
        string[] time = timeText.Split(':');
        if (time.Length != 3)
        {
            EngineLog.LogError("ConvertDateTime : " + timeText);
            return dateTime;
        }
        return new DateTime(dateTime.Year, dateTime.Month, dateTime.Day, Int(time[0]), Int(time[1]), Int(time[2]));
    }

    static int Int(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
}
