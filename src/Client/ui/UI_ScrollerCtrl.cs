using Engine;
using Engine.UI;
using uTools;

/// <summary>
/// Step buttons for the scroll view on its object: each moves the content by <see cref="move_offset"/>
/// over half a second and is shown only while scrolling its way is possible. A scrollbar that nearly
/// fills its track (nothing to scroll) leaves its buttons as the template has them.
/// </summary>
public class UI_ScrollerCtrl : UIBehaviour
{
    const float StepSeconds = 0.5f;

    public Button? button_L;
    public Button? button_R;
    public Button? button_U;
    public Button? button_D;
    public SceneObject? obj_Content;
    public float move_offset = 200f;

    Scrollbar? m_Horizontal;
    Scrollbar? m_Vertical;

    protected override void Start()
    {
        var scroll = GetComponent<ScrollRect>();
        m_Horizontal = scroll != null ? scroll.HorizontalScrollbar : null;
        m_Vertical = scroll != null ? scroll.VerticalScrollbar : null;
        if (m_Horizontal != null && m_Horizontal.Size < 0.98f)
            m_Horizontal.OnValueChanged.AddListener(OnHorizontalValue);
        if (m_Vertical != null && m_Vertical.Size < 0.99f)
            m_Vertical.OnValueChanged.AddListener(OnVerticalValue);
        button_L?.OnClick.AddListener(() => Step(1));
        button_R?.OnClick.AddListener(() => Step(2));
        button_U?.OnClick.AddListener(() => Step(3));
        button_D?.OnClick.AddListener(() => Step(4));
    }

    protected override void OnDestroyed()
    {
        if (m_Horizontal.IsAlive())
            m_Horizontal!.OnValueChanged.RemoveListener(OnHorizontalValue);
        if (m_Vertical.IsAlive())
            m_Vertical!.OnValueChanged.RemoveListener(OnVerticalValue);
    }

    /// <summary>Moves the content one step: 1 left button, 2 right, 3 up, 4 down.</summary>
    public void Step(int which)
    {
        if (!obj_Content.IsAlive())
            return;
        var from = obj_Content!.Transform.LocalPosition;
        var to = which switch
        {
            1 => from + new Vector3(move_offset, 0f, 0f),
            2 => from - new Vector3(move_offset, 0f, 0f),
            3 => from - new Vector3(0f, move_offset, 0f),
            4 => from + new Vector3(0f, move_offset, 0f),
            _ => from,
        };
        uTweenLocalPosition.Begin(obj_Content, from, to, StepSeconds, 0f);
    }

    void OnHorizontalValue(float value)
    {
        Show(button_L, value > 0f);
        Show(button_R, value < 1f);
    }

    void OnVerticalValue(float value)
    {
        Show(button_D, value > 0f);
        Show(button_U, value < 1f);
    }

    static void Show(Button? button, bool shown)
    {
        if (button.IsAlive())
            button!.SceneObject.SetActive(shown);
    }
}
