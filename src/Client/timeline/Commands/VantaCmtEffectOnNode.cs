using Engine;

/// <summary>
/// Spawns an effect at a node of the owner's or the target's model, facing the actor's way, either left
/// in place or parented to the node. An effect of a hidden actor (which stands 1000 units below its
/// place) is raised to where the actor would stand.
/// </summary>
/// <remarks>Main thread. On a pausable timeline the effect's timed release stands still during a battle pause.</remarks>
public class VantaCmtEffectOnNode : VantaCmtPooledEffectBase
{
    public eEffectTarget EffectTarget = eEffectTarget.SELF;

    /// <summary>The node of the actor's model the effect is placed at.</summary>
    public RootType EffectNode = RootType.ROOT;

    /// <summary>The effect is parented to the node.</summary>
    public bool IsFollow;

    /// <summary>With <see cref="IsFollow"/>, the effect's local rotation is reset.</summary>
    public bool IsResetRot;

    // A hidden actor stands this far below its place.
    const float HiddenDrop = 1000f;

    public override void Play()
    {
        base.Play();
        var actor = EffectTarget == eEffectTarget.TARGET ? m_Target : m_Owner;
        if (m_Pool == null || actor == null || m_Owner == null || m_TimeLine == null) return;
        var node = VantaCmtTrack.NodeOf(actor, EffectNode);
        bool shown = actor.IsShow();
        m_Effect = VantaBattleEngine.CreateEffect(m_Pool.Name, null, false, 0f, m_TimeLine.IsCanPause, null);
        if (m_Effect == null) return;
        var effect = m_Effect.Transform;
        effect.Position = node.Position;
        effect.Rotation = Quaternion.LookRotation(actor.Transform.Forward);
        effect.LocalScale = m_Owner.Transform.LocalScale;
        if (IsFollow)
        {
            effect.SetParent(node, true);
            if (IsResetRot) effect.LocalRotation = Quaternion.Identity;
        }
        else if (!shown)
        {
            effect.Position += new Vector3(0f, HiddenDrop, 0f);
        }
    }

    public override void Show(bool visible)
    {
        if (m_Effect.IsAlive()) m_Effect!.SceneObject.SetActive(visible);
    }
}
