/// <summary>Channels with their own review-mode update background (a data asset nothing reads).</summary>
public sealed class ChannelConfig
{
    public sealed class SpecialChannel
    {
        public int channelID;
        public string reviewUpdateBgAtals = "";
        public string reviewUpdateBgSprite = "";

        public override string ToString() => $"[ID]:{channelID}[reviewUpdateBgAtals]:{reviewUpdateBgAtals}[reviewUpdateBgSprite]:{reviewUpdateBgSprite}";
    }

    public List<SpecialChannel> channels = new();
}

/// <summary>A small notification record for Lua callbacks.</summary>
public sealed class NotiData
{
    public string evName;
    public object? evParam;

    public NotiData(string name, object? param)
    {
        evName = name;
        evParam = param;
    }
}
