/*
 * Imports the 3D models of a bundle folder and checks the animator controllers that play their
 * clips. AddModels pairs each model with its optional settings file, ImportModel reads it,
 * SelectClips may replace its clips, and AddImported stores the model, clips and images as
 * separate assets and lists the model in the template table. The set AddModels returns tells
 * Collect which files to leave out, so it has to run before the folder's other files are added.
 * CheckControllers runs after them, when the bundle's clips are complete.
 */
using System.Text.Json;
using Engine.Animations;
using Engine.Bundles;
using Engine.Models;
using Tools.Content.Models;

namespace Tools.Content;

public sealed partial class ContentBuilder
{
    static readonly string[] ModelExtensions = [".gltf", ".glb", ".iqm"];
    const string ModelSettingsSuffix = ".model.json";

    /// <summary>
    /// True for settings files as well as models, so Collect skips both; AddModels separates the
    /// two by suffix.
    /// </summary>
    static bool IsModel(string file)
    {
        var lower = file.ToLowerInvariant();
        return lower.EndsWith(ModelSettingsSuffix) || ModelExtensions.Any(lower.EndsWith);
    }

    /// <summary>
    /// Imports the models of a bundle folder (model files, and <c>Name.model.json</c> files that name a
    /// model file as their "source" and may list the clips to keep) and returns the files they read, which
    /// the folder's other files are not.
    /// </summary>
    HashSet<string> AddModels(BundleSpec bundle, List<string> files, SortedDictionary<string, string> prefabDict)
    {
        // Holds full paths, the form Collect uses when it looks a file up.
        var consumed = new HashSet<string>(StringComparer.Ordinal);
        var settings = files.Where(f => f.EndsWith(ModelSettingsSuffix, StringComparison.OrdinalIgnoreCase)).ToList();
        // Keyed by the file that gives the asset its name: the settings file where there is one,
        // otherwise the model file itself.
        var sources = new Dictionary<string, (string Source, JsonElement? Settings)>(StringComparer.Ordinal);
        // Settings are read first so that a model they name is not also imported on its own: with
        // hero.model.json pointing to hero.glb, only the settings entry remains.
        foreach (var file in settings)
        {
            var (source, element) = ReadModelSettings(file);
            sources[file] = (source, element);
            consumed.Add(Path.GetFullPath(source));
        }
        foreach (var file in files.Where(f => IsModel(f) && !f.EndsWith(ModelSettingsSuffix, StringComparison.OrdinalIgnoreCase)))
        {
            if (!consumed.Contains(Path.GetFullPath(file))) sources[file] = (file, null);
        }
        foreach (var (file, (source, element)) in sources.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            // The name comes from the settings file, so Boss.model.json with the source "base.glb"
            // makes a model named "Boss". Two settings files can therefore import one source under
            // two names.
            var name = Stem(file);
            var imported = ImportModel(source, name, Rel(file));
            // Without a "clips" member the model keeps all the clips that were imported.
            if (element is { } e && e.TryGetProperty("clips", out var clips)) SelectClips(imported, clips, Rel(file));
            consumed.UnionWith(imported.Satellites);
            AddImported(bundle, imported, Rel(file), prefabDict);
        }
        return consumed;
    }

    static ImportedModel ImportModel(string path, string name, string source)
    {
        if (!File.Exists(path)) throw new ContentBuildException($"{source}: the model file {path} does not exist");
        // The last arm is reached through settings files, whose "source" may have any extension;
        // files found in the folder have already passed IsModel.
        return Path.GetExtension(path).ToLowerInvariant() switch
        {
            ".gltf" or ".glb" => GltfImporter.Import(path, name, source),
            ".iqm" => IqmImporter.Import(path, name, source),
            var other => throw new ContentBuildException($"{source}: {other} models are not imported (glTF, GLB and IQM are)"),
        };
    }

    (string Source, JsonElement Settings) ReadModelSettings(string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // Cloned because the document is disposed on return, while AddModels still reads
            // "clips" from this element afterwards.
            var root = doc.RootElement.Clone();
            var source = root.GetProperty("source").GetString() ?? throw new ContentBuildException($"{Rel(file)}: \"source\" names no file");
            // Relative to the settings file; absolute paths reach models installed on the machine.
            return (Path.GetFullPath(Path.Combine(Path.GetDirectoryName(file)!, source)), root);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw new ContentBuildException($"{Rel(file)}: malformed model settings ({e.Message})", e);
        }
    }

    /// <summary>Keeps the clips the settings list: <c>[{"name", "source", "firstFrame", "lastFrame", "wrapMode"}]</c>, in that order.</summary>
    static void SelectClips(ImportedModel imported, JsonElement list, string source)
    {
        // Collected apart from imported.Clips, which must stay whole during the loop because
        // several entries may cut from the same clip.
        var chosen = new List<AnimationClip>();
        try
        {
            foreach (var entry in list.EnumerateArray())
            {
                var name = entry.GetProperty("name").GetString() ?? "";
                // Without a "source" the model's first clip is used; if the model has no clips,
                // the search below fails with an error.
                var from = entry.TryGetProperty("source", out var s) ? s.GetString() : imported.Clips.FirstOrDefault()?.Name;
                var clip = imported.Clips.FirstOrDefault(c => c.Name == from)
                    ?? throw new ContentBuildException($"{source}: the model has no clip '{from}' (it has {string.Join(", ", imported.Clips.Select(c => c.Name))})");
                AnimationClip made;
                // The presence of firstFrame decides between a cut and a whole copy; lastFrame is
                // read only together with it.
                if (entry.TryGetProperty("firstFrame", out var first))
                {
                    // Defaults to the clip's end: Length 2 at FrameRate 30 gives frame 60.
                    // Rounding keeps a product such as 59.9999 from losing a frame.
                    int last = entry.TryGetProperty("lastFrame", out var l) ? l.GetInt32() : (int)MathF.Round(clip.Length * clip.FrameRate);
                    made = ClipParts.Cut(clip, name, first.GetInt32(), last);
                }
                else
                {
                    // The whole clip under another name: its tracks are kept as they are.
                    made = new AnimationClip(name) { FrameRate = clip.FrameRate, WrapMode = clip.WrapMode };
                    foreach (var track in clip.Tracks) made.SetTrack(track);
                    made.Length = clip.Length;
                }
                // Applied after either branch, so an explicit wrap mode overrides the one the new
                // clip already has.
                if (entry.TryGetProperty("wrapMode", out var wrap)) made.WrapMode = ClipJson.ReadWrap(wrap.GetString(), source);
                chosen.Add(made);
            }
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException)
        {
            throw new ContentBuildException($"{source}: bad clip list ({e.Message})", e);
        }
        imported.Clips.Clear();
        imported.Clips.AddRange(chosen);
        // The model keeps its own list of clip names, which must match the clips bundled beside
        // it, so both are replaced together. An empty list in the settings leaves the model
        // without clips.
        imported.Model.Clips.Clear();
        imported.Model.Clips.AddRange(chosen.Select(c => c.Name));
    }

    /// <summary>
    /// Reads every controller of a bundle as the engine will, once the bundle's clips are all in: a
    /// malformed file, or a state whose clip the bundle does not hold, is a build error naming the file.
    /// </summary>
    static void CheckControllers(BundleSpec bundle)
    {
        // Ignores case, as Add does when it keeps asset names unique.
        var clips = new HashSet<string>(bundle.Assets.Where(a => a.Kind == AssetKind.AnimationClip).Select(a => a.Name), StringComparer.OrdinalIgnoreCase);
        foreach (var asset in bundle.Assets.Where(a => a.Kind == AssetKind.AnimatorController))
        {
            try
            {
                // Only the clip's existence matters here, so an empty clip of that name stands for
                // the real one, and the controller that was read is discarded.
                var controller = ControllerFormat.Read(asset.Payload, asset.Name, clip => clips.Contains(clip) ? new AnimationClip(clip) : null,
                    clip => throw new ContentBuildException(
                        $"{asset.Source}: the state machine plays the clip {clip}, which bundle {bundle.Name} does not hold (it holds {(clips.Count == 0 ? "none" : string.Join(", ", clips.Order(StringComparer.Ordinal)))})"));
            }
            catch (InvalidDataException e)
            {
                throw new ContentBuildException($"{asset.Source}: {e.Message}", e);
            }
        }
    }

    static void AddImported(BundleSpec bundle, ImportedModel imported, string source, SortedDictionary<string, string> prefabDict)
    {
        byte[] payload;
        // Written before anything is added and after SelectClips, so the payload carries the final
        // clip names.
        try { payload = ModelFormat.Write(imported.Model); }
        catch (InvalidDataException e) { throw new ContentBuildException($"{source}: {e.Message}", e); }
        var name = imported.Model.Name;
        Add(bundle, new AssetInput(name, AssetKind.Model, ModelFormat.FormatName, payload, "", source));
        // Clips share the bundle's names with all other assets, so two models that each bring a
        // clip "Idle" collide in Add; a "clips" list can rename them.
        foreach (var clip in imported.Clips)
            Add(bundle, new AssetInput(clip.Name, AssetKind.AnimationClip, ClipFormat.FormatName, ClipFormat.Write(clip), "", source));
        foreach (var image in imported.Images)
            Add(bundle, new AssetInput(image.Name, AssetKind.Texture, image.Format, image.Bytes, $"{{\"width\":{image.Width},\"height\":{image.Height}}}", source));
        // Models load as templates: the template table lists them with the others.
        var key = name.ToLowerInvariant();
        // The same rule as for template files: one name, ignoring case, may belong to only one
        // bundle.
        if (prefabDict.TryGetValue(key, out var other) && other != bundle.Name)
            throw new ContentBuildException($"{source}: template {name} is also in {other}");
        prefabDict[key] = bundle.Name;
    }
}
