/// <summary>
/// The members a world or a session has made, kept so they can be let go of newest first. Members may
/// be first touched from any thread: two threads that race to make one keep the first stored.
/// </summary>
sealed class WorldMembers
{
    readonly object _lock = new();
    readonly List<IDisposable> _disposables = new();
    bool _disposed;

    /// <summary>Stores <paramref name="made"/> in an empty field and returns what the field holds afterwards.</summary>
    public T Fill<T>(ref T? field, T made) where T : class
    {
        var stored = Interlocked.CompareExchange(ref field, made, null);
        if (stored != null) return stored;
        if (made is IDisposable disposable)
        {
            lock (_lock) _disposables.Add(disposable);
        }

        return made;
    }

    /// <summary>Disposes every member that needs it, newest first, once; one that throws is reported and the others still go.</summary>
    public void Dispose(Action<IDisposable, Exception> report)
    {
        IDisposable[] members;
        lock (_lock)
        {
            if (_disposed) return;
            _disposed = true;
            members = _disposables.ToArray();
            _disposables.Clear();
        }

        for (int i = members.Length - 1; i >= 0; i--)
        {
            try
            {
                members[i].Dispose();
            }
            catch (Exception e)
            {
                report(members[i], e);
            }
        }
    }
}
