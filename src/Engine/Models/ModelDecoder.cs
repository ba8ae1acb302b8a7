/*
 * Turns a stored model into a template in two stages: Prepare only parses the payload into
 * ModelData, and Create builds engine objects from it. Build works in a fixed order: the object
 * tree, the meshes and materials, the renderers that point at these, then the clips and the
 * template itself. Destroy finds meshes and materials through the renderers and leaves textures
 * and clips alone, as they are the bundle's assets. Register hooks the decoder up when the module
 * loads.
 */
using System.Runtime.CompilerServices;
using Engine.Animations;
using Engine.Bundles;
using Engine.Rendering;

namespace Engine.Models;

/// <summary>
/// Loads a bundle's models as templates: the root object (named like the model) holds the player of
/// the model's clips, and below it the nodes, with a <see cref="SkinnedMeshRenderer"/> on each node
/// that draws a skinned mesh and a <see cref="MeshFilter"/> with a <see cref="MeshRenderer"/> on the
/// others. Textures and clips are the bundle's own assets, found by name. The payload is read off the
/// main thread; a damaged one loads as null with an error naming the bundle and the model.
/// </summary>
public sealed class ModelDecoder : AssetDecoder
{
    public override Type AssetType => typeof(Template);

    public override object? Prepare(in AssetSource source) => TryRead(source);

    public override object? Create(in AssetSource source, object? prepared)
    {
        // Reads the payload here when no prepared model is handed over, so Create does not depend
        // on Prepare having run.
        var model = prepared as ModelData ?? TryRead(source);
        return model is null ? null : Build(model, source.Bundle, source.Name);
    }

    public override void Destroy(object asset)
    {
        if (asset is not Template template || !template.IsAlive()) return;
        // The parts go first, because they are found by walking the template's root, which must
        // still exist.
        DestroyParts(template.Root);
        EngineObject.DestroyImmediate(template);
    }

    /// <summary>
    /// Only malformed data becomes a log entry and null; other exceptions pass through to the
    /// caller.
    /// </summary>
    static ModelData? TryRead(in AssetSource source)
    {
        try
        {
            return ModelFormat.Read(source.Payload);
        }
        catch (InvalidDataException e)
        {
            BundleLog.Error($"{source.File.Name}: the model {source.Name} is malformed: {e.Message}");
            return null;
        }
    }

    /// <summary>The model's template; its meshes and materials belong to it and go when it is destroyed through the bundle.</summary>
    public static Template Build(ModelData model, AssetBundle? bundle, string name)
    {
        ArgumentNullException.ThrowIfNull(model);
        var root = SceneObject.CreateTemplateObject(string.IsNullOrEmpty(name) ? model.Name : name);
        var objects = new SceneObject[model.Nodes.Count];
        for (int i = 0; i < objects.Length; i++)
        {
            var node = model.Nodes[i];
            var o = SceneObject.CreateTemplateObject(node.Name);
            // A parent must come before its children: objects fills up as the loop runs, so a
            // Parent equal to i or higher would find no object here. The link is then written on
            // both sides, ParentRef and ChildList, and the two must agree.
            var parent = node.Parent < 0 ? root.Transform : objects[node.Parent].Transform;
            o.Transform.ParentRef = parent;
            parent.ChildList.Add(o.Transform);
            o.Transform.LocalPosition = node.Position;
            o.Transform.LocalRotation = node.Rotation;
            o.Transform.LocalScale = node.Scale;
            objects[i] = o;
        }

        var meshes = new Mesh[model.Meshes.Count];
        for (int i = 0; i < meshes.Length; i++) meshes[i] = MakeMesh(model.Meshes[i]);
        var materials = new Material[model.Materials.Count];
        for (int i = 0; i < materials.Length; i++) materials[i] = MakeMaterial(model.Materials[i], bundle);

        // A second pass, because bones and root bones may name nodes later in the list. Nodes with
        // the same mesh or material index get the same instance, not a copy.
        for (int i = 0; i < objects.Length; i++)
        {
            var node = model.Nodes[i];
            if (node.Mesh < 0) continue;
            var mesh = meshes[node.Mesh];
            // There is at least one slot, so a node without materials gets DefaultLit; with three
            // materials the list has three entries and DefaultLit is not used.
            var list = new Material?[Math.Max(1, node.Materials.Length)];
            for (int k = 0; k < list.Length; k++)
                list[k] = k < node.Materials.Length ? materials[node.Materials[k]] : Material.DefaultLit;
            Renderer renderer;
            if (node.Bones.Length > 0)
            {
                var skinned = new SkinnedMeshRenderer();
                objects[i].AttachWithoutLifecycle(skinned);
                skinned.SharedMesh = mesh;
                skinned.Bones = Array.ConvertAll(node.Bones, b => (Transform?)objects[b].Transform);
                skinned.RootBone = node.RootBone >= 0 ? objects[node.RootBone].Transform : null;
                renderer = skinned;
            }
            else
            {
                var filter = new MeshFilter();
                objects[i].AttachWithoutLifecycle(filter);
                filter.SharedMesh = mesh;
                renderer = new MeshRenderer();
                objects[i].AttachWithoutLifecycle(renderer);
            }
            renderer.SharedMaterials = list;
        }

        var clips = new List<AnimationClip>();
        foreach (var clipName in model.Clips)
        {
            // A missing clip costs a warning, not the whole model. Clips that load keep their
            // order, so if the first name is missing the next one found leads the player's list.
            if (bundle?.LoadAsset(clipName, typeof(AnimationClip)) is AnimationClip clip) clips.Add(clip);
            else BundleLog.Warning($"{bundle?.Name}: the model {name} plays the clip {clipName}, which the bundle does not hold");
        }
        if (clips.Count > 0)
        {
            var player = new Animation();
            root.AttachWithoutLifecycle(player);
            player.SetClips(clips);
        }
        return Template.FromTemplateRoot(root, "model:" + name);
    }

    static Mesh MakeMesh(ModelMesh data)
    {
        var mesh = new Mesh { Name = data.Name };
        mesh.Vertices = data.Positions;
        // Optional attributes are passed on only when there is one per vertex: 24 positions with 0
        // colours leave the colours unset.
        if (data.Normals.Length == data.Positions.Length) mesh.Normals = data.Normals;
        if (data.Uv.Length == data.Positions.Length) mesh.Uv = data.Uv;
        if (data.Colors.Length == data.Positions.Length) mesh.Colors32 = data.Colors;
        mesh.SubMeshCount = Math.Max(1, data.Submeshes.Count);
        for (int s = 0; s < data.Submeshes.Count; s++) mesh.SetTriangles(data.Submeshes[s], s);
        if (data.Weights.Length == data.Positions.Length) mesh.BoneWeights = data.Weights;
        mesh.Bindposes = data.Bindposes;
        // Comes after the triangles, since normals are worked out from positions and triangles
        // together.
        if (data.Normals.Length != data.Positions.Length) mesh.RecalculateNormals();
        return mesh;
    }

    static Material MakeMaterial(ModelMaterial data, AssetBundle? bundle)
    {
        // An unknown shader name falls back to Standard, which must itself be found.
        var shader = Shader.Find(data.Shader) ?? Shader.Find("Standard")!;
        var material = new Material(shader) { Name = data.Name, Color = data.Color };
        if (data.Texture.Length > 0)
        {
            if (bundle?.LoadAsset(data.Texture, typeof(Texture2D)) is Texture2D texture) material.MainTexture = texture;
            else BundleLog.Warning($"{bundle?.Name}: the material {data.Name} shows the texture {data.Texture}, which the bundle does not hold");
        }
        return material;
    }

    static void DestroyParts(SceneObject root)
    {
        var renderers = new List<Renderer>();
        root.GetComponentsInChildren(true, renderers);
        foreach (var r in renderers)
        {
            var mesh = r switch { SkinnedMeshRenderer s => s.SharedMesh, MeshRenderer m => m.MeshToDraw, _ => null };
            // Renderers can share a mesh or a material, so each is checked for being alive in case
            // an earlier turn of the loop destroyed it. DefaultLit is used beyond this template
            // and has to survive.
            if (mesh.IsAlive()) EngineObject.DestroyImmediate(mesh!);
            foreach (var material in r.SharedMaterials)
                if (material.IsAlive() && !ReferenceEquals(material, Material.DefaultLit)) EngineObject.DestroyImmediate(material!);
        }
    }

#pragma warning disable CA2255 // The engine's asset kinds are wired when the engine loads, before any bundle opens.
    /// <summary>
    /// Runs once when the module loads, and keeps a decoder that is already registered for models.
    /// </summary>
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        if (AssetDecoders.Get(AssetKind.Model) == null) AssetDecoders.Register(AssetKind.Model, new ModelDecoder());
    }
}
