using Engine;
using Engine.UI;

/// <summary>
/// Lays its active children out in a column round the height of a centre object and, every frame, bends
/// the column sideways along <see cref="positionCurve"/>: the farther a child is from the centre height,
/// the farther it is pushed aside, so a scrolled list looks like a drum. The heights themselves are left
/// to whatever scrolls the list.
/// </summary>
/// <remarks>
/// Positions are world units; a child's rectangle height counts 100 to the unit. With no active child
/// there is nothing to lay out and nothing happens. Disabling stops the bending until the next
/// <see cref="SetAnimationCurveData"/>.
/// </remarks>
public class AnimationCurveHelper : Behaviour
{
    /// <summary>The sideways offset for a value in [0, 0.5]: 0.5 at the centre height, 0 from 5 units away.</summary>
    public AnimationCurve positionCurve = new();
    [NonSerialized] public List<SceneObject> m_Items = new();
    [NonSerialized] public List<Vector2> m_BasePositions = new();
    [NonSerialized] public float m_CenterY;
    [NonSerialized] public bool m_IsDebug;
    [NonSerialized] public bool m_IsActive;
    [NonSerialized] public bool m_IsNarrow;

    /// <summary>Stacks the active children round the height of <paramref name="centerObj"/> and starts bending them.</summary>
    public void SetAnimationCurveData(SceneObject? centerObj)
    {
        if (!centerObj.IsAlive())
            return;
        m_IsNarrow = Screen.Height > 0 && Screen.Width / (float)Screen.Height <= 1.3333334f;
        m_CenterY = centerObj!.Transform.Position.y;
        m_Items.Clear();
        foreach (Transform child in Transform)
        {
            if (!child.SceneObject.ActiveSelf)
                continue;
            child.Position = new Vector3(child.Position.x, m_CenterY, 0f);
            m_Items.Add(child.SceneObject);
        }
        if (m_Items.Count == 0)
            return;

        float h = m_Items[0].Transform is RectTransform rect ? rect.Rect.Height : 0f;
        int count = m_Items.Count;
        int a = count > 5 ? (m_IsNarrow ? 3 : 4) : count / 2 + (count > 2 ? 1 : 0);
        float s = m_IsNarrow ? -0.15f : -0.2f;
        m_BasePositions.Clear();
        for (int i = 0; i < count; i++)
        {
            var t = m_Items[i].Transform;
            var p = t.Position;
            t.Position = new Vector3(p.x, h * a / 100f + p.y - h * i / 100f + s * i - 0.05f, 0f);
            m_BasePositions.Add(new Vector2(t.Position.x, t.Position.y));
        }
        m_IsActive = true;
    }

    /// <summary>Marks the debug mode (nothing reads it yet).</summary>
    public void OpenDebugMode(bool flag) => m_IsDebug = flag;

    protected override void Update()
    {
        if (!m_IsActive)
            return;
        float shift = m_IsNarrow ? 1.5f : 1.7f;
        for (int i = 0; i < m_Items.Count && i < m_BasePositions.Count; i++)
        {
            var item = m_Items[i];
            if (!item.IsAlive())
                continue;
            var t = item.Transform;
            var p = t.Position;
            float d = MathF.Abs(p.y - m_CenterY);
            float along = Mathf.Lerp(1f, 0f, d / 5f);
            float offset = positionCurve.Evaluate(along * along * 0.5f);
            t.Position = new Vector3(offset + m_BasePositions[i].x - shift, p.y, 0f);
        }
    }

    protected override void OnDisabled() => m_IsActive = false;
}
