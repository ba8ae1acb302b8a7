namespace Engine.Input;

/// <summary>
/// The registered gesture recognisers. Once a frame, right after the frame's input is in place, the
/// host has every registered recogniser look at the touches (in the order they were registered), and
/// the recognisers raise their events then, on the main thread. A handler may register or remove
/// recognisers; the change counts from the next frame.
/// </summary>
public static class GestureManager
{
    static readonly List<GestureRecognizer> Registered = [];
    static GestureRecognizer[] _snapshot = [];
    static bool _changed;

    /// <summary>The UI's over-UI test, asked once when a gesture's first touch begins; null means nothing is UI.</summary>
    public static OverUIProbe? OverUIProbe { get; set; }

    public static int Count => Registered.Count;

    /// <summary>Registers a recogniser; false when it already is. It follows touches that begin from now on.</summary>
    public static bool Add(GestureRecognizer recognizer)
    {
        ArgumentNullException.ThrowIfNull(recognizer);
        if (Registered.Contains(recognizer))
            return false;
        recognizer.Reset();
        Registered.Add(recognizer);
        _changed = true;
        return true;
    }

    /// <summary>Unregisters a recogniser; its gesture ends without further events. False when it was not registered.</summary>
    public static bool Remove(GestureRecognizer recognizer)
    {
        if (recognizer == null || !Registered.Remove(recognizer))
            return false;
        recognizer.Reset();
        _changed = true;
        return true;
    }

    public static bool Contains(GestureRecognizer recognizer) => Registered.Contains(recognizer);

    public static void RemoveAll()
    {
        foreach (var r in Registered)
            r.Reset();
        Registered.Clear();
        _changed = true;
    }

    /// <summary>Runs the recognisers over this frame's touches. The host calls it once a frame, after input.</summary>
    internal static void Update()
    {
        if (_changed)
        {
            _snapshot = Registered.ToArray();
            _changed = false;
        }
        var touches = Input.Touches;
        double now = Time.UnscaledTimeAsDouble;
        var probe = OverUIProbe;
        foreach (var recognizer in _snapshot)
        {
            // One removed by an earlier handler this frame raises nothing more.
            if (_changed && !Registered.Contains(recognizer))
                continue;
            try
            {
                recognizer.Process(touches, now, probe);
            }
            catch (Exception e)
            {
                EngineLog.LogException("GestureManager: a " + recognizer.GetType().Name + " handler failed", e);
                recognizer.Reset();
            }
        }
    }

    /// <summary>Unregisters everything and drops the UI probe (hosts call it when they are created).</summary>
    internal static void Reset()
    {
        RemoveAll();
        _snapshot = [];
        _changed = false;
        OverUIProbe = null;
    }
}
