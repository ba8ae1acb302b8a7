namespace Engine.Bundles;

/// <summary>Runs the background part of bundle reads and asset loads (file reads, checks, decoding).</summary>
public interface IBundleWorkScheduler
{
    /// <summary>Runs the work some time later, on any thread. The label names what it reads (a path or bundle).</summary>
    void Schedule(string label, Action work);
}

/// <summary>Where background bundle work goes: the thread pool, unless a test swaps in a manual scheduler.</summary>
public static class BundleWork
{
    sealed class ThreadPoolScheduler : IBundleWorkScheduler
    {
        public void Schedule(string label, Action work) => System.Threading.ThreadPool.UnsafeQueueUserWorkItem(static w => w(), work, preferLocal: false);
    }

    public static IBundleWorkScheduler Background { get; } = new ThreadPoolScheduler();

    public static IBundleWorkScheduler Scheduler { get; set; } = Background;
}

/// <summary>
/// A scheduler that runs nothing until told to, so tests decide which read finishes in which frame.
/// Main thread only.
/// </summary>
public sealed class ManualBundleWorkScheduler : IBundleWorkScheduler
{
    readonly List<(string Label, Action Work)> _pending = new();

    public int PendingCount => _pending.Count;
    public IEnumerable<string> PendingLabels => _pending.Select(p => p.Label);

    public void Schedule(string label, Action work) => _pending.Add((label, work));

    /// <summary>Runs every pending item, including items that running ones schedule.</summary>
    public int RunAll()
    {
        int n = 0;
        while (_pending.Count > 0)
        {
            var (_, work) = _pending[0];
            _pending.RemoveAt(0);
            work();
            n++;
        }
        return n;
    }

    /// <summary>Runs the pending items whose label contains the text; the others wait.</summary>
    public int RunMatching(string labelPart)
    {
        var run = _pending.Where(p => p.Label.Contains(labelPart, StringComparison.OrdinalIgnoreCase)).ToList();
        foreach (var item in run)
        {
            _pending.Remove(item);
            item.Work();
        }
        return run.Count;
    }
}
