using System.Globalization;

namespace Tools.Road;

/// <summary>
/// road --client PATH [--content DIR] [--work DIR] [--data DIR] [--port N] [--queue N] [--walk SHOTS] [-- CLIENT-ARGS...].
/// Builds the demo content (the package and the patch), starts the loopback game-server peer and file
/// server, runs the client against them and stops both when the client exits (or on Ctrl+C, which
/// ends the client first). With --walk the client walks the road by itself (the window need not be
/// seen) and writes a screenshot of each screen into SHOTS. Exit code: the client's; 1 when the rig
/// cannot start; 2 usage.
/// </summary>
public static class Program
{
    const string Usage = """
        usage: road --client PATH [--content DIR] [--work DIR] [--data DIR] [--port N] [--queue N] [-- CLIENT-ARGS...]
          --client PATH   the client executable (vanta-client)
          --content DIR   the content folder (default: content/ of the repository)
          --work DIR      where the builds and the server's files go (default: out/road of the repository)
          --data DIR      the client's persistent data folder (default: WORK/data; kept between runs)
          --port N        the file server's port (default: a free one)
          --queue N       the place in the entry queue the game servers give after a login (default 0)
          --walk SHOTS    walk the road unattended and write a screenshot of each screen into SHOTS
        """;

    public static int Main(string[] args)
    {
        string? client = null, content = null, work = null, data = null, walk = null;
        int port = 0, queue = 0;
        var clientArgs = new List<string>();
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                string Next() => i + 1 < args.Length ? args[++i] : throw new FormatException(args[i] + " needs a value");
                switch (args[i])
                {
                    case "--client": client = Next(); break;
                    case "--content": content = Next(); break;
                    case "--work": work = Next(); break;
                    case "--data": data = Next(); break;
                    case "--port": port = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--queue": queue = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--walk": walk = Next(); break;
                    case "--": clientArgs.AddRange(args[(i + 1)..]); i = args.Length; break;
                    case "-h" or "--help": Console.WriteLine(Usage); return 0;
                    default: throw new FormatException("unknown option " + args[i]);
                }
            }
            if (client == null) throw new FormatException("--client is required");
            if (port is < 0 or > 65535 || queue < 0) throw new FormatException("--port takes 0 to 65535 and --queue 0 or more");
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine("road: " + e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }

        string root;
        try
        {
            root = RoadRig.FindRepositoryRoot(Environment.CurrentDirectory);
        }
        catch (DirectoryNotFoundException)
        {
            root = Environment.CurrentDirectory;
        }
        work ??= Path.Combine(root, "out", "road");
        data ??= Path.Combine(work, "data");

        using var rig = new RoadRig(content ?? Path.Combine(root, "content"), work);
        try
        {
            var (package, patch) = rig.BuildContent();
            Console.WriteLine($"road: content built: package {package.Bundles.Count} bundles, patch {patch.Bundles.Count} bundles ({RoadRig.PatchVersion})");
            rig.StartServers(port, s => s.QueueLength = queue);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Tools.Content.ContentBuildException or System.Net.Sockets.SocketException)
        {
            Console.Error.WriteLine("road: " + e.Message);
            return 1;
        }
        Console.WriteLine("road: file server " + rig.FileServer!.BaseUrl + ", login server " + rig.Peer!.LoginUrl + ", game servers " + string.Join(" ", rig.Peer.GameUrls));

        data = Path.GetFullPath(data);
        string? script = null;
        if (walk != null)
        {
            walk = Path.GetFullPath(walk);
            RoadScripts.RemoveOldScreenshots(walk);
            // Only a data folder that has never been updated shows the update screen downloading.
            bool fresh = !Directory.Exists(Path.Combine(data, "ktprj"));
            script = RoadScripts.Write(Path.Combine(work, "walk.json"), RoadScripts.ToGame(walk, createRole: true, shootUpdate: fresh, story: true), 120);
        }
        var arguments = rig.ClientArguments(data, script);
        arguments.AddRange(clientArgs);
        using var process = ClientProcess.Start(Path.GetFullPath(client), arguments, Console.WriteLine);
        int interrupts = 0;
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            // The first Ctrl+C lets the client close as its window would; the second does not wait.
            if (Interlocked.Increment(ref interrupts) == 1)
            {
                Console.WriteLine("road: stopping the client");
                Task.Run(() => process.Stop(TimeSpan.FromSeconds(20)));
            }
            else
            {
                process.Kill();
            }
        };
        int code = process.WaitForExit(Timeout.InfiniteTimeSpan) ?? 1;
        Console.WriteLine("road: the client exited (" + code.ToString(CultureInfo.InvariantCulture) + "); servers stopped");
        if (walk != null && code == 0) Console.WriteLine("road: screenshots written to " + walk);
        return code;
    }
}
