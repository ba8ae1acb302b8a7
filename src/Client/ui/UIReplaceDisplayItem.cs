using Engine;
using GameBase;

/// <summary>
/// Shows up to <see cref="MaxCount"/> items at once, each for <see cref="RemainSeconds"/>; a waiting
/// item replaces the oldest one once that has been shown for <see cref="MinSeconds"/>. Hidden items
/// are kept for reuse; scripts fill them through <see cref="OnShowNext"/>.
/// </summary>
public class UIReplaceDisplayItem : Behaviour
{
    /// <summary>One shown (or kept) item.</summary>
    public class DisplayItem
    {
        public SceneObject? ItemGo;
        public float StartTime;
        public GameBase.Timer? Timer;
    }

    public int MaxCount = 1;
    public float RemainSeconds = 3f;
    public float MinSeconds = 1f;
    public SceneObject? Prefab;

    public Action<SceneObject>? OnShowNext { get; set; }
    public Action<SceneObject>? OnHide { get; set; }

    readonly List<DisplayItem> m_ShownItems = new();
    readonly Queue<DisplayItem> m_FreeItems = new();
    int m_PendingCount;
    readonly TimerMgr m_TimerMgr = new();
    GameBase.Timer.EventHandlerPara? m_HideHandler;

    /// <summary>How many items are on show.</summary>
    public int ShownCount => m_ShownItems.Count;

    protected override void Created() => m_HideHandler = item => ForceHide(item as SceneObject);

    protected override void Update()
    {
        m_TimerMgr.OnUpdate(Time.DeltaTime);
        ReplaceExpired();
    }

    /// <summary>Queues one item: shown at once when there is room, else when an old one may be replaced.</summary>
    public void AddOne()
    {
        m_PendingCount++;
        if (m_ShownItems.Count < MaxCount) ShowNext();
        else ReplaceExpired();
    }

    /// <summary>Hides the shown item with that object at once; an object not shown is ignored.</summary>
    public void ForceHide(SceneObject? item)
    {
        for (int i = 0; i < m_ShownItems.Count; i++)
        {
            if (!ReferenceEquals(m_ShownItems[i].ItemGo, item)) continue;
            HideAt(i);
            ShowNext();
            return;
        }
    }

    void ShowNext()
    {
        if (m_PendingCount < 1 || m_ShownItems.Count >= MaxCount) return;
        var item = TakeItem();
        m_PendingCount--;
        if (item.ItemGo != null)
        {
            OnShowNext?.Invoke(item.ItemGo);
            item.Timer = m_TimerMgr.Wait(RemainSeconds, item.ItemGo, m_HideHandler!);
        }
    }

    DisplayItem TakeItem()
    {
        if (!m_FreeItems.TryDequeue(out var item))
        {
            item = new DisplayItem();
            if (Prefab.IsAlive())
            {
                item.ItemGo = EngineObject.Instantiate(Prefab!, Transform, false);
                item.ItemGo.Transform.LocalScale = Vector3.One;
                item.ItemGo.Transform.LocalRotation = Quaternion.Identity;
            }
        }

        m_ShownItems.Add(item);
        item.StartTime = Time.ScaledTime;
        if (item.ItemGo.IsAlive())
        {
            item.ItemGo!.Transform.SetAsLastSibling();
            item.ItemGo.SetActive(true);
        }

        return item;
    }

    void HideAt(int index)
    {
        if (index < 0 || index >= m_ShownItems.Count) return;
        var item = m_ShownItems[index];
        m_ShownItems.RemoveAt(index);
        if (item.ItemGo.IsAlive()) item.ItemGo!.SetActive(false);
        m_FreeItems.Enqueue(item);
        if (item.Timer != null)
        {
            item.Timer.Stop();
            item.Timer = null;
        }

        if (item.ItemGo != null) OnHide?.Invoke(item.ItemGo);
    }

    void ReplaceExpired()
    {
        while (m_PendingCount > 0 && m_ShownItems.Count > 0)
        {
            if (Time.ScaledTime - m_ShownItems[0].StartTime < MinSeconds) return;
            HideAt(0);
            ShowNext();
        }
    }
}
