using Engine;
using Engine.UI;
using GameBase;
using LuaHost;

/// <summary>
/// A recycling list beside a scroll view: any number of equal cells laid out in lines (rows of a vertical
/// list, columns of a horizontal one), with views only for the <see cref="viewCount"/> lines of the window
/// that starts at the first visible line. Views come from a pool; each time one is bound to an item the
/// item initialiser (native, then Lua) fills it. Also: scroll-to operations, adding and removing items,
/// press and stop notices, and an optional lerp that rests the nearest item on an anchor.
/// </summary>
/// <remarks>
/// Moving the window touches only the records of the old and the new window, so its cost does not grow
/// with the number of items (records outside the window never hold a view). A <see cref="maxPerLine"/>
/// below 1 counts as 1, cell pitches of zero put every item in line 0, and a scroll range of zero scrolls
/// to the start, so the line arithmetic never divides by zero.
/// </remarks>
public partial class UIWarpContent : Behaviour
{
    public OnInitializeItem? onInitializeItem;
    public LuaFunction? onInitializeItemLua;
    public LuaFunction? onBeginDragLua;
    public LuaFunction? onStopLua;
    public bool isPressed;
    public bool isSettling;
    public bool needRefresh = true;
    public Vector3 contentPosition;
    public Vector3 lastContentPosition;
    public Vector3 contentDelta;
    public Vector3 lerpAnchor;
    public LuaTable? luaSelf;

    public bool CanLerp;
    public Arrangement arrangement = Arrangement.Horizontal;
    public LerpType lerpType = LerpType.Grid;
    public int maxPerLine = 1;
    public float cellWidth = 200f;
    public float cellHeight = 200f;
    public float cellWidthSpace;
    public float cellHeightSpace;
    public int viewCount = 5;
    public int FixMaxCount = 5;
    public int visibleCount = 1;
    public float offsetForVisible;
    public ScrollRect? scrollRect;
    public RectTransform? content;
    public SceneObject? goItemPrefab;
    public bool notIndexingAuto;

    [NonSerialized] public GridLayoutGroup? gridLayout;
    [NonSerialized] public int itemCount;
    [NonSerialized] public int firstLine = -1;
    [NonSerialized] public List<WarpItemData> itemDatas = new();
    [NonSerialized] public GameObjectPool? itemPool;
    [NonSerialized] public bool dragStarted;
    [NonSerialized] public int lerpIndex = -1;
    [NonSerialized] public OnStopFun? onStop;
    [NonSerialized] public OnStartDragFun? onBeginDrag;
    [NonSerialized] public Image? hitImage;
    [NonSerialized] public bool isAwake;
    [NonSerialized] public bool isInited;
    [NonSerialized] public int initCount;
    [NonSerialized] public string? poolName;

    public bool ChangeItemSize;

    /// <summary>The first line of the current window.</summary>
    public int GetCurrentScrollPerLineIndex => firstLine;

    /// <summary>The index of the content child nearest to the lerp anchor (-1 with no children).</summary>
    public int GetCurrentLerpIndex() => lerpIndex;

    protected override void Created()
    {
        isAwake = true;
        Rebuild();
    }

    protected override void Start() => WarpListViews.StartAnchor(content, ref lerpAnchor, ref contentPosition, ref lastContentPosition);

    protected override void Update()
    {
        if (WarpListViews.PollPress(ref isPressed, ref isSettling, ref dragStarted))
        {
            onBeginDrag?.Invoke();
            WarpListViews.CallLua(onBeginDragLua);
        }
        if (needRefresh)
        {
            RefreshPass();
            needRefresh = false;
        }
    }

    protected override void LateUpdate()
    {
        if (!content.IsAlive())
            return;
        contentPosition = content!.Position;
        contentDelta = contentPosition - lastContentPosition;
        UpdateContentSize();
        if (!isPressed && isSettling)
        {
            var offset = NearestChildOffset();
            float moved = contentDelta.Magnitude;
            if (moved == 0f && dragStarted && !isPressed)
            {
                onStop?.Invoke();
                if (onStopLua != null)
                    WarpListViews.CallLua(onStopLua, GetScrollbarValue());
                dragStarted = false;
            }
            if (moved < 0.5f && CanLerp)
                LerpStep(offset);
        }
        lastContentPosition = contentPosition;
    }

    protected override void OnDestroyed()
    {
        onInitializeItem = null;
        scrollRect = null;
        content = null;
        if (onInitializeItemLua != null)
        {
            onInitializeItemLua.Dispose();
            onInitializeItemLua = null;
        }
        ClearItems();
        if (poolName != null && WarpListViews.PoolModuleOrNull() is { } pools)
            pools.Clear(false, poolName);
        else
            itemPool?.ClearAll(false);
        itemPool = null;
        itemDatas.Clear();
        goItemPrefab = null;
    }

    /// <summary>Builds (or rebuilds) the list with <paramref name="count"/> items; a negative count is logged and builds an empty list.</summary>
    public void Init(int count)
    {
        if (count < 0)
        {
            DebugLog.LogE("UIWarpContent.Init on <" + Name + ">: the item count " + count + " is negative; the list is built empty");
            count = 0;
        }
        isInited = true;
        initCount = count;
        Rebuild();
    }

    /// <summary>The table passed first to the Lua item initialiser.</summary>
    public void AddInitFunction(LuaTable table) => luaSelf = table;

    /// <summary>Marks a bound item for the next frame's refresh; an item outside the window does nothing.</summary>
    public void UpdateItem(int index)
    {
        if (index < 0 || index >= itemDatas.Count || itemDatas[index].ItemPoolCtrl == null)
            return;
        itemDatas[index].DirtyFlag = true;
        needRefresh = true;
    }

    /// <summary>Appends one item (0 ≤ index ≤ count; others are ignored); the views from index on are filled again next frame.</summary>
    public void AddItem(int index)
    {
        if (index < 0 || index > itemCount)
            return;
        DropRecordsPastCount();
        itemDatas.Add(new WarpItemData { Index = itemCount });
        itemCount++;
        UpdateContentSize();
        MarkBoundFrom(index);
        setUpdateRectItem(GetFirstVisibleLine());
    }

    /// <summary>Removes one item (0 ≤ index &lt; count; others are ignored): the last record goes, the views from index on are filled again next frame.</summary>
    public void DelItem(int index)
    {
        if (index < 0 || index >= itemCount)
            return;
        DropRecordsPastCount();
        var last = itemDatas[^1];
        ReleaseItemView(last);
        itemDatas.RemoveAt(itemDatas.Count - 1);
        itemCount--;
        ClampBoundRange();
        UpdateContentSize();
        MarkBoundFrom(index);
        setUpdateRectItem(GetFirstVisibleLine());
    }

    /// <summary>Empties the list: every view goes back to the pool; the records stay, unbound.</summary>
    public void ClearItems()
    {
        itemCount = 0;
        itemPool?.UnSpawnAll();
        foreach (var data in itemDatas)
        {
            // The pool took the views back itself: their controls are no longer in use.
            if (data.ItemPoolCtrl.IsAlive())
                data.ItemPoolCtrl!.Initialized = false;
            data.ItemPoolCtrl = null;
        }
        m_BoundStart = m_BoundEnd = 0;
    }

    /// <summary>Fills every bound view again now.</summary>
    public void Refresh() => RefreshPass();

    /// <summary>Stops the scroll, puts the content back at the start and shows the first lines.</summary>
    public void ResetPos()
    {
        if (scrollRect.IsAlive())
            scrollRect!.StopMovement();
        if (content.IsAlive())
        {
            var p = content!.LocalPosition;
            content.LocalPosition = arrangement == Arrangement.Horizontal ? new Vector3(0f, p.y, 0f) : new Vector3(p.x, 0f, 0f);
        }
        if (itemCount != 0)
            setUpdateRectItem(0);
    }

    /// <summary>The local position of an item's cell in the content (cells grow right and down from its origin).</summary>
    public Vector3 getLocalPositionByIndex(int index)
    {
        int perLine = PerLine;
        return arrangement switch
        {
            Arrangement.Vertical => new Vector3(index % perLine * (cellWidth + cellWidthSpace), -(index / perLine) * (cellHeight + cellHeightSpace), 0f),
            Arrangement.Horizontal => new Vector3(index / perLine * (cellWidth + cellWidthSpace), -(index % perLine) * (cellHeight + cellHeightSpace), 0f),
            _ => Vector3.Zero,
        };
    }

    /// <summary>The value of the scroll axis's scrollbar; 0 without one.</summary>
    public float GetScrollbarValue()
    {
        if (!scrollRect.IsAlive())
            return 0f;
        var bar = arrangement switch
        {
            Arrangement.Vertical => scrollRect!.VerticalScrollbar,
            Arrangement.Horizontal => scrollRect!.HorizontalScrollbar,
            _ => null,
        };
        return bar.IsAlive() ? bar!.Value : 0f;
    }

    int PerLine => maxPerLine < 1 ? 1 : maxPerLine;

}
