using Engine;
using Tools.Launch;

namespace Tools.LaunchProbe;

/// <summary>
/// launch-probe --package DIR --persistent DIR --server URL --key PUBLIC.pem [--limit SECONDS]: runs the
/// client's launch and hot update headless, in its own process, against a file server, and exits 0
/// when it has ended well (1 when it stopped or ran out of time, 2 for bad arguments). Tests kill it
/// in the middle of a patch and start it again. Retry boxes are answered with OK.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? package = null, persistent = null, server = null, key = null;
        int limit = 120;
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : "";
            switch (args[i])
            {
                case "--package": package = Next(); break;
                case "--persistent": persistent = Next(); break;
                case "--server": server = Next(); break;
                case "--key": key = Next(); break;
                case "--limit": limit = int.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture); break;
                default:
                    Console.Error.WriteLine("launch-probe: unknown argument " + args[i]);
                    return 2;
            }
        }
        if (package == null || persistent == null || server == null || key == null)
        {
            Console.Error.WriteLine("usage: launch-probe --package DIR --persistent DIR --server URL --key PUBLIC.pem [--limit SECONDS]");
            return 2;
        }

        ClientWorld.Start(ClientServices.Default with { Console = new LogSink((type, text) => Console.WriteLine(type + ": " + text)) });
        using var host = EngineHost.CreateHeadless();
        HeadlessLaunch.Configure(package, persistent, server, File.ReadAllText(key));
        DebugLog.SetEnableState(true, false);
        var launch = new HeadlessLaunch().Start();
        bool done = launch.RunToEnd(host, TimeSpan.FromSeconds(limit), 1.0 / 30, () =>
        {
            var box = UI_MessageBox_Manager.GetInst().OpenBox;
            if (box != null) box.btn_ok?.OnClick.Invoke();
        });
        Console.WriteLine(done ? "probe: done" : "probe: not done");
        return done ? 0 : 1;
    }
}
