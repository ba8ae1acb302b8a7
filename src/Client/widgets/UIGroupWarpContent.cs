using Engine;
using Engine.UI;
using GameBase;
using LuaHost;

/// <summary>
/// A vertical accordion list: groups, each a header followed (while open) by its items. Headers and
/// items come from two templates of fixed heights and two pools, and hold views only while they overlap
/// the band of <see cref="viewPixel"/> below the scroll offset. With <see cref="topHover"/> an open
/// group's header sticks to the top while its items scroll under it, until the group's end pushes it up.
/// One item initialiser fills headers and items alike (template name, index, open state). Press and stop
/// notices and the optional resting lerp work as in <see cref="UIWarpContent"/>.
/// </summary>
/// <remarks>
/// Pools are named after their templates, so lists whose templates share names share pools (and the
/// destruction of one clears them). A layout pass touches every header, but within an open group only the
/// items that held views and the items now visible, so its cost does not grow with the number of items.
/// Invalid group indices, and counts below 1 where a count is added or taken away, are ignored.
/// </remarks>
public partial class UIGroupWarpContent : Behaviour
{
    [NonSerialized] public OnInitializeItem? onInitializeItem;
    public LuaFunction? onInitializeItemLua;
    public LuaFunction? onBeginDragLua;
    public LuaFunction? onStopLua;
    [NonSerialized] public bool isPressed;
    [NonSerialized] public bool isSettling;
    [NonSerialized] public Vector3 contentPosition;
    [NonSerialized] public Vector3 lastContentPosition;
    [NonSerialized] public Vector3 contentDelta;
    [NonSerialized] public Vector3 lerpAnchor;
    [NonSerialized] public LuaTable? luaSelf;

    public bool CanLerp;
    public bool topHover = true;
    public LerpType lerpType = LerpType.Grid;
    public float cellHeight;
    public float headerHeight;
    public float heightSpace;
    public float viewPixel = 200f;
    public ScrollRect? scrollRect;
    public RectTransform? content;
    public SceneObject? goItemPrefab;
    public SceneObject? goHeaderPrefab;

    [NonSerialized] public Dictionary<string, GameObjectPool> pools = new();
    [NonSerialized] public int[]? groupCounts;
    [NonSerialized] public List<GroupItem>? groups;
    [NonSerialized] public bool dragStarted;
    [NonSerialized] public int lerpIndex = -1;
    [NonSerialized] public OnStopFun? onStop;
    [NonSerialized] public OnStartDragFun? onBeginDrag;
    [NonSerialized] public bool isAwake;
    [NonSerialized] public bool isInited;
    [NonSerialized] public int[]? initCounts;

    /// <summary>The index of the content child nearest to the lerp anchor (−1 with no children).</summary>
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
    }

    protected override void LateUpdate()
    {
        if (!content.IsAlive())
            return;
        contentPosition = content!.Position;
        contentDelta = contentPosition - lastContentPosition;
        if (!isPressed && isSettling)
        {
            lerpIndex = WarpListViews.NearestChild(content, lerpAnchor, out var offset);
            float moved = contentDelta.Magnitude;
            if (moved == 0f && dragStarted)
            {
                onStop?.Invoke();
                WarpListViews.CallLua(onStopLua);
                dragStarted = false;
            }
            if (moved < 0.5f && CanLerp)
                WarpListViews.LerpStep(content, offset, keepX: lerpType != LerpType.Vertical, keepY: lerpType != LerpType.Horizontal, scrollRect);
        }
        lastContentPosition = contentPosition;
    }

    protected override void OnDestroyed()
    {
        var module = WarpListViews.PoolModuleOrNull();
        foreach (var (name, pool) in pools)
        {
            pool.UnSpawnAll();
            if (module != null && module.CheckPoolExist(name))
                module.Clear(false, name);
            else
                pool.ClearAll(false);
        }
        onInitializeItem = null;
        onStop = null;
        onBeginDrag = null;
        scrollRect = null;
        content = null;
        goItemPrefab = null;
        goHeaderPrefab = null;
        onInitializeItemLua?.Dispose();
        onInitializeItemLua = null;
        onBeginDragLua?.Dispose();
        onBeginDragLua = null;
        onStopLua?.Dispose();
        onStopLua = null;
        pools.Clear();
    }

    /// <summary>Builds (or rebuilds) the list with one closed group per count.</summary>
    public void Init(int[] counts)
    {
        isInited = true;
        initCounts = counts;
        Rebuild();
    }

    /// <summary>The table passed first to the Lua item initialiser.</summary>
    public void AddInitFunction(LuaTable table) => luaSelf = table;

    /// <summary>Appends an open group of <paramref name="n"/> items.</summary>
    public void AddHeader(int n)
    {
        if (groups == null || !goHeaderPrefab.IsAlive())
            return;
        groups.Add(new GroupItem(goHeaderPrefab!.Name, headerHeight) { Index = groups.Count, IsOpen = true });
        SetGroupCounts(CountsWith(groups.Count - 1, Math.Max(0, n)));
        LayoutAll();
    }

    /// <summary>Adds <paramref name="n"/> items at the end of group <paramref name="g"/>.</summary>
    public void AddItem(int g, int n)
    {
        if (n < 1 || !IsGroup(g))
            return;
        SetGroupCounts(CountsWith(g, GetGroupCount(g) + n));
        LayoutAll();
    }

    /// <summary>Takes the last <paramref name="n"/> items of group <paramref name="g"/> away.</summary>
    public void DelItem(int g, int n)
    {
        if (n < 1 || !IsGroup(g) || n > GetGroupCount(g))
            return;
        SetGroupCounts(CountsWith(g, GetGroupCount(g) - n));
        LayoutAll();
    }

    /// <summary>Marks the group open or closed, and nothing more: no layout, and its extent stays as it was.</summary>
    public void SetGroupOpen(int g, bool open)
    {
        if (IsGroup(g))
            groups![g].IsOpen = open;
    }

    /// <summary>The number of items of group <paramref name="g"/>; −1 for no such group.</summary>
    public int GetGroupCount(int g) => IsGroup(g) ? groups![g].ChildItemList?.Count ?? 0 : -1;

    /// <summary>The place of an item (by its index over all groups) within its group; −1 past the last group.</summary>
    public int GetItemIndexInGroup(int i) => Locate(i, out int inGroup) >= 0 ? inGroup : -1;

    /// <summary>The group of an item (by its index over all groups); −1 past the last group.</summary>
    public int GetItemGroupId(int i) => Locate(i, out _);

    /// <summary>Opens or closes group <paramref name="g"/> (a tap on its header) and lays the list out again.</summary>
    public void ClickHeader(int g)
    {
        if (!IsGroup(g))
            return;
        groups![g].Trigger(heightSpace);
        RefreshHeader(g);
        LayoutAll();
        UpdateContentSize();
    }

    /// <summary>Fills the header's view again, when it has one.</summary>
    public void RefreshHeader(int g)
    {
        if (IsGroup(g) && groups![g] is { ItemPoolCtrl: not null } header && header.ItemPoolCtrl.IsAlive())
            InitializeItem(header.ItemPoolCtrl.SceneObject, header);
    }

    /// <summary>Fills every item view of the group again, then its header.</summary>
    public void RefreshGroup(int g)
    {
        if (!IsGroup(g))
            return;
        var header = groups![g];
        if (header.ChildItemList is { } items)
        {
            int end = Math.Min(header.BoundEnd, items.Count);
            for (int k = header.BoundStart; k < end; k++)
            {
                if (items[k].ItemPoolCtrl.IsAlive())
                    InitializeItem(items[k].ItemPoolCtrl!.SceneObject, items[k]);
            }
        }
        RefreshHeader(g);
    }

    /// <summary>Fills every view again.</summary>
    public void RefreshAll()
    {
        if (groups == null)
            return;
        for (int g = 0; g < groups.Count; g++)
        {
            RefreshHeader(g);
            RefreshGroup(g);
        }
    }

    /// <summary>Stops the scroll and puts the content back at the top.</summary>
    public void ResetPos()
    {
        if (scrollRect.IsAlive())
            scrollRect!.StopMovement();
        if (content.IsAlive())
            content!.AnchoredPosition = new Vector2(content.AnchoredPosition.x, 0f);
    }

    bool IsGroup(int g) => groups != null && g >= 0 && g < groups.Count;

    int Locate(int i, out int inGroup)
    {
        inGroup = -1;
        if (groups == null || i < 0)
            return -1;
        int start = 0;
        for (int g = 0; g < groups.Count; g++)
        {
            int count = groups[g].ChildItemList?.Count ?? 0;
            if (i < start + count)
            {
                inGroup = i - start;
                return g;
            }
            start += count;
        }
        return -1;
    }

    /// <summary>The item counts of every group as they stand, with group <paramref name="g"/>'s set to <paramref name="count"/>.</summary>
    int[] CountsWith(int g, int count)
    {
        var counts = new int[groups!.Count];
        for (int i = 0; i < counts.Length; i++)
            counts[i] = i == g ? count : groups[i].ChildItemList?.Count ?? 0;
        return counts;
    }

    void InitializeItem(SceneObject view, GroupItem record)
    {
        onInitializeItem?.Invoke(view, record.Name, record.Index, record.IsOpen);
        WarpListViews.CallLua(onInitializeItemLua, luaSelf, view, record.Name, record.Index, record.IsOpen);
    }
}
