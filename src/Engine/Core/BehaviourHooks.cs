using System.Reflection;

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

    public static BehaviourHooks HooksOf(Type type)
    {
        if (Cache.TryGetValue(type, out var hooks)) return hooks;
        hooks = BehaviourHooks.None;
        if (Overrides(type, "Start")) hooks |= BehaviourHooks.Start;
        if (Overrides(type, "FixedUpdate")) hooks |= BehaviourHooks.FixedUpdate;
        if (Overrides(type, "Update")) hooks |= BehaviourHooks.Update;
        if (Overrides(type, "LateUpdate")) hooks |= BehaviourHooks.LateUpdate;
        if (Overrides(type, "OnApplicationPause", typeof(bool))) hooks |= BehaviourHooks.ApplicationPause;
        if (Overrides(type, "OnApplicationFocus", typeof(bool))) hooks |= BehaviourHooks.ApplicationFocus;
        if (Overrides(type, "OnApplicationQuit")) hooks |= BehaviourHooks.ApplicationQuit;
        if (Overrides(type, "OnTriggerEnter", typeof(Physics.Collider))) hooks |= BehaviourHooks.TriggerEnter;
        if (Overrides(type, "OnTriggerStay", typeof(Physics.Collider))) hooks |= BehaviourHooks.TriggerStay;
        if (Overrides(type, "OnTriggerExit", typeof(Physics.Collider))) hooks |= BehaviourHooks.TriggerExit;
        if (Overrides(type, "OnGUI")) hooks |= BehaviourHooks.Gui;
        if (Overrides(type, "OnWillRenderObject")) hooks |= BehaviourHooks.WillRenderObject;
        if (Overrides(type, "OnRenderImage", typeof(Rendering.RenderTexture), typeof(Rendering.RenderTexture))) hooks |= BehaviourHooks.RenderImage;
        Cache[type] = hooks;
        return hooks;
    }

    static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, parameters, null);
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
