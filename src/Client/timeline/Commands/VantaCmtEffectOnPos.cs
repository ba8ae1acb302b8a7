/*
 * Play turns PosType into a point through GetEffectPos, spawns the effect there and keeps it in
 * m_Effect, through which the base class later pauses and releases it. The pool comes from
 * PreloadSync; without one, or without an owner, nothing is spawned.
 */
using Engine;

/// <summary>Spawns an effect at a formation position of the owner's or the target's side, or at the scene's centre, facing the owner's way.</summary>
/// <remarks>Main thread.</remarks>
public class VantaCmtEffectOnPos : VantaCmtPooledEffectBase
{
    public EffectPosType PosType = EffectPosType.TARGET_FORMATION_CENTER;

    /// <summary>The effect takes the owner's local scale; otherwise (1, 1, 1).</summary>
    public bool IsScale = true;

    public override void Play()
    {
        base.Play();
        if (m_Pool == null || m_Owner == null) return;
        var position = GetEffectPos();
        m_Effect = VantaBattleEngine.PlayEffectOnPosition(m_Pool.Name, position.x, position.y, position.z, 0f);
        if (m_Effect == null) return;
        var effect = m_Effect.Transform;
        effect.Rotation = Quaternion.LookRotation(m_Owner.Transform.Forward);
        effect.LocalScale = IsScale ? m_Owner.Transform.LocalScale : Vector3.One;
    }

    /// <summary>
    /// Reads the formation table once per play; a force with no stored positions yields zero, so
    /// the effect then appears at the world origin.
    /// </summary>
    Vector3 GetEffectPos()
    {
        switch (PosType)
        {
            // Column 1 of the owner's row, not the owner's own slot: with 2 columns, slot 4 gives
            // slot 3's position.
            case EffectPosType.SELF_COLUMN: return VantaBattleFormation.GetColumnFrontPos(m_Owner!.ForceID, m_Owner.FormationID);
            // Divides by the configured column count: with 2 columns and only (4, 0, 0) stored in
            // the row, the result is (2, 0, 0).
            case EffectPosType.SELF_ROW_CENTER: return VantaBattleFormation.GetRowCenter(m_Owner!.ForceID, m_Owner.FormationID);
            case EffectPosType.SELF_FORMATION_CENTER: return VantaBattleFormation.GetFormationCenterPos(m_Owner!.ForceID);
            case EffectPosType.TARGET_COLUMN: return VantaBattleFormation.GetColumnFrontPos(m_Target!.ForceID, m_Target.FormationID);
            case EffectPosType.TARGET_ROW_CENTER: return VantaBattleFormation.GetRowCenter(m_Target!.ForceID, m_Target.FormationID);
            case EffectPosType.TARGET_FORMATION_CENTER: return VantaBattleFormation.GetFormationCenterPos(m_Target!.ForceID);
            case EffectPosType.SCENE_CENTER: return VantaBattleFormation.SceneCenter;
            default: return Vector3.Zero;
        }
    }
}
