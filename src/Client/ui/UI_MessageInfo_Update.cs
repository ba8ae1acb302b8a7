using Engine;
using Engine.Animations;
using Engine.UI;
using LuaHost;

/// <summary>
/// An animated notification item: scripts set its text and icons, it plays its animation and, when that
/// ends, hides or destroys itself (<see cref="m_CompleteType"/>) and calls the completion function. With
/// <see cref="CompleteEventTypeEnum.None"/> it stays up and the function is called every frame until
/// something else hides it.
/// </summary>
public class UI_MessageInfo_Update : UIBehaviour
{
    public Image? m_Image_BG;
    public Engine.UI.Text? m_Text;
    public Animation? m_ani;
    public Image? m_ImageIcon;
    public Image? m_ImageTask;
    public Image? m_ImageHead;
    public Button? m_Button;
    public CompleteEventTypeEnum m_CompleteType = CompleteEventTypeEnum.None;

    [NonSerialized] LuaFunction? m_CompleteFunc;

    protected override void Created()
    {
        base.Created();
        Transform.LocalScale = Vector3.One;
        Show(m_ImageIcon, false);
    }

    protected override void Update()
    {
        if (m_ani.IsAlive() && SceneObject.ActiveInHierarchy && !m_ani!.IsPlaying())
            FinishEvent();
    }

    /// <summary>Shows the item with a text and plays its animation from the start.</summary>
    public void SetMessageInfoText(string text)
    {
        if (m_ani.IsAlive())
            m_ani!.Rewind();
        SceneObject.SetActive(true);
        if (m_Text != null)
            m_Text.Content = text ?? string.Empty;
        if (m_Image_BG != null)
            m_Image_BG.Transform.LocalPosition = Vector3.Zero;
        if (m_ani.IsAlive())
            m_ani!.Play();
    }

    /// <summary>Shows the head icon of that id (Head sprites); an id below 1 hides it.</summary>
    public void SetMessageHeadIcon(int id) => SetIcon(m_ImageHead, (int)UIConfigTypeEnum.Icon, id);

    public void SetMessageInfoIcon(int type, int id) => SetIcon(m_ImageIcon, type, id);

    public void SetMessageTaskIcon(int type, int id) => SetIcon(m_ImageTask, type, id);

    /// <summary>Kept for scripts; has no effect.</summary>
    public void SetMessageButton(int id, LuaFunction? function)
    {
    }

    /// <summary>The function called when the item completes.</summary>
    public void SetCompleteFunc(LuaFunction? function) => m_CompleteFunc = function;

    /// <summary>Completes the item: destroys or hides it as set, then calls the completion function.</summary>
    public void FinishEvent()
    {
        switch (m_CompleteType)
        {
            case CompleteEventTypeEnum.Destory:
                EngineObject.Destroy(SceneObject);
                break;
            case CompleteEventTypeEnum.Hide:
                SceneObject.SetActive(false);
                break;
        }
        if (m_CompleteFunc is { IsAlive: true })
            m_CompleteFunc.Call();
    }

    static void SetIcon(Image? image, int type, int id)
    {
        if (image == null)
            return;
        if (id < 1)
        {
            Show(image, false);
            return;
        }
        Show(image, true);
        UITools.SetImageSprite(image, type, id);
    }

    static void Show(Image? image, bool shown)
    {
        if (image.IsAlive())
            image!.SceneObject.SetActive(shown);
    }
}
