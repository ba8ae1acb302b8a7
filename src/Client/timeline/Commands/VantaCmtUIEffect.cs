using Engine;

/// <summary>Spawns an effect under the battle screen's effects node, at the node's origin.</summary>
/// <remarks>Main thread. Without the node it logs and plays nothing; the stop then only clears the playing flag.</remarks>
public class VantaCmtUIEffect : VantaCmtPrefabBase
{
    const string NodePath = "UICanvas/GUIRoot/UI_Battle_Effects_Panel/Node_EffectsParent";

    [NonSerialized] GameBase.PoolCtrl? m_Effect;
    [NonSerialized] Transform? m_SavedParent;

    internal GameBase.PoolCtrl? Effect => m_Effect;

    public override void Play()
    {
        base.Play();
        var node = SceneObject.Find(NodePath);
        if (node == null)
        {
            DebugLog.LogE("[VantaCmtUIEffect]no UI node:UICanvas//GUIRoot//UI_Battle_Effects_Panel//Node_EffectsParent");
            return;
        }

        if (m_Pool == null) return;
        m_Effect = VantaBattleEngine.CreateEffect(m_Pool.Name, node, true, 0f, false, null);
        if (m_Effect == null) return;
        var effect = m_Effect.Transform;
        m_SavedParent = effect.Parent;
        effect.SetParent(node.Transform, true);
        effect.LocalPosition = Vector3.Zero;
    }

    public override void Stop(bool immediate)
    {
        base.Stop(immediate);
        var effect = m_Effect;
        m_Effect = null;
        if (!effect.IsAlive()) return;
        // Always at once: the effect goes back under its pool's root first.
        effect!.Transform.SetParent(m_SavedParent, true);
        effect.Transform.LocalPosition = Vector3.Zero;
        effect.Release();
    }

    public override void OnPause(bool paused)
    {
        if (paused == IsPause()) return;
        base.OnPause(paused);
        if (m_Effect.IsAlive()) PauseObject(m_Effect!.SceneObject, paused);
    }
}
