using System.Collections;
using Engine;
using Engine.Tweening;
using Engine.UI;
using LuaHost;

/// <summary>
/// A UI carousel over a fixed set of child elements: the visible slots show a window of consecutive
/// data entries, with one hidden spare element at each end. A step moves the window by one entry: every
/// element glides to its neighbour's slot, the spare at one end slides in with the next entry, and the
/// element pushed out at the other end becomes the new spare. Scripts fill an element when it enters and
/// learn which entry sits in the selected slot. Steps come from swipes on a <see cref="ReScrollRect"/>,
/// from buttons, or from a click on an element (step by step until it reaches the selected slot).
/// </summary>
/// <remarks>
/// The data indices go round a ring of max(<see cref="m_dataCount"/>, <see cref="m_minDataCount"/>)
/// entries; a step that leaves a filler entry (past the real data) in slot 0 is followed by another.
/// The carousel needs at least three children. A step cut short by disabling is not finished.
/// </remarks>
public partial class EnhancedScrollView2D : Behaviour
{
    const float SwipeThreshold = 10f;

    public int selectIndex;
    [NonSerialized] public List<ScrollItem> m_allItems = new();
    [NonSerialized] public List<ScrollItem> m_viewItems = new();
    [NonSerialized] public List<ScrollItemParams> m_slotParams = new();
    [NonSerialized] public ScrollItem? m_negativeSpare;
    [NonSerialized] public Vector2 m_negativeSparePos;
    [NonSerialized] public ScrollItem? m_positiveSpare;
    [NonSerialized] public Vector2 m_positiveSparePos;
    [NonSerialized] public bool m_isMoving;
    [NonSerialized] public float m_moveTime;
    [NonSerialized] public ViewMoveType m_moveType = ViewMoveType.Positive;
    [NonSerialized] public int m_dataCount = 8;
    public int m_minDataCount = 5;
    public LuaFunction? onInitializeItemLua;
    public LuaFunction? onItemSelectedLua;
    public ReScrollRect? scrollRect;
    [NonSerialized] public Vector2 m_pressPos;
    [NonSerialized] public Vector2 m_releasePos;
    public float mDuration = 0.3f;
    [NonSerialized] public int m_stepsToGo = 1;
    [NonSerialized] public int m_stepsDone;
    public float mRate = 2f;
    [NonSerialized] public LuaTable? m_luaSelf;
    public bool shouldFilter;
    public ScrollDirType m_dirType = ScrollDirType.Vertical;

    ScrollItem?[] m_BySibling = [];

    /// <summary>Seconds a step takes: shorter within a move of several steps.</summary>
    float StepTime => m_stepsToGo < 2 ? mDuration : mDuration / mRate;

    /// <summary>True while a step is under way.</summary>
    public bool GetMoveFlag() => m_isMoving;

    /// <summary>The table passed first to the Lua callbacks.</summary>
    public void SetSelf(LuaTable table) => m_luaSelf = table;

    protected override void Created()
    {
        if (scrollRect.IsAlive())
        {
            scrollRect!.OnPointerDown = RecordPress;
            scrollRect.OnPointerUp = OnRelease;
        }
    }

    protected override void OnEnabled() => m_isMoving = false;

    protected override void OnDisabled() => m_isMoving = false;

    protected override void Update()
    {
        if (!m_isMoving)
            return;
        m_moveTime += Time.UnscaledDeltaTime;
        if (m_moveTime > StepTime)
            FinishStep();
    }

    /// <summary>Sets the carousel up from its children for <paramref name="dataCount"/> entries: data 0 onwards in the slots.</summary>
    public void InitItems(int dataCount)
    {
        m_allItems.Clear();
        m_viewItems.Clear();
        m_slotParams.Clear();
        m_dataCount = dataCount;
        var t = Transform;
        int n = t.ChildCount;
        if (n < 3)
        {
            DebugLog.LogE("{0}", "EnhancedScrollView2D on <" + Name + ">: a carousel needs three children or more, it has " + n);
            return;
        }
        for (int k = 0; k < n; k++)
        {
            var child = t.GetChild(k).SceneObject;
            var item = new ScrollItem
            {
                id = k,
                viewIndex = k == 0 || k == n - 1 ? -1 : n - 2 - k,
                mine = child,
                leftNeighbor = t.GetChild((k + n - 1) % n).SceneObject,
                rightNeighbor = t.GetChild((k + 1) % n).SceneObject,
            };
            m_allItems.Add(item);
            if (item.viewIndex >= 0)
            {
                m_viewItems.Add(item);
                InitializeItem(child, item.viewIndex);
            }
        }
        m_viewItems.Reverse();
        foreach (var slot in m_viewItems)
        {
            var rect = (RectTransform)slot.mine!.Transform;
            m_slotParams.Add(new ScrollItemParams { anchorPos = rect.AnchoredPosition, size = rect.SizeDelta });
        }
        NotifySelected(true);
        m_negativeSpare = m_allItems[n - 1];
        m_positiveSpare = m_allItems[0];
        m_negativeSparePos = AnchoredOf(m_negativeSpare);
        m_positiveSparePos = AnchoredOf(m_positiveSpare);
        m_negativeSpare.mine!.SetActive(false);
        m_positiveSpare.mine!.SetActive(false);
    }

    /// <summary>One step in the direction given (a <see cref="ViewMoveType"/> value).</summary>
    public void OnButtonClicked(int moveType) => Move((ViewMoveType)moveType);

    /// <summary>Steps until the named visible element sits in the selected slot.</summary>
    public void OnItemClicked(string name)
    {
        if (m_isMoving)
            return;
        int slot = m_viewItems.FindIndex(item => item.mine.IsAlive() && item.mine!.Name == name);
        if (slot < 0 || slot == selectIndex)
            return;
        m_stepsToGo = Math.Abs(slot - selectIndex);
        Move(slot > selectIndex ? ViewMoveType.Positive : ViewMoveType.Negative);
    }

    int Total => Math.Max(m_dataCount, m_minDataCount);

    /// <summary>The data index that enters on a step of <paramref name="type"/>, round the ring of indices.</summary>
    int NextDataIndex(ViewMoveType type)
    {
        if (m_viewItems.Count == 0)
            return 0;
        if (type == ViewMoveType.Negative)
        {
            int previous = m_viewItems[0].viewIndex - 1;
            return previous < 0 ? Total - 1 : previous;
        }
        int next = m_viewItems[^1].viewIndex + 1;
        return next > Total - 1 ? 0 : next;
    }

    void Move(ViewMoveType type)
    {
        if ((type == ViewMoveType.Negative && shouldFilter) || m_isMoving || m_viewItems.Count == 0)
            return;
        if (type != ViewMoveType.Positive && type != ViewMoveType.Negative)
            return;
        m_moveType = type;
        var entering = type == ViewMoveType.Positive ? m_positiveSpare : m_negativeSpare;
        if (entering?.mine is not { } enteringObject || !enteringObject.IsAlive())
            return;
        InitializeItem(enteringObject, NextDataIndex(type));
        NotifySelected(false);
        enteringObject.SetActive(true);
        float time = StepTime;
        foreach (var item in m_allItems)
        {
            var to = type == ViewMoveType.Positive ? item.rightNeighbor : item.leftNeighbor;
            if (!item.mine.IsAlive() || !to.IsAlive() || item.mine!.Transform is not RectTransform rect || to!.Transform is not RectTransform target)
                continue;
            var scale = target.LocalScale;
            TweenService.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, target.AnchoredPosition, time).SetEase(Ease.Linear).SetTarget(rect);
            TweenService.Scale(rect, new Vector3(scale.x, scale.y, 0f), time).SetEase(Ease.Linear).SetTarget(rect);
        }
        m_isMoving = true;
    }

    void FinishStep()
    {
        m_isMoving = false;
        m_stepsDone++;
        m_moveTime = 0f;
        int n = m_allItems.Count;
        int along = m_moveType == ViewMoveType.Positive ? -1 : 1;
        m_positiveSpare = m_allItems[((m_positiveSpare!.id + along) % n + n) % n];
        m_negativeSpare = m_allItems[((m_negativeSpare!.id + along) % n + n) % n];
        MakeSpare(m_positiveSpare);
        MakeSpare(m_negativeSpare);
        foreach (var item in m_allItems)
        {
            if (item.mine.IsAlive())
                item.targetSibling = ((item.mine!.Transform.GetSiblingIndex() - along) % n + n) % n;
        }

        var entered = m_allItems.Find(item => item.viewIndex < 0 && item.mine.IsAlive() && item.mine!.ActiveSelf);
        if (entered != null)
        {
            entered.viewIndex = NextDataIndex(m_moveType);
            if (m_viewItems[0].mine.IsAlive() && m_viewItems[0].mine!.ActiveSelf)
            {
                m_viewItems.RemoveAt(m_viewItems.Count - 1);
                m_viewItems.Insert(0, entered);
            }
            else
            {
                m_viewItems.RemoveAt(0);
                m_viewItems.Add(entered);
            }
        }
        if (m_stepsDone == m_stepsToGo)
            NotifySelected(true);

        ApplySiblings();
        ApplySlots();
        if (m_stepsDone < m_stepsToGo)
        {
            StartRoutine(MoveAtEndOfFrame());
            return;
        }
        m_stepsToGo = 1;
        m_stepsDone = 0;
        SkipFiller();
    }

    IEnumerator MoveAtEndOfFrame()
    {
        yield return WaitEndOfFrame.Instance;
        Move(m_moveType);
    }

    /// <summary>A filler entry (past the real data) in slot 0 is stepped over.</summary>
    void SkipFiller()
    {
        if (m_viewItems.Count > 0 && m_viewItems[0].viewIndex >= m_dataCount)
            Move(m_moveType);
    }

    /// <summary>Every element takes its target sibling index, lowest first, so the order comes out exactly.</summary>
    void ApplySiblings()
    {
        int n = m_allItems.Count;
        if (m_BySibling.Length != n)
            m_BySibling = new ScrollItem?[n];
        Array.Clear(m_BySibling);
        foreach (var item in m_allItems)
            m_BySibling[item.targetSibling] = item;
        for (int i = 0; i < n; i++)
        {
            if (m_BySibling[i]?.mine is { } o && o.IsAlive())
                o.Transform.SetSiblingIndex(i);
        }
    }

    /// <summary>The spares on their resting places and every visible element on its slot (a glide still running ends first).</summary>
    void ApplySlots()
    {
        SetAnchored(m_positiveSpare!, m_positiveSparePos);
        SetAnchored(m_negativeSpare!, m_negativeSparePos);
        for (int i = 0; i < m_viewItems.Count && i < m_slotParams.Count; i++)
        {
            if (m_viewItems[i].mine?.Transform is RectTransform rect)
            {
                SetAnchored(m_viewItems[i], m_slotParams[i].anchorPos);
                rect.SizeDelta = m_slotParams[i].size;
            }
        }
    }

    static void MakeSpare(ScrollItem spare)
    {
        spare.mine?.SetActive(false);
        spare.viewIndex = -1;
    }

    void NotifySelected(bool settled)
    {
        if (selectIndex < 0 || selectIndex >= m_viewItems.Count)
            return;
        var item = m_viewItems[selectIndex];
        WarpListViews.CallLua(onItemSelectedLua, m_luaSelf, item.mine, item.viewIndex, settled);
    }

    void InitializeItem(SceneObject element, int dataIndex) => WarpListViews.CallLua(onInitializeItemLua, m_luaSelf, element, dataIndex);

    /// <summary>Where the pointer is: the first touch (the mouse counts as one).</summary>
    static Vector2 PointerPosition() => Engine.Input.Input.TouchCount > 0 ? Engine.Input.Input.GetTouch(0).Position : Vector2.Zero;

    void RecordPress() => m_pressPos = PointerPosition();

    void OnRelease()
    {
        m_releasePos = PointerPosition();
        if (m_pressPos == Vector2.Zero || m_releasePos == Vector2.Zero)
            return;
        float travel = m_dirType == ScrollDirType.Vertical ? m_releasePos.y - m_pressPos.y : m_releasePos.x - m_pressPos.x;
        if (travel > SwipeThreshold)
            Move(m_dirType == ScrollDirType.Vertical ? ViewMoveType.Positive : ViewMoveType.Negative);
        else if (travel < -SwipeThreshold)
            Move(m_dirType == ScrollDirType.Vertical ? ViewMoveType.Negative : ViewMoveType.Positive);
        m_pressPos = Vector2.Zero;
        m_releasePos = Vector2.Zero;
    }

    static Vector2 AnchoredOf(ScrollItem item) => item.mine?.Transform is RectTransform rect ? rect.AnchoredPosition : Vector2.Zero;

    static void SetAnchored(ScrollItem item, Vector2 position)
    {
        if (item.mine?.Transform is not RectTransform rect)
            return;
        TweenService.Kill(rect, complete: true);
        rect.AnchoredPosition = position;
    }
}
