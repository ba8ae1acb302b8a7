/*
 * Loading the assembly runs RegisterDefault, which hands the default registry to Register; callers
 * may also pass a registry of their own. Register sends its fixed list of types through Add, which
 * skips those already held, so a repeated call adds nothing.
 */
using Engine;

/// <summary>Registers the timeline folder's components under their class names, so templates can carry them.</summary>
public static class TimelineComponents
{
#pragma warning disable CA2255 // The client's subsystems join the default registry when the assembly loads, once per process.
    /// <summary>
    /// A module initializer can take no parameters, not even optional ones, so Register needs this
    /// wrapper.
    /// </summary>
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterDefault() => Register(ComponentRegistry.Default);

    public static void Register(ComponentRegistry? registry = null)
    {
        registry ??= ComponentRegistry.Default;
        Add<VantaCmtTimeLineCtrl>(registry);
        Add<VantaCmtTrack>(registry);
        Add<VantaCmtEffectOnNode>(registry);
        Add<VantaCmtEffectOnPos>(registry);
        Add<VantaCmtUIEffect>(registry);
        Add<DialogueMgr>(registry);
        Add<DialogueAction>(registry);
        Add<DramaWordPlay>(registry);
        Add<DialogueSceneTest>(registry);
        Add<VantaEngine.UI.HollowOutMask>(registry);
        Add<TutorialHelper>(registry);
        Add<EffectPlayer>(registry);
        Add<ClickHandCard>(registry);
        Add<DragHandCard>(registry);
        Add<DropHandCard>(registry);
    }

    static void Add<T>(ComponentRegistry registry) where T : Component, new()
    {
        // Tested type by type, so a registry holding part of the list gets just the missing ones.
        if (!registry.IsRegistered(typeof(T))) registry.Register<T>();
    }
}
