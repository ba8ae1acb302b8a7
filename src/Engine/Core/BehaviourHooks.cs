namespace Engine;

/// <summary>Which optional hooks a behaviour type overrides, found once per type.</summary>
[Flags]
internal enum BehaviourHooks
{
    None = 0,
    Start = 1,
    FixedUpdate = 2,
    Update = 4,
    LateUpdate = 8,
    ApplicationPause = 16,
    ApplicationFocus = 32,
    ApplicationQuit = 64,
    Application = ApplicationPause | ApplicationFocus | ApplicationQuit,
    TriggerEnter = 128,
    TriggerStay = 256,
    TriggerExit = 512,
    Gui = 1024,
    WillRenderObject = 2048,
    RenderImage = 4096,
}

internal static class BehaviourTypes
{
    static readonly Dictionary<Type, BehaviourHooks> Cache = new();

    /// <summary>The hooks of the behaviour's type, found from its first instance and kept per type.</summary>
    public static BehaviourHooks HooksOf(Behaviour behaviour)
    {
        var type = behaviour.GetType();
        if (Cache.TryGetValue(type, out var hooks)) return hooks;
        hooks = behaviour.OverriddenHooks();
        Cache[type] = hooks;
        return hooks;
    }
}
