using System.Runtime.CompilerServices;
using System.Text.Json;
using Engine.Rendering;

namespace Engine.Bundles;

/// <summary>
/// Reads the bundle form of textures (PNG) and sprites (rectangles of their texture, meta as in
/// docs/bundles.md) into the renderer's <see cref="Texture2D"/> and <see cref="Sprite"/>. Registered
/// when the engine loads unless a decoder of the kind is already there; the renderer may replace them.
/// </summary>
public static class RenderAssetDecoders
{
    public sealed class TextureDecoder : AssetDecoder
    {
        public override Type AssetType => typeof(Texture2D);

        public override object? Create(in AssetSource source, object? prepared)
        {
            var texture = new Texture2D(1, 1) { Name = source.Name };
            if (texture.LoadImage(source.Payload, out var error)) return texture;
            BundleLog.Error($"{source.File.Name}: the texture {source.Name} is refused: {error}");
            EngineObject.DestroyImmediate(texture);
            return null;
        }

        public override void Destroy(object asset)
        {
            if (asset is Texture2D t && t.IsAlive()) EngineObject.DestroyImmediate(t);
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

#pragma warning disable CA2255 // The engine's asset kinds are wired when the engine loads, before any bundle opens.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        if (AssetDecoders.Get(AssetKind.Texture) == null) AssetDecoders.Register(AssetKind.Texture, new TextureDecoder());
        if (AssetDecoders.Get(AssetKind.Sprite) == null) AssetDecoders.Register(AssetKind.Sprite, new SpriteDecoder());
    }
}
