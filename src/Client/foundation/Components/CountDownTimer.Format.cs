/*
 * Turns a number of seconds into the text a countdown shows. Format splits the number into units,
 * picks a layout by timeFormat, and chains First, Unit and Two, which append to the shared
 * TextBuilder and return the component so the calls read left to right. Format clears that builder
 * first, so the helpers rely on being called from it and in display order.
 */
using System.Globalization;

public partial class CountDownTimer
{
    /// <summary>Seconds as text in <see cref="timeFormat"/>; an unknown layout gives "".</summary>
    public string Format(int n)
    {
        var b = TextBuilder.Clear();
        // The plural names are whole totals and the others are remainders within the next larger
        // unit. A layout leads with a total so no time is lost: 90061 gives "25:01:01" in
        // SecondHour with isChinese off.
        int days = n / 86400, hours = n / 3600, hourOfDay = n % 86400 / 3600;
        int minutes = n / 60, minuteOfHour = n % 3600 / 60, second = n % 60;
        switch (timeFormat)
        {
            case TimerFormat.Second:
                First(n).Unit(TimeType.Second, true);
                break;
            case TimerFormat.SecondMinute:
                First(minutes).Unit(TimeType.Minute).Two(second).Unit(TimeType.Second, true);
                break;
            case TimerFormat.SecondHour:
                First(hours).Unit(TimeType.Hour).Two(minuteOfHour).Unit(TimeType.Minute).Two(second).Unit(TimeType.Second, true);
                break;
            case TimerFormat.SecondDay:
            case TimerFormat.SecondDayChinese:
                First(days).Unit(timeFormat == TimerFormat.SecondDay ? TimeType.Day : TimeType.DayChinese)
                    .Two(hourOfDay).Unit(TimeType.Hour).Two(minuteOfHour).Unit(TimeType.Minute).Two(second).Unit(TimeType.Second, true);
                break;
            case TimerFormat.Minute:
                First(minutes).Unit(TimeType.Minute, true);
                break;
            case TimerFormat.MinuteHour:
                First(hours).Unit(TimeType.Hour).Two(minuteOfHour).Unit(TimeType.Minute, true);
                break;
            case TimerFormat.MinuteDay:
                First(days).Unit(TimeType.Day).Two(hourOfDay).Unit(TimeType.Hour).Two(minuteOfHour).Unit(TimeType.Minute, true);
                break;
            case TimerFormat.Hour:
                First(hours).Unit(TimeType.Hour, true);
                break;
            case TimerFormat.HourDay:
                First(days).Unit(TimeType.Day).Two(hourOfDay).Unit(TimeType.Hour, true);
                break;
            case TimerFormat.Day:
                First(days).Unit(TimeType.Day, true);
                break;
            case TimerFormat.SecondDayShort:
                // Shows just two units, chosen by size: 3599 gives "59:59" and 3600 gives "1:00"
                // with isChinese off.
                if (n >= 86400) First(days).Unit(TimeType.DayChinese).Two(hourOfDay).Unit(TimeType.Hour, true);
                else if (n < 3600) First(minuteOfHour).Unit(TimeType.Minute).Two(second).Unit(TimeType.Second, true);
                else First(hourOfDay).Unit(TimeType.Hour).Two(minuteOfHour).Unit(TimeType.Minute, true);
                break;
            default:
                return "";
        }

        return b.ToString();
    }

    // The first number of a text, without leading zeros.
    CountDownTimer First(int value)
    {
        TextBuilder.Append(value);
        return this;
    }

    // A number written with at least two digits.
    CountDownTimer Two(int value)
    {
        DigitBuilder.Clear();
        if (value >= 0 && value <= 9) DigitBuilder.Append('0');
        DigitBuilder.Append(value);
        TextBuilder.Append(DigitBuilder);
        return this;
    }

    // The label after a part: localised unit texts, or ":" between parts and nothing after the last.
    CountDownTimer Unit(TimeType type, bool last = false)
    {
        // Tested before isChinese, so the day keeps its text label even among colons.
        if (type == TimeType.DayChinese)
        {
            TextBuilder.Append(UnitText(19));
        }
        else if (isChinese)
        {
            // Ids 16 to 19 follow the numeric order of TimeType, so renumbering that enum would
            // change the labels. The last part is labelled here too.
            TextBuilder.Append(UnitText(16 + (int)type));
        }
        else if (!last)
        {
            // Without texts, a single-unit layout is a bare number.
            TextBuilder.Append(':');
        }

        return this;
    }

    static string UnitText(int id) => LanguageService.Instance.GetFromFile(TextType.INTERFACE, id);
}
