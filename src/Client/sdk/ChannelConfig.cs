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
