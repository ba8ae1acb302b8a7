namespace Engine;

/// <summary>
/// A component with behaviour. Override the hooks you need; the engine calls per-frame hooks only on
/// types that override them, so an idle behaviour costs nothing per frame. The hooks, in the order the
/// engine calls them (see <c>Lifecycle</c>):
/// <list type="number">
/// <item><see cref="Created"/> once, at once on add or instantiate when the object is active in the hierarchy, else on its first activation;</item>
/// <item><see cref="OnEnabled"/> each time it becomes enabled and active;</item>
/// <item><see cref="Start"/> once, before its first update — never inside enable itself;</item>
/// <item><see cref="FixedUpdate"/>, <see cref="Update"/>, <see cref="LateUpdate"/> every fixed step / frame while enabled and active;</item>
/// <item><see cref="OnDisabled"/> each time it stops being enabled and active (routines end here);</item>
/// <item><see cref="OnDestroyed"/> once, if created ran.</item>
/// </list>
/// Application hooks (<see cref="OnApplicationPause"/>, <see cref="OnApplicationFocus"/>,
/// <see cref="OnApplicationQuit"/>) reach enabled, active behaviours, and so do the trigger hooks
/// (<see cref="OnTriggerEnter"/>, <see cref="OnTriggerStay"/>, <see cref="OnTriggerExit"/>), which the
/// physics step sends to both objects of a pair touching through a trigger. <see cref="OnGUI"/> runs in
/// the immediate-mode pass over the frame (<see cref="Gui.GUI"/>). Two hooks belong to drawing:
/// <see cref="OnWillRenderObject"/> on an object whose renderer a camera is about to draw, and
/// <see cref="OnRenderImage"/> on a camera's object, an image effect over the camera's picture.
/// </summary>
public abstract partial class Behaviour : Component
{
    bool _enabled = true;

    internal readonly BehaviourHooks Hooks;
    internal bool CreatedCalled;
    internal bool StartCalled;
    internal bool StartQueued;
    /// <summary>True between the engine's enabled and disabled calls: the behaviour is live.</summary>
    internal bool IsLive;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int FixedUpdateSlot = -1;
    internal int ApplicationSlot = -1;
    internal int GuiSlot = -1;
    internal int WillRenderSlot = -1;
    internal int RenderImageSlot = -1;

    protected Behaviour() => Hooks = BehaviourTypes.HooksOf(this);

    /// <summary>Whether this behaviour wants to run; it runs only while its object is also active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsDestroyed) Lifecycle.OnEnabledChanged(this);
        }
    }

    internal void SetEnabledSilently(bool value) => _enabled = value;

    /// <summary>True while enabled and on an object active in the hierarchy (its hooks are running).</summary>
    public bool IsActiveAndEnabled => IsLive;

    protected virtual void Created() { }
    protected virtual void OnEnabled() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDestroyed() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }
    protected virtual void OnApplicationQuit() { }
    /// <summary>A collider began to touch (through a trigger) a collider of this object, in this fixed step.</summary>
    protected virtual void OnTriggerEnter(Physics.Collider other) { }
    /// <summary>The touch goes on: every fixed step after the one it began in.</summary>
    protected virtual void OnTriggerStay(Physics.Collider other) { }
    /// <summary>The touch ended: moved apart, or one side was disabled, deactivated or destroyed.</summary>
    protected virtual void OnTriggerExit(Physics.Collider other) { }
    /// <summary>
    /// Draws this behaviour's immediate-mode controls (<see cref="Gui.GUI"/>) and reacts to their
    /// clicks: once a frame while live and started, in the render step, over the UI.
    /// </summary>
    protected virtual void OnGUI() { }
    /// <summary>
    /// A camera (<see cref="Rendering.Camera.Current"/>) is about to draw a renderer of this object: once
    /// per camera render, before anything of that camera is drawn, so the hook may render other cameras
    /// (reflections) and change the materials the renderer draws with.
    /// </summary>
    protected virtual void OnWillRenderObject() { }
    /// <summary>
    /// An image effect of the camera on this object: the camera's picture arrives in
    /// <paramref name="source"/> and the effect draws the result into <paramref name="destination"/>
    /// (<see cref="Rendering.Graphics.Blit(Rendering.Texture, Rendering.RenderTexture?, Rendering.Material?, int)"/>);
    /// null is the camera's own target. Several effects on one camera run in component order.
    /// </summary>
    protected virtual void OnRenderImage(Rendering.RenderTexture source, Rendering.RenderTexture? destination) { }

    // A delegate to a virtual hook binds its most derived override, so the declaring type of the
    // delegate's method tells whether this object's type overrides the hook (no member lookup by name).
    internal BehaviourHooks OverriddenHooks()
    {
        var hooks = BehaviourHooks.None;
        if (Overrides(new Action(Start))) hooks |= BehaviourHooks.Start;
        if (Overrides(new Action(FixedUpdate))) hooks |= BehaviourHooks.FixedUpdate;
        if (Overrides(new Action(Update))) hooks |= BehaviourHooks.Update;
        if (Overrides(new Action(LateUpdate))) hooks |= BehaviourHooks.LateUpdate;
        if (Overrides(new Action<bool>(OnApplicationPause))) hooks |= BehaviourHooks.ApplicationPause;
        if (Overrides(new Action<bool>(OnApplicationFocus))) hooks |= BehaviourHooks.ApplicationFocus;
        if (Overrides(new Action(OnApplicationQuit))) hooks |= BehaviourHooks.ApplicationQuit;
        if (Overrides(new Action<Physics.Collider>(OnTriggerEnter))) hooks |= BehaviourHooks.TriggerEnter;
        if (Overrides(new Action<Physics.Collider>(OnTriggerStay))) hooks |= BehaviourHooks.TriggerStay;
        if (Overrides(new Action<Physics.Collider>(OnTriggerExit))) hooks |= BehaviourHooks.TriggerExit;
        if (Overrides(new Action(OnGUI))) hooks |= BehaviourHooks.Gui;
        if (Overrides(new Action(OnWillRenderObject))) hooks |= BehaviourHooks.WillRenderObject;
        if (Overrides(new Action<Rendering.RenderTexture, Rendering.RenderTexture?>(OnRenderImage))) hooks |= BehaviourHooks.RenderImage;
        return hooks;
    }

    static bool Overrides(Delegate hook) => hook.Method.DeclaringType != typeof(Behaviour);

    // The engine calls the hooks through these, so overrides stay plain "protected override".
    internal void CallCreated() => Created();
    internal void CallOnEnabled() => OnEnabled();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisabled() => OnDisabled();
    internal void CallOnDestroyed() => OnDestroyed();
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallOnApplicationFocus(bool focused) => OnApplicationFocus(focused);
    internal void CallOnApplicationQuit() => OnApplicationQuit();
    internal void CallOnTriggerEnter(Physics.Collider other) => OnTriggerEnter(other);
    internal void CallOnTriggerStay(Physics.Collider other) => OnTriggerStay(other);
    internal void CallOnTriggerExit(Physics.Collider other) => OnTriggerExit(other);
    internal void CallOnGUI() => OnGUI();
    internal void CallOnWillRenderObject() => OnWillRenderObject();
    internal void CallOnRenderImage(Rendering.RenderTexture source, Rendering.RenderTexture? destination) => OnRenderImage(source, destination);
}
