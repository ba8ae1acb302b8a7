using System.Reflection;
using StbImageSharp;
using Tools.Road;

namespace Road.Tests;

/// <summary>
/// One rig for the tests of this assembly: the demo content built into a temporary folder (package and
/// patch), the loopback servers, and runs of the real client executable against them, each with a
/// script and a persistent data folder of its own choosing.
/// </summary>
public sealed class RoadRun : IDisposable
{
    public static string Executable { get; } =
        typeof(RoadRun).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "ClientExecutable").Value!;

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "vanta-road-" + Guid.NewGuid().ToString("N"));
    public RoadRig Rig { get; }

    public RoadRun()
    {
        Rig = new RoadRig(Path.Combine(RoadRig.FindRepositoryRoot(), "content"), Path.Combine(Root, "work"));
        Rig.BuildContent();
        // A new login waits one place in the entry queue, so the queue is part of the road.
        Rig.StartServers(0, script => script.QueueLength = 1);
    }

    public string Folder(string name)
    {
        var path = Path.Combine(Root, name);
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>Starts the client with a script, a data folder and an SDK account of its own.</summary>
    /// <remarks><paramref name="environment"/> adds variables; <paramref name="arguments"/> adds switches (a window size).</remarks>
    public ClientProcess Start(string scriptPath, string persistent, string account, IReadOnlyDictionary<string, string>? environment = null,
        IEnumerable<string>? arguments = null)
    {
        var variables = new Dictionary<string, string> { ["VANTA_SDK_USER"] = account, ["VANTA_SDK_SESSION"] = "road-session" };
        if (environment != null)
            foreach (var (name, value) in environment) variables[name] = value;
        var switches = Rig.ClientArguments(persistent, scriptPath);
        if (arguments != null) switches.AddRange(arguments);
        return ClientProcess.Start(Executable, switches, environment: variables);
    }

    public void Dispose()
    {
        Rig.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>A screenshot read back for pixel checks; y counts from the top, as image files do.</summary>
public sealed class Shot
{
    readonly ImageResult _image;

    public Shot(string path)
    {
        _image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
    }

    public int Width => _image.Width;
    public int Height => _image.Height;

    public (int R, int G, int B) At(int x, int y)
    {
        int i = (y * _image.Width + x) * 3;
        return (_image.Data[i], _image.Data[i + 1], _image.Data[i + 2]);
    }

    /// <summary>The mean colour of a rectangle.</summary>
    public (int R, int G, int B) Mean(int x0, int y0, int x1, int y1)
    {
        long r = 0, g = 0, b = 0, n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = At(x, y);
                r += c.R;
                g += c.G;
                b += c.B;
                n++;
            }
        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }

    /// <summary>Pixels of a rectangle within <paramref name="tolerance"/> (per channel) of a colour.</summary>
    public int Count(int x0, int y0, int x1, int y1, (int R, int G, int B) colour, int tolerance)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = At(x, y);
                if (Math.Abs(c.R - colour.R) <= tolerance && Math.Abs(c.G - colour.G) <= tolerance && Math.Abs(c.B - colour.B) <= tolerance) n++;
            }
        return n;
    }

    public static bool Near((int R, int G, int B) a, (int R, int G, int B) b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}
