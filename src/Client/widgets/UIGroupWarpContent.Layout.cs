/*
 * Lays out groups of equal-height items under headers in one vertical scroll view, with pooled
 * views for the records in sight. Rebuild prepares the pools, creates a header record per group
 * and lets SetGroupCounts fill in the item records; after that every scroll event runs LayoutAll.
 * LayoutAll carries a running offset through the groups and shows or releases each header, while
 * LayoutItems computes which items of an open group to visit. Each header's BoundStart and
 * BoundEnd mark the range of its items that may hold views, so releasing need not walk the whole
 * group.
 */
using Engine;
using Engine.UI;
using GameBase;

public partial class UIGroupWarpContent
{
    /// <summary>
    /// Given to the PoolCtrl of a spawned view, so that releasing it returns it to the pool it came
    /// from. Rebuild sets both delegates together with the pools.
    /// </summary>
    PoolCtrl.ReleaseFunc? m_UnSpawnItem;
    PoolCtrl.ReleaseFunc? m_UnSpawnHeader;
    GameObjectPool? m_ItemPool;
    GameObjectPool? m_HeaderPool;
    Action<Vector2>? m_OnScrollValueChanged;

    void Rebuild()
    {
        if (!isAwake || !isInited)
            return;
        if (!scrollRect.IsAlive() || !content.IsAlive() || !goItemPrefab.IsAlive() || !goHeaderPrefab.IsAlive())
        {
            DebugLog.LogE("{0}", "异常:请检测<" + Name + ">对象上UIGroupWarpContent对应ScrollRect、Content、GoItemPrefab、GoHeaderPrefab 是否存在值...." +
                TextOf(scrollRect) + " _" + TextOf(content) + "_" + TextOf(goItemPrefab) + "_" + TextOf(goHeaderPrefab));
            return;
        }
        // Without counts the method stops before touching anything, so the existing groups and
        // views stay as they are.
        if (initCounts == null || initCounts.Length == 0)
            return;

        // Fetching an existing pool takes back all its views, so this has to come before the old
        // records are forgotten and replaced.
        m_ItemPool = PoolFor(goItemPrefab!, 4);
        m_HeaderPool = PoolFor(goHeaderPrefab!, 2);
        m_UnSpawnItem = m_ItemPool != null ? m_ItemPool.UnSpawn : null;
        m_UnSpawnHeader = m_HeaderPool != null ? m_HeaderPool.UnSpawn : null;

        groups ??= new List<GroupItem>();
        // The pools took every view back: the old records' controls are no longer in use.
        foreach (var header in groups)
        {
            Forget(header);
            if (header.ChildItemList != null)
                foreach (var item in header.ChildItemList)
                    Forget(item);
        }
        groups.Clear();
        for (int i = 0; i < initCounts.Length; i++)
            groups.Add(new GroupItem(goHeaderPrefab!.Name, headerHeight) { Index = i });

        // Clears the remembered array, because SetGroupCounts would otherwise return early for the
        // same array and leave the new headers without items.
        groupCounts = null;
        SetGroupCounts(initCounts);

        m_OnScrollValueChanged ??= _ => LayoutAll();
        scrollRect!.OnValueChanged.RemoveAllListeners();
        scrollRect.OnValueChanged.AddListener(m_OnScrollValueChanged);
        LayoutAll();
    }

    GameObjectPool? PoolFor(SceneObject template, int preload)
    {
        // Pools are keyed by the prefab's name, so templates with the same name share one pool.
        if (pools.TryGetValue(template.Name, out var pool))
        {
            pool.UnSpawnAll();
            return pool;
        }
        pool = WarpListViews.PoolModuleOrNull() is { } module
            ? module.CreatePool(template.Name, template, preload, false, content!.SceneObject, null)
            : new GameObjectPool(template.Name, template, preload, null, false, content!.SceneObject, false);
        if (pool != null)
            pools[template.Name] = pool;
        return pool;
    }

    /// <summary>
    /// Cuts the link without calling Release, since the pool already holds the view and must not
    /// get it a second time.
    /// </summary>
    static void Forget(GroupItem record)
    {
        if (record.ItemPoolCtrl.IsAlive())
            record.ItemPoolCtrl!.Initialized = false;
        record.ItemPoolCtrl = null;
        record.BoundStart = record.BoundEnd = 0;
    }

    /// <summary>Gives every group its item count (the same array as last time changes nothing) and sizes the content.</summary>
    void SetGroupCounts(int[] counts)
    {
        if (ReferenceEquals(counts, groupCounts) || groups == null)
            return;
        groupCounts = counts;
        string itemName = goItemPrefab.IsAlive() ? goItemPrefab!.Name : "";
        int start = 0;
        for (int g = 0; g < groups.Count; g++)
        {
            var header = groups[g];
            var items = header.ChildItemList ??= new List<GroupItem>();
            // A group beyond the end of counts, or one with a negative count, gets no items.
            int count = g < counts.Length ? Math.Max(0, counts[g]) : 0;
            for (int k = 0; k < count; k++)
            {
                if (k >= items.Count)
                    items.Add(new GroupItem(itemName, cellHeight));
                // Item indices run on across groups: counts of 3 and 2 give the second group
                // indices 3 and 4.
                items[k].Index = start + k;
            }
            for (int k = items.Count - 1; k >= count; k--)
            {
                // Released before removal, because the record holds the link to the view. Going
                // backwards keeps the remaining positions valid.
                ReleaseItemView(items[k]);
                items.RemoveAt(k);
            }
            // Keeps the bound range inside the shortened list: a range of 4 to 8 with 5 items left
            // becomes 4 to 5.
            header.BoundEnd = Math.Min(header.BoundEnd, items.Count);
            header.BoundStart = Math.Min(header.BoundStart, header.BoundEnd);
            start += count;
        }
        UpdateContentSize();
    }

    void UpdateContentSize()
    {
        if (!content.IsAlive() || groups == null)
            return;
        float height = 0f;
        foreach (var header in groups)
        {
            int items = header.ChildItemList?.Count ?? 0;
            if (header.IsOpen)
                height += cellHeight * items + heightSpace * items;
        }
        // Every item of an open group brings one gap, and the headers have gaps only between them.
        // With headers of 50, cells of 30, a gap of 10 and two groups, the first open with 3
        // items, the height is 120 + 100 + 10 = 230.
        height += headerHeight * groups.Count + heightSpace * (groups.Count - 1);
        content!.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, height);
    }

    void LayoutAll()
    {
        if (groups == null || !content.IsAlive())
            return;
        float y = 0f;
        float a = content!.AnchoredPosition.y;
        foreach (var header in groups)
        {
            LayoutRecord(header, y, a);
            y += header.Height + heightSpace;
            if (header.ChildItemList is not { } items)
                continue;
            if (header.IsOpen)
                y = LayoutItems(header, items, y, a);
            else
                ReleaseItems(header, items);
        }
    }

    /// <summary>Shows or releases one header or item at running offset <paramref name="y"/> (the content scrolled by <paramref name="a"/>).</summary>
    void LayoutRecord(GroupItem record, float y, float a)
    {
        // b is the distance from the top of the view down to the record, negative once the
        // record's top has scrolled out.
        float b = y - a;
        if (b + record.BoundY < 0f || b > viewPixel)
            ReleaseItemView(record);
        else
            ShowItemView(record, y);
        // An open header sticks to the top of the view until the end of its group pushes it up.
        if (topHover && record.ItemPoolCtrl != null && record.ChildItemList != null && record.IsOpen)
        {
            if (b < 0f)
                ShowItemView(record, a);
            // Overrides the pinned position set just above. For a header at y 0 with Height 50 and
            // BoundY 200, a scroll of 100 pins it at 100; at 170 the sum is -20, so it is placed
            // at 150 and stands 20 above the view's top.
            if (b + (record.BoundY - record.Height) < 0f)
                ShowItemView(record, y + record.BoundY - record.Height);
        }
    }

    /// <summary>
    /// The items of an open group from running offset <paramref name="y"/>: the visible ones are shown,
    /// those that held views and no longer show are released; returns the offset after the group. Items
    /// have one height, so the visible ones are found by arithmetic instead of walking them all.
    /// </summary>
    float LayoutItems(GroupItem header, List<GroupItem> items, float y, float a)
    {
        int count = items.Count;
        float pitch = cellHeight + heightSpace;
        int first, end;
        if (pitch > 0f)
        {
            // Item k is visible while y + k·pitch − a lies in [−cellHeight, viewPixel].
            first = Math.Clamp((int)MathF.Ceiling((a - y - cellHeight) / pitch) - 1, 0, count);
            // Both bounds leave an item to spare, and LayoutRecord makes the exact decision. With
            // y = 60, cells of 30, a gap of 10, a = 200 and viewPixel = 100, the range is items 2
            // to 7, of which 3 to 6 touch the view. end is exclusive.
            end = Math.Clamp((int)MathF.Floor((a + viewPixel - y) / pitch) + 2, first, count);
        }
        else
        {
            // A pitch of zero or less cannot be divided by, so every item is visited.
            first = 0;
            end = count;
        }
        // Uses the range stored by the previous layout, so it must run before that range is
        // overwritten below. Items still inside the new range are left to LayoutRecord.
        for (int k = header.BoundStart; k < header.BoundEnd && k < count; k++)
        {
            if (k < first || k >= end)
                ReleaseItemView(items[k]);
        }
        // Starts as an inverted range, so if no item ends up with a view, the test below stores 0
        // to 0.
        int boundStart = count, boundEnd = 0;
        for (int k = first; k < end; k++)
        {
            var item = items[k];
            LayoutRecord(item, y + k * pitch, a);
            if (item.ItemPoolCtrl != null)
            {
                boundStart = Math.Min(boundStart, k);
                boundEnd = k + 1;
            }
        }
        header.BoundStart = boundStart < boundEnd ? boundStart : 0;
        header.BoundEnd = boundEnd;
        return y + count * pitch;
    }

    void ReleaseItems(GroupItem header, List<GroupItem> items)
    {
        for (int k = header.BoundStart; k < header.BoundEnd && k < items.Count; k++)
            ReleaseItemView(items[k]);
        // With the range emptied, later layouts of a closed group have no items to walk.
        header.BoundStart = header.BoundEnd = 0;
    }

    void ShowItemView(GroupItem record, float y)
    {
        if (record.ItemPoolCtrl == null)
        {
            // The record's name decides which pool is used, so the item and header prefabs need
            // different names.
            bool isItem = goItemPrefab.IsAlive() && record.Name == goItemPrefab!.Name;
            var pool = isItem ? m_ItemPool : m_HeaderPool;
            var view = pool?.Spawn(Vector3.Zero, Quaternion.Identity);
            // The record stays unbound, so the next layout that finds it in view tries again.
            if (view == null)
                return;
            var t = view.Transform;
            // A pool shared with another list keeps its views under that list's content.
            if (!ReferenceEquals(t.Parent, content))
                t.SetParent(content, false);
            t.LocalScale = Vector3.One;
            t.LocalPosition = Vector3.Zero;
            // Headers draw over the items.
            if (isItem)
                t.SetAsFirstSibling();
            else
                t.SetAsLastSibling();
            var control = view.GetComponent<PoolCtrl>() ?? view.AddComponent<PoolCtrl>();
            // Bound before InitializeItem, so a layout triggered during initialization does not
            // spawn another view for the record.
            record.ItemPoolCtrl = control;
            control.SetReleaseFunc(isItem ? m_UnSpawnItem : m_UnSpawnHeader);
            control.Initialize(false);
            InitializeItem(view, record);
        }
        if (record.ItemPoolCtrl.IsAlive())
        {
            var t = record.ItemPoolCtrl!.Transform;
            var p = t.LocalPosition;
            // Offsets grow downwards while local y grows upwards, hence the sign; x and z keep
            // their values.
            WarpListViews.PlaceView(t, new Vector3(p.x, -y, p.z));
        }
    }

    static void ReleaseItemView(GroupItem record)
    {
        var control = record.ItemPoolCtrl;
        if (control == null)
            return;
        // The link is cut first, so a nested call for the same record returns early instead of
        // releasing the view twice.
        record.ItemPoolCtrl = null;
        if (control.IsAlive())
            control.Release();
    }

    /// <summary>
    /// Gives empty text for a missing object, so the log in Rebuild shows which reference is not
    /// set.
    /// </summary>
    static string TextOf(EngineObject? o) => o.IsAlive() ? o!.ToString() : "";
}
