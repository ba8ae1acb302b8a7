namespace Engine;

/// <summary>
/// The one place that decides when the engine calls a behaviour's hooks: the transitions of a single
/// behaviour (created → enabled → start → … → disabled → destroyed), of an object's subtree when it is
/// activated, deactivated or destroyed, and the order of one frame (<see cref="RunFrame"/>).
/// Every hook call is guarded: an exception is logged and the engine goes on with the next one.
/// </summary>
internal static class Lifecycle
{
    static readonly HookList Updates = new(BehaviourHooks.Update);
    static readonly HookList LateUpdates = new(BehaviourHooks.LateUpdate);
    static readonly HookList FixedUpdates = new(BehaviourHooks.FixedUpdate);
    static readonly HookList ApplicationListeners = new(BehaviourHooks.Application);
    static readonly HookList GuiListeners = new(BehaviourHooks.Gui);

    /// <summary>Live behaviours with a hook before their object's renderers are drawn; rendering passes over it.</summary>
    internal static readonly HookList WillRenderListeners = new(BehaviourHooks.WillRenderObject);

    /// <summary>Live image effects; a camera that renders runs those on its own object.</summary>
    internal static readonly HookList RenderImageListeners = new(BehaviourHooks.RenderImage);

    static List<Behaviour> _pendingStarts = new();
    static List<Behaviour> _runningStarts = new();

    static readonly List<(EngineObject Target, double Due)> PendingDestroys = new();
    static readonly List<(EngineObject Target, double Due)> DueDestroys = new();

    static double _fixedAccumulator;

    /// <summary>A safety cap on fixed steps in one frame; past it the rest of the backlog is dropped.</summary>
    const int MaxFixedStepsPerFrame = 50;

    public static int UpdateCount => Updates.LiveCount;

    // ---- One frame ---------------------------------------------------------------------------------

    /// <summary>
    /// One frame: back-end events and input → starts → fixed steps (fixed updates, the physics step with its
    /// trigger events, then routines waiting for a fixed step) → starts → updates → routines and delayed
    /// calls → late updates → render (the cameras, the overlays with the UI, then the immediate-mode GUI
    /// pass, <see cref="RunGuiPass"/>) and present → routines waiting for the end of the frame → end-of-frame
    /// destroys. Frame hooks run at their phases.
    /// </summary>
    public static void RunFrame(EngineHost host)
    {
        host.BeginFrameTime();
        host.Backend.PollEvents(host);
        host.Backend.UpdateInput();
        FrameHooks.Run(FramePhase.EarlyUpdate);

        RunPendingStarts();
        RunFixedSteps();
        RunPendingStarts();

        FrameHooks.Run(FramePhase.PreUpdate);
        // The frame profiler's readings; each is 0 and costs a flag test while it is off.
        long updateStart = Diagnostics.FrameProfiler.Stamp();
        RunUpdates();
        RoutineScheduler.ResumeFrame();
        DelayedCalls.Run();
        FrameHooks.Run(FramePhase.PostUpdate);
        long lateStart = Diagnostics.FrameProfiler.Stamp();
        RunLateUpdates();

        FrameHooks.Run(FramePhase.PreRender);
        long renderStart = Diagnostics.FrameProfiler.Stamp();
        host.Backend.Render();
        host.Backend.Present();
        Diagnostics.FrameProfiler.Record(updateStart, lateStart, renderStart, Diagnostics.FrameProfiler.Stamp());

        RoutineScheduler.ResumeEndOfFrame();
        RunDueDestroys();
        FrameHooks.Run(FramePhase.EndOfFrame);
    }

    static void RunFixedSteps()
    {
        float step = Time.FixedDeltaTime;
        _fixedAccumulator += Time.DeltaTime;
        if (_fixedAccumulator < step) return;

        float frameDelta = Time.DeltaTime;
        Time.InFixedTimeStep = true;
        Time.DeltaTime = step;
        try
        {
            int steps = 0;
            while (_fixedAccumulator >= step)
            {
                if (++steps > MaxFixedStepsPerFrame)
                {
                    _fixedAccumulator = 0;
                    break;
                }
                _fixedAccumulator -= step;
                Time.FixedTime += step;
                RunFixedUpdates();
                // The physics step follows the fixed updates, so the forces they add act in this step, and
                // its trigger events come before the routines that wait for the step.
                Physics.PhysicsSimulation.Step(step);
                RoutineScheduler.ResumeFixedStep();
                FrameHooks.Run(FramePhase.FixedUpdate);
            }
        }
        finally
        {
            Time.InFixedTimeStep = false;
            Time.DeltaTime = frameDelta;
        }
    }

    static void RunFixedUpdates()
    {
        int end = FixedUpdates.Count;
        for (int i = 0; i < end; i++)
        {
            // Read through the list each time: a hook may grow it, and a removal must be seen at once.
            var b = FixedUpdates[i];
            // Enabled after this frame's starts ran: it waits for its start.
            if (b is null || !b.StartCalled) continue;
            try { b.CallFixedUpdate(); }
            catch (Exception e) { LogHookFailure(b, "FixedUpdate", e); }
        }
        FixedUpdates.Compact();
    }

    static void RunUpdates()
    {
        int end = Updates.Count;
        for (int i = 0; i < end; i++)
        {
            // Read through the list each time: a hook may grow it, and a removal must be seen at once.
            var b = Updates[i];
            // Enabled after this frame's starts ran: it waits for its start.
            if (b is null || !b.StartCalled) continue;
            try { b.CallUpdate(); }
            catch (Exception e) { LogHookFailure(b, "Update", e); }
        }
        Updates.Compact();
    }

    static void RunLateUpdates()
    {
        int end = LateUpdates.Count;
        for (int i = 0; i < end; i++)
        {
            // Read through the list each time: a hook may grow it, and a removal must be seen at once.
            var b = LateUpdates[i];
            // Enabled after this frame's starts ran: it waits for its start.
            if (b is null || !b.StartCalled) continue;
            try { b.CallLateUpdate(); }
            catch (Exception e) { LogHookFailure(b, "LateUpdate", e); }
        }
        LateUpdates.Compact();
    }

    /// <summary>Behaviours that draw immediate-mode controls (the GUI pass is skipped while there are none).</summary>
    public static int GuiCount => GuiListeners.LiveCount;

    /// <summary>
    /// The immediate-mode GUI pass: every live, started behaviour's <c>OnGUI</c>, in the order they were
    /// enabled. The GUI overlay runs it inside the render step, after the UI is drawn.
    /// </summary>
    public static void RunGuiPass()
    {
        int end = GuiListeners.Count;
        for (int i = 0; i < end; i++)
        {
            var b = GuiListeners[i];
            if (b is null || !b.StartCalled) continue;
            try { b.CallOnGUI(); }
            catch (Exception e) { LogHookFailure(b, "OnGUI", e); }
        }
        GuiListeners.Compact();
    }

    /// <summary>Calls start on behaviours that became live since the last call, including ones enabled by those starts.</summary>
    static void RunPendingStarts()
    {
        while (_pendingStarts.Count > 0)
        {
            (_pendingStarts, _runningStarts) = (_runningStarts, _pendingStarts);
            foreach (var b in _runningStarts)
            {
                b.StartQueued = false;
                // Disabled before its start came round: it starts when it is next enabled.
                if (!b.IsLive || b.StartCalled) continue;
                b.StartCalled = true;
                try { b.CallStart(); }
                catch (Exception e) { LogHookFailure(b, "Start", e); }
            }
            _runningStarts.Clear();
        }
    }

    // ---- One behaviour -----------------------------------------------------------------------------

    public static void OnBehaviourAdded(Behaviour b)
    {
        if (b.SceneObject.ActiveInHierarchyCached) Activate(b);
    }

    public static void OnEnabledChanged(Behaviour b)
    {
        var owner = b.SceneObjectOrNull;
        if (owner is null || !b.CreatedCalled) return;
        if (b.Enabled && owner.ActiveInHierarchyCached && !b.IsLive) Enable(b);
        else if (!b.Enabled && b.IsLive) Disable(b);
    }

    /// <summary>Its object is active in the hierarchy: created once, then enabled if it wants to be.</summary>
    static void Activate(Behaviour b)
    {
        if (b.IsDestroyed) return;
        if (!b.CreatedCalled)
        {
            b.CreatedCalled = true;
            try { b.CallCreated(); }
            catch (Exception e) { LogHookFailure(b, "Created", e); }
        }
        if (b.Enabled && !b.IsLive && !b.IsDestroyed && b.SceneObject.ActiveInHierarchyCached) Enable(b);
    }

    static void Enable(Behaviour b)
    {
        b.IsLive = true;
        var hooks = b.Hooks;
        if ((hooks & BehaviourHooks.Update) != 0) Updates.Add(b);
        if ((hooks & BehaviourHooks.LateUpdate) != 0) LateUpdates.Add(b);
        if ((hooks & BehaviourHooks.FixedUpdate) != 0) FixedUpdates.Add(b);
        if ((hooks & BehaviourHooks.Gui) != 0) GuiListeners.Add(b);
        if ((hooks & BehaviourHooks.WillRenderObject) != 0) WillRenderListeners.Add(b);
        if ((hooks & BehaviourHooks.RenderImage) != 0) RenderImageListeners.Add(b);
        if ((hooks & BehaviourHooks.Application) != 0)
        {
            // Broadcasts are rare, so holes left by disabled listeners are closed here as well.
            if (!_broadcasting) ApplicationListeners.CompactIfSparse();
            ApplicationListeners.Add(b);
        }
        if (!b.StartCalled && !b.StartQueued)
        {
            if ((hooks & BehaviourHooks.Start) != 0)
            {
                b.StartQueued = true;
                _pendingStarts.Add(b);
            }
            else b.StartCalled = true;
        }
        try { b.CallOnEnabled(); }
        catch (Exception e) { LogHookFailure(b, "OnEnabled", e); }
    }

    static void Disable(Behaviour b)
    {
        b.IsLive = false;
        Updates.Remove(b);
        LateUpdates.Remove(b);
        FixedUpdates.Remove(b);
        GuiListeners.Remove(b);
        WillRenderListeners.Remove(b);
        RenderImageListeners.Remove(b);
        ApplicationListeners.Remove(b);
        RoutineScheduler.StopAll(b);
        try { b.CallOnDisabled(); }
        catch (Exception e) { LogHookFailure(b, "OnDisabled", e); }
    }

    // ---- An object's subtree -----------------------------------------------------------------------

    /// <summary>Brings an object (and its subtree) in line with its active flag, its parent and its scene.</summary>
    public static void RefreshActivity(SceneObject o)
    {
        bool active = o.ComputeActiveInHierarchy();
        if (active == o.ActiveInHierarchyCached) return;
        SetActiveFlags(o, active);
        if (active) ActivateTree(o);
        else DeactivateTree(o);
    }

    /// <summary>
    /// Sets the cached flag through the subtree first, so hooks called afterwards see the whole subtree in
    /// its new state.
    /// </summary>
    static void SetActiveFlags(SceneObject o, bool active)
    {
        o.ActiveInHierarchyCached = active;
        var children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            bool childActive = active && child.ActiveSelf && !child.Destroying;
            if (child.ActiveInHierarchyCached != childActive) SetActiveFlags(child, childActive);
        }
    }

    /// <summary>Created and enabled for the subtree, parent before children, components in order.</summary>
    static void ActivateTree(SceneObject o)
    {
        if (!o.ActiveInHierarchyCached) return;
        var components = o.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && !b.IsLive) Activate(b);
            if (!o.ActiveInHierarchyCached) return;
        }
        var children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) ActivateTree(children[i].SceneObject);
    }

    static void DeactivateTree(SceneObject o)
    {
        if (o.ActiveInHierarchyCached) return;
        var components = o.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { IsLive: true } b) Disable(b);
        var children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) DeactivateTree(children[i].SceneObject);
    }

    /// <summary>A freshly built subtree (instantiated or loaded) enters its live scene: created and enabled, top down.</summary>
    public static void ActivateNewTree(SceneObject root)
    {
        bool active = root.ComputeActiveInHierarchy();
        SetActiveFlags(root, active);
        if (active) ActivateTree(root);
    }

    // ---- Destroying --------------------------------------------------------------------------------

    /// <summary>Queues a destroy for the end of the frame, <paramref name="delay"/> scaled seconds from now.</summary>
    public static void DestroyLater(EngineObject target, float delay)
    {
        PendingDestroys.Add((target, Time.ScaledTimeAsDouble + Math.Max(0f, delay)));
    }

    static void RunDueDestroys()
    {
        if (PendingDestroys.Count == 0) return;
        double now = Time.ScaledTimeAsDouble;
        // Destroys queued by OnDestroyed hooks wait for the next frame's end.
        for (int i = PendingDestroys.Count - 1; i >= 0; i--)
        {
            if (PendingDestroys[i].Due <= now)
            {
                DueDestroys.Add(PendingDestroys[i]);
                PendingDestroys.RemoveAt(i);
            }
        }
        for (int i = DueDestroys.Count - 1; i >= 0; i--) DestroyNow(DueDestroys[i].Target);
        DueDestroys.Clear();
    }

    public static void DestroyNow(EngineObject target)
    {
        switch (target)
        {
            case SceneObject o: DestroyObject(o); break;
            case Transform t: EngineLog.LogError("A transform cannot be destroyed on its own; destroy its object '" + t.Name + "' instead"); break;
            case Component c: DestroyComponent(c); break;
            default: target.DestroyAsset(); break;
        }
    }

    /// <summary>Disabled then destroyed for the subtree, then the subtree leaves its parent and scene.</summary>
    static void DestroyObject(SceneObject o)
    {
        if (o.IsDestroyed || o.Destroying) return;
        MarkDestroying(o);
        if (o.ActiveInHierarchyCached)
        {
            SetActiveFlags(o, false);
            DeactivateTree(o);
        }
        CallDestroyed(o);
        o.Transform.DetachFromParentOrScene();
        MarkDestroyed(o);
    }

    static void MarkDestroying(SceneObject o)
    {
        o.Destroying = true;
        foreach (var child in o.Transform.ChildList) MarkDestroying(child.SceneObject);
    }

    static void CallDestroyed(SceneObject o)
    {
        var components = o.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b) EndBehaviour(b);
        var children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) CallDestroyed(children[i].SceneObject);
    }

    static void MarkDestroyed(SceneObject o)
    {
        foreach (var child in o.Transform.ChildList) MarkDestroyed(child.SceneObject);
        foreach (var c in o.ComponentList) c.MarkDestroyed();
        o.MarkDestroyed();
    }

    static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        var owner = c.SceneObjectOrNull;
        if (c is Behaviour b)
        {
            if (b.IsLive) Disable(b);
            EndBehaviour(b);
        }
        owner?.RemoveComponent(c);
        c.MarkDestroyed();
    }

    /// <summary>The destroyed hook (when created ran), then its delayed calls go.</summary>
    static void EndBehaviour(Behaviour b)
    {
        if (b.IsDestroyed) return;
        RoutineScheduler.StopAll(b);
        DelayedCalls.Cancel(b, null, null);
        if (!b.CreatedCalled) return;
        // Only once, even if a hook destroys it again.
        b.CreatedCalled = false;
        try { b.CallOnDestroyed(); }
        catch (Exception e) { LogHookFailure(b, "OnDestroyed", e); }
    }

    // ---- Application -------------------------------------------------------------------------------

    public static void BroadcastPause(bool paused) => BroadcastApplication(BehaviourHooks.ApplicationPause, paused);
    public static void BroadcastFocus(bool focused) => BroadcastApplication(BehaviourHooks.ApplicationFocus, focused);
    public static void BroadcastQuit() => BroadcastApplication(BehaviourHooks.ApplicationQuit, false);

    static bool _broadcasting;

    static void BroadcastApplication(BehaviourHooks hook, bool value)
    {
        bool outer = !_broadcasting;
        _broadcasting = true;
        try
        {
            RunApplicationHook(hook, value);
        }
        finally
        {
            if (outer)
            {
                _broadcasting = false;
                ApplicationListeners.Compact();
            }
        }
    }

    static void RunApplicationHook(BehaviourHooks hook, bool value)
    {
        int end = ApplicationListeners.Count;
        for (int i = 0; i < end; i++)
        {
            var b = ApplicationListeners[i];
            if (b is null || (b.Hooks & hook) == 0) continue;
            try
            {
                if (hook == BehaviourHooks.ApplicationPause) b.CallOnApplicationPause(value);
                else if (hook == BehaviourHooks.ApplicationFocus) b.CallOnApplicationFocus(value);
                else b.CallOnApplicationQuit();
            }
            catch (Exception e) { LogHookFailure(b, hook.ToString(), e); }
        }
    }

    // ---- Physics -----------------------------------------------------------------------------------

    /// <summary>A trigger event to the live behaviours of an object that take it, in component order.</summary>
    public static void SendTrigger(SceneObject target, BehaviourHooks hook, Physics.Collider other)
    {
        var components = target.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            // Read through the list each time: a handler may add or remove components.
            if (components[i] is not Behaviour { IsLive: true } b || (b.Hooks & hook) == 0) continue;
            try
            {
                if (hook == BehaviourHooks.TriggerEnter) b.CallOnTriggerEnter(other);
                else if (hook == BehaviourHooks.TriggerStay) b.CallOnTriggerStay(other);
                else b.CallOnTriggerExit(other);
            }
            catch (Exception e) { LogHookFailure(b, hook.ToString(), e); }
        }
    }

    // ---- Reset -------------------------------------------------------------------------------------

    /// <summary>Forgets every behaviour and pending call (a new host starts from nothing).</summary>
    public static void Reset()
    {
        Updates.Clear();
        LateUpdates.Clear();
        FixedUpdates.Clear();
        GuiListeners.Clear();
        WillRenderListeners.Clear();
        RenderImageListeners.Clear();
        ApplicationListeners.Clear();
        _pendingStarts.Clear();
        _runningStarts.Clear();
        PendingDestroys.Clear();
        DueDestroys.Clear();
        _fixedAccumulator = 0;
        _broadcasting = false;
        RoutineScheduler.Reset();
        DelayedCalls.Reset();
    }

    internal static void LogHookFailure(Behaviour b, string hook, Exception e) =>
        EngineLog.LogException(b.GetType().Name + "." + hook + " on '" + b.Name + "' failed", e);
}
