using Engine;
using Engine.UI;
using GameBase;

/// <summary>
/// Cycles through text lines every 3 s: each new line slides in from <see cref="bornPoint"/> to where
/// <see cref="chatText"/> rests, while the previous one slides out to <see cref="gonePoint"/> and is
/// destroyed there.
/// </summary>
public class UIAutoScrollText : Behaviour
{
    const float LineSeconds = 3f;
    const float SlideSeconds = 1f;

    public Text? chatText;
    public Transform? content;
    public Transform? bornPoint;
    public Transform? gonePoint;
    public List<string> tempText = new();

    int m_LineIndex;
    Text? m_CurrentLine;
    readonly TimerMgr m_TimerMgr = new();

    protected override void Start() => m_TimerMgr.Wait(LineSeconds, -1f, LineSeconds, NextLine);

    protected override void Update() => m_TimerMgr.OnUpdate(Time.UnscaledDeltaTime);

    /// <summary>Slides in one line with that text.</summary>
    public void AddText(string text)
    {
        if (chatText == null || bornPoint == null) return;
        var line = EngineObject.Instantiate(chatText.SceneObject, bornPoint.Position, Quaternion.Identity, null);
        line.Transform.SetParent(content, true);
        line.Transform.SetAsLastSibling();
        line.Transform.LocalScale = Vector3.One;
        line.SetActive(true);
        var lineText = line.GetComponent<Text>()!;
        lineText.Content = text;

        if (m_CurrentLine.IsAlive() && gonePoint != null)
        {
            var leaving = m_CurrentLine!.SceneObject;
            var tween = uTools.uTweenWorldPosition.Begin(leaving, leaving.Transform.Position, gonePoint.Position, SlideSeconds, 0f);
            tween?.SetActionOnFinished(() => EngineObject.Destroy(leaving));
        }

        var arriving = uTools.uTweenWorldPosition.Begin(line, bornPoint.Position, chatText.Transform.Position, SlideSeconds, 0f);
        if (arriving == null) m_CurrentLine = lineText;
        else arriving.SetActionOnFinished(() => m_CurrentLine = lineText);
    }

    void NextLine()
    {
        if (tempText.Count == 0) return;
        AddText(tempText[m_LineIndex]);
        m_LineIndex = (m_LineIndex + 1) % tempText.Count;
    }
}
