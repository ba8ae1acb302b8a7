using Engine;
using Engine.UI;
using GameBase;

/// <summary>
/// Shows queued items one at a time, at least <see cref="MiniInterval"/> seconds apart, each optionally
/// recycled after <see cref="AutoRecycleTime"/>. Items come from a pool of <see cref="Prefab"/>; scripts
/// fill each shown item through <see cref="OnShowItem"/>.
/// </summary>
public class UIDisplayOneByOne : Behaviour
{
    public SceneObject? Prefab;
    public float MiniInterval;

    /// <summary>Seconds after which a shown item is recycled; 0 or less: never.</summary>
    public float AutoRecycleTime = -1f;

    public Action<SceneObject>? OnShowItem { get; set; }

    GameObjectPool? m_Pool;
    float m_LastShowTime = float.NegativeInfinity;
    int m_PendingCount;
    SceneObject? m_CurrentItem;
    GameBase.Timer? m_RecycleTimer;
    readonly TimerMgr m_TimerMgr = new();

    protected override void Created()
    {
        m_Pool = new GameObjectPool("_", Prefab, 2, PrepareItem, false, SceneObject, false);
    }

    protected override void Update() => m_TimerMgr.OnUpdate(Time.DeltaTime);

    /// <summary>Queues one item; with nothing queued it shows at once (or when the interval allows).</summary>
    public void ShowOne()
    {
        m_PendingCount++;
        if (m_PendingCount == 1) ShowNext();
    }

    /// <summary>Hides an item and returns it to the pool; the current item's automatic hide goes with it.</summary>
    public void Recycle(SceneObject? item)
    {
        if (item == null) return;
        if (ReferenceEquals(item, m_CurrentItem))
        {
            m_CurrentItem = null;
            // The pool hands this object out again; its old timer must not hide that later show.
            StopRecycleTimer();
        }

        m_Pool?.UnSpawn(item);
    }

    void StopRecycleTimer()
    {
        if (m_RecycleTimer == null) return;
        m_RecycleTimer.Stop();
        m_RecycleTimer = null;
    }

    static void PrepareItem(SceneObject item)
    {
        item.Transform.LocalScale = Vector3.One;
        item.Transform.LocalPosition = Vector3.Zero;
    }

    void ShowNext()
    {
        if (m_PendingCount <= 0) return;
        float now = Time.ScaledTime;
        if (m_PendingCount == 1 && now - m_LastShowTime < MiniInterval)
        {
            m_TimerMgr.Wait(MiniInterval - (now - m_LastShowTime), ShowNext);
            return;
        }

        if (m_CurrentItem != null)
        {
            Recycle(m_CurrentItem);
        }

        m_PendingCount--;
        var item = m_Pool?.Spawn(Vector3.Zero, Quaternion.Identity);
        m_CurrentItem = item;
        if (item != null)
        {
            if (item.Transform is RectTransform rect) rect.AnchoredPosition3D = Vector3.Zero;
            OnShowItem?.Invoke(item);
        }

        m_LastShowTime = now;
        if (AutoRecycleTime > 0f && item != null)
        {
            var shown = item;
            m_RecycleTimer = m_TimerMgr.Wait(AutoRecycleTime, () =>
            {
                m_RecycleTimer = null;
                Recycle(shown);
            });
        }

        m_TimerMgr.Wait(MiniInterval, ShowNext);
    }
}
