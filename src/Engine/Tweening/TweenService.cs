namespace Engine.Tweening;

/// <summary>
/// Makes and runs property tweens and delayed calls. Every live tween is advanced once a frame by the
/// engine host (after updates, routines and delayed calls, before late updates) with the frame's scaled
/// time, or real time for tweens set to ignore the time scale. The frame's work allocates nothing.
/// Main thread only.
/// </summary>
public static partial class TweenService
{
    static readonly List<Tween> Active = new(256);
    static readonly Func<float, float, float, float> LerpFloat = Mathf.LerpUnclamped;
    static readonly Func<Vector2, Vector2, float, Vector2> LerpVector2 = Vector2.LerpUnclamped;
    static readonly Func<Vector3, Vector3, float, Vector3> LerpVector3 = Vector3.LerpUnclamped;
    static readonly Func<Vector4, Vector4, float, Vector4> LerpVector4 = Vector4.LerpUnclamped;
    static readonly Func<Color, Color, float, Color> LerpColor = Color.LerpUnclamped;
    static readonly Func<Quaternion, Quaternion, float, Quaternion> SlerpQuaternion = Quaternion.SlerpUnclamped;
    static bool _updating;

    /// <summary>The ease new tweens start with (linear unless changed).</summary>
    public static Ease DefaultEase { get; set; } = Ease.Linear;

    /// <summary>
    /// When on, a tween whose target is a destroyed engine object is stopped (without completing) instead
    /// of writing to it. Off by default.
    /// </summary>
    public static bool Babysitter { get; set; }

    /// <summary>Tweens and delayed calls that are still running.</summary>
    public static int ActiveCount => Active.Count;

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Add(new Tweener<float>(getter, setter, end, duration, LerpFloat));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Add(new Tweener<Vector2>(getter, setter, end, duration, LerpVector2));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Add(new Tweener<Vector3>(getter, setter, end, duration, LerpVector3));

    public static Tweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        Add(new Tweener<Vector4>(getter, setter, end, duration, LerpVector4));

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Add(new Tweener<Color>(getter, setter, end, duration, LerpColor));

    /// <summary>A rotation tween along the shorter arc.</summary>
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Add(new Tweener<Quaternion>(getter, setter, end, duration, SlerpQuaternion));

    /// <summary>A tween of any value type with its own interpolation (start, end, eased progress).</summary>
    public static Tweener<T> To<T>(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> interpolate) where T : struct
    {
        ArgumentNullException.ThrowIfNull(interpolate);
        return Add(new Tweener<T>(getter, setter, end, duration, interpolate));
    }

    /// <summary>
    /// A tween of a named property of a target through its getter and setter. The target is what the
    /// babysitter watches; the name lets <see cref="Kill(object, string, bool)"/> stop just this property.
    /// </summary>
    public static Tweener<float> To(object target, string propertyName, Func<float> getter, Action<float> setter, float end, float duration) =>
        Named(To(getter, setter, end, duration), target, propertyName);

    public static Tweener<Vector2> To(object target, string propertyName, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Named(To(getter, setter, end, duration), target, propertyName);

    public static Tweener<Vector3> To(object target, string propertyName, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Named(To(getter, setter, end, duration), target, propertyName);

    public static Tweener<Color> To(object target, string propertyName, Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Named(To(getter, setter, end, duration), target, propertyName);

    public static Tweener<Quaternion> To(object target, string propertyName, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Named(To(getter, setter, end, duration), target, propertyName);

    /// <summary>
    /// Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds. With a
    /// <paramref name="context"/> (a component, say) and the babysitter on, the call is dropped when the
    /// context is destroyed first.
    /// </summary>
    public static DelayedCall DelayedCall(float delay, Action callback, object? context = null, bool ignoreTimeScale = false)
    {
        var call = new DelayedCall(delay, callback);
        call.SetTarget(context).SetUpdate(ignoreTimeScale);
        return Add(call);
    }

    /// <summary>Stops every tween whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        return KillWhere(targetOrId, null, complete);
    }

    /// <summary>Stops the tweens of one named property of a target; returns how many.</summary>
    public static int Kill(object target, string propertyName, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(propertyName);
        return KillWhere(target, propertyName, complete);
    }

    public static void KillAll(bool complete = false)
    {
        for (int i = Active.Count - 1; i >= 0; i--)
            if (i < Active.Count)
                Active[i].Kill(complete);
        if (!_updating)
            Compact();
    }

    /// <summary>Whether a running tween has this target or id.</summary>
    public static bool IsTweening(object targetOrId)
    {
        foreach (var t in Active)
            if (t.IsActive && (Equals(t.Target, targetOrId) || Equals(t.Id, targetOrId)))
                return true;
        return false;
    }

    /// <summary>Advances every tween by this frame's time. The host calls it once a frame.</summary>
    internal static void Update()
    {
        float scaled = Time.DeltaTime;
        float unscaled = Time.UnscaledDeltaTime;
        bool babysit = Babysitter;
        _updating = true;
        try
        {
            // Tweens made during this loop (by a completion call) start next frame.
            int count = Active.Count;
            for (int i = 0; i < count; i++)
            {
                var tween = Active[i];
                if (!tween.IsActive)
                    continue;
                if (babysit && tween.Target is EngineObject target && !target.IsAlive())
                {
                    tween.Kill();
                    continue;
                }
                try
                {
                    tween.Advance(tween.IgnoreTimeScale ? unscaled : scaled);
                }
                catch (Exception e)
                {
                    tween.IsActive = false;
                    EngineLog.LogException("TweenService: a tween" + (tween.PropertyName != null ? " of " + tween.PropertyName : "") + " failed and was stopped", e);
                }
            }
        }
        finally
        {
            _updating = false;
            Compact();
        }
    }

    /// <summary>Drops every tween and puts the settings back to their defaults (hosts call it when they are created).</summary>
    internal static void Reset()
    {
        foreach (var t in Active)
            t.IsActive = false;
        Active.Clear();
        DefaultEase = Ease.Linear;
        Babysitter = false;
        _updating = false;
    }

    static T Add<T>(T tween) where T : Tween
    {
        Active.Add(tween);
        return tween;
    }

    static Tweener<T> Named<T>(Tweener<T> tween, object target, string propertyName) where T : struct
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(propertyName);
        tween.SetTarget(target);
        tween.PropertyName = propertyName;
        return tween;
    }

    static int KillWhere(object targetOrId, string? propertyName, bool complete)
    {
        int killed = 0;
        // Index loop over a list that completion calls may grow.
        for (int i = 0; i < Active.Count; i++)
        {
            var t = Active[i];
            if (!t.IsActive)
                continue;
            bool match = propertyName == null
                ? Equals(t.Target, targetOrId) || Equals(t.Id, targetOrId)
                : Equals(t.Target, targetOrId) && t.PropertyName == propertyName;
            if (!match)
                continue;
            t.Kill(complete);
            killed++;
        }
        if (!_updating)
            Compact();
        return killed;
    }

    /// <summary>Removes finished tweens, keeping the order of the rest.</summary>
    static void Compact()
    {
        int kept = 0;
        for (int i = 0; i < Active.Count; i++)
        {
            var t = Active[i];
            if (t.IsActive)
                Active[kept++] = t;
        }
        Active.RemoveRange(kept, Active.Count - kept);
    }
}
