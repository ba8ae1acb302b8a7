namespace Engine;

/// <summary>The behaviours that receive one per-frame hook, in the order they were enabled (see <see cref="SlotList{T}"/>).</summary>
internal sealed class HookList(BehaviourHooks kind) : SlotList<Behaviour>(SlotField(kind))
{
    static SlotOf SlotField(BehaviourHooks kind) => kind switch
    {
        BehaviourHooks.Update => static b => ref b.UpdateSlot,
        BehaviourHooks.LateUpdate => static b => ref b.LateUpdateSlot,
        BehaviourHooks.FixedUpdate => static b => ref b.FixedUpdateSlot,
        BehaviourHooks.Gui => static b => ref b.GuiSlot,
        BehaviourHooks.WillRenderObject => static b => ref b.WillRenderSlot,
        BehaviourHooks.RenderImage => static b => ref b.RenderImageSlot,
        _ => static b => ref b.ApplicationSlot,
    };
}
