/// <summary>
/// The part of the client's state that lives from one update check to the next: the return to the
/// update check (<see cref="ClientWorld.Reset"/> with <see cref="WorldReset.Session"/>) replaces it,
/// while the run's state (the facade and its managers, the SDK bridge, first-start flags) stays in the
/// world. Members are declared as in <see cref="ClientWorld"/>: a field and a property through
/// <see cref="Slot{T}(ref T?)"/>.
/// </summary>
public sealed partial class ClientSession : IDisposable
{
    readonly object _slotLock = new();
    readonly List<IDisposable> _disposables = new();
    bool _disposed;

    /// <summary>Disposes the members that need it, newest first.</summary>
    public void Dispose()
    {
        IDisposable[] state;
        lock (_slotLock)
        {
            if (_disposed) return;
            _disposed = true;
            state = _disposables.ToArray();
            _disposables.Clear();
        }

        for (int i = state.Length - 1; i >= 0; i--) state[i].Dispose();
    }

    internal T Slot<T>(ref T? field) where T : class, new() => field ?? Fill(ref field, new T());

    T Fill<T>(ref T? field, T made) where T : class
    {
        var stored = Interlocked.CompareExchange(ref field, made, null);
        if (stored != null) return stored;
        if (made is IDisposable disposable)
        {
            lock (_slotLock) _disposables.Add(disposable);
        }

        return made;
    }
}
