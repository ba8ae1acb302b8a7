using System.Collections.Concurrent;
using Engine;

/// <summary>
/// The registry's worker thread ("ThreadManager"). The thread is created with the component, started
/// when the component starts and stopped when it is destroyed. It takes queued events one at a time:
/// "UpdateExtract" logs its parameter count; "UpdateDownload" (URL, local path) downloads the URL to
/// the path in the background and reports progress and completion through the event's callback.
/// </summary>
/// <remarks>
/// The queue is guarded by a lock. Callbacks are handed back to the main thread and run in this
/// component's update, never on the worker, so a callback may touch the engine or Lua.
/// WARNING: the worker stops with a flag and a join, never by aborting the thread.
/// </remarks>
public class ThreadManager : Manager
{
    public const string UpdateExtract = "UpdateExtract";
    public const string UpdateDownload = "UpdateDownload";
    public const string UpdateProgress = "UpdateProgress";

    static readonly TimeSpan s_JoinTimeout = TimeSpan.FromSeconds(2);
    static readonly HttpClient s_Http = new();

    readonly object m_Lock = new();
    readonly Queue<(ThreadEvent Event, Action<NotiData>? Callback)> m_Events = new();
    readonly ConcurrentQueue<(Action<NotiData> Callback, NotiData Data)> m_Replies = new();
    readonly CancellationTokenSource m_Stop = new();
    Thread? m_Thread;
    volatile bool m_Running;

    /// <summary>True while the worker thread runs.</summary>
    public bool IsWorkerRunning => m_Thread is { IsAlive: true };

    protected override void Created()
    {
        m_Thread = new Thread(WorkerLoop) { IsBackground = true, Name = "ThreadManager" };
    }

    protected override void Start()
    {
        if (m_Thread == null || m_Running)
        {
            return;
        }

        m_Running = true;
        m_Thread.Start();
    }

    protected override void Update()
    {
        while (m_Replies.TryDequeue(out var reply))
        {
            reply.Callback(reply.Data);
        }
    }

    protected override void OnDestroyed()
    {
        m_Running = false;
        m_Stop.Cancel();
        if (m_Thread is { IsAlive: true } && !m_Thread.Join(s_JoinTimeout))
        {
            EngineLog.LogWarning("[ThreadManager] the worker did not stop within " + s_JoinTimeout.TotalSeconds + " s");
        }
    }

    /// <summary>Queues an event for the worker; <paramref name="func"/> receives its notifications on the main thread.</summary>
    public void AddEvent(ThreadEvent ev, Action<NotiData>? func)
    {
        ArgumentNullException.ThrowIfNull(ev);
        lock (m_Lock)
        {
            m_Events.Enqueue((ev, func));
        }
    }

    void WorkerLoop()
    {
        while (m_Running)
        {
            (ThreadEvent Event, Action<NotiData>? Callback) next = default;
            bool has;
            lock (m_Lock)
            {
                has = m_Events.TryDequeue(out next);
            }

            if (has)
            {
                Handle(next.Event, next.Callback);
            }

            Thread.Sleep(1);
        }
    }

    void Handle(ThreadEvent ev, Action<NotiData>? func)
    {
        try
        {
            switch (ev.Key)
            {
                case UpdateExtract:
                    EngineLog.Log("[ThreadManager] " + UpdateExtract + " params: " + ev.evParams.Count);
                    break;
                case UpdateDownload:
                    StartDownload(ev, func);
                    break;
            }
        }
        catch (Exception e)
        {
            // The worker outlives a bad event.
            EngineLog.LogException("[ThreadManager] " + ev.Key, e);
        }
    }

    void StartDownload(ThreadEvent ev, Action<NotiData>? func)
    {
        if (ev.evParams.Count < 2 || ev.evParams[0] is not string url || ev.evParams[1] is not string path)
        {
            EngineLog.LogError("[ThreadManager] " + UpdateDownload + " needs a URL and a local path");
            Reply(func, new NotiData(UpdateDownload, null));
            return;
        }

        if (!TryCheckDownload(url, path, out var uri, out var target, out var reason))
        {
            EngineLog.LogError("[ThreadManager] " + UpdateDownload + " refused: " + reason);
            Reply(func, new NotiData(UpdateDownload, null));
            return;
        }

        _ = DownloadAsync(uri!, target!, func, m_Stop.Token);
    }

    /// <summary>
    /// Only http and https URLs are fetched, and only into the writable data folder: a script cannot
    /// make the worker read local files or write outside the client's own folder.
    /// </summary>
    internal static bool TryCheckDownload(string url, string path, out Uri? uri, out string? target, out string reason)
    {
        target = null;
        if (!HttpAddress.TryParse(url, out uri))
        {
            reason = "not an http or https URL: " + url;
            return false;
        }

        var full = PathGuard.ResolveUnder(ClientWorld.Current.Services.Folders.PersistentData, path);
        if (full == null)
        {
            reason = "path outside the data folder: " + path;
            return false;
        }

        target = full;
        reason = string.Empty;
        return true;
    }

    async Task DownloadAsync(Uri uri, string target, Action<NotiData>? func, CancellationToken stop)
    {
        // Written next to the target and renamed at the end, so a broken download never looks complete.
        var partial = target + ".part";
        try
        {
            using var response = await s_Http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, stop).ConfigureAwait(false);
            response.EnsureSuccessStatusCode();
            long? total = response.Content.Headers.ContentLength;
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            await using (var source = await response.Content.ReadAsStreamAsync(stop).ConfigureAwait(false))
            await using (var sink = new FileStream(partial, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var buffer = new byte[81920];
                long received = 0;
                int lastPercent = -1;
                int read;
                while ((read = await source.ReadAsync(buffer, stop).ConfigureAwait(false)) > 0)
                {
                    await sink.WriteAsync(buffer.AsMemory(0, read), stop).ConfigureAwait(false);
                    received += read;
                    if (total is > 0)
                    {
                        int percent = (int)(received * 100 / total.Value);
                        if (percent != lastPercent)
                        {
                            lastPercent = percent;
                            Reply(func, new NotiData(UpdateProgress, percent));
                        }
                    }
                }
            }

            File.Move(partial, target, overwrite: true);
            Reply(func, new NotiData(UpdateDownload, target));
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            TryDelete(partial);
        }
        catch (Exception e)
        {
            TryDelete(partial);
            EngineLog.LogError("[ThreadManager] download of " + uri + " failed: " + e.Message);
            Reply(func, new NotiData(UpdateDownload, null));
        }
    }

    void Reply(Action<NotiData>? func, NotiData data)
    {
        if (func != null)
        {
            m_Replies.Enqueue((func, data));
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
