/*
 * Loads more items when a drag ends with the scrollbar at either end. CheckScrollEnds starts the
 * gate routine for that end, which asks Lua for items if none are pending and hands the pending
 * list to Merge. After a short wait, Merge renumbers the items, joins them to lstData and shifts
 * the content.
 */
using System.Collections;
using Engine;
using Engine.UI;

public partial class UIDiffSizeWarpContent
{
    // After every end of a drag: with the scrollbar at the very top ask for history, at the very bottom for new items.
    void CheckScrollEnds()
    {
        if (!axisScrollbar.IsAlive() && _ScrollRect is { } scroll)
            axisScrollbar = layout == Layout.Vertical ? scroll.VerticalScrollbar : scroll.HorizontalScrollbar;
        if (!axisScrollbar.IsAlive())
            return;
        float value = axisScrollbar!.Value;
        if (value > 0f && value < 1f)
            return;
        if (value == 1f)
            StartRoutine(HistoryGate());
        else if (value == 0f)
            StartRoutine(NewItemGate());
    }

    IEnumerator HistoryGate()
    {
        if (!canLoadHistory)
            yield break;
        // Closed before loading, so further drag ends during the wait are ignored.
        canLoadHistory = false;
        LoadHistory();
        yield return new WaitSeconds(1f);
        canLoadHistory = true;
    }

    IEnumerator NewItemGate()
    {
        if (!canLoadNew)
            yield break;
        canLoadNew = false;
        LoadNew();
        yield return new WaitSeconds(1f);
        canLoadNew = true;
    }

    void LoadHistory()
    {
        if (lstTopData.Count == 0 && onLoadHistoryItemLua != null)
            CallLua(onLoadHistoryItemLua);
        // Items that the Lua callback adds before it returns are merged in this call; later ones
        // wait for another drag end. With an empty main list they stay pending.
        if (lstData.Count > 0)
            MergePending(history: true);
    }

    void LoadNew()
    {
        if (lstNewData.Count == 0 && onLoadNewItemLua != null)
            CallLua(onLoadNewItemLua);
        if (lstData.Count > 0)
            MergePending(history: false);
    }

    void MergePending(bool history)
    {
        var pending = history ? lstTopData : lstNewData;
        if (pending.Count == 0 || !isInited)
            return;
        // Merge runs after a delay while pending is emptied at once, so it needs its own copy.
        // Items added meanwhile go into the next merge.
        var copy = new List<ListItemData>(pending);
        StartRoutine(Merge(copy, history));
        pending.Clear();
    }

    IEnumerator Merge(List<ListItemData> copy, bool history)
    {
        yield return new WaitSeconds(0.2f);
        float h = 0f;
        foreach (var data in copy)
            h += data.itemSize.y + spacing.y;
        int k = copy.Count;
        if (history)
        {
            // Runs before the insert, so only the old items shift: with k = 3, old item 0 becomes
            // 3. The history items keep their indices, which must therefore run from 0.
            foreach (var data in lstData)
                data.index += k;
            lstData.InsertRange(0, copy);
            CallLua(onHistoryAddLua);
        }
        else
        {
            foreach (var data in copy)
                data.index += lstData.Count;
            lstData.AddRange(copy);
            CallLua(onNewItemAddLua);
        }
        SetContentSize(GetTotalSize());
        RefreshWindow();
        if (_Content is { } content)
        {
            float d = MathF.Abs(releasePosition.y - pressPosition.y);
            // For history of height 150 and a drag of 30, the content moves by 120.
            float a = history ? h - d : d + (copy[0].itemSize.y + spacing.y);
            var p = content.AnchoredPosition;
            content.AnchoredPosition = new Vector2(p.x, p.y + a);
        }
    }
}
