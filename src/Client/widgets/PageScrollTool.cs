using Engine;
using Engine.UI;
using LuaHost;

/// <summary>
/// Turns the scroll view on its object (a <see cref="ReScrollRect"/>) into a pager: the scrollbar's range
/// 0…1 holds evenly spaced page positions, and when a drag ends the scrollbar eases to the page whose
/// range holds its value. Buttons (<see cref="OnLeftClick"/>, <see cref="OnRightClick"/>) and page
/// indicators (made from <see cref="bottomPrefab"/>, filled by the script) move to other pages; the
/// script is told for every indicator whether it is the current page. It takes over the scroll view's
/// begin- and end-drag callbacks.
/// </summary>
/// <remarks>
/// NOTE: <see cref="OnLeftClick"/> goes to the next page and <see cref="OnRightClick"/> to the previous
/// one. A release exactly at 0 (or outside 0…1) lies in no page's range and keeps the last target. One
/// page sits at 0 with the whole range; a count below 1 makes no pages.
/// </remarks>
public class PageScrollTool : Behaviour
{
    const float SnapTime = 0.1f;

    /// <summary>The scrollbar values that select a page: above <see cref="minValue"/>, up to <see cref="maxValue"/>.</summary>
    public class ActiveValue
    {
        public float minValue;
        public float maxValue;
    }

    [NonSerialized] public ReScrollRect? pageScroll;
    public Transform? bottomParent;
    public SceneObject? bottomPrefab;
    [NonSerialized] public LuaTable? luaSelf;
    public LuaFunction? onInitBottomItemLua;
    public LuaFunction? OnShowBottomItemLua;
    [NonSerialized] public float targetValue;
    [NonSerialized] public bool isSnapping;
    [NonSerialized] public float snapVelocity;
    public Scrollbar? pageScrollbar;
    [NonSerialized] public int currentPage;
    [NonSerialized] public int pageCount;
    [NonSerialized] public Dictionary<float, ActiveValue> pageRanges = new();
    [NonSerialized] public Dictionary<int, SceneObject> bottomItems = new();
    [NonSerialized] public List<float> pagePositions = new();

    ReScrollRect.OnScrollBeginDrag? m_OnBeginDrag;
    ReScrollRect.OnScrollEndDrag? m_OnEndDrag;

    /// <summary>Sets the pager up for <paramref name="n"/> pages and makes one indicator per page.</summary>
    public void InitPages(int n)
    {
        n = Math.Max(0, n);
        pageScroll = GetComponent<ReScrollRect>();
        if (pageScroll == null)
        {
            DebugLog.LogE("{0}", "PageScrollTool on <" + Name + ">: there is no ReScrollRect on its object");
            return;
        }
        if (!pageScrollbar.IsAlive())
            pageScrollbar = pageScroll.HorizontalScrollbar.IsAlive() ? pageScroll.HorizontalScrollbar : pageScroll.VerticalScrollbar;
        pageScroll.OnPointerUp = m_OnEndDrag ??= OnEndDrag;
        pageScroll.OnPointerDown = m_OnBeginDrag ??= OnBeginDrag;

        ComputePages(n);
        pageCount = n;

        if (bottomParent.IsAlive())
        {
            FriendChatTools.DeleteAllChilds(bottomParent!.SceneObject);
            bottomItems.Clear();
            if (bottomPrefab.IsAlive())
            {
                for (int k = 0; k < n; k++)
                {
                    var item = Instantiate(bottomPrefab!);
                    var t = item.Transform;
                    t.SetParent(bottomParent, false);
                    t.LocalPosition = Vector3.Zero;
                    t.LocalScale = Vector3.One;
                    bottomItems[k] = item;
                    WarpListViews.CallLua(onInitBottomItemLua, luaSelf, item, k);
                }
            }
        }
        if (n > 0)
            ShowBottomItems(0);
    }

    /// <summary>To the next page, when there is one.</summary>
    public void OnLeftClick()
    {
        if (currentPage < pageCount - 1 && currentPage + 1 < pagePositions.Count)
            SnapTo(pagePositions[currentPage + 1]);
    }

    /// <summary>To the previous page, when there is one.</summary>
    public void OnRightClick()
    {
        if (currentPage > 0 && currentPage - 1 < pagePositions.Count)
            SnapTo(pagePositions[currentPage - 1]);
    }

    /// <summary>To page <paramref name="i"/> (an indicator was tapped).</summary>
    public void OnBottomClick(int i)
    {
        if (i < 0 || i >= pagePositions.Count)
            return;
        ShowBottomItems(i);
        currentPage = i;
        SnapTo(pagePositions[i]);
    }

    /// <summary>Sets the current page and nothing else.</summary>
    public void SetSelectPage(int i) => currentPage = i;

    /// <summary>The table passed first to the Lua callbacks.</summary>
    public void SetSelf(LuaTable table) => luaSelf = table;

    protected override void Update()
    {
        if (!isSnapping || !pageScrollbar.IsAlive())
            return;
        var bar = pageScrollbar!;
        if (MathF.Abs(bar.Value - targetValue) >= 0.01f)
        {
            bar.Value = Mathf.SmoothDamp(bar.Value, targetValue, ref snapVelocity, SnapTime, float.PositiveInfinity, Time.DeltaTime);
            currentPage = pagePositions.IndexOf(targetValue);
            ShowBottomItems(currentPage);
        }
        else
        {
            bar.Value = targetValue;
            isSnapping = false;
        }
    }

    void ComputePages(int n)
    {
        pagePositions.Clear();
        pageRanges.Clear();
        float step = n > 1 ? 1f / (n - 1) : 0f;
        for (int i = 0; i < n; i++)
        {
            float p = step * i;
            var range = new ActiveValue
            {
                minValue = i == 0 ? 0f : p - step / 2f,
                maxValue = i == n - 1 ? 1f : p + step / 2f,
            };
            pagePositions.Add(p);
            pageRanges[p] = range;
        }
    }

    void OnBeginDrag() => isSnapping = false;

    void OnEndDrag()
    {
        SnapToNearestPage();
        isSnapping = true;
        snapVelocity = 0f;
    }

    void SnapToNearestPage()
    {
        if (!pageScrollbar.IsAlive())
            return;
        float value = pageScrollbar!.Value;
        foreach (var p in pagePositions)
        {
            var range = pageRanges[p];
            if (value > range.minValue && value <= range.maxValue)
            {
                targetValue = p;
                return;
            }
        }
    }

    void SnapTo(float value)
    {
        targetValue = value;
        isSnapping = true;
    }

    void ShowBottomItems(int i)
    {
        currentPage = i;
        if (bottomItems.Count == 0 || OnShowBottomItemLua == null)
            return;
        foreach (var (page, item) in bottomItems)
            WarpListViews.CallLua(OnShowBottomItemLua, luaSelf, item, page, page == i);
    }
}
