using Engine;
using Engine.UI;
using GameBase;
using LuaHost;

/// <summary>
/// A recycling list whose items each have their own size (chat, notices): views only for the items in
/// view, positions as running sums of the sizes. Besides the main list it keeps pending history items
/// (for the start) and pending new items (for the end); releasing a drag with the scrollbar at an end asks
/// Lua for more (at most once a second) and merges what is pending while keeping the content in place.
/// It takes over the begin- and end-drag callbacks of the <see cref="ReScrollRect"/> on its object.
/// </summary>
/// <remarks>
/// The first visible index sums the sizes from the start on every scroll event (linear in the count).
/// An empty list has no first item: positions and the window stay at 0. The load gates open again when
/// the component is enabled, so a disable during the one-second wait does not close them for good.
/// </remarks>
public partial class UIDiffSizeWarpContent : UIBehaviour, IPointerClickHandler
{
    public Layout layout = Layout.Vertical;
    public Vector2 spacing;
    public bool needMoveTop = true;
    [NonSerialized] public ReScrollRect? scrollRectCache;
    [NonSerialized] public bool isInited;
    [NonSerialized] public RectTransform? contentCache;
    [NonSerialized] public Vector2 viewSize;
    [NonSerialized] public int lastFirstIndex;
    [NonSerialized] public List<ListItemData> lstData = new();
    [NonSerialized] public List<ListItemData> spareData = new();
    [NonSerialized] public GameObjectPool? itemPool;
    [NonSerialized] public string? poolName;
    [NonSerialized] public List<ListItemData> lstTopData = new();
    [NonSerialized] public List<ListItemData> lstNewData = new();
    [NonSerialized] public Vector2 cornerScreenPos;
    public SceneObject? itemPrefab;
    public Alignment alignment = Alignment.Left;
    [NonSerialized] public OnInitializeItem? onInitializeItem;
    public LuaFunction? onInitializeItemLua;
    public LuaFunction? onLoadHistoryItemLua;
    public LuaFunction? onHistoryAddLua;
    public LuaFunction? onLoadNewItemLua;
    public LuaFunction? onNewItemAddLua;
    public LuaTable? luaSelf;
    [NonSerialized] public Scrollbar? axisScrollbar;
    [NonSerialized] public bool canLoadHistory = true;
    [NonSerialized] public bool canLoadNew = true;
    [NonSerialized] public Vector2 pressPosition;
    [NonSerialized] public Vector2 releasePosition;

    PoolCtrl.ReleaseFunc? m_UnSpawn;
    Action<Vector2>? m_OnScrollValueChanged;
    readonly Vector3[] m_Corners = new Vector3[4];
    readonly WarpListViews.ViewNames m_Names = new();

    /// <summary>The <see cref="ReScrollRect"/> on this object, looked up on first use (none for a plain scroll view).</summary>
    public ReScrollRect? _ScrollRect => scrollRectCache.IsAlive() ? scrollRectCache : scrollRectCache = GetComponent<ReScrollRect>();

    /// <summary>The scroll view's content, taken on first use.</summary>
    public RectTransform? _Content => contentCache.IsAlive() ? contentCache : contentCache = _ScrollRect?.Content;

    protected override void OnEnabled()
    {
        canLoadHistory = true;
        canLoadNew = true;
    }

    protected override void OnDestroyed()
    {
        onInitializeItemLua?.Dispose();
        onInitializeItemLua = null;
        onHistoryAddLua?.Dispose();
        onHistoryAddLua = null;
        onLoadHistoryItemLua?.Dispose();
        onLoadHistoryItemLua = null;
    }

    /// <summary>The table passed first to every Lua callback.</summary>
    public void SetSelf(LuaTable table) => luaSelf = table;

    /// <summary>Adds an item of <paramref name="size"/> to the main list: laid out and shown at once.</summary>
    public void AddItem(int index, Vector2 size) => AddItem(index, size, 1);

    /// <summary>Adds an item to the pending history (0), the main list (1) or the pending new items (2); other lists drop it.</summary>
    public void AddItem(int index, Vector2 size, int list)
    {
        if (!isInited)
        {
            HookScrollView();
            isInited = true;
        }
        var data = new ListItemData(index, size);
        switch (list)
        {
            case 0:
                lstTopData.Add(data);
                break;
            case 1:
                lstData.Add(data);
                SetDataList(lstData);
                SetContentSize(GetTotalSize());
                break;
            case 2:
                lstNewData.Add(data);
                break;
        }
    }

    /// <summary>Empties the list (the pool is kept) and hooks the scroll view again.</summary>
    public void ClearItems()
    {
        spareData.Clear();
        HookScrollView();
        if (_Content is { } content)
            content.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, 0f);
        SetDataList(spareData);
    }

    /// <summary>Shows the views of the items in view now.</summary>
    public void Refresh() => RefreshWindow();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        var content = _Content;
        if (!isInited || content == null)
            return;
        var p = eventData.Position - GetCornerScreenPosition() - content.AnchoredPosition;
        var r = content.Rect;
        int f = GetFirstVisibleIndex();
        int visible = GetVisibleCount();
        for (int i = 0; i < visible; i++)
        {
            int j = f + i;
            var c = GetItemPosition(j);
            var z = GetItemSizeAt(j);
            if (MathF.Abs(p.x - 0.5f * r.Width - c.x) <= 0.5f * z.x && MathF.Abs(p.y + 0.5f * r.Height - c.y) <= 0.5f * z.y)
            {
                OnClick(j);
                return;
            }
        }
    }

    /// <summary>Called with the index of a clicked item; for derived components.</summary>
    public virtual void OnClick(int index)
    {
    }

    /// <summary>Called with how far through the list the window is (0–1) after every refresh; for derived components.</summary>
    public virtual void OnProgress(float progress)
    {
    }

    /// <summary>The screen position of the scroll view's top-left corner.</summary>
    public Vector2 GetCornerScreenPosition()
    {
        var scroll = _ScrollRect;
        if (scroll == null)
            return cornerScreenPos;
        scroll.RectTransform.GetWorldCorners(m_Corners);
        Vector2 corner = m_Corners[1];
        var canvas = GetComponentInParent<Canvas>(true);
        if (canvas != null && canvas.WorldCamera != null && canvas.RenderMode != RenderMode.ScreenSpaceOverlay)
            corner = RectTransformUtility.WorldToScreenPoint(canvas.WorldCamera, m_Corners[1]);
        cornerScreenPos = corner;
        return corner;
    }

    void SetContentSize(Vector2 size)
    {
        if (_Content is not { } content)
            return;
        content.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, size.x);
        content.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, size.y);
    }

    void CallLua(LuaFunction? function) => WarpListViews.CallLua(function, luaSelf);
}
