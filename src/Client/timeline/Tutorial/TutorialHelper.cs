using System.Collections;
using Engine;
using Engine.Rendering;
using Engine.UI;
using LuaHost;
using VantaEngine.UI;

/// <summary>
/// The tutorial overlay's helper for the tutorial scripts: waits for a named object to appear after
/// scene loads, puts the highlight frame, the click-through hole and the pointing arrow over a UI
/// element (of this canvas or another one), forwards the overlay's clicks to the real control, reports
/// any click, runs delayed Lua calls and copies objects into the overlay.
/// </summary>
/// <remarks>
/// Main thread. Every entry point ignores a null argument. Lua functions given to <see cref="Wait"/>
/// are released once called; the three function fields are released with the component.
/// </remarks>
public class TutorialHelper : Behaviour
{
    /// <summary>Seconds of game time between two looks of a search.</summary>
    internal const float PollSeconds = 0.025f;

    /// <summary>Called with the object a search found, or without an argument when it gave up.</summary>
    [NonSerialized] public LuaFunction? FindAction;

    /// <summary>Called after any click (a press and a release of the left button).</summary>
    [NonSerialized] public LuaFunction? AnyClickAction;

    /// <summary>Called after the first forwarded click that the target's click handler took.</summary>
    [NonSerialized] public LuaFunction? EventAction;

    [NonSerialized] readonly WaitSeconds m_pollWait = new(PollSeconds);
    [NonSerialized] string m_findName = string.Empty;

    /// <summary>The highlight frame placed over the target.</summary>
    public RectTransform? m_transProxy;

    /// <summary>A second rectangle kept on the frame's place and size for targets under the same root.</summary>
    public RectTransform? m_transBlock;

    /// <summary>The mask whose hole follows the frame.</summary>
    public HollowOutMask? m_hollowMask;

    /// <summary>The overlay's click forwarder.</summary>
    public EventForward? m_forward;

    /// <summary>The arrow's parent, placed beside the frame.</summary>
    public Transform? m_arrowParent;

    /// <summary>The arrow's distance from the frame's edges: x sideways, y up and down.</summary>
    public Vector2 m_arrowOffset = new(35f, 25f);

    [NonSerialized] bool m_sameRoot;
    [NonSerialized] ElementSide m_arrowSide;
    [NonSerialized] RectTransform? m_target;
    [NonSerialized] bool m_following;
    [NonSerialized] bool m_pressed;
    [NonSerialized] Action? m_refreshTarget;
    [NonSerialized] Action? m_onForwardSuccess;
    [NonSerialized] readonly List<SceneObject> m_roots = new();

    /// <summary>The element highlighted, or null.</summary>
    internal RectTransform? Target => m_target.IsAlive() ? m_target : null;

    /// <summary>True while the arrow follows the target.</summary>
    internal bool IsFollowing => m_following;

    protected override void Update()
    {
        if (m_following && m_target.IsAlive())
        {
            PlaceTarget(true);
            ArrowFollow(m_arrowSide);
        }

        if (AnyClickAction == null)
        {
            return;
        }

        if (Engine.Input.Input.GetMouseButtonDown(0) && !m_pressed)
        {
            m_pressed = true;
            return;
        }

        if (m_pressed && Engine.Input.Input.GetMouseButtonUp(0))
        {
            m_pressed = false;
            AnyClickAction.Call();
        }
    }

    protected override void OnDestroyed()
    {
        FindAction?.Dispose();
        AnyClickAction?.Dispose();
        EventAction?.Dispose();
        FindAction = AnyClickAction = EventAction = null;
    }

    /// <summary>
    /// Waits for the object named <paramref name="name"/> (active, unless <paramref name="ignoreActive"/>),
    /// then after <paramref name="waitTime"/> seconds calls <see cref="FindAction"/> with it. Nothing is
    /// looked at while a scene loads. A <paramref name="timeout"/> above 0 gives up after that many
    /// seconds' worth of failed looks (0.025 each) and calls <see cref="FindAction"/> without argument.
    /// </summary>
    public void FindGameObject(string? name, float waitTime, float timeout, bool ignoreActive)
    {
        m_findName = name ?? string.Empty;
        StartRoutine(Find(waitTime, timeout, ignoreActive));
    }

    IEnumerator Find(float waitTime, float timeout, bool ignoreActive)
    {
        if (FindAction == null || string.IsNullOrEmpty(m_findName))
        {
            yield break;
        }

        yield return null;
        bool useTimeout = timeout > 0f;
        SceneObject? found = null;
        while (found == null)
        {
            if (SceneSchedulerNative.IsInLoading())
            {
                yield return m_pollWait;
                continue;
            }

            found = FindByName(m_findName);
            if (found == null)
            {
                yield return m_pollWait;
                if (useTimeout && CountDownTimeout(ref timeout))
                {
                    FindAction?.Call();
                    yield break;
                }

                continue;
            }

            // Found but inactive: the same object is tested again until it turns active (one destroyed
            // meanwhile reads as null, and is looked for by name again).
            while (!ignoreActive && found != null && !found.ActiveInHierarchy)
            {
                yield return m_pollWait;
                if (useTimeout && CountDownTimeout(ref timeout))
                {
                    FindAction?.Call();
                    yield break;
                }
            }
        }

        while (SceneSchedulerNative.IsInLoading())
        {
            yield return m_pollWait;
        }

        if (waitTime > 0f)
        {
            yield return new WaitSeconds(waitTime);
        }

        FindAction?.Call(found);
    }

    /// <summary>One failed look less: true when the time-out has run out.</summary>
    internal static bool CountDownTimeout(ref float timeout)
    {
        timeout += -PollSeconds;
        return timeout <= 0f;
    }

    // The first object of that name or path: an active one, else one that is inactive, in scene order
    // and then hierarchy order.
    SceneObject? FindByName(string name)
    {
        var active = SceneObject.Find(name);
        if (active != null || name.Contains('/'))
        {
            return active;
        }

        for (int s = 0; s <= SceneManager.SceneCount; s++)
        {
            var scene = s < SceneManager.SceneCount ? SceneManager.GetSceneAt(s) : SceneManager.KeptScene;
            m_roots.Clear();
            scene.GetRootGameObjects(m_roots);
            foreach (var root in m_roots)
            {
                var found = FindBelow(root.Transform, name);
                if (found != null)
                {
                    m_roots.Clear();
                    return found;
                }
            }
        }

        m_roots.Clear();
        return null;
    }

    static SceneObject? FindBelow(Transform t, string name)
    {
        if (t.SceneObject.Name == name)
        {
            return t.SceneObject;
        }

        foreach (Transform child in t)
        {
            var found = FindBelow(child, name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Highlights <paramref name="target"/>: the frame, the block and the mask's hole go over it now and
    /// every second from now on; <paramref name="hollowEvent"/> lets pointers through the hole.
    /// </summary>
    public void SetTarget(RectTransform? target, bool hollowEvent)
    {
        if (target == null)
        {
            return;
        }

        m_target = target;
        m_sameRoot = ReferenceEquals(target.Root, Transform.Root);
        RefreshTarget();
        if (m_hollowMask.IsAlive())
        {
            m_hollowMask!.IsHollowEvent = hollowEvent;
        }

        m_refreshTarget ??= RefreshTarget;
        CancelInvoke(m_refreshTarget);
        InvokeRepeating(m_refreshTarget, 1f, 1f);
    }

    void RefreshTarget()
    {
        if (m_target.IsAlive())
        {
            PlaceTarget(false);
        }
    }

    void PlaceTarget(bool positionOnly)
    {
        if (m_sameRoot)
        {
            PlaceInSameRoot(m_target, positionOnly);
        }
        else
        {
            PlaceFromOtherRoot(m_target, positionOnly);
        }
    }

    void PlaceInSameRoot(RectTransform? target, bool positionOnly)
    {
        if (!target.IsAlive())
        {
            return;
        }

        var bounds = RectTransformUtility.CalculateRelativeRectTransformBounds(Transform, target!);
        var proxy = m_transProxy.IsAlive() ? m_transProxy : null;
        var block = m_transBlock.IsAlive() ? m_transBlock : null;
        if (proxy != null)
        {
            proxy.LocalPosition = bounds.Center;
        }

        if (block != null)
        {
            block.LocalPosition = bounds.Center;
        }

        if (positionOnly)
        {
            return;
        }

        var size = bounds.Size;
        if (proxy != null)
        {
            proxy.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, size.x);
            proxy.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, size.y);
        }

        if (block != null)
        {
            block.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, size.x);
            block.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, size.y);
        }

        HandProxyToMask();
    }

    void PlaceFromOtherRoot(RectTransform? target, bool positionOnly)
    {
        var camera = Camera.Main;
        if (camera == null || !target.IsAlive() || !m_transProxy.IsAlive() || Transform is not RectTransform self)
        {
            return;
        }

        var bounds = RectTransformUtility.CalculateRelativeRectTransformBounds(target!);
        var max = (Vector2)camera.WorldToScreenPoint(target!.TransformPoint(bounds.Max));
        var min = (Vector2)camera.WorldToScreenPoint(target.TransformPoint(bounds.Min));
        var upper = new Vector2(MathF.Max(max.x, min.x), MathF.Max(max.y, min.y));
        var lower = new Vector2(MathF.Min(max.x, min.x), MathF.Min(max.y, min.y));
        var uiCamera = PanelManager.UICamera;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(self, upper, uiCamera, out var upperLocal);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(self, lower, uiCamera, out var lowerLocal);
        var proxy = m_transProxy!;
        var middle = (upperLocal + lowerLocal) * 0.5f;
        proxy.LocalPosition = new Vector3(middle.x, middle.y, 0f);
        if (positionOnly)
        {
            return;
        }

        var size = upperLocal - lowerLocal;
        proxy.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, size.x);
        proxy.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, size.y);
        HandProxyToMask();
    }

    void HandProxyToMask()
    {
        if (m_hollowMask.IsAlive())
        {
            m_hollowMask!.SetTarget(m_transProxy);
        }
    }

    /// <summary>Puts the arrow on <paramref name="side"/> of the frame and keeps it there while the target moves.</summary>
    public void ArrowFollow(ElementSide side)
    {
        if (!m_transProxy.IsAlive())
        {
            ReleaseFollow();
            return;
        }

        m_following = true;
        m_arrowSide = side;
        if (m_arrowParent.IsAlive())
        {
            m_arrowParent!.LocalPosition = GetArrowPosition(side);
        }
    }

    /// <summary>Takes the arrow back to its parent's origin and forgets the target.</summary>
    public void ReleaseFollow()
    {
        if (m_arrowParent.IsAlive())
        {
            m_arrowParent!.LocalPosition = Vector3.Zero;
        }

        m_target = null;
        m_following = false;
    }

    /// <summary>The arrow's place beside the frame, in the frame's parent's space; zero without a frame.</summary>
    internal Vector3 GetArrowPosition(ElementSide side)
    {
        if (!m_transProxy.IsAlive())
        {
            return Vector3.Zero;
        }

        var proxy = m_transProxy!;
        var centre = proxy.LocalPosition;
        var half = proxy.Rect.Size * 0.5f;
        var offset = GetSideOffset(new Bounds(Vector3.Zero, new Vector3(half.x, half.y, 0f) * 2f), side, m_arrowOffset);
        return new Vector3(centre.x + offset.x, centre.y + offset.y, 0f);
    }

    /// <summary>How far from a rectangle's centre the arrow stands on each side: past its half-size by the offset.</summary>
    internal static Vector2 GetSideOffset(Bounds bounds, ElementSide side, Vector2 offset)
    {
        var e = bounds.Extents;
        float right = e.x + offset.x, up = e.y + offset.y;
        return side switch
        {
            ElementSide.Top => new Vector2(0f, up),
            ElementSide.RightTop => new Vector2(right, up),
            ElementSide.Right => new Vector2(right, 0f),
            ElementSide.RightBottom => new Vector2(right, -up),
            ElementSide.Bottom => new Vector2(0f, -up),
            ElementSide.LeftBottom => new Vector2(-right, -up),
            ElementSide.Left => new Vector2(-right, 0f),
            ElementSide.LeftTop => new Vector2(-right, up),
            _ => Vector2.Zero,
        };
    }

    /// <summary>Makes the overlay's clicks go to <paramref name="target"/>; the first one its click handler takes calls <see cref="EventAction"/>.</summary>
    public void ForwardEvent(SceneObject? target)
    {
        if (target == null || !m_forward.IsAlive())
        {
            return;
        }

        m_onForwardSuccess ??= OnForwardSuccess;
        m_forward!.Target = target;
        m_forward.SuccessAction = m_onForwardSuccess;
    }

    void OnForwardSuccess()
    {
        if (m_forward.IsAlive())
        {
            m_forward!.SuccessAction = null;
        }

        EventAction?.Call();
    }

    /// <summary>Calls <paramref name="fun"/> once after <paramref name="seconds"/> of game time, then releases it.</summary>
    public void Wait(float seconds, LuaFunction? fun)
    {
        if (fun == null)
        {
            return;
        }

        Invoke(() =>
        {
            try
            {
                fun.Call();
            }
            finally
            {
                fun.Dispose();
            }
        }, seconds);
    }

    /// <summary>Copies each named object under <paramref name="parent"/>, where the original stands and as large.</summary>
    public void CoypBatch(string[]? names, Transform? parent)
    {
        if (names == null || parent == null)
        {
            return;
        }

        foreach (var name in names)
        {
            var source = string.IsNullOrEmpty(name) ? null : SceneObject.Find(name);
            if (source != null)
            {
                CopyObject(source, parent);
            }
        }
    }

    static void CopyObject(SceneObject source, Transform parent)
    {
        var copy = Instantiate(source);
        var t = copy.Transform;
        t.SetParent(parent, true);
        t.Position = source.Transform.Position;
        t.LocalScale = source.Transform.LocalScale;
        t.Rotation = source.Transform.Rotation;
    }
}
