using Engine;

namespace uTools;

/// <summary>
/// The finish notification of a tween: a list of plain callbacks, called in the order added. An
/// exception in one is logged and the others still run. Raising it allocates nothing unless the
/// listeners changed since the last time.
/// </summary>
public sealed class TweenEvent
{
    readonly List<Action> _listeners = new();
    Action[] _snapshot = [];
    bool _changed;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _changed = true;
    }

    /// <summary>Removes the last registration of the listener; nothing when it is not there.</summary>
    public void RemoveListener(Action listener)
    {
        int at = _listeners.LastIndexOf(listener);
        if (at < 0) return;
        _listeners.RemoveAt(at);
        _changed = true;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _changed = true;
    }

    /// <summary>Calls every listener registered when it starts; listeners added or removed meanwhile count from the next time.</summary>
    public void Invoke()
    {
        if (_changed)
        {
            _snapshot = _listeners.ToArray();
            _changed = false;
        }
        foreach (var listener in _snapshot)
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                EngineLog.LogException(e);
            }
        }
    }
}
