/// <summary>The parsed "sdksetreview" list of the review switch file.</summary>
public sealed class ReviewSwitchConfig
{
    public List<ReviewSwitchEntry> entries = new();

    /// <summary>(true, switch name) of the first entry in file order that matches; (false, "") when none does.</summary>
    public (bool found, string switchName) CheckCanSwitch(int channel, string? packageName)
    {
        foreach (var entry in entries)
        {
            if (entry != null && entry.Matches(channel, packageName)) return (true, entry.switch_name ?? string.Empty);
        }
        return (false, string.Empty);
    }
}
