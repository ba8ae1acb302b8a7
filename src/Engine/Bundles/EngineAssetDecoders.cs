using System.Text;

namespace Engine.Bundles;

/// <summary>
/// The decoders of the kinds the engine core reads itself: object templates and scenes in the JSON
/// form of docs/templates.md. Only types of the component registry can be created from them.
/// </summary>
static class EngineAssetDecoders
{
    public sealed class TemplateDecoder : AssetDecoder
    {
        public override Type AssetType => typeof(Template);

        public override object? Create(in AssetSource source, object? prepared)
        {
            var where = (source.Bundle?.Name ?? source.File.Name) + ":" + source.Name;
            try
            {
                return Template.FromJson(Encoding.UTF8.GetString(source.Payload), where);
            }
            catch (TemplateFormatException e)
            {
                BundleLog.Error(where + ": " + e.Message);
                return null;
            }
        }

        public override void Destroy(object asset)
        {
            if (asset is Template t && t.IsAlive()) EngineObject.DestroyImmediate(t);
        }
    }

    public sealed class SceneDecoder : AssetDecoder
    {
        public override Type AssetType => typeof(SceneDocument);

        // Parsing needs nothing of the main thread; building the objects does, and waits for the load.
        public override object? Prepare(in AssetSource source) => Parse(source);

        public override object? Create(in AssetSource source, object? prepared) => prepared as SceneDocument ?? Parse(source);

        static SceneDocument? Parse(in AssetSource source)
        {
            var where = source.File.Name + ":" + source.Name;
            try { return SceneDocument.FromJson(Encoding.UTF8.GetString(source.Payload), where); }
            catch (TemplateFormatException e)
            {
                BundleLog.Error(where + ": " + e.Message);
                return null;
            }
        }
    }

    /// <summary>
    /// Resolves <c>{"asset": "name"}</c> in templates: the first loaded bundle, newest first, that holds
    /// an asset of that name and type, then the built-in resources (a built-in template's own pictures,
    /// by their path there); for a mesh no bundle holds, the built-in shape of that name ("Cube",
    /// "Sphere", "Plane", "Quad").
    /// </summary>
    public static EngineObject? ResolveAsset(string name, Type type)
    {
        var loaded = AssetBundle.GetAllLoadedAssetBundles();
        for (int i = loaded.Count - 1; i >= 0; i--)
            if (loaded[i].LoadAsset(name, type) is EngineObject found)
                return found;
        if (Resources.Load(name, type) is EngineObject builtIn)
            return builtIn;
        if (type.IsAssignableFrom(typeof(Rendering.Mesh)) && name.Length > 0 && char.IsAsciiLetter(name[0]) && Enum.TryParse<Rendering.PrimitiveType>(name, ignoreCase: false, out var shape) && Enum.IsDefined(shape))
            return Rendering.Primitive.SharedMesh(shape);
        return null;
    }
}
