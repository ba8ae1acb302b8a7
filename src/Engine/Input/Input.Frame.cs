/*
 * Queues input reports and, once per frame, turns them into the state that the rest of Input
 * reads. Enqueue appends reports; BeginFrame advances the frame number, ages the touches, replays
 * the queue in arrival order through Apply and ApplyTouch, then derives the mouse touch, the touch
 * list and the axes. Presses and releases are stored as frame numbers in DownFrame and UpFrame, so
 * "this frame" is a comparison with _frame and needs no clearing. A report that Apply refuses
 * stays queued, and later reports for the same key or finger wait behind it.
 */
namespace Engine.Input;

public static partial class Input
{
    /// <summary>
    /// Apply sends each kind it has no case for to ApplyTouch, whose own default treats it as the
    /// end of a touch, so a new kind needs its own case.
    /// </summary>
    internal enum EventKind : byte
    {
        MouseMove,
        KeyDown,
        KeyUp,
        Character,
        Scroll,
        Acceleration,
        Composition,
        TouchBegan,
        TouchMoved,
        TouchEnded,
        TouchCanceled,
        ReleaseAll,
    }

    /// <summary>
    /// Code holds a key slot, a finger id or a character, depending on Kind; Value holds a
    /// position, scroll amount or acceleration; only Composition reports carry Text.
    /// </summary>
    struct InputEvent
    {
        public EventKind Kind;
        public int Code;
        public Vector3 Value;
        public string? Text;
    }

    struct TouchSlot
    {
        public bool Active;
        public int FingerId;
        public Vector2 Position;
        public Vector2 Previous;
        public Vector2 Start;
        public TouchPhase Phase;
    }

    // Reports wait here until the next frame begins. A release that comes in the same frame as its press
    // waits one frame more, so every press is seen down for at least one frame and every tap has a Began.
    static InputEvent[] _pending = new InputEvent[64];
    static int _pendingCount;
    static readonly TouchSlot[] Slots = new TouchSlot[MaxTouches];
    /// <summary>
    /// Holds, per key, the frame in which its release was last put off; an entry from an older
    /// frame no longer matches _frame, so it expires by itself.
    /// </summary>
    static readonly int[] DeferredKey = new int[KeySlots];
    /// <summary>
    /// Finger ids come from the back end and need not be small, so they are listed rather than used
    /// as indexes; only the first _deferredFingerCount entries count.
    /// </summary>
    static readonly int[] DeferredFinger = new int[MaxTouches];
    static int _deferredFingerCount;
    static TouchSlot _mouseTouch;

    /// <summary>
    /// Key codes must already be between 1 and KeySlots - 1, as InputFeed checks, because Apply
    /// indexes its arrays with them directly. The queue doubles when full (the 65th waiting report
    /// grows it from 64 to 128) and keeps that size.
    /// </summary>
    internal static void Enqueue(EventKind kind, int code, Vector3 value, string? text = null)
    {
        if (_pendingCount == _pending.Length)
            Array.Resize(ref _pending, _pending.Length * 2);
        _pending[_pendingCount++] = new InputEvent { Kind = kind, Code = code, Value = value, Text = text };
    }

    /// <summary>Turns the reports since the last frame into this frame's state. The host calls it as the frame begins.</summary>
    internal static void BeginFrame()
    {
        // Must come before any report is applied, since Apply stamps keys with this number and the
        // readers compare against it.
        _frame++;
        _scrollDelta = Vector2.Zero;
        Typed.Clear();
        _deferredFingerCount = 0;
        for (int i = 0; i < Slots.Length; i++)
        {
            ref var s = ref Slots[i];
            if (!s.Active)
                continue;
            // A finished touch stays active through the frame that reports its end, and its slot
            // is freed only here, one frame later.
            if (s.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                s.Active = false;
                continue;
            }
            s.Phase = TouchPhase.Stationary;
            // Sets the base for this frame's delta; several moves in one frame then add up,
            // because Move leaves Previous alone.
            s.Previous = s.Position;
        }

        // Compacts the queue in place: kept never passes i, so no unread report is overwritten and
        // the kept ones stay in order.
        int kept = 0;
        for (int i = 0; i < _pendingCount; i++)
        {
            var e = _pending[i];
            if (!Apply(e))
                _pending[kept++] = e;
        }
        // Drops the text references left behind the kept reports so the strings can be collected.
        for (int i = kept; i < _pendingCount; i++)
            _pending[i].Text = null;
        _pendingCount = kept;

        _inputString = Typed.Length == 0 ? string.Empty : Typed.ToString();
        // These steps need the replay finished: the mouse touch reads the button's stamps and the
        // finger slots, the touch list reads the mouse touch, and the axes read the held keys.
        UpdateMouseTouch();
        CollectTouches();
        UpdateAxes(Time.UnscaledDeltaTime);
    }

    /// <summary>Applies one report; false keeps it for the next frame.</summary>
    static bool Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case EventKind.MouseMove:
                _mousePosition = new Vector2(e.Value.x, e.Value.y);
                return true;
            case EventKind.KeyDown:
                // Once a release is waiting, a later press must wait too. Down, up, down in frame
                // 5 applies the first down; frame 6 then applies the up and the second down.
                if (DeferredKey[e.Code] == _frame)
                    return false;
                // A repeated down for a held key changes nothing, so GetKeyDown does not fire
                // again and _heldCount stays right.
                if (!Held[e.Code])
                {
                    Held[e.Code] = true;
                    _heldCount++;
                    DownFrame[e.Code] = _frame;
                    _anyDownFrame = _frame;
                }
                return true;
            case EventKind.KeyUp:
                if (DeferredKey[e.Code] == _frame || DownFrame[e.Code] == _frame)
                {
                    DeferredKey[e.Code] = _frame;
                    return false;
                }
                if (Held[e.Code])
                {
                    Held[e.Code] = false;
                    _heldCount--;
                    UpFrame[e.Code] = _frame;
                }
                return true;
            case EventKind.Character:
                Typed.Append((char)e.Code);
                return true;
            case EventKind.Scroll:
                _scrollDelta += new Vector2(e.Value.x, e.Value.y);
                return true;
            case EventKind.Acceleration:
                _acceleration = e.Value;
                return true;
            case EventKind.Composition:
                _composition = e.Text ?? string.Empty;
                return true;
            case EventKind.ReleaseAll:
                ReleaseEverything();
                return true;
            default:
                return ApplyTouch(e);
        }
    }

    /// <summary>
    /// Returns false, like Apply, to keep the report. Began and Ended in frame 5 show Began in
    /// frame 5; in frame 6 the slot has aged to Stationary, so Ended goes through.
    /// </summary>
    static bool ApplyTouch(in InputEvent e)
    {
        if (IsDeferred(e.Code))
            return false;
        var position = new Vector2(e.Value.x, e.Value.y);
        int index = FindSlot(e.Code);
        switch (e.Kind)
        {
            case EventKind.TouchBegan:
                if (index >= 0 && Slots[index].Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
                {
                    // A second "began" for a live finger is a move.
                    Move(ref Slots[index], position);
                    return true;
                }
                if (index < 0)
                    index = FindFreeSlot();
                if (index < 0)
                    return true; // More fingers than the engine tracks: the extra one is ignored.
                // With multi-touch off, a second finger gets no slot, so its later moves and end
                // find none and are dropped.
                if (!MultiTouchEnabled && CountLive() > 0)
                    return true;
                Slots[index] = new TouchSlot
                {
                    Active = true, FingerId = e.Code, Position = position, Previous = position, Start = position, Phase = TouchPhase.Began,
                };
                TouchSupported = true;
                return true;
            case EventKind.TouchMoved:
                if (index >= 0 && Slots[index].Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
                    Move(ref Slots[index], position);
                return true;
            default:
                if (index < 0 || Slots[index].Phase is TouchPhase.Ended or TouchPhase.Canceled)
                    return true;
                if (Slots[index].Phase == TouchPhase.Began)
                {
                    Defer(e.Code);
                    return false;
                }
                // A cancel report carries no position, so the slot keeps its last known one.
                if (e.Kind == EventKind.TouchEnded)
                    Slots[index].Position = position;
                Slots[index].Phase = e.Kind == EventKind.TouchEnded ? TouchPhase.Ended : TouchPhase.Canceled;
                return true;
        }
    }

    /// <summary>
    /// Began outlasts moves in the same frame, so readers do not miss the start. Otherwise the
    /// phase compares with last frame's position: moving away and back within one frame reads as
    /// Stationary.
    /// </summary>
    static void Move(ref TouchSlot slot, Vector2 position)
    {
        slot.Position = position;
        if (slot.Phase != TouchPhase.Began)
            slot.Phase = position.Equals(slot.Previous) ? TouchPhase.Stationary : TouchPhase.Moved;
    }

    static void ReleaseEverything()
    {
        // Slot 0 is skipped because it is not a valid key.
        for (int k = 1; k < KeySlots; k++)
        {
            if (!Held[k])
                continue;
            Held[k] = false;
            UpFrame[k] = _frame;
        }
        _heldCount = 0;
        for (int i = 0; i < Slots.Length; i++)
            if (Slots[i].Active && Slots[i].Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
                Slots[i].Phase = TouchPhase.Canceled;
        if (_mouseTouch.Active && _mouseTouch.Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
            _mouseTouch.Phase = TouchPhase.Canceled;
        _composition = string.Empty;
    }

    static void UpdateMouseTouch()
    {
        ref var m = ref _mouseTouch;
        if (m.Active && m.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            m.Active = false;
        int left = (int)KeyCode.Mouse0;
        // A finger that is down keeps a new mouse touch from starting, but does not interrupt one
        // already under way.
        if (!MouseAsTouch || (CountLive() > 0 && !m.Active))
        {
            m.Active = false;
            return;
        }
        if (DownFrame[left] == _frame)
        {
            m = new TouchSlot
            {
                Active = true, FingerId = 0, Position = _mousePosition, Previous = _mousePosition, Start = _mousePosition, Phase = TouchPhase.Began,
            };
            return;
        }
        if (!m.Active)
            return;
        // Previous takes the old position first, so the delta covers this frame's pointer
        // movement, the release frame included.
        m.Previous = m.Position;
        m.Position = _mousePosition;
        if (UpFrame[left] == _frame)
            m.Phase = TouchPhase.Ended;
        else if (m.Phase == TouchPhase.Canceled)
            return;
        else
            m.Phase = m.Position.Equals(m.Previous) ? TouchPhase.Stationary : TouchPhase.Moved;
    }

    /// <summary>
    /// FrameTouches has room for MaxTouches fingers plus the mouse touch. Entries past the new
    /// count are left over from earlier frames, and _touchCount keeps readers away from them.
    /// </summary>
    static void CollectTouches()
    {
        float dt = Time.UnscaledDeltaTime;
        int n = 0;
        if (_mouseTouch.Active)
            FrameTouches[n++] = ToTouch(_mouseTouch, dt);
        for (int i = 0; i < Slots.Length; i++)
            if (Slots[i].Active)
                FrameTouches[n++] = ToTouch(Slots[i], dt);
        _touchCount = n;
    }

    static Touch ToTouch(in TouchSlot s, float dt) =>
        new(s.FingerId, s.Position, s.Phase == TouchPhase.Began ? Vector2.Zero : s.Position - s.Previous, dt, s.Phase, s.Start);

    /// <summary>
    /// Also finds a touch that ended this frame, so callers check the phase before treating it as
    /// down.
    /// </summary>
    static int FindSlot(int fingerId)
    {
        for (int i = 0; i < Slots.Length; i++)
            if (Slots[i].Active && Slots[i].FingerId == fingerId)
                return i;
        return -1;
    }

    static int FindFreeSlot()
    {
        for (int i = 0; i < Slots.Length; i++)
            if (!Slots[i].Active)
                return i;
        return -1;
    }

    /// <summary>
    /// Counts touches that ended this frame too, until the next BeginFrame frees their slots.
    /// </summary>
    static int CountLive()
    {
        int n = 0;
        for (int i = 0; i < Slots.Length; i++)
            if (Slots[i].Active)
                n++;
        return n;
    }

    static bool IsDeferred(int fingerId)
    {
        for (int i = 0; i < _deferredFingerCount; i++)
            if (DeferredFinger[i] == fingerId)
                return true;
        return false;
    }

    /// <summary>
    /// Only fingers that hold a slot are put off, so the list cannot need more than MaxTouches
    /// entries.
    /// </summary>
    static void Defer(int fingerId)
    {
        if (!IsDeferred(fingerId) && _deferredFingerCount < DeferredFinger.Length)
            DeferredFinger[_deferredFingerCount++] = fingerId;
    }

    /// <summary>Forgets every state and pending report (hosts call it when they are created).</summary>
    internal static void ResetState()
    {
        Array.Clear(Held);
        Array.Clear(DownFrame);
        Array.Clear(UpFrame);
        Array.Clear(DeferredKey);
        Array.Clear(Slots);
        Array.Clear(_pending);
        _pendingCount = 0;
        _deferredFingerCount = 0;
        _mouseTouch = default;
        // Starts at 1 while the cleared stamps are 0, so no key reads as pressed or released in
        // this frame.
        _frame = 1;
        _touchCount = 0;
        _anyDownFrame = 0;
        _heldCount = 0;
        Typed.Clear();
        _inputString = string.Empty;
        _mousePosition = Vector2.Zero;
        _scrollDelta = Vector2.Zero;
        _acceleration = Vector3.Zero;
        _composition = string.Empty;
        _clipboard = string.Empty;
        MouseAsTouch = true;
        MultiTouchEnabled = true;
        TouchSupported = false;
        ResetAxes();
    }
}
