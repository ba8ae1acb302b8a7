using Engine;
using Engine.Animations;

/// <summary>One area effect driven by an animator through a start and a stop bool parameter.</summary>
[Serializable]
public class AreaEffectConfig
{
    public string m_Name = string.Empty;
    public Animator? m_EffectAnimator;
    public float m_StartDelayTime;
    public string m_StartParam = "Start";
    public float m_StopDelayTime;
    public string m_StopParam = "Stop";

    public void StartEffect()
    {
        if (m_EffectAnimator.IsAlive() && !string.IsNullOrEmpty(m_StartParam)) m_EffectAnimator!.SetBool(m_StartParam, true);
    }

    public void StopEffect()
    {
        if (!m_EffectAnimator.IsAlive()) return;
        if (!string.IsNullOrEmpty(m_StartParam)) m_EffectAnimator!.SetBool(m_StartParam, false);
        if (!string.IsNullOrEmpty(m_StopParam)) m_EffectAnimator!.SetBool(m_StopParam, true);
    }

    /// <summary>Lowers the stop flag once the animator is back in its "Default" state.</summary>
    public void Update()
    {
        if (!m_EffectAnimator.IsAlive() || string.IsNullOrEmpty(m_StopParam)) return;
        if (m_EffectAnimator!.GetBool(m_StopParam) && m_EffectAnimator.GetCurrentAnimatorStateInfo(0).IsName("Default"))
            m_EffectAnimator.SetBool(m_StopParam, false);
    }
}
