using System.Runtime.CompilerServices;
using System.Text.Json;
using Engine.Rendering;

namespace Engine.Bundles;

/// <summary>
/// Reads the bundle form of textures (PNG or JPEG), sprites (rectangles of their texture, meta as in
/// docs/bundles.md), shaders (<see cref="Shader.FromJson"/>) and materials (JSON, below) into the
/// renderer's objects. Registered when the engine loads unless a decoder of the kind is already there;
/// the renderer may replace them. Also lets <see cref="Shader.Find"/> reach the shaders of loaded bundles.
/// </summary>
public static class RenderAssetDecoders
{
    public sealed class TextureDecoder : AssetDecoder
    {
        public override Type AssetType => typeof(Texture2D);

        /// <summary>
        /// Reads the image's header only: the size is known at once, the pixels are decoded when first
        /// needed (<see cref="Texture2D.FromStoredImage"/>), from the bundle's own bytes.
        /// </summary>
        public override object? Create(in AssetSource source, object? prepared)
        {
            var file = source.PayloadMemory;
            int width, height;
            try
            {
                (width, height) = ImageCodec.ReadSize(file);
            }
            catch (InvalidDataException e)
            {
                BundleLog.Error($"{source.File.Name}: the texture {source.Name} is refused: {e.Message}");
                return null;
            }
            return Texture2D.FromStoredImage(source.Name, file, width, height, source.File.Name);
        }

        public override void Destroy(object asset)
        {
            if (asset is Texture2D t && t.IsAlive()) EngineObject.DestroyImmediate(t);
        }

        public override void Detach(object asset)
        {
            if (asset is Texture2D t && t.IsAlive()) t.DetachStoredImage();
        }
    }

    public sealed class SpriteDecoder : AssetDecoder
    {
        public override Type AssetType => typeof(Sprite);

        public override object? Create(in AssetSource source, object? prepared)
        {
            if (source.Parent is not Texture2D texture)
            {
                BundleLog.Error($"{source.File.Name}: the sprite {source.Name} has no texture");
                return null;
            }
            try
            {
                using var meta = JsonDocument.Parse(source.Meta);
                var m = meta.RootElement;
                var rect = new Rect(m.GetProperty("x").GetSingle(), m.GetProperty("y").GetSingle(), m.GetProperty("w").GetSingle(), m.GetProperty("h").GetSingle());
                var pivot = new Vector2(Number(m, "pivotX", 0.5f), Number(m, "pivotY", 0.5f));
                var border = Vector4.Zero;
                if (m.TryGetProperty("border", out var b) && b.GetArrayLength() == 4)
                    border = new Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
                var sprite = Sprite.Create(texture, rect, pivot, Number(m, "pixelsPerUnit", 100f), border);
                sprite.Name = source.Name;
                return sprite;
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or ArgumentException or FormatException)
            {
                BundleLog.Error($"{source.File.Name}: the sprite {source.Name} is malformed: {e.Message}");
                return null;
            }
        }

        public override void Destroy(object asset)
        {
            if (asset is Sprite s && s.IsAlive()) EngineObject.DestroyImmediate(s);
        }

        static float Number(JsonElement e, string name, float fallback) => e.TryGetProperty(name, out var v) ? v.GetSingle() : fallback;
    }

    /// <summary>A shader asset: its own GLSL passes, or the name of a built-in shader (a built-in one is shared, never destroyed with the bundle).</summary>
    public sealed class ShaderDecoder : AssetDecoder
    {
        public override Type AssetType => typeof(Shader);

        public override object? Create(in AssetSource source, object? prepared)
        {
            var where = (source.Bundle?.Name ?? source.File.Name) + ":" + source.Name;
            try
            {
                return Shader.FromJson(System.Text.Encoding.UTF8.GetString(source.Payload), where);
            }
            catch (InvalidDataException e)
            {
                BundleLog.Error(e.Message);
                return null;
            }
        }

        public override void Destroy(object asset)
        {
            if (asset is Shader { IsBuiltin: false } s && s.IsAlive()) EngineObject.DestroyImmediate(s);
        }
    }

    /// <summary>
    /// A material: <c>{"shader": "name", "renderQueue": 3000, "keywords": ["K"], "color": [r,g,b,a],
    /// "floats": {"_Stencil": 2}, "colors": {"_TintColor": [..]}, "vectors": {"_Params": [..]},
    /// "textures": {"_MainTex": "asset name"}}</c>. The shader is found by name (<see cref="Shader.Find"/>:
    /// made earlier, built in, or in a loaded bundle); a missing one draws as "Unlit/Texture" with an
    /// error. Textures come from the material's own bundle, else from the other loaded bundles.
    /// </summary>
    public sealed class MaterialDecoder : AssetDecoder
    {
        public override Type AssetType => typeof(Material);

        public override object? Create(in AssetSource source, object? prepared)
        {
            var where = (source.Bundle?.Name ?? source.File.Name) + ":" + source.Name;
            try
            {
                using var document = JsonDocument.Parse(source.PayloadMemory, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                return Read(document.RootElement, source.Name, source.Bundle, where);
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or KeyNotFoundException or InvalidDataException)
            {
                BundleLog.Error($"{where}: the material is malformed: {e.Message}");
                return null;
            }
        }

        static Material Read(JsonElement m, string name, AssetBundle? bundle, string where)
        {
            if (m.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException("a material is a JSON object");
            var shaderName = m.TryGetProperty("shader", out var s) ? s.GetString() ?? "" : "";
            var shader = shaderName.Length > 0 ? Shader.FindQuietly(shaderName) : null;
            if (shader == null)
            {
                BundleLog.Error($"{where}: no shader named \"{shaderName}\"; the material draws as Unlit/Texture");
                shader = Shader.Find("Unlit/Texture")!;
            }
            var material = new Material(shader) { Name = name };
            if (m.TryGetProperty("renderQueue", out var queue))
                material.RenderQueue = queue.GetInt32();
            if (m.TryGetProperty("keywords", out var keywords))
                foreach (var k in keywords.EnumerateArray()) material.EnableKeyword(k.GetString() ?? "");
            if (m.TryGetProperty("color", out var color))
                material.Color = (Color)VectorOf(color);
            if (m.TryGetProperty("floats", out var floats))
                foreach (var f in floats.EnumerateObject()) material.SetFloat(f.Name, f.Value.GetSingle());
            if (m.TryGetProperty("colors", out var colors))
                foreach (var c in colors.EnumerateObject()) material.SetColor(c.Name, (Color)VectorOf(c.Value));
            if (m.TryGetProperty("vectors", out var vectors))
                foreach (var v in vectors.EnumerateObject()) material.SetVector(v.Name, VectorOf(v.Value));
            if (m.TryGetProperty("textures", out var textures))
            {
                foreach (var t in textures.EnumerateObject())
                {
                    var assetName = t.Value.GetString() ?? "";
                    var texture = bundle?.LoadAsset(assetName, typeof(Texture2D)) as Texture
                        ?? Template.AssetResolver?.Invoke(assetName, typeof(Texture2D)) as Texture;
                    if (texture == null)
                        BundleLog.Warning($"{where}: the material's {t.Name} names the texture {assetName}, which no loaded bundle holds");
                    material.SetTexture(t.Name, texture);
                }
            }
            return material;
        }

        static Vector4 VectorOf(JsonElement e)
        {
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() is < 3 or > 4)
                throw new InvalidDataException("a colour or vector is an array of 3 or 4 numbers");
            return new Vector4(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle(), e.GetArrayLength() == 4 ? e[3].GetSingle() : 1f);
        }

        public override void Destroy(object asset)
        {
            if (asset is Material material && material.IsAlive()) EngineObject.DestroyImmediate(material);
        }
    }

    /// <summary>
    /// A shader of a loaded bundle by its name, newest bundle first: entries whose meta names it (the
    /// content builder writes <c>{"name": …}</c>), else shader entries without that meta, read to see.
    /// </summary>
    static Shader? FindInBundles(string name)
    {
        var loaded = AssetBundle.GetAllLoadedAssetBundles();
        for (int b = loaded.Count - 1; b >= 0; b--)
        {
            var bundle = loaded[b];
            var file = bundle.File;
            for (int i = 0; i < file.Count; i++)
            {
                ref readonly var entry = ref file[i];
                if (entry.Kind != AssetKind.Shader || !MayName(entry.Meta, name))
                    continue;
                if (bundle.LoadAsset(entry.Name, typeof(Shader)) is Shader shader && shader.Name == name)
                    return shader;
            }
        }
        return null;
    }

    static bool MayName(string meta, string name)
    {
        if (meta.Length == 0)
            return true;
        try
        {
            using var document = JsonDocument.Parse(meta);
            return !document.RootElement.TryGetProperty("name", out var n) || n.GetString() == name;
        }
        catch (JsonException)
        {
            return true;
        }
    }

#pragma warning disable CA2255 // The engine's asset kinds are wired when the engine loads, before any bundle opens.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        if (AssetDecoders.Get(AssetKind.Texture) == null) AssetDecoders.Register(AssetKind.Texture, new TextureDecoder());
        if (AssetDecoders.Get(AssetKind.Sprite) == null) AssetDecoders.Register(AssetKind.Sprite, new SpriteDecoder());
        if (AssetDecoders.Get(AssetKind.Shader) == null) AssetDecoders.Register(AssetKind.Shader, new ShaderDecoder());
        if (AssetDecoders.Get(AssetKind.Material) == null) AssetDecoders.Register(AssetKind.Material, new MaterialDecoder());
        Shader.BundleLookup ??= FindInBundles;
    }
}
