namespace Engine.UI;

/// <summary>
/// An event of a UI control (a button's click): the listeners set in its template, then the ones
/// added at run time, in the order they were added. <see cref="RemoveAllListeners"/> removes only
/// the run-time ones; the template's stay. A listener that throws is logged and the others still
/// run. Invoking allocates nothing for run-time listeners.
/// </summary>
[Serializable]
public class UIEvent
{
    public List<PersistentCall> Calls = new();
    [NonSerialized] readonly List<Action> _listeners = new();
    [NonSerialized] Action[] _snapshot = Array.Empty<Action>();
    [NonSerialized] bool _changed;

    public int PersistentEventCount => Calls.Count;
    public int RuntimeListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _changed = true;
    }

    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener))
            _changed = true;
    }

    /// <summary>Removes every listener added at run time (the template's listeners stay).</summary>
    public void RemoveAllListeners()
    {
        if (_listeners.Count == 0)
            return;
        _listeners.Clear();
        _changed = true;
    }

    public void Invoke()
    {
        for (int i = 0; i < Calls.Count; i++)
            Calls[i].Invoke(null, null);
        // A listener may add or remove listeners; this call runs the ones there were when it began.
        if (_changed)
        {
            _snapshot = _listeners.ToArray();
            _changed = false;
        }
        var snapshot = _snapshot;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try
            {
                snapshot[i]();
            }
            catch (Exception e)
            {
                EngineLog.LogException("UI: an event listener failed", e);
            }
        }
    }
}

/// <summary>A UI event with one argument (a toggle's state, a slider's value, an input field's text).</summary>
[Serializable]
public class UIEvent<T>
{
    public List<PersistentCall> Calls = new();
    [NonSerialized] readonly List<Action<T>> _listeners = new();
    [NonSerialized] Action<T>[] _snapshot = Array.Empty<Action<T>>();
    [NonSerialized] bool _changed;

    public int PersistentEventCount => Calls.Count;
    public int RuntimeListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _changed = true;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (_listeners.Remove(listener))
            _changed = true;
    }

    /// <summary>Removes every listener added at run time (the template's listeners stay).</summary>
    public void RemoveAllListeners()
    {
        if (_listeners.Count == 0)
            return;
        _listeners.Clear();
        _changed = true;
    }

    public void Invoke(T value)
    {
        for (int i = 0; i < Calls.Count; i++)
            Calls[i].Invoke(value, typeof(T));
        if (_changed)
        {
            _snapshot = _listeners.ToArray();
            _changed = false;
        }
        var snapshot = _snapshot;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try
            {
                snapshot[i](value);
            }
            catch (Exception e)
            {
                EngineLog.LogException("UI: an event listener failed", e);
            }
        }
    }
}
