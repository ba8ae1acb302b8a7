/// <summary>One server of a page of the login screen's server list.</summary>
public sealed class ServerItemData
{
    public ServerItemData(int serverId, string serverName, int serverState)
    {
        this.serverId = serverId;
        this.serverName = serverName;
        this.serverState = serverState;
    }

    public int serverId { get; }
    public string serverName { get; }
    public int serverState { get; }
}
