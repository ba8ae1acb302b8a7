/*
 * Turns a command line into a running loopback file server and then parks the main thread until
 * something asks it to stop. Main first collects options into locals, so a bad argument ends the
 * run before a server exists. It then mounts folders, adds faults and sets the log, and only
 * afterwards starts listening. Ctrl+C, process exit and, on request, the end of stdin all set one
 * event; Main waits on it and returns, which disposes the server.
 */
using Tools.FileServing;

namespace Tools.FileServer;

/// <summary>
/// file-server --config DIR [--patch GROUP=BUILD]... [--port N] [--fault KIND:PATH[:TIMES]]... [--quiet].
/// Serves the remote configuration files of DIR at "/" and each content build's output folder under
/// "/GROUP/assets/" on 127.0.0.1 until it is stopped (Ctrl+C, SIGTERM or the end of its input when
/// started with --until-stdin-closes). Exit codes: 0 stopped, 1 cannot serve, 2 usage.
/// </summary>
public static class Program
{
    public const int DefaultPort = 8090;

    public static int Main(string[] args)
    {
        int port = DefaultPort;
        string? config = null;
        bool quiet = false, untilStdin = false;
        var patches = new List<(string Group, string Folder)>();
        var faults = new List<FileServerFault>();
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                // Advances the loop's own index, so the value isn't read again as an option: with
                // "--port 9000" at i = 0 it returns args[1], and the loop goes on at 2. When no
                // value follows, i stays put and the message names the option.
                string Next() => i + 1 < args.Length ? args[++i] : throw new FormatException(args[i] + " needs a value");
                switch (args[i])
                {
                    case "--config": config = Next(); break;
                    case "--port": port = int.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture); break;
                    case "--patch":
                        var patch = Next();
                        int eq = patch.IndexOf('=');
                        // Rejects a missing "=" (-1), an empty group (0) and an empty folder. The
                        // first "=" splits the text, so "ui=a=b" gives group "ui" and folder
                        // "a=b".
                        if (eq <= 0 || eq == patch.Length - 1) throw new FormatException("--patch takes GROUP=FOLDER, not " + patch);
                        patches.Add((patch[..eq], patch[(eq + 1)..]));
                        break;
                    case "--fault": faults.Add(FileServerFault.Parse(Next())); break;
                    case "--quiet": quiet = true; break;
                    case "--until-stdin-closes": untilStdin = true; break;
                    case "-h" or "--help": Usage(); return 0;
                    default: throw new FormatException("unknown argument " + args[i]);
                }
            }
            if (config == null && patches.Count == 0) throw new FormatException("nothing to serve: give --config and/or --patch");
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine("file-server: " + e.Message);
            Usage();
            return 2;
        }

        using var server = new LoopbackFileServer(port);
        if (config != null)
        {
            if (!Directory.Exists(config)) return Fail("no configuration folder at " + config);
            server.Mount("/", config);
        }
        foreach (var (group, folder) in patches)
        {
            if (!Directory.Exists(folder)) return Fail("no content build at " + folder);
            // Trimming slashes keeps the prefix in one form: "ui" and "/ui/" both become
            // "/ui/assets/".
            server.Mount("/" + group.Trim('/') + "/assets/", folder);
        }
        foreach (var fault in faults) server.AddFault(fault);
        if (!quiet) server.Log = line => Console.WriteLine("file-server: " + line);
        try
        {
            server.Start();
        }
        catch (System.Net.Sockets.SocketException e)
        {
            return Fail("cannot listen on 127.0.0.1:" + port + ": " + e.Message);
        }
        Console.WriteLine("file-server: serving " + server.BaseUrl);

        using var stopped = new ManualResetEventSlim(false);
        Console.CancelKeyPress += (_, e) =>
        {
            // Without this the runtime would end the process at once; cancelling lets Main wake
            // up, dispose the server and return 0.
            e.Cancel = true;
            stopped.Set();
        };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => stopped.Set();
        // Opt-in, because a server started with stdin already at its end would otherwise stop
        // straight away. The read blocks on a pool thread, which doesn't keep the process alive
        // after Ctrl+C.
        if (untilStdin)
            _ = Task.Run(() =>
            {
                while (Console.In.ReadLine() != null) { }
                stopped.Set();
            });
        stopped.Wait();
        return 0;
    }

    /// <summary>
    /// Returns the exit code so that Main can report and leave in one statement.
    /// </summary>
    static int Fail(string message)
    {
        Console.Error.WriteLine("file-server: " + message);
        return 1;
    }

    static void Usage() => Console.Error.WriteLine(
        "usage: file-server --config DIR [--patch GROUP=BUILD]... [--port N] [--fault KIND:PATH[:TIMES]]... [--quiet] [--until-stdin-closes]\n" +
        "  fault kinds: 404, 500, stall, drip, truncate, wrong-md5, never-matching-md5, endless");
}
