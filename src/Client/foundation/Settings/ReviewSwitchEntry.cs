/// <summary>One entry of the "sdksetreview" list: which channels or packages get which review switch.</summary>
public sealed class ReviewSwitchEntry
{
    public int channel_type;
    public int[]? channels;
    public string[]? packages;
    public string? switch_name;

    /// <summary>Channel match (by <see cref="ChannelType"/>) or exact package-name match.</summary>
    public bool Matches(int channel, string? packageName)
    {
        if (channel >= 0 && channels != null)
        {
            foreach (int e in channels)
            {
                if (channel_type == (int)ChannelType.MainChannel && channel / 10000 == e / 10000) return true;
                if (channel_type == (int)ChannelType.SubChannel && channel == e) return true;
            }
        }
        if (packages != null && !string.IsNullOrEmpty(packageName))
        {
            foreach (string p in packages)
                if (p == packageName) return true;
        }
        return false;
    }
}
