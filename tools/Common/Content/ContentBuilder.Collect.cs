/*
 * Sorts the content folders into a plan that maps each lower-case bundle name to a BundleSpec
 * holding its assets. Collect walks Templates, Scenes, Bundles, Lua and Config in turn. Spec
 * checks a bundle name and finds or creates its entry, then AddFile or AddText turns the file into
 * an AssetInput, and Add enforces the rules for what may share a bundle. Templates and models also
 * register in one shared name table, which is written into the client configuration bundle once
 * the folders have been walked. A broken rule throws ContentBuildException, which ends the
 * collection at the first problem.
 */
using System.Text;
using System.Text.Json;
using Engine.Animations;
using Engine.Bundles;

namespace Tools.Content;

public sealed partial class ContentBuilder
{
    sealed class BundleSpec(string name)
    {
        public string Name { get; } = name;
        public List<AssetInput> Assets { get; } = new();
        /// <summary>
        /// Filled from bundle.json and from dependencies.json, with the names kept exactly as
        /// written there; a JSON null becomes an empty string.
        /// </summary>
        public List<string> DeclaredDependencies { get; } = new();
        public List<string> ResolvedDependencies { get; } = new();
        /// <summary>
        /// Gains one entry per Spec call, so a Lua bundle lists each of its files while a Bundles/
        /// folder appears as the folder itself.
        /// </summary>
        public List<string> Sources { get; } = new();
    }

    sealed record AssetInput(string Name, AssetKind Kind, string Format, byte[] Payload, string Meta, string Source)
    {
        /// <summary>
        /// Holds the sprites cut from a texture. They hang here and not in the bundle's own list,
        /// so the duplicate-name check in Add does not see them.
        /// </summary>
        public List<AssetInput> Children { get; } = new();
    }

    /// <summary>Walks the content folders and groups every file into the bundle it belongs to.</summary>
    Dictionary<string, BundleSpec> Collect(string version)
    {
        // Ordinal comparison is enough because Spec refuses names with upper-case letters.
        var plan = new Dictionary<string, BundleSpec>(StringComparer.Ordinal);
        // Sorted, so the generated table comes out the same whatever order the files were visited
        // in.
        var prefabDict = new SortedDictionary<string, string>(StringComparer.Ordinal);

        // Templates/**/<Name>.template.json: one bundle per template, named after it.
        foreach (var file in Files("Templates"))
        {
            if (!IsTemplate(file)) { Unknown(file, "Templates/ holds only .template.json files"); continue; }
            // Only the file name counts, not the subfolder: Templates/A/Orc.template.json and
            // Templates/B/Orc.template.json both lead to orc.vanta3d, where Add refuses the second
            // one.
            var bundle = Spec(plan, LowerBundle(Stem(file)), file);
            AddFile(bundle, file, prefabDict);
        }

        // Scenes/**/<Name>.scene.json: one bundle per scene, holding only that scene.
        foreach (var file in Files("Scenes"))
        {
            if (!file.EndsWith(".scene.json", StringComparison.OrdinalIgnoreCase)) { Unknown(file, "Scenes/ holds only .scene.json files"); continue; }
            AddFile(Spec(plan, LowerBundle(Stem(file)), file), file, prefabDict);
        }

        // Bundles/<folder>[@variant]/**: one bundle per folder, any kinds.
        var bundlesRoot = Path.Combine(_contentRoot, "Bundles");
        if (Directory.Exists(bundlesRoot))
        {
            // Directory listings come in no promised order, so they are sorted to keep the plan
            // repeatable.
            foreach (var dir in Directory.GetDirectories(bundlesRoot).OrderBy(d => d, StringComparer.Ordinal))
            {
                var files = FilesUnder(dir).ToList();
                // A folder with nothing but dot files yields no bundle at all.
                if (files.Count == 0) continue;
                var bundle = Spec(plan, FolderBundleName(Path.GetFileName(dir)), dir);
                // Models go first because importing them reveals which other files, such as their
                // images, they have already read. The loop below must skip those or they would be
                // bundled a second time.
                var consumed = AddModels(bundle, files, prefabDict);
                foreach (var file in files)
                {
                    // Model files and their settings files were dealt with by AddModels; the
                    // consumed set covers the rest of what the models read.
                    if (IsModel(file) || consumed.Contains(Path.GetFullPath(file)))
                        continue;
                    if (Path.GetFileName(file).Equals("bundle.json", StringComparison.OrdinalIgnoreCase))
                        ReadBundleSettings(bundle, file);
                    else
                        AddFile(bundle, file, prefabDict);
                }
                // Waits until the folder is finished, since a controller may sort ahead of the
                // clips it plays.
                CheckControllers(bundle);
            }
        }

        // Lua/**: the folder "A/B" goes to lua_a_b.vanta3d and lua_a_b_64.vanta3d (the 64-bit form).
        foreach (var file in Files("Lua"))
        {
            var folder = RelativeFolder("Lua", file);
            // Chunks there would share the configuration bundles' names, which the start-up preload of
            // the Lua bundles leaves out, so no script could ever load them.
            if (folder.Equals("Config", StringComparison.OrdinalIgnoreCase) || folder.StartsWith("Config/", StringComparison.OrdinalIgnoreCase))
                Unknown(file, "Lua/Config/ would put scripts into the configuration bundles; configuration tables go under Config/");
            // Slashes become underscores, so the folders "A/B" and "A_B" share one bundle, and
            // files of the same name in both would collide in Add.
            var baseName = folder.Length == 0 ? "lua" : "lua_" + folder.Replace('/', '_');
            // Both bundles receive the same bytes under the same asset name; only the bundle name
            // differs.
            AddText(Spec(plan, LowerBundle(baseName), file), file);
            AddText(Spec(plan, LowerBundle(baseName + "_64"), file), file);
        }

        // Config/<group>[@variant]/**: configuration tables, read as "Config/<group>/<file>".
        foreach (var file in Files("Config"))
        {
            var folder = RelativeFolder("Config", file);
            if (folder.Length == 0) { Unknown(file, "configuration files sit in a group folder under Config/"); continue; }
            AddText(Spec(plan, ConfigBundleName(folder), file), file);
        }

        // The content version travels inside the client configuration bundle.
        AddGenerated(Spec(plan, ClientConfigBundle, "(generated)"), ClientVersionAssetName, ClientVersionJson(version));
        // The template table: lower-case template name to the bundle that holds it, unless the content has its own.
        var clientConfig = plan[ClientConfigBundle];
        // Without this test a table supplied by the content would make Add fail on the duplicate
        // name.
        if (!clientConfig.Assets.Any(a => a.Name.Equals(PrefabDictAssetName, StringComparison.OrdinalIgnoreCase)))
            AddGenerated(clientConfig, PrefabDictAssetName, FileListJson.WriteTable(prefabDict));

        AddEmojiTables(plan);
        // Comes last because it only accepts bundles already in the plan, including configuration
        // bundles that the emoji tables may have just created.
        ReadDependencyTable(plan);
        return plan;
    }

    static bool IsTemplate(string file) => file.EndsWith(".template.json", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Returns the existing entry when the name is already planned, so several files or folders can
    /// feed one bundle. The name checks run on each call, and source is used for error messages and
    /// for the bundle's Sources list.
    /// </summary>
    BundleSpec Spec(Dictionary<string, BundleSpec> plan, string name, string source)
    {
        if (!BundleNames.IsSafeBundleName(name) || name.Any(char.IsUpper))
            throw new ContentBuildException($"{Rel(source)}: bad bundle name '{name}'");
        if (name.Equals(_options.Platform, StringComparison.OrdinalIgnoreCase))
            throw new ContentBuildException($"{Rel(source)}: the bundle name {name} is the manifest bundle's");
        // The engine opens one bundle per name, and the built-in resources bundle is open all the time.
        if (name == ResourcesBundleName)
            throw new ContentBuildException($"{Rel(source)}: the bundle name {name} is the built-in resources bundle's");
        if (!plan.TryGetValue(name, out var spec))
            plan[name] = spec = new BundleSpec(name);
        spec.Sources.Add(Rel(source));
        return spec;
    }

    /// <summary>"UI_Common" gives "ui_common.vanta3d"; "String@en" gives "string.vanta3d.en".</summary>
    static string FolderBundleName(string folder)
    {
        // Splits at the last '@', so an earlier one stays in the base name and is left to the name
        // check in Spec.
        int at = folder.LastIndexOf('@');
        if (at < 0) return LowerBundle(folder);
        var variant = folder[(at + 1)..].ToLowerInvariant();
        if (variant.Length == 0 || variant.Contains('.'))
            throw new ContentBuildException($"bad variant in folder name '{folder}'");
        return LowerBundle(folder[..at]) + "." + variant;
    }

    /// <summary>
    /// The bundle of a configuration folder: "client" gives "lua_config_client.vanta3d", "string@en"
    /// gives "lua_config_string.vanta3d.en", and "string@en/sub" gives "lua_config_string_sub.vanta3d.en",
    /// the bundle the client reads "Config/string/sub/…" from. One folder of the path may carry the variant.
    /// </summary>
    static string ConfigBundleName(string folder)
    {
        var segments = folder.Split('/');
        string? variant = null;
        for (int i = 0; i < segments.Length; i++)
        {
            int at = segments[i].LastIndexOf('@');
            if (at < 0) continue;
            if (variant != null)
                throw new ContentBuildException($"Config/{folder}: only one folder of a configuration path may carry a variant");
            variant = segments[i][at..];
            segments[i] = segments[i][..at];
        }
        return FolderBundleName("lua_config_" + string.Join('_', segments) + variant);
    }

    /// <summary>
    /// Lower-cases by invariant rules, so the machine's language settings cannot change a bundle
    /// name.
    /// </summary>
    static string LowerBundle(string name) => name.ToLowerInvariant() + BundleFormat.Extension;

    /// <summary>The file name before its kind suffix: "Monster_01.template.json" gives "Monster_01".</summary>
    static string Stem(string file)
    {
        var name = Path.GetFileName(file);
        // Needed because dropping only the last extension would leave "Monster_01.template". Other
        // files fall through to that simpler cut, so "a.b.png" gives "a.b".
        foreach (var suffix in KindSuffixes)
            if (name.EndsWith(suffix, StringComparison.OrdinalIgnoreCase))
                return name[..^suffix.Length];
        return Path.GetFileNameWithoutExtension(name);
    }

    /// <summary>
    /// A new kind of asset with a two-part suffix has to be listed here as well as in AddFile, or
    /// its middle part stays in the asset name. No entry is the ending of another, so their order
    /// does not matter.
    /// </summary>
    static readonly string[] KindSuffixes = [".template.json", ".scene.json", ".material.json", ".shader.json", ".sprites.json", ".anim.json", ".model.json", ".controller.json", EmojiSetSuffix];

    /// <summary>
    /// Picks the asset kind from the end of the file name, ignoring case, and hands anything
    /// unrecognised to AddText. Most kinds are named by their stem without an extension, so
    /// hero.png and hero.wav clash in one bundle, while hero.txt keeps its full name and does not.
    /// </summary>
    void AddFile(BundleSpec bundle, string file, SortedDictionary<string, string> prefabDict)
    {
        var name = Path.GetFileName(file);
        string lower = name.ToLowerInvariant();
        if (lower.EndsWith(".sprites.json") || IsShaderSource(file))
            return; // read with its PNG, or into the shader that names it
        if (lower.EndsWith(".template.json"))
        {
            var stem = Stem(file);
            // Checks syntax only. The payload is made from the file's own bytes, so comments and
            // trailing commas remain in it unless baking rewrites the text.
            CheckJson(file);
            Add(bundle, new AssetInput(stem, AssetKind.Template, "json", WithNavigation(file, isScene: false), "", Rel(file)));
            var key = stem.ToLowerInvariant();
            // Catches the same template name in two different bundles, ignoring case, since the
            // table can point to just one. A repeat within one bundle has already been refused by
            // Add.
            if (prefabDict.TryGetValue(key, out var other) && other != bundle.Name)
                throw new ContentBuildException($"{Rel(file)}: template {stem} is also in {other}");
            prefabDict[key] = bundle.Name;
        }
        else if (lower.EndsWith(".scene.json"))
        {
            CheckJson(file);
            Add(bundle, new AssetInput(Stem(file), AssetKind.Scene, "json", WithNavigation(file, isScene: true), "", Rel(file)));
        }
        else if (lower.EndsWith(".material.json"))
        {
            CheckJson(file);
            Add(bundle, new AssetInput(Stem(file), AssetKind.Material, "json", File.ReadAllBytes(file), "", Rel(file)));
        }
        else if (lower.EndsWith(".shader.json"))
            Add(bundle, ShaderAsset(file));
        else if (lower.EndsWith(".anim.json"))
        {
            // The clip is parsed and written again in the engine's clip format. The asset takes
            // clip.Name, which is the name CheckControllers later compares with the controllers'
            // states.
            var clip = Models.ClipJson.Read(File.ReadAllText(file), Stem(file), Rel(file));
            Add(bundle, new AssetInput(clip.Name, AssetKind.AnimationClip, ClipFormat.FormatName, ClipFormat.Write(clip), "", Rel(file)));
        }
        else if (lower.EndsWith(".controller.json"))
        {
            // Only the syntax is checked at this point; whether the clips exist is left to
            // CheckControllers.
            CheckJson(file);
            Add(bundle, new AssetInput(Stem(file), AssetKind.AnimatorController, ControllerFormat.FormatName, File.ReadAllBytes(file), "", Rel(file)));
        }
        else if (lower.EndsWith(".png"))
            Add(bundle, Texture(file));
        else if (IsEmojiSet(lower))
            Add(bundle, EmojiTexture(file));
        else if (lower.EndsWith(".wav") || lower.EndsWith(".ogg"))
            Add(bundle, new AssetInput(Stem(file), AssetKind.AudioClip, lower[^3..], File.ReadAllBytes(file), "", Rel(file)));
        else
            AddText(bundle, file);
    }

    /// <summary>
    /// Keeps the extension in the asset name and also uses it, in lower case, as the format:
    /// "Main.LUA" stays "Main.LUA" with format "lua", and a file without an extension gets "bytes".
    /// </summary>
    void AddText(BundleSpec bundle, string file)
    {
        var name = Path.GetFileName(file);
        var ext = Path.GetExtension(name).TrimStart('.').ToLowerInvariant();
        Add(bundle, new AssetInput(name, AssetKind.Text, ext.Length == 0 ? "bytes" : ext, File.ReadAllBytes(file), "", Rel(file)));
    }

    /// <summary>
    /// Takes bytes made during the build but still passes through Add, so a content file of the
    /// same name in that bundle stops the build.
    /// </summary>
    static void AddGenerated(BundleSpec bundle, string name, byte[] bytes)
    {
        var ext = Path.GetExtension(name).TrimStart('.').ToLowerInvariant();
        Add(bundle, new AssetInput(name, AssetKind.Text, ext, bytes, "", "(generated)"));
    }

    static void Add(BundleSpec bundle, AssetInput asset)
    {
        // Names are unique within a bundle across all kinds and regardless of case, so a material
        // and a texture cannot both be called "Stone".
        if (bundle.Assets.Any(a => a.Name.Equals(asset.Name, StringComparison.OrdinalIgnoreCase)))
            throw new ContentBuildException($"{asset.Source}: bundle {bundle.Name} already holds an asset named {asset.Name}");
        bool scene = asset.Kind == AssetKind.Scene;
        // A bundle holds either scenes alone or no scene. Two scenes with different names pass; a
        // scene joining a text asset, or the reverse, does not.
        if (bundle.Assets.Count > 0 && bundle.Assets.Any(a => (a.Kind == AssetKind.Scene) != scene))
            throw new ContentBuildException($"{asset.Source}: bundle {bundle.Name} would mix scenes with other assets");
        bundle.Assets.Add(asset);
    }

    /// <summary>A PNG and its sprites: from "x.sprites.json" beside it, or one sprite covering the whole image.</summary>
    AssetInput Texture(string file)
    {
        var bytes = File.ReadAllBytes(file);
        // The size comes from the image itself, and the sprite rectangles below are checked
        // against it.
        var (width, height) = PngHeader.ReadSize(bytes, Rel(file));
        var stem = Stem(file);
        var texture = new AssetInput(stem, AssetKind.Texture, "png", bytes, $"{{\"width\":{width},\"height\":{height}}}", Rel(file));
        var sidecar = Path.Combine(Path.GetDirectoryName(file)!, stem + ".sprites.json");
        if (!File.Exists(sidecar))
        {
            // The default sprite has the texture's own name, a centred pivot, 100 pixels per unit
            // and no border.
            texture.Children.Add(Sprite(stem, 0, 0, width, height, 0.5, 0.5, 100, [0, 0, 0, 0], Rel(file)));
            return texture;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(sidecar));
            var root = doc.RootElement;
            // The mode "none" gives a texture without any sprites, unlike a missing side file,
            // which gives one.
            if (root.TryGetProperty("mode", out var mode) && mode.GetString() == "none")
                return texture;
            // One value serves the whole sheet; the pivot and border are set per sprite.
            double ppu = root.TryGetProperty("pixelsPerUnit", out var p) ? p.GetDouble() : 100;
            var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            foreach (var s in root.GetProperty("sprites").EnumerateArray())
            {
                var name = s.GetProperty("name").GetString() ?? "";
                // yTop is measured from the top edge. In an image 64 high, y 10 with h 20 is
                // stored as 64 - 10 - 20 = 34 from the bottom.
                int x = s.GetProperty("x").GetInt32(), yTop = s.GetProperty("y").GetInt32();
                int w = s.GetProperty("w").GetInt32(), h = s.GetProperty("h").GetInt32();
                if (name.Length == 0 || !names.Add(name))
                    throw new ContentBuildException($"{Rel(sidecar)}: sprite names must be present and unique ('{name}')");
                // A sprite may touch the edge: in an image 64 wide, x 48 with w 16 passes and w 17
                // fails.
                if (x < 0 || yTop < 0 || w <= 0 || h <= 0 || x + w > width || yTop + h > height)
                    throw new ContentBuildException($"{Rel(sidecar)}: sprite {name} lies outside the {width}x{height} image");
                double px = s.TryGetProperty("pivotX", out var a) ? a.GetDouble() : 0.5;
                double py = s.TryGetProperty("pivotY", out var b) ? b.GetDouble() : 0.5;
                int[] border = [0, 0, 0, 0];
                if (s.TryGetProperty("border", out var bd))
                    border = bd.EnumerateArray().Select(e => e.GetInt32()).ToArray();
                if (border.Length != 4)
                    throw new ContentBuildException($"{Rel(sidecar)}: sprite {name} border needs four numbers (left, bottom, right, top)");
                // The side file counts y from the top as image editors do; bundles count from the bottom.
                texture.Children.Add(Sprite(name, x, height - yTop - h, w, h, px, py, ppu, border, Rel(sidecar)));
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // Covers a missing member, a value of the wrong JSON type and a number such as 1.5
            // where a whole one is needed, and names the side file in the message.
            throw new ContentBuildException($"{Rel(sidecar)}: malformed sprite sheet ({e.Message})", e);
        }
        return texture;
    }

    static AssetInput Sprite(string name, int x, int y, int w, int h, double px, double py, double ppu, int[] border, string source)
    {
        // A culture with decimal commas would write 0,5 and break the JSON.
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var meta = string.Format(inv, "{{\"x\":{0},\"y\":{1},\"w\":{2},\"h\":{3},\"pivotX\":{4},\"pivotY\":{5},\"pixelsPerUnit\":{6},\"border\":[{7},{8},{9},{10}]}}",
            x, y, w, h, px, py, ppu, border[0], border[1], border[2], border[3]);
        // The payload is empty because a sprite is only a rectangle on its parent texture,
        // described in the meta.
        return new AssetInput(name, AssetKind.Sprite, "rect", [], meta, source);
    }

    /// <summary>
    /// Parses the file and discards the result; its only effect is a build error that names the
    /// file when the syntax is bad.
    /// </summary>
    void CheckJson(string file)
    {
        // The engine's JSON form allows comments and trailing commas.
        try { using var _ = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new ContentBuildException($"{Rel(file)}: malformed JSON ({e.Message})", e); }
    }

    void ReadBundleSettings(BundleSpec bundle, string file)
    {
        try
        {
            // Default parser options apply, so comments and trailing commas are errors here,
            // unlike in CheckJson.
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            if (doc.RootElement.TryGetProperty("dependencies", out var deps))
                foreach (var d in deps.EnumerateArray())
                    bundle.DeclaredDependencies.Add(d.GetString() ?? "");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            throw new ContentBuildException($"{Rel(file)}: malformed bundle settings ({e.Message})", e);
        }
    }

    /// <summary>content/dependencies.json: {"bundle": ["dependency", …]} for bundles that have no folder of their own.</summary>
    void ReadDependencyTable(Dictionary<string, BundleSpec> plan)
    {
        var file = Path.Combine(_contentRoot, "dependencies.json");
        // The table is optional.
        if (!File.Exists(file)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            foreach (var member in doc.RootElement.EnumerateObject().OrderBy(m => m.Name, StringComparer.Ordinal))
            {
                // Keys may be short or complete: "UI_Common" and "ui_common.vanta3d" reach the
                // same bundle. The listed dependencies are added to those its bundle.json
                // declared.
                var name = NormaliseBundleName(member.Name);
                if (!plan.TryGetValue(name, out var spec))
                    throw new ContentBuildException($"dependencies.json names an unknown bundle {member.Name}");
                foreach (var d in member.Value.EnumerateArray())
                    spec.DeclaredDependencies.Add(d.GetString() ?? "");
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            throw new ContentBuildException($"dependencies.json: malformed ({e.Message})", e);
        }
    }

    static string NormaliseBundleName(string name)
    {
        var lower = name.ToLowerInvariant();
        // Looks for the extension anywhere, because a variant follows it: "string.vanta3d.en" is
        // already complete and must not gain a second extension.
        return lower.Contains(BundleFormat.Extension, StringComparison.Ordinal) ? lower : lower + BundleFormat.Extension;
    }

    /// <summary>
    /// Throws on every call, so callers do not go on with the file. The Lua/Config check depends on
    /// this, having no continue of its own.
    /// </summary>
    void Unknown(string file, string why) => throw new ContentBuildException($"{Rel(file)}: {why}");

    /// <summary>
    /// A missing folder counts as empty, so content need not have every top folder.
    /// </summary>
    IEnumerable<string> Files(string folder)
    {
        var dir = Path.Combine(_contentRoot, folder);
        return Directory.Exists(dir) ? FilesUnder(dir) : [];
    }

    /// <summary>
    /// Sorts on forward slashes so the order is the same on every platform; the returned paths keep
    /// their own separators. Only the file's own name is tested for a leading dot, not its folders.
    /// </summary>
    static IEnumerable<string> FilesUnder(string dir) =>
        Directory.GetFiles(dir, "*", SearchOption.AllDirectories)
            .Where(f => !Path.GetFileName(f).StartsWith('.'))
            .OrderBy(f => f.Replace('\\', '/'), StringComparer.Ordinal);

    /// <summary>
    /// Gives "A/B" for Lua/A/B/x.lua, and an empty string for a file directly under the top folder,
    /// where GetRelativePath answers ".".
    /// </summary>
    string RelativeFolder(string top, string file)
    {
        var rel = Path.GetRelativePath(Path.Combine(_contentRoot, top), Path.GetDirectoryName(file)!).Replace('\\', '/');
        return rel == "." ? "" : rel;
    }

    string Rel(string path) => Path.GetRelativePath(_contentRoot, path).Replace('\\', '/');
}
