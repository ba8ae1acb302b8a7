using Engine;
using Engine.UI;

/// <summary>Lays a row of cards out side by side: the active children of its rectangle, <see cref="m_cardWidth"/> apart.</summary>
public class SmoothTranslateSortObj : Behaviour
{
    const float SlideSeconds = 0.1f;

    [NonSerialized] public RectTransform? Panel;
    public float m_cardOffset = -640f;
    public float m_cardWidth = 148f;

    protected override void Start() => Panel = Transform as RectTransform;

    /// <summary>Moves each active card to its slot, at once or with a 0.1 s slide; inactive cards take no slot.</summary>
    public void SmoothTranslateSort(bool immediate)
    {
        var panel = Panel ?? Transform as RectTransform;
        if (panel == null) return;
        int k = 0;
        foreach (var child in panel)
        {
            if (child is not RectTransform card || !card.SceneObject.ActiveInHierarchy) continue;
            var target = new Vector3(m_cardWidth * k + m_cardOffset, 0f, 0f);
            k++;
            var current = card.LocalPosition;
            if (current == target) continue;
            if (immediate) card.LocalPosition = target;
            else uTools.uTweenLocalPosition.Begin(card.SceneObject, current, target, SlideSeconds, 0f);
        }
    }
}
