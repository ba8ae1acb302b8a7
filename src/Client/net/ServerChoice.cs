/// <summary>Writes the chosen server into the client settings, where the login steps read its addresses.</summary>
public static class ServerChoice
{
    public static void Apply(ServerListConfig.ServerList.Server server)
    {
        Client.Zone = server.id;
        Client.ZoneName = server.name;
        Client.LoginUrls = server.urls_login;
        Client.GameUrls = server.urls_game;
    }

    /// <summary>The chosen zone (the client settings' <c>Zone</c>).</summary>
    public static int Zone => Client.Zone;
}
