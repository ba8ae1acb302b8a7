using Engine;
using Engine.Rendering;

/// <summary>Adds and takes off an extra material on the skinned meshes of a model (a glow, an outline), and loads materials from the built-in resources.</summary>
public static class MaterialTool
{
    public const string ResourceFolder = "Material/";

    /// <summary>The built-in resource material "Material/" + <paramref name="name"/>, or none.</summary>
    public static Material? LoadFromResource(string name) =>
        string.IsNullOrEmpty(name) ? null : ResourceManager.LoadFromLocalRes<Material>(ResourceFolder + name);

    /// <summary>Each active skinned mesh below the model that has a material draws <paramref name="material"/> after its own.</summary>
    public static void AddMaterial(SceneObject? model, Material? material)
    {
        if (!model.IsAlive() || !material.IsAlive())
            return;
        foreach (var renderer in model!.GetComponentsInChildren<SkinnedMeshRenderer>(false))
        {
            var materials = renderer.SharedMaterials;
            if (materials.Length == 0)
                continue;
            var more = new Material?[materials.Length + 1];
            materials.CopyTo(more, 0);
            more[^1] = material;
            renderer.SharedMaterials = more;
        }
    }

    /// <summary>Every occurrence of <paramref name="material"/> (the same object) leaves the skinned meshes below the model; the rest keep their order.</summary>
    public static void RemoveMaterial(SceneObject? model, Material? material)
    {
        if (!model.IsAlive() || !material.IsAlive())
            return;
        foreach (var renderer in model!.GetComponentsInChildren<SkinnedMeshRenderer>(false))
        {
            var materials = renderer.SharedMaterials;
            if (materials.Length == 0 || Array.IndexOf(materials, material) < 0)
                continue;
            renderer.SharedMaterials = Array.FindAll(materials, m => !ReferenceEquals(m, material));
        }
    }
}
