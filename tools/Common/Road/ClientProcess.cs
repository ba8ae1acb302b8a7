using System.Diagnostics;

namespace Tools.Road;

/// <summary>
/// The real client executable run as a child process: its standard output and error are read line by
/// line (kept, and echoed when asked), and callers wait for a line or for the exit with a time-out.
/// Disposing kills a client that is still running.
/// </summary>
public sealed class ClientProcess : IDisposable
{
    readonly Process _process;
    readonly List<string> _lines = new();
    readonly Stopwatch _clock = Stopwatch.StartNew();
    readonly Action<string>? _echo;

    ClientProcess(Process process, Action<string>? echo)
    {
        _process = process;
        _echo = echo;
    }

    /// <summary>
    /// Starts the client: the apphost when it is there, else "dotnet" with the assembly beside it.
    /// <paramref name="environment"/> adds or replaces variables of the caller's environment.
    /// </summary>
    public static ClientProcess Start(string executable, IEnumerable<string> arguments, Action<string>? echo = null,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        if (File.Exists(executable))
        {
            info.FileName = executable;
        }
        else
        {
            info.FileName = "dotnet";
            info.ArgumentList.Add(executable + ".dll");
        }
        foreach (var a in arguments) info.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (name, value) in environment) info.Environment[name] = value;
        var process = new Process { StartInfo = info, EnableRaisingEvents = true };
        var client = new ClientProcess(process, echo);
        process.OutputDataReceived += (_, e) => client.Add(e.Data);
        process.ErrorDataReceived += (_, e) => client.Add(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return client;
    }

    void Add(string? line)
    {
        if (line == null) return;
        lock (_lines)
        {
            _lines.Add(line);
            Monitor.PulseAll(_lines);
        }
        _echo?.Invoke(line);
    }

    /// <summary>Time since the process was started.</summary>
    public TimeSpan Elapsed => _clock.Elapsed;

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    /// <summary>Every line so far, output and error interleaved as they arrived.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines) return _lines.ToArray();
        }
    }

    /// <summary>Waits for a line containing the text; returns it, or null when the time-out passes or the process ended first.</summary>
    public string? WaitForLine(string text, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        int seen = 0;
        lock (_lines)
        {
            while (true)
            {
                for (; seen < _lines.Count; seen++)
                    if (_lines[seen].Contains(text, StringComparison.Ordinal)) return _lines[seen];
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return null;
                if (_process.HasExited)
                {
                    // The last lines may still be on their way from the pipe.
                    Monitor.Wait(_lines, TimeSpan.FromMilliseconds(200));
                    if (seen == _lines.Count) return null;
                    continue;
                }
                Monitor.Wait(_lines, left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
            }
        }
    }

    /// <summary>Waits for the exit; the exit code, or null after the time-out (the process is then killed).</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            Kill();
            return null;
        }
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>
    /// Asks the client to stop as closing its window would (SIGTERM), waits up to <paramref name="grace"/>
    /// for it to end and kills it when it does not; the exit code, or null when it had to be killed.
    /// </summary>
    public int? Stop(TimeSpan grace)
    {
        try
        {
            if (!_process.HasExited && OperatingSystem.IsLinux() && SendSignal(_process.Id, SignalTerminate) != 0)
                Kill();
        }
        catch (InvalidOperationException)
        {
        }
        return WaitForExit(grace);
    }

    const int SignalTerminate = 15;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int SendSignal(int pid, int signal);

    public void Kill()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
        }
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }
}
