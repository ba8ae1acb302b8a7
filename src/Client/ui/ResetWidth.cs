using Engine;
using Engine.UI;

/// <summary>
/// Sizes its frame to a text every frame: the text's size plus <see cref="m_Offset"/> in width and
/// <see cref="m_High"/> in height. With <see cref="m_IsMutil"/> the first of its texts is measured by its
/// preferred width (or taken whole with <see cref="m_SetHeight"/>).
/// </summary>
public class ResetWidth : UIBehaviour
{
    public float m_Offset;
    public float m_High = 30f;
    public bool m_SetHeight;
    public bool m_IsMutil;

    RectTransform? m_Rect;
    Text? m_Text;
    Text? m_FallbackText;
    readonly List<Text> m_Texts = new();

    protected override void Start()
    {
        m_Rect = RectTransform;
        if (m_IsMutil)
        {
            m_Texts.Clear();
            GetComponentsInChildren(false, m_Texts);
            m_FallbackText = m_Texts.Count > 0 ? m_Texts[0] : null;
        }
        else
        {
            m_Text = GetComponentInChildren<Text>(true);
            m_FallbackText = m_Text;
        }
        UpdateSize();
    }

    protected override void Update() => UpdateSize();

    /// <summary>Resizes the frame now.</summary>
    public void UpdateSize()
    {
        if (!m_Rect.IsAlive())
            return;
        if (m_Text.IsAlive())
        {
            var r = m_Text!.RectTransform.Rect;
            SetSize(r.Width + m_Offset, r.Height + m_High);
            return;
        }
        if (!m_FallbackText.IsAlive())
            return;
        if (m_SetHeight)
        {
            var r = m_FallbackText!.RectTransform.Rect;
            SetSize(r.Width, r.Height);
        }
        else
        {
            SetSize(m_FallbackText!.PreferredWidth + m_Offset, m_High);
        }
    }

    void SetSize(float width, float height)
    {
        m_Rect!.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, width);
        m_Rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, height);
    }
}
