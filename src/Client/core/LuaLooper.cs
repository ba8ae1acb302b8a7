using Engine;
using LuaHost;
using LuaHost.Binding;

/// <summary>
/// Raises the three beats into Lua: UpdateBeat each frame with the scaled and unscaled frame time,
/// LateUpdateBeat after the frame's updates, FixedUpdateBeat at each fixed step with the step time.
/// Nothing is raised while it has no state. A Lua error in a beat surfaces as a LuaException.
/// </summary>
public class LuaLooper : Behaviour
{
    // How often, in frames, handles of destroyed objects and the references they own are freed.
    const int SweepInterval = 600;

    LuaBeatEvent? _update;
    LuaBeatEvent? _lateUpdate;
    LuaBeatEvent? _fixedUpdate;
    LuaState? _state;
    int _frames;

    /// <summary>The state it drives; setting it after start binds the beats at once.</summary>
    public LuaState? luaState
    {
        get => _state;
        set
        {
            _state = value;
            if (_started && value != null && _update == null) BindBeats();
        }
    }

    bool _started;

    protected override void Start()
    {
        _started = true;
        if (_state != null) BindBeats();
    }

    void BindBeats()
    {
        _update = new LuaBeatEvent(_state!, "UpdateBeat");
        _lateUpdate = new LuaBeatEvent(_state!, "LateUpdateBeat");
        _fixedUpdate = new LuaBeatEvent(_state!, "FixedUpdateBeat");
    }

    protected override void Update()
    {
        if (_state == null || _update == null) return;
        _update.Raise(Time.DeltaTime, Time.UnscaledDeltaTime);
    }

    protected override void LateUpdate()
    {
        if (_state == null || _lateUpdate == null) return;
        var state = _state;
        try
        {
            _lateUpdate.Raise();
        }
        finally
        {
            // A handler that raises every frame must not keep destroyed objects' handles alive.
            if (++_frames % SweepInterval == 0 && !state.IsDisposed) state.ReleaseDestroyedObjects();
        }
    }

    protected override void FixedUpdate()
    {
        if (_state == null || _fixedUpdate == null) return;
        _fixedUpdate.Raise(Time.FixedDeltaTime);
    }

    /// <summary>Releases the three beats and the state reference.</summary>
    public void ReleaseBeats()
    {
        _update?.Dispose();
        _lateUpdate?.Dispose();
        _fixedUpdate?.Dispose();
        _update = _lateUpdate = _fixedUpdate = null;
        _state = null;
    }

    protected override void OnDestroyed() => ReleaseBeats();
}
