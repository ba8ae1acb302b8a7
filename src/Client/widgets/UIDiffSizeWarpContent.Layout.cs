/*
 * Lays out a list whose items differ in size and keeps pooled views for those near the viewport.
 * The scroll offset gives the first visible index, sums of size plus gap give the count that fits,
 * and RefreshWindow releases views outside that window and spawns or moves those inside.
 * HookScrollView has to run first, because it measures viewSize, attaches the scroll callbacks and
 * creates the pool that ShowItemView draws from. A record's ItemPoolCtrl is its link to a view;
 * null means that no view is bound.
 */
using Engine;
using Engine.UI;
using GameBase;

public partial class UIDiffSizeWarpContent
{
    float Gap => layout == Layout.Vertical ? spacing.y : spacing.x;

    /// <summary>The size of item <paramref name="i"/>; zero (logged) past the end.</summary>
    public Vector2 GetItemSizeAt(int i)
    {
        if (i < 0 || i > lstData.Count - 1)
        {
            DebugLog.LogE("Current index is out of range:" + i);
            return Vector2.Zero;
        }
        return lstData[i].itemSize;
    }

    /// <summary>The anchored position of item <paramref name="i"/> (an index past the end counts as the last).</summary>
    public Vector2 GetItemPosition(int i)
    {
        // An empty list makes i -1, so the loop is skipped and the position is zero. With heights
        // 40, 60 and 30 and a gap of 10, item 2 sums 50 + 70 and lies at y -120, because y grows
        // upwards while the list runs down.
        i = Math.Min(i, lstData.Count - 1);
        float s = Gap, sum = 0f;
        for (int j = 0; j < i; j++)
            sum += (layout == Layout.Vertical ? lstData[j].itemSize.y : lstData[j].itemSize.x) + s;
        return layout == Layout.Vertical ? new Vector2(0f, -sum) : new Vector2(sum, 0f);
    }

    /// <summary>The content's size for all items; every item, the last included, adds one gap.</summary>
    public Vector2 GetTotalSize()
    {
        float s = Gap, sum = 0f;
        foreach (var data in lstData)
            sum += (layout == Layout.Vertical ? data.itemSize.y : data.itemSize.x) + s;
        return layout == Layout.Vertical ? new Vector2(viewSize.x, sum) : new Vector2(sum, viewSize.y);
    }

    /// <summary>The first item in view at the content's scroll position (0 for an empty list).</summary>
    public int GetFirstVisibleIndex()
    {
        var content = _Content;
        if (content == null)
            return 0;
        var p = content.AnchoredPosition;
        if (layout == Layout.Vertical)
        {
            float acc = spacing.y;
            for (int i = 0; i < lstData.Count; i++)
            {
                acc += lstData[i].itemSize.y + spacing.y;
                if (p.y < acc)
                    return i;
            }
        }
        else
        {
            float acc = -spacing.x;
            for (int i = 0; i < lstData.Count; i++)
            {
                acc += lstData[i].itemSize.x + spacing.x;
                // Scrolling a horizontal list moves the content to negative x, so -p.x is the
                // distance scrolled. acc is the far edge of item i without its trailing gap:
                // widths 40 and 60 with a gap of 10 give 40 and 110, so a scroll of 45 yields item
                // 1.
                if (-p.x < acc)
                    return i;
            }
        }
        // Reached for an empty list, and also when the offset lies beyond the limit of the last
        // item.
        return 0;
    }

    /// <summary>How many items from the first visible one it takes to fill the viewport, plus one.</summary>
    public int GetFitCount()
    {
        int f = GetFirstVisibleIndex();
        float extent = layout == Layout.Vertical ? viewSize.y : viewSize.x;
        float s = Gap, sum = 0f;
        int n = 0;
        while (f + n < lstData.Count && sum < extent)
        {
            var size = lstData[f + n].itemSize;
            sum += (layout == Layout.Vertical ? size.y : size.x) + s;
            n++;
        }
        // The extra one makes up for a first item that is partly scrolled out. Items of 40 with a
        // gap of 10 in a viewport of 100 give n = 2 and a result of 3.
        return n + 1;
    }

    public int GetVisibleCount() => Math.Min(GetFitCount(), lstData.Count - GetFirstVisibleIndex());

    /// <summary>Views for the items from the first visible one to the window's end, none for the others.</summary>
    public void RefreshWindow()
    {
        int f = GetFirstVisibleIndex();
        int v = GetVisibleCount();
        for (int i = 0; i < lstData.Count; i++)
        {
            // Index f + v still counts as inside, so f = 3 and v = 3 keep views for items 3 to 6.
            if (i < f || i > f + v)
                ReleaseItemView(lstData[i]);
            else
                ShowItemView(lstData[i]);
        }
        int fit = GetFitCount();
        // With 10 items and a fit of 3 the divisor is 9, so the progress runs from 1/9 at the
        // first item to 1 at index 8.
        OnProgress(Mathf.Clamp01((f + 1) / (float)Math.Max(lstData.Count + 2 - fit, 1)));
    }

    /// <summary>
    /// Runs before the first item is added and again on every ClearItems, so it must cope with a
    /// scroll view that is already hooked: it replaces the listeners, resets the scroll position
    /// and drops the old data.
    /// </summary>
    void HookScrollView()
    {
        var scroll = _ScrollRect;
        var content = _Content;
        if (scroll == null || content == null)
            return;
        m_OnScrollValueChanged ??= OnScrollValueChanged;
        scroll.OnValueChanged.RemoveAllListeners();
        scroll.OnValueChanged.AddListener(m_OnScrollValueChanged);
        scroll.OnPointerDownWithParam = e => pressPosition = e.Position;
        scroll.OnPointerUpWithParam = e =>
        {
            releasePosition = e.Position;
            CheckScrollEnds();
        };
        var anchored = content.AnchoredPosition;
        if (layout == Layout.Vertical)
        {
            scroll.Horizontal = false;
            scroll.Vertical = true;
            content.AnchoredPosition = new Vector2(anchored.x, 0f);
        }
        else
        {
            scroll.Horizontal = true;
            scroll.Vertical = false;
            content.AnchoredPosition = new Vector2(0f, anchored.y);
        }
        var view = scroll.Viewport ?? scroll.RectTransform;
        var rect = view.Rect;
        viewSize = new Vector2(rect.Width, rect.Height);

        // The records hold the links to their views, so the views have to be released before the
        // list is cleared.
        foreach (var data in lstData)
            ReleaseItemView(data);
        lstData.Clear();

        if (itemPool != null)
        {
            // Also takes back views that no record in lstData leads to. After one ClearItems,
            // lstData and spareData are the same list, so the next call has emptied it before the
            // loop above runs.
            itemPool.UnSpawnAll();
        }
        else if (itemPrefab.IsAlive())
        {
            itemPool = WarpListViews.CreateItemPool(itemPrefab!, InstanceId, content.SceneObject, out poolName);
        }
    }

    void SetDataList(List<ListItemData> list)
    {
        lstData = list;
        float total = GetTotalSize().y;
        // Jumps to the end of the list: a total of 500 in a viewport of 300 scrolls to y 200. In a
        // horizontal list total equals viewSize.y, so the test fails and the position stays. The
        // move comes before RefreshWindow, which reads the position to choose the window.
        if (needMoveTop && total > viewSize.y && _Content is { } content)
            content.AnchoredPosition = new Vector2(0f, total - viewSize.y);
        RefreshWindow();
    }

    void OnScrollValueChanged(Vector2 value)
    {
        int f = GetFirstVisibleIndex();
        // A refresh walks the whole list, so scrolling within the same first item skips it.
        if (f >= 0 && f != lastFirstIndex)
        {
            RefreshWindow();
            lastFirstIndex = f;
        }
    }

    void ShowItemView(ListItemData data)
    {
        if (data.ItemPoolCtrl == null && itemPool != null)
        {
            var view = itemPool.Spawn(Vector3.Zero, Quaternion.Identity);
            if (view != null)
            {
                view.Transform.LocalScale = Vector3.One;
                view.Transform.LocalPosition = Vector3.Zero;
                if (itemPrefab.IsAlive())
                    view.Name = m_Names.For(itemPrefab!.Name, data.index, lstData.Count);
                var control = view.GetComponent<PoolCtrl>() ?? view.AddComponent<PoolCtrl>();
                m_UnSpawn ??= itemPool.UnSpawn;
                control.SetReleaseFunc(m_UnSpawn);
                control.Initialize(false);
                // Bound before the initializer runs, so a refresh started from that callback finds
                // the view and does not spawn a second one.
                data.ItemPoolCtrl = control;
                InitializeItem(view, data.index);
            }
        }
        if (!data.ItemPoolCtrl.IsAlive())
            return;
        // The position follows data.index and not the record's place in lstData, so the two have
        // to agree. Views that were already bound are moved here too, without being initialized
        // again.
        var position = GetItemPosition(data.index);
        if (data.ItemPoolCtrl!.Transform is RectTransform rect)
            rect.AnchoredPosition = position;
        else
            data.ItemPoolCtrl.Transform.LocalPosition = position;
    }

    void ReleaseItemView(ListItemData data)
    {
        var control = data.ItemPoolCtrl;
        if (control == null)
            return;
        data.ItemPoolCtrl = null;
        WarpListViews.ReleaseView(control, itemPrefab);
    }

    void InitializeItem(SceneObject view, int index)
    {
        onInitializeItem?.Invoke(view, index);
        WarpListViews.CallLuaInitializer(onInitializeItemLua, luaSelf, view, index);
    }
}
