using Engine;

/// <summary>A scene object's area effects; the town scene controller starts and stops them after their delays.</summary>
public class AreaEffectConfigObj : Behaviour
{
    public AreaEffectConfig[] m_Configs = [];

    protected override void Created()
    {
        for (int i = 0; i < m_Configs.Length; i++)
            if (m_Configs[i] != null) m_Configs[i].m_Name = Name + "_" + i;
    }

    protected override void Update()
    {
        foreach (var config in m_Configs) config?.Update();
    }
}
