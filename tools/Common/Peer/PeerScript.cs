namespace Tools.Peer;

/// <summary>
/// Scripted behaviour and failures of the loopback servers. Tests change it while the peer runs;
/// every field is read at the moment it applies.
/// </summary>
public sealed class PeerScript
{
    /// <summary>Every account login is refused with a password error.</summary>
    public volatile bool WrongPassword;

    /// <summary>Every account login is refused with the number-limit error.</summary>
    public volatile bool LoginNumLimit;

    /// <summary>Game servers (by index) that refuse token logins as over their load.</summary>
    public readonly HashSet<int> FullServers = new();

    /// <summary>Every token login is refused as not verified.</summary>
    public volatile bool RejectTokens;

    /// <summary>The place in the entry queue after a token login; 0 lets the account in at once.</summary>
    public volatile int QueueLength;

    /// <summary>Queue requests it takes to move up one place.</summary>
    public volatile int QueueStep = 1;

    /// <summary>While set, the servers read requests and answer none (pings included).</summary>
    public volatile bool Stall;

    /// <summary>Message ids the servers read and never answer.</summary>
    public readonly HashSet<int> Ignore = new();

    /// <summary>Role-list replies carry this error code (0: success).</summary>
    public volatile int ListRoleError;

    /// <summary>Create-role replies carry this error code (0: success).</summary>
    public volatile int CreateRoleError;

    /// <summary>Enter-role replies carry this error code (0: success).</summary>
    public volatile int EnterRoleError;

    /// <summary>Roles a new account starts with on the game servers.</summary>
    public volatile int StartingRoles;

    internal bool Ignores(int id)
    {
        if (Stall) return true;
        lock (Ignore) return Ignore.Contains(id);
    }

    internal bool IsFull(int server)
    {
        lock (FullServers) return FullServers.Contains(server);
    }
}
