/*
 * Counts pending NETCONNECTING requests in one manager created on demand; NORMALWAITTING leaves
 * the count alone.
 */
namespace NetStandIns;

public enum FloatType
{
    NETCONNECTING = 0,
    NORMALWAITTING = 1,
}

/// <summary>Stand-in for the waiting overlay: counts the requests of each kind.</summary>
public sealed class UI_Waiting_Panel_Manager
{
    static UI_Waiting_Panel_Manager? s_instance;

    public static UI_Waiting_Panel_Manager GetInstance() => s_instance ??= new UI_Waiting_Panel_Manager();

    /// <summary>
    /// Unlike GetInstance this creates nothing, so it is null before the first use and after
    /// ClosedUI.
    /// </summary>
    public static UI_Waiting_Panel_Manager? Current => s_instance;

    public int NetCount { get; private set; }

    public void ShowUI(FloatType type) => ShowUI(type, 0.5f);

    public void ShowUI(FloatType type, float delay)
    {
        if (type == FloatType.NETCONNECTING) NetCount++;
    }

    public void HideUI(FloatType type)
    {
        // An extra hide at 0 gives -1 and is reset to 0, so the next show counts 1.
        if (type == FloatType.NETCONNECTING && --NetCount < 0) NetCount = 0;
    }

    public void ClosedUI()
    {
        NetCount = 0;
        s_instance = null;
    }
}
