using Engine;
using Engine.UI;

/// <summary>
/// Sizes its frame to its contents: the sizes of the active images and the preferred sizes of the active
/// texts below it (those on its own object left out), per axis as <see cref="ApplyWidth"/> and
/// <see cref="ApplyHeight"/> say, plus <see cref="Offset"/>. Without images or texts to look at, the first
/// child's size stands in.
/// </summary>
public class PreferredAutoSize : UIBehaviour
{
    public bool FindImage;
    public bool FindText;
    public Vector2 DefaultSize;
    public Vector2 Offset;
    public bool ApplyWidth;
    public bool ApplyHeight;
    public bool NeedUpdate;
    public bool DelayUpdate = true;

    RectTransform? m_Rect;
    readonly List<Image> m_Images = new();
    readonly List<Text> m_Texts = new();
    int m_DelayedFrame = -1;

    protected override void Created()
    {
        base.Created();
        m_Rect = RectTransform;
        Collect();
    }

    protected override void OnEnabled()
    {
        UpdateSize();
        if (DelayUpdate)
            m_DelayedFrame = Time.FrameCount;
    }

    protected override void Update()
    {
        // The delayed pass runs once, on the frame after the one that enabled the component.
        if (m_DelayedFrame >= 0 && Time.FrameCount > m_DelayedFrame)
        {
            m_DelayedFrame = -1;
            UpdateSize();
        }
        if (NeedUpdate)
            UpdateSize();
    }

    /// <summary>Collects the images and texts again, then resizes.</summary>
    public void ForceUpdate()
    {
        Collect();
        UpdateSize();
    }

    /// <summary>Resizes the frame now.</summary>
    public void UpdateSize()
    {
        if (!m_Rect.IsAlive())
            return;
        float width = 0f, height = 0f;
        foreach (var image in m_Images)
        {
            if (!IsShown(image))
                continue;
            var size = image.RectTransform.Rect;
            width += size.Width;
            height += size.Height;
        }
        foreach (var text in m_Texts)
        {
            if (!IsShown(text))
                continue;
            width += text.PreferredWidth;
            height += text.PreferredHeight;
        }
        if (!FindImage && !FindText && m_Rect!.ChildCount > 0 && m_Rect.GetChild(0) is RectTransform first)
        {
            var size = first.Rect;
            width = size.Width;
            height = size.Height;
        }
        var target = new Vector2(ApplyWidth ? width : DefaultSize.x, ApplyHeight ? height : DefaultSize.y) + Offset;
        m_Rect!.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, target.x);
        m_Rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, target.y);
    }

    // Active by its object and its own flag; children enable after their parent, so the live flag would miss them here.
    bool IsShown(Graphic graphic) =>
        graphic.IsAlive() && graphic.Enabled && graphic.SceneObject.ActiveInHierarchy && !ReferenceEquals(graphic.SceneObject, SceneObject);

    void Collect()
    {
        m_Images.Clear();
        m_Texts.Clear();
        if (FindImage)
            GetComponentsInChildren(false, m_Images);
        if (FindText)
            GetComponentsInChildren(false, m_Texts);
    }
}
