/*
 * Keeps pooled views bound to a sliding window of item records, so that a long list needs only a
 * few live views. Rebuild makes the records and the pool, hooks the scroll event and binds the
 * first lines; after that each scroll event compares the first visible line with firstLine and
 * moves the window when they differ. Moving it releases the records that left before binding those
 * that entered, which lets the pool hand the same views out again. The bound range is the shared
 * state: code that removes records must release their views first and clamp the range afterwards.
 */
using Engine;
using Engine.UI;
using GameBase;

public partial class UIWarpContent
{
    // The records that may hold views: the window as it was last shown, in record positions.
    int m_BoundStart;
    /// <summary>
    /// Exclusive end: start 6 and end 20 cover records 6 to 19, and equal values mean an empty
    /// window.
    /// </summary>
    int m_BoundEnd;
    readonly WarpListViews.ViewNames m_Names = new();
    /// <summary>
    /// The release delegate handed to each view's control, kept with the pool it belongs to so that
    /// a new pool gets a new delegate.
    /// </summary>
    PoolCtrl.ReleaseFunc? m_UnSpawn;
    GameObjectPool? m_UnSpawnPool;
    Action<Vector2>? m_OnScrollValueChanged;

    /// <summary>Moves the window to start at <paramref name="line"/>: views for its lines, none for the others.</summary>
    public void setUpdateRectItem(int line)
    {
        if (line < 0)
            return;
        firstLine = line;
        if (itemCount < 1)
            return;
        int perLine = PerLine;
        int start = (int)Math.Min((long)line * perLine, itemCount);
        int end = (int)Math.Min(((long)line + Math.Max(viewCount, 0)) * perLine, itemCount);

        // Only records of the old window can hold views: release those that left it …
        int oldEnd = Math.Min(m_BoundEnd, itemDatas.Count);
        for (int p = m_BoundStart; p < oldEnd; p++)
        {
            if (p < start || p >= end)
                ReleaseItemView(itemDatas[p]);
        }
        // … then bind the window (recorded first, so a view bound before a failing initialiser is still released later).
        m_BoundStart = start;
        m_BoundEnd = end;
        for (int p = start; p < end; p++)
            ShowItemView(itemDatas[p]);
    }

    /// <summary>The first line visible at the content's scroll position.</summary>
    public int GetFirstVisibleLine()
    {
        if (!content.IsAlive())
            return 0;
        var p = content!.AnchoredPosition;
        switch (arrangement)
        {
            case Arrangement.Vertical:
            {
                float pitch = cellHeight + cellHeightSpace;
                return pitch > 0f ? (int)MathF.Floor(MathF.Max(p.y, 0f) / pitch) : 0;
            }
            case Arrangement.Horizontal:
            {
                float pitch = cellWidth + cellWidthSpace;
                return pitch > 0f ? (int)MathF.Floor(MathF.Abs(MathF.Min(p.x, 0f)) / pitch) : 0;
            }
            default:
                return 0;
        }
    }

    /// <summary>Sizes the content for the item count along the scroll axis (the other side is kept).</summary>
    public void UpdateContentSize()
    {
        if (!content.IsAlive())
            return;
        // A partly filled last line counts whole: 7 items at 3 per line make 3 lines, which at
        // height 200 and space 10 give a vertical size of 620.
        int lines = (int)MathF.Ceiling(itemCount / (float)PerLine);
        if (arrangement == Arrangement.Vertical)
            content!.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, cellHeight * lines + cellHeightSpace * (lines - 1));
        else if (arrangement == Arrangement.Horizontal)
            content!.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, cellWidth * lines + cellWidthSpace * lines);
    }

    void Rebuild()
    {
        // Created and Init both call this, in either order; the build happens once both have run.
        if (!isAwake || !isInited)
            return;
        if (!scrollRect.IsAlive() || !content.IsAlive() || !goItemPrefab.IsAlive())
        {
            DebugLog.LogE("异常:请检测<" + Name + ">对象上UIWarpContent对应ScrollRect、Content、GoItemPrefab 是否存在值...." +
                TextOf(scrollRect) + " _" + TextOf(content) + "_" + TextOf(goItemPrefab));
            return;
        }

        // Views must go back before the records are cleared, since the records hold the references
        // to their controls.
        foreach (var data in itemDatas)
            ReleaseItemView(data);
        itemDatas.Clear();
        for (int i = 0; i < initCount; i++)
            itemDatas.Add(new WarpItemData { Index = i });
        m_BoundStart = m_BoundEnd = 0;

        if (itemPool != null)
        {
            itemPool.UnSpawnAll();
        }
        else
        {
            itemPool = WarpListViews.CreateItemPool(goItemPrefab!, InstanceId, content!.SceneObject, out poolName);
        }

        if (initCount != itemCount)
        {
            itemCount = initCount;
            UpdateContentSize();
        }

        m_OnScrollValueChanged ??= OnScrollValueChanged;
        // Clearing first keeps a repeated build from stacking handlers; it also drops listeners
        // other code added at run time.
        scrollRect!.OnValueChanged.RemoveAllListeners();
        scrollRect.OnValueChanged.AddListener(m_OnScrollValueChanged);

        // The scroll axis returns to its start before the first lines are bound; the other axis
        // keeps its position.
        var anchored = content!.AnchoredPosition;
        if (arrangement == Arrangement.Vertical)
            content.AnchoredPosition = new Vector2(anchored.x, 0f);
        else if (arrangement == Arrangement.Horizontal)
            content.AnchoredPosition = new Vector2(0f, anchored.y);

        setUpdateRectItem(0);

        if (gridLayout == null)
        {
            gridLayout = content.SceneObject.GetComponent<GridLayoutGroup>();
            if (gridLayout != null)
            {
                // With FixMaxCount 5, five items are placed by the grid and do not scroll, while
                // six turn the grid off and scrolling on.
                gridLayout.Enabled = initCount <= FixMaxCount;
                scrollRect.Enabled = initCount > FixMaxCount;
                hitImage = GetComponent<Image>();
                if (hitImage != null)
                    hitImage.RaycastTarget = initCount > FixMaxCount;
            }
        }
    }

    void OnScrollValueChanged(Vector2 value)
    {
        int line = GetFirstVisibleLine();
        if (line != firstLine)
            setUpdateRectItem(line);
    }

    void ShowItemView(WarpItemData data)
    {
        if (data.ItemPoolCtrl == null && itemPool != null)
        {
            var view = itemPool.Spawn(Vector3.Zero, Quaternion.Identity);
            if (view != null)
            {
                var t = view.Transform;
                t.LocalScale = Vector3.One;
                t.LocalPosition = Vector3.Zero;
                view.Name = NameFor(data.Index);
                if (ChangeItemSize && t is RectTransform rect)
                    rect.SizeDelta = new Vector2(cellWidth, cellHeight);
                var control = view.GetComponent<PoolCtrl>() ?? view.AddComponent<PoolCtrl>();
                // Recorded before the initialiser runs, so a view whose initialiser throws can
                // still be found and released.
                data.ItemPoolCtrl = control;
                control.SetReleaseFunc(UnSpawnFunc());
                control.Initialize(false);
                InitializeItem(view, data.Index);
            }
        }
        if (data.ItemPoolCtrl.IsAlive())
        {
            // Views that stayed bound pass here too, so each window move puts them at their cell
            // again.
            var t = data.ItemPoolCtrl!.Transform;
            t.LocalPosition = getLocalPositionByIndex(data.Index);
            if (!notIndexingAuto)
                t.SetSiblingIndex(data.Index);
        }
    }

    void ReleaseItemView(WarpItemData data)
    {
        var control = data.ItemPoolCtrl;
        if (control == null)
            return;
        // The reference is dropped before the release, so the record no longer points at a view
        // the pool may reuse.
        data.ItemPoolCtrl = null;
        WarpListViews.ReleaseView(control, goItemPrefab);
    }

    void RefreshPass()
    {
        // Fills each live view in the window whatever its DirtyFlag says.
        int end = Math.Min(m_BoundEnd, itemDatas.Count);
        for (int p = m_BoundStart; p < end; p++)
        {
            var data = itemDatas[p];
            if (!data.ItemPoolCtrl.IsAlive())
                continue;
            InitializeItem(data.ItemPoolCtrl!.SceneObject, data.Index);
            data.DirtyFlag = false;
        }
    }

    void InitializeItem(SceneObject view, int index)
    {
        // An exception from the native initialiser reaches the caller; a Lua script error is
        // logged instead.
        onInitializeItem?.Invoke(view, index);
        WarpListViews.CallLuaInitializer(onInitializeItemLua, luaSelf, view, index);
    }

    void MarkBoundFrom(int index)
    {
        int end = Math.Min(m_BoundEnd, itemDatas.Count);
        for (int p = Math.Max(m_BoundStart, index); p < end; p++)
        {
            if (itemDatas[p].ItemPoolCtrl != null)
                itemDatas[p].DirtyFlag = true;
        }
        needRefresh = true;
    }

    void ClampBoundRange()
    {
        // The end is clamped first so that the start can never pass it: 10 to 15 becomes 10 to 12
        // with 12 records, and 8 to 8 with 8.
        m_BoundEnd = Math.Min(m_BoundEnd, itemDatas.Count);
        m_BoundStart = Math.Min(m_BoundStart, m_BoundEnd);
    }

    // Records kept past the count by an earlier clear would otherwise carry the wrong index when the list
    // grows again over them; the next change of the count drops them.
    void DropRecordsPastCount()
    {
        // After clearing a list of 10, the count is 0 but 10 records remain; an added record with
        // index 0 would land at position 10.
        if (itemDatas.Count > itemCount)
        {
            for (int p = itemCount; p < itemDatas.Count; p++)
                ReleaseItemView(itemDatas[p]);
            itemDatas.RemoveRange(itemCount, itemDatas.Count - itemCount);
            ClampBoundRange();
        }
    }

    PoolCtrl.ReleaseFunc UnSpawnFunc()
    {
        // Converting the method to a delegate allocates, so it is done once per pool. The pool
        // must exist by now, as it does after a spawn.
        if (m_UnSpawn == null || !ReferenceEquals(m_UnSpawnPool, itemPool))
        {
            m_UnSpawnPool = itemPool;
            m_UnSpawn = itemPool!.UnSpawn;
        }
        return m_UnSpawn;
    }

    // View names carry their index; made once per index so moving the window allocates nothing.
    string NameFor(int index) => m_Names.For(goItemPrefab!.Name, index, itemDatas.Count);

    /// <summary>
    /// A missing or destroyed object yields empty text, which shows in the log which reference is
    /// absent.
    /// </summary>
    static string TextOf(EngineObject? o) => o.IsAlive() ? o!.ToString() : "";
}
