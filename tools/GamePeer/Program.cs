/*
 * Sets up a login server and its game servers from command-line options, announces their addresses
 * on stdout and keeps them running until told to stop. Main gathers everything first, using Port
 * and Pair to check values, and builds the GamePeerServer only once parsing has succeeded. Ctrl+C
 * and a thread that watches stdin both set the same event, which releases Main to dispose the
 * server and return 0.
 */
using System.Globalization;
using Tools.Peer;

namespace Tools.GamePeer;

/// <summary>
/// Runs the loopback login server and game servers until stdin closes or Ctrl+C. Prints one line
/// per listener ("login 127.0.0.1:PORT", "game 127.0.0.1:PORT") and then "ready".
/// </summary>
public static class Program
{
    const string Usage = """
        usage: game-peer [--login-port N] [--game-ports N,N,...] [--games COUNT] [--zone ID]
                         [--account NAME:PASSWORD]... [--sdk-session USERID:TOKEN]...
                         [--queue N] [--roles N] [--full INDEX]... [--wrong-password] [--num-limit]
                         [--reject-tokens] [--server-list PATH]
        """;

    public static int Main(string[] args)
    {
        int loginPort = 0, games = 2, zone = 1;
        var gamePorts = new List<int>();
        var accounts = new List<(string, string)>();
        var sdk = new List<(string, string)>();
        // Holds the scripted behaviour during parsing, since the server doesn't exist yet. Its
        // values are copied one by one into server.Script below, so a new script option needs both
        // a case here and a copy there.
        var script = new PeerScript();
        string? serverList = null;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
                switch (args[i])
                {
                    case "--login-port": loginPort = Port(Next()); break;
                    // Each part goes through Port, so "7001,7002" adds two ports and an empty part
                    // fails the parse. Repeating the option appends to the list.
                    case "--game-ports": gamePorts.AddRange(Next().Split(',').Select(Port)); break;
                    case "--games": games = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--zone": zone = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--account": accounts.Add(Pair(Next())); break;
                    case "--sdk-session": sdk.Add(Pair(Next())); break;
                    case "--queue": script.QueueLength = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--roles": script.StartingRoles = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--full": script.FullServers.Add(int.Parse(Next(), CultureInfo.InvariantCulture)); break;
                    case "--wrong-password": script.WrongPassword = true; break;
                    case "--num-limit": script.LoginNumLimit = true; break;
                    case "--reject-tokens": script.RejectTokens = true; break;
                    case "--server-list": serverList = Next(); break;
                    case "-h" or "--help": Console.WriteLine(Usage); return 0;
                    default: throw new ArgumentException("unknown option " + args[i]);
                }
            }
            // Every listed port gets a game server: three ports with the default of 2 games raise
            // the count to 3, while "--games 5" with two ports stays 5. Done after the loop so
            // that option order doesn't matter.
            if (gamePorts.Count > games) games = gamePorts.Count;
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
        {
            // Covers the helpers' own errors and both ways int.Parse fails on text, so a number
            // too large for an int also ends with the usage text and code 2.
            Console.Error.WriteLine("game-peer: " + e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }

        using var server = new GamePeerServer(games, NetSettings.CipherKey, loginPort, gamePorts) { Zone = zone };
        foreach (var (name, password) in accounts) server.Accounts.Add(name, password);
        foreach (var (user, token) in sdk) server.SdkSessions[user] = token;
        foreach (var f in script.FullServers) server.Script.FullServers.Add(f);
        server.Script.QueueLength = script.QueueLength;
        server.Script.StartingRoles = script.StartingRoles;
        server.Script.WrongPassword = script.WrongPassword;
        server.Script.LoginNumLimit = script.LoginNumLimit;
        server.Script.RejectTokens = script.RejectTokens;
        server.Start();
        // Written after the start and before "ready" is printed, so a parent that waits for that
        // line can then read the list.
        if (serverList != null) server.WriteServerList(serverList);

        Console.WriteLine("login " + server.LoginUrl);
        foreach (var url in server.GameUrls) Console.WriteLine("game " + url);
        Console.WriteLine("ready");
        Console.Out.Flush();

        using var stop = new ManualResetEventSlim();
        // Cancelling the default action keeps the process alive long enough for Main to return and
        // dispose the server.
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Set(); };
        // Ends when the parent closes our stdin, so a test or script never leaves a peer behind.
        var stdin = new Thread(() => { try { while (Console.In.Read() >= 0) { } } catch (IOException) { } stop.Set(); }) { IsBackground = true };
        // Input is read only to notice its end, and its content is dropped. As a background thread
        // it can stay blocked in Read without holding up exit after Ctrl+C.
        stdin.Start();
        stop.Wait();
        return 0;
    }

    /// <summary>
    /// Accepts 0 to 65535 and throws for anything else; Main turns the exception into a usage
    /// error.
    /// </summary>
    static int Port(string text)
    {
        int port = int.Parse(text, CultureInfo.InvariantCulture);
        if (port < 0 || port > 65535) throw new ArgumentException("port out of range: " + text);
        return port;
    }

    /// <summary>
    /// Splits at the first colon, so "bob:a:b" gives "bob" and "a:b". The name must not be empty,
    /// but the value may be: "bob:" passes.
    /// </summary>
    static (string, string) Pair(string text)
    {
        int colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0) throw new ArgumentException("expected NAME:VALUE, got " + text);
        return (text[..colon], text[(colon + 1)..]);
    }
}
