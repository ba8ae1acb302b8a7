/*
 * Hosts the loopback publisher service as a console process that a parent can start, wait for and
 * stop. Main reads the options, insists on an application key, fills in the accounts and log, and
 * then starts the service. It prints the address and "ready" only after the start has succeeded,
 * so those lines tell a parent that it may connect. Ctrl+C or the end of stdin sets one event, on
 * which Main returns and the service is disposed.
 */
using System.Globalization;
using Tools.Publisher;

namespace Tools.PublisherServiceTool;

/// <summary>
/// publisher-service [--port N] [--app-key KEY] [--account NAME:PASSWORD]... [--quiet]. Runs the loopback
/// publisher service on 127.0.0.1 until stdin closes or Ctrl+C. Prints "publisher http://127.0.0.1:PORT"
/// and then "ready". Exit codes: 0 stopped, 1 cannot serve, 2 usage.
/// </summary>
public static class Program
{
    const string Usage = """
        usage: publisher-service [--port N] [--app-key KEY] [--account NAME:PASSWORD]... [--quiet]
          --port N                 the port (default: a free one)
          --app-key KEY            the application key clients sign with (default: the setting VANTA_PUBLISHER_APP_KEY)
          --account NAME:PASSWORD  an account that exists from the start (repeatable)
          --quiet                  no line per request
        """;

    public static int Main(string[] args)
    {
        int port = 0;
        // The environment gives the starting value and "--app-key" replaces it, so the option wins
        // when both are present.
        string? appKey = Environment.GetEnvironmentVariable("VANTA_PUBLISHER_APP_KEY");
        bool quiet = false;
        var accounts = new List<(string, string)>();
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                // Moves the loop index past the value it returns, so the switch never sees that
                // value as an option.
                string Next() => i + 1 < args.Length ? args[++i] : throw new FormatException(args[i] + " needs a value");
                switch (args[i])
                {
                    case "--port":
                        port = int.Parse(Next(), CultureInfo.InvariantCulture);
                        if (port is < 0 or > 65535) throw new FormatException("--port takes 0 to 65535");
                        break;
                    case "--app-key": appKey = Next(); break;
                    case "--account":
                        var pair = Next();
                        int colon = pair.IndexOf(':', StringComparison.Ordinal);
                        // Catches both a missing colon (-1) and an empty name (0). Later colons
                        // belong to the password: "ann:x:y" gives "ann" and "x:y".
                        if (colon <= 0) throw new FormatException("--account takes NAME:PASSWORD, not " + pair);
                        accounts.Add((pair[..colon], pair[(colon + 1)..]));
                        break;
                    case "--quiet": quiet = true; break;
                    case "-h" or "--help": Console.WriteLine(Usage); return 0;
                    default: throw new FormatException("unknown option " + args[i]);
                }
            }
            // Checked after the loop, when both sources of the key have been seen. "--help" has
            // returned by then, so it works without a key.
            if (string.IsNullOrEmpty(appKey)) throw new FormatException("no application key: give --app-key or set VANTA_PUBLISHER_APP_KEY");
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine("publisher-service: " + e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }

        using var service = new PublisherService(appKey, port);
        foreach (var (name, password) in accounts) service.Accounts.Add(name, password);
        service.Log = quiet ? null : line => Console.WriteLine("publisher-service: " + line);
        try
        {
            service.Start();
        }
        catch (System.Net.HttpListenerException e)
        {
            // A listener that can't start gives code 1, apart from the 2 of a bad command line, so
            // a caller can tell the two cases apart.
            Console.Error.WriteLine("publisher-service: cannot listen on 127.0.0.1:" + port + ": " + e.Message);
            return 1;
        }
        Console.WriteLine("publisher " + service.BaseUrl);
        Console.WriteLine("ready");
        Console.Out.Flush();

        using var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) =>
        {
            // Stops the runtime from ending the process itself, so that Main leaves through its
            // normal return.
            e.Cancel = true;
            stop.Set();
        };
        // Ends when the parent closes our stdin, so a test or script never leaves a service behind.
        var stdin = new Thread(() =>
        {
            try
            {
                while (Console.In.Read() >= 0) { }
            }
            catch (IOException) { }
            // Reached both at the end of input and after a failed read, so either one stops the
            // service.
            stop.Set();
        }) { IsBackground = true };
        stdin.Start();
        stop.Wait();
        return 0;
    }
}
