/// <summary>How a review-switch entry's channel ids match.</summary>
public enum ChannelType
{
    /// <summary>Same main channel: equal when divided by 10000.</summary>
    MainChannel = 0,
    /// <summary>The exact channel id.</summary>
    SubChannel = 1,
}
