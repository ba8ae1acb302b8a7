using Engine;
using Engine.UI;
using LuaHost;

/// <summary>
/// A ring list: items on a circular arc round the centre of <see cref="m_Content"/>, scrolled by turning
/// that content. The user drags round the centre; the turn follows with damping and, in the normal show
/// type (clockwise), springs back so the items stay within the visible arc. Only the items of a window
/// round the current turn have views, instantiated from the template and destroyed when they leave
/// (the ring keeps no pool). Views are filled by the native and the Lua item initialiser.
/// </summary>
/// <remarks>
/// The window holds <see cref="ViewItemNum"/> + 1 items: one before the first visible and the visible
/// ones. Moving it touches only the items of the old and the new window, so its cost does not grow with
/// the number of items. <see cref="RemoveItem"/> and <see cref="ClearItems"/> leave the item count as it
/// was; a window pass then covers only the records there are. A drag whose pointer sits on the centre
/// (no angle) is ignored.
/// </remarks>
public partial class UIRingWrapContent : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    const float DegreesPerRadian = 57.29578f;
    const float RadiansPerDegree = 0.017453292f;

    [NonSerialized] public OnInitializeItem? onInitializeItem;
    public LuaFunction? onInitializeItemLua;
    public LuaTable? onInitializeItemLuaSelf;
    public RectTransform? m_Content;
    public SceneObject? m_ItemPrefab;
    public float m_Radius = 10f;
    public float m_ItemRadius = 10f;
    public float m_StartAngle;
    public float m_StartOffsetAngle;
    public float m_EndOffsetAngle;
    public float m_OneItemAngle;
    public float m_ItemOffsetAngle;
    public int m_ViewItemNum = 4;
    public float m_Elasticity = 0.1f;
    public RectTransform? m_Viewport;
    [NonSerialized] public RectTransform? viewRectCache;
    public RingDirection direction = RingDirection.clockwise;
    public RingShowType showType = RingShowType.Normal;
    [NonSerialized] public int itemCount;
    [NonSerialized] public List<ItemData> itemDatas = new();
    [NonSerialized] public Vector2 dragStartLocal;
    [NonSerialized] public bool isDragging;
    [NonSerialized] public float currentAngle;
    [NonSerialized] public float lastAppliedAngle;
    [NonSerialized] public float targetAngle;
    [NonSerialized] public float angularVelocity;
    [NonSerialized] public AngleBounds? viewBounds;
    [NonSerialized] public AngleBounds? contentBounds;
    [NonSerialized] public float dragStartAngle;
    [NonSerialized] public Vector2 referenceAxis = new(0f, 1f);

    // The records that may hold views: the window as it was last shown (every record after a change of the list).
    int m_BoundStart;
    int m_BoundEnd;

    public float Radius { get => m_Radius; set => m_Radius = value; }
    public float ItemRadius { get => m_ItemRadius; set => m_ItemRadius = value; }
    public float StartAngle { get => m_StartAngle; set => m_StartAngle = value; }
    public float StartOffsetAngle { get => m_StartOffsetAngle; set => m_StartOffsetAngle = value; }
    public float EndOffsetAngle { get => m_EndOffsetAngle; set => m_EndOffsetAngle = value; }
    public float OneItemAngle { get => m_OneItemAngle; set => m_OneItemAngle = value; }
    public float ItemOffsetAngle { get => m_ItemOffsetAngle; set => m_ItemOffsetAngle = value; }
    public int ViewItemNum { get => m_ViewItemNum; set => m_ViewItemNum = value; }

    /// <summary>True when the ring has a content to turn.</summary>
    public bool IsActive() => m_Content.IsAlive();

    public void SetDirection(RingDirection d) => direction = d;

    public void SetShowType(RingShowType t) => showType = t;

    protected override void LateUpdate()
    {
        if (!m_Content.IsAlive())
            return;
        ClampToBounds();
        if (MathF.Abs(angularVelocity) > 0.1f || MathF.Abs(targetAngle - currentAngle) > 0.1f)
            currentAngle = Mathf.SmoothDampAngle(currentAngle, targetAngle, ref angularVelocity, m_Elasticity, float.PositiveInfinity, Time.UnscaledDeltaTime);
        else
            currentAngle = targetAngle;
        UpdateItemPostion();
    }

    protected override void OnDestroyed() => ClearItems();

    /// <summary>Builds the ring with <paramref name="count"/> items, unturned.</summary>
    public void InitItem(int count)
    {
        itemCount = Math.Max(0, count);
        ReCreateAll();
    }

    /// <summary>Turns the ring back to the start and makes every item's record anew.</summary>
    public void ReCreateAll()
    {
        currentAngle = targetAngle = 0f;
        ComputeBounds();
        ClearItems();
        for (int i = 0; i < itemCount; i++)
            itemDatas.Add(new ItemData(i));
        ShowWindow(0);
    }

    /// <summary>Appends one item.</summary>
    public void AddItem()
    {
        itemDatas.Add(new ItemData(itemCount));
        itemCount++;
        ComputeBounds();
        ShowWindow(GetFirstIndex());
    }

    /// <summary>Removes item <paramref name="index"/> (0 ≤ index &lt; count; others are ignored); the later ones move up.</summary>
    public void DelItem(int index)
    {
        if (index < 0 || index >= itemCount)
            return;
        RemoveItem(index);
        itemCount--;
        ComputeBounds();
        ShowWindow(0);
    }

    /// <summary>
    /// Removes a record (its view destroyed; the later ones filled again at their next showing) and
    /// renumbers them all. The item count stays; <see cref="DelItem"/> keeps both in step.
    /// </summary>
    public void RemoveItem(int index)
    {
        if (index >= 0 && index < itemDatas.Count)
        {
            itemDatas[index].ReleaseItem();
            itemDatas.RemoveAt(index);
            for (int i = index; i < itemDatas.Count; i++)
                itemDatas[i].DirtyFlag = true;
        }
        for (int i = 0; i < itemDatas.Count; i++)
            itemDatas[i].Index = i;
        BindAll();
    }

    /// <summary>Destroys every view and forgets every record (the item count stays).</summary>
    public void ClearItems()
    {
        foreach (var data in itemDatas)
            data.ReleaseItem();
        itemDatas.Clear();
        m_BoundStart = m_BoundEnd = 0;
    }

    /// <summary>Fills item <paramref name="index"/> (counted from 1) again, through <paramref name="callback"/> or the Lua initialiser.</summary>
    public void UpdateItemData(int index, LuaFunction? callback = null)
    {
        if (index < 1 || index - 1 >= itemDatas.Count)
            return;
        var data = itemDatas[index - 1];
        if (!data.ItemObj.IsAlive())
            return;
        CallLua(callback ?? onInitializeItemLua, data.ItemObj!, index - 1);
    }

    /// <summary>After a turn: the window follows the turn, then the content takes it.</summary>
    public void UpdateItemPostion()
    {
        if (currentAngle == lastAppliedAngle)
            return;
        lastAppliedAngle = currentAngle;
        ShowWindow(GetFirstIndex());
        if (m_Content.IsAlive())
            m_Content!.Rotation = Quaternion.Euler(0f, 0f, currentAngle);
    }

    /// <summary>Works the arcs out again and applies the turn.</summary>
    public void SetDirtyCaching()
    {
        ComputeBounds();
        UpdateItemPostion();
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!m_Content.IsAlive() || eventData.Button != PointerEventData.InputButton.Left)
            return;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out dragStartLocal);
        isDragging = true;
        dragStartAngle = currentAngle;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!m_Content.IsAlive() || eventData.Button != PointerEventData.InputButton.Left)
            return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out var local))
            return;
        float now = AngleFromAxis(local), start = AngleFromAxis(dragStartLocal), before = AngleFromAxis(local - eventData.Delta);
        if (float.IsNaN(now) || float.IsNaN(start) || float.IsNaN(before))
            return;
        targetAngle = dragStartAngle + (now - start) * DegreesPerRadian;
        angularVelocity = (before - now) * DegreesPerRadian;
        UpdateItemPostion();
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerEventData.InputButton.Left)
            isDragging = false;
    }

    RectTransform? ViewRect => viewRectCache.IsAlive() ? viewRectCache : viewRectCache = m_Viewport.IsAlive() ? m_Viewport : Transform as RectTransform;

    /// <summary>The unsigned angle (radians) between a point and the reference axis; NaN for the centre itself.</summary>
    float AngleFromAxis(Vector2 v)
    {
        float lengths = referenceAxis.Magnitude * v.Magnitude;
        if (lengths <= 0f)
            return float.NaN;
        return MathF.Acos(Math.Clamp(Vector2.Dot(v, referenceAxis) / lengths, -1f, 1f));
    }

    void ComputeBounds()
    {
        if (m_ViewItemNum < 1)
            return;
        viewBounds = new AngleBounds(m_StartAngle, m_StartAngle + m_OneItemAngle * m_ViewItemNum + m_ItemOffsetAngle * (m_ViewItemNum - 1));
        contentBounds = new AngleBounds(m_StartAngle, m_StartAngle + m_OneItemAngle * itemCount + m_ItemOffsetAngle * (itemCount - 1));
    }

    void ClampToBounds()
    {
        if (contentBounds == null)
            return;
        if (MathF.Abs(contentBounds.min - currentAngle - m_StartAngle) > 0.01f)
            contentBounds.min = m_StartAngle + currentAngle;
        if (showType != RingShowType.Normal || direction != RingDirection.clockwise || isDragging || viewBounds == null)
            return;
        if (contentBounds.min > viewBounds.min)
            targetAngle = viewBounds.min - m_StartAngle;
        else if (contentBounds.max < viewBounds.max - m_EndOffsetAngle)
            targetAngle = viewBounds.max - 2f * contentBounds.extents - m_StartAngle - m_EndOffsetAngle;
    }

    /// <summary>The first item at the current turn: whole pitches in it, toward zero.</summary>
    int GetFirstIndex()
    {
        float pitch = m_OneItemAngle + m_ItemOffsetAngle;
        if (pitch == 0f)
            return 0;
        float first = MathF.Abs(currentAngle) / pitch;
        return first >= int.MaxValue ? int.MaxValue : first <= int.MinValue ? int.MinValue : (int)first;
    }

    /// <summary>Views for the items from one before <paramref name="first"/> to <see cref="m_ViewItemNum"/> after it, none for the others.</summary>
    void ShowWindow(int first)
    {
        if (itemCount < 1)
            return;
        int count = Math.Min(itemCount, itemDatas.Count);
        long startWide = (long)first - 1, endWide = (long)first + m_ViewItemNum;
        int start = (int)Math.Clamp(startWide, 0, count), end = (int)Math.Clamp(endWide, start, count);
        int oldEnd = Math.Min(m_BoundEnd, count);
        for (int i = m_BoundStart; i < oldEnd; i++)
        {
            if (i < start || i >= end)
                itemDatas[i].ReleaseItem();
        }
        m_BoundStart = start;
        m_BoundEnd = end;
        for (int i = start; i < end; i++)
            ShowItem(itemDatas[i]);
    }

    /// <summary>After a change of the records every one may hold a view: the next window pass looks at them all.</summary>
    void BindAll()
    {
        m_BoundStart = 0;
        m_BoundEnd = itemDatas.Count;
    }

    void ShowItem(ItemData data)
    {
        if (m_ViewItemNum < 1 || !m_Content.IsAlive())
            return;
        var position = ItemPosition(data.Index);
        if (!data.ItemObj.IsAlive())
        {
            if (!m_ItemPrefab.IsAlive())
                return;
            var view = Instantiate(m_ItemPrefab!);
            view.Name = m_ItemPrefab!.Name + data.Index.ToString(System.Globalization.CultureInfo.InvariantCulture);
            view.SetActive(true);
            var t = view.Transform;
            t.SetParent(m_Content, false);
            t.LocalScale = Vector3.One;
            WarpListViews.PlaceView(t, position);
            t.Rotation = Quaternion.Identity;
            data.ItemObj = view;
            InitializeItem(view, data.Index);
            data.DirtyFlag = false;
            return;
        }
        var obj = data.ItemObj!;
        if (data.DirtyFlag)
        {
            data.DirtyFlag = false;
            InitializeItem(obj, data.Index);
        }
        obj.SetActive(true);
        obj.Transform.LocalPosition = position;
        obj.Transform.Rotation = Quaternion.Identity;
    }

    Vector3 ItemPosition(int index)
    {
        float a = index * (m_OneItemAngle + m_ItemOffsetAngle), o = m_StartOffsetAngle;
        if (direction == RingDirection.contraclockwise)
        {
            a = -a;
            o = -o;
        }
        float theta = (o + a + m_StartAngle) * RadiansPerDegree;
        return new Vector3(m_Radius * MathF.Cos(theta), m_Radius * MathF.Sin(theta), 0f);
    }

    void InitializeItem(SceneObject view, int index)
    {
        onInitializeItem?.Invoke(view, index);
        CallLua(onInitializeItemLua, view, index);
    }

    void CallLua(LuaFunction? function, SceneObject view, int index)
    {
        if (function == null)
            return;
        try
        {
            function.Call(onInitializeItemLuaSelf, view, index);
        }
        catch (LuaException e)
        {
            DebugLog.LogE("{0}", "list callback failed: " + e);
        }
    }
}
