using Engine;
using Engine.UI;

/// <summary>Frames one content object with a bottom image (first child) and a selection mark (last child).</summary>
public class UI_Item_Container : UIBehaviour
{
    public SceneObject? BottomImage;
    public SceneObject? TopMarkImage;
    public SceneObject? contentObject;
    public string BottomImageName = "Panel";
    public string TopMarkName = "mark";
    public string contentName = "content";

    bool m_IsChosen;

    public bool IsChosen => m_IsChosen;

    protected override void Start()
    {
        m_IsChosen = false;
        if (BottomImage.IsAlive())
        {
            BottomImage!.Name = BottomImageName;
            BottomImage.Transform.SetParent(Transform, false);
            BottomImage.Transform.SetAsFirstSibling();
            BottomImage.Transform.LocalScale = Vector3.One;
        }
        if (TopMarkImage.IsAlive())
        {
            TopMarkImage!.Name = TopMarkName;
            TopMarkImage.SetActive(false);
            TopMarkImage.Transform.SetParent(Transform, false);
            TopMarkImage.Transform.SetAsLastSibling();
            TopMarkImage.Transform.LocalScale = Vector3.One;
        }
    }

    /// <summary>Puts a copy of the object under the container, second among the children.</summary>
    public void setContent(SceneObject obj)
    {
        contentObject = obj;
        if (!obj.IsAlive())
            return;
        var copy = EngineObject.Instantiate(obj, Transform, false);
        copy.Name = contentName;
        copy.Transform.SetSiblingIndex(1);
        copy.Transform.LocalScale = Vector3.One;
    }

    /// <summary>Shows the object's sprite on the content (the second child) when both have an image.</summary>
    public void changeContent(SceneObject obj)
    {
        if (!obj.IsAlive() || Transform.ChildCount < 2)
            return;
        var source = obj.GetComponent<Image>();
        var shown = Transform.GetChild(1).SceneObject.GetComponent<Image>();
        if (source != null && shown != null)
            shown.Sprite = source.Sprite;
    }

    /// <summary>Looks the content up; it is left where it is.</summary>
    public void deleteContent() => Transform.Find(contentName);

    public void onChoosed()
    {
        m_IsChosen = true;
        SetMark(true);
    }

    public void unChoosed()
    {
        m_IsChosen = false;
        SetMark(false);
    }

    void SetMark(bool shown)
    {
        var mark = Transform.Find(TopMarkName);
        if (mark != null)
            mark.SceneObject.SetActive(shown);
    }
}
