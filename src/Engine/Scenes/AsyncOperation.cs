namespace Engine;

/// <summary>
/// A scene load or unload (or an unload of unused assets) in progress. Yield it from a routine to wait for it, poll <see cref="IsDone"/>,
/// or listen to <see cref="Completed"/> (called at once when added after completion).
/// </summary>
public sealed class AsyncOperation : IWait
{
    Action<AsyncOperation>? _completed;

    /// <summary>0–1; a load reads 0.9 while it waits for <see cref="AllowSceneActivation"/>.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    /// <summary>While false, a finished load waits (at 0.9) before its scene is built and activated.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Why the operation failed, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>The scene loaded or unloaded (null if the load failed).</summary>
    public Scene? Scene { get; internal set; }

    bool IWait.KeepWaiting => !IsDone;

    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone) Invoke(value);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Complete(string? error = null)
    {
        if (IsDone) return;
        Error = error;
        Progress = 1f;
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        if (handlers != null) Invoke(handlers);
    }

    void Invoke(Action<AsyncOperation> handler)
    {
        try
        {
            handler(this);
        }
        catch (Exception e)
        {
            EngineLog.LogException("Scene operation completion handler failed", e);
        }
    }
}
