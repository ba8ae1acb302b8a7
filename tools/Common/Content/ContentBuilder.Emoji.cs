using Engine.Bundles;
using Tools.Content.Emoji;

namespace Tools.Content;

public sealed partial class ContentBuilder
{
    const string EmojiSetSuffix = ".emoji.json";

    // Each emoji set is built once a build: its texture goes to the built-in resources, its table to the configuration.
    readonly Dictionary<string, EmojiAtlas> _emojiAtlases = new(StringComparer.Ordinal);

    static bool IsEmojiSet(string file) => file.EndsWith(EmojiSetSuffix, StringComparison.OrdinalIgnoreCase);

    EmojiAtlas EmojiAtlasOf(string file)
    {
        var full = Path.GetFullPath(file);
        if (!_emojiAtlases.TryGetValue(full, out var atlas))
            _emojiAtlases[full] = atlas = EmojiAtlas.Build(full, Rel(file));
        return atlas;
    }

    /// <summary>The emoji sets of the content (in the built-in resources or a bundle folder): each one's table goes into its configuration bundle.</summary>
    void AddEmojiTables(Dictionary<string, BundleSpec> plan)
    {
        foreach (var file in Files(ResourcesFolder).Concat(Files("Bundles")).Where(IsEmojiSet))
        {
            var atlas = EmojiAtlasOf(file);
            var group = atlas.ConfigName[..atlas.ConfigName.IndexOf('/')];
            var table = atlas.ConfigName[(group.Length + 1)..] + ".json";
            AddGenerated(Spec(plan, ConfigBundleName(group), file), table, atlas.Config);
        }
    }

    /// <summary>The atlas texture of an emoji set, named after the set (no sprites: labels address it by coordinates).</summary>
    AssetInput EmojiTexture(string file)
    {
        var atlas = EmojiAtlasOf(file);
        return new AssetInput(Stem(file), AssetKind.Texture, "png", atlas.Png, $"{{\"width\":{atlas.Size},\"height\":{atlas.Size}}}", Rel(file));
    }
}
