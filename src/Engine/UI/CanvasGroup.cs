using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Settings for every graphic and control below its object: <see cref="Alpha"/> multiplies their
/// opacity, <see cref="Interactable"/> switches controls off, <see cref="BlocksRaycasts"/> false lets
/// pointers pass through them. Groups nest (their values combine) unless a group ignores the ones
/// above it.
/// </summary>
public sealed class CanvasGroup : UIBehaviour, ICanvasRaycastFilter
{
    [SerializeField] float alpha = 1f;
    [SerializeField] bool interactable = true;
    [SerializeField] bool blocksRaycasts = true;
    [SerializeField] bool ignoreParentGroups;

    public float Alpha
    {
        get => alpha;
        set => alpha = Mathf.Clamp01(value);
    }

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            NotifyGroupChanged();
        }
    }

    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set => blocksRaycasts = value;
    }

    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set
        {
            if (ignoreParentGroups == value) return;
            ignoreParentGroups = value;
            NotifyGroupChanged();
        }
    }

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => blocksRaycasts;

    protected override void OnEnabled() => NotifyGroupChanged();

    protected override void OnDisabled() => NotifyGroupChanged();

    void NotifyGroupChanged() => UIHierarchy.NotifyCanvasGroupChanged(Transform);

    /// <summary>Whether the groups on <paramref name="transform"/> and above let controls be used.</summary>
    public static bool AllowsInteraction(Transform transform)
    {
        for (Transform? t = transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            bool stop = false;
            for (int i = 0; i < o.ComponentCount; i++)
            {
                if (o.GetComponentAt(i) is CanvasGroup group && group.IsActiveAndEnabled)
                {
                    if (!group.interactable)
                        return false;
                    if (group.ignoreParentGroups)
                        stop = true;
                }
            }
            if (stop)
                return true;
        }
        return true;
    }
}
