using Engine;
using Engine.Rendering;

/// <summary>
/// Gives a town character's body a hologram look: the hologram material is drawn over every active
/// renderer below the model whose object name contains "Body", and taken off again. The component
/// last created is the one <see cref="GetInst"/> gives (none once it is destroyed).
/// </summary>
public sealed class GameTownShaderControl : Behaviour
{
    const string BodyName = "Body";

    public Material? hologramMat;

    readonly List<Renderer> m_Renderers = new();

    public static GameTownShaderControl? GetInst() => S.Instance.IsAlive() ? S.Instance : null;

    protected override void Created() => S.Instance = this;

    /// <summary>Appends the hologram material to the shared materials of the model's body renderers.</summary>
    public void AddHologramMaterial(SceneObject? model)
    {
        if (!model.IsAlive() || !hologramMat.IsAlive())
            return;
        foreach (var renderer in BodyRenderers(model!))
        {
            var materials = renderer.SharedMaterials;
            var more = new Material?[materials.Length + 1];
            materials.CopyTo(more, 0);
            more[^1] = hologramMat;
            renderer.SharedMaterials = more;
        }
    }

    /// <summary>Takes off the last material of the hologram's name from each body renderer (one at most per renderer).</summary>
    public void RemoveHologramMaterial(SceneObject? model)
    {
        if (!model.IsAlive() || !hologramMat.IsAlive())
            return;
        string name = hologramMat!.Name;
        foreach (var renderer in BodyRenderers(model!))
        {
            var materials = renderer.SharedMaterials;
            int last = Array.FindLastIndex(materials, m => m.IsAlive() && m!.Name == name);
            if (last < 0)
                continue;
            var rest = new Material?[materials.Length - 1];
            Array.Copy(materials, 0, rest, 0, last);
            Array.Copy(materials, last + 1, rest, last, materials.Length - last - 1);
            renderer.SharedMaterials = rest;
        }
    }

    List<Renderer> BodyRenderers(SceneObject model)
    {
        m_Renderers.Clear();
        model.GetComponentsInChildren(false, m_Renderers);
        m_Renderers.RemoveAll(r => !r.SceneObject.Name.Contains(BodyName, StringComparison.Ordinal));
        return m_Renderers;
    }

    static ClassState S => ClientWorld.Current.GameTownShaderControlState;

    /// <summary>The component created last, in the client world.</summary>
    internal sealed class ClassState
    {
        public GameTownShaderControl? Instance;
    }
}
