/*
 * Turns planned bundles into file bytes and signs the resulting file list. ResolveDependencies
 * must run first: it fills each spec's ResolvedDependencies with names that exist in the plan and
 * proves there is no cycle, and AllDependencies then follows those names without further checks.
 * BuildBundle and BuildResources both write assets in ordinal name order, so the order in which
 * files were found does not affect the layout. Bad input ends the build with a
 * ContentBuildException naming the bundle or file.
 */
using System.Security.Cryptography;
using System.Text;
using Engine.Bundles;

namespace Tools.Content;

public sealed partial class ContentBuilder
{
    /// <summary>Checks every declared dependency and names it as the manifest does; refuses cycles.</summary>
    void ResolveDependencies(Dictionary<string, BundleSpec> plan)
    {
        foreach (var spec in plan.Values)
        {
            foreach (var declared in spec.DeclaredDependencies)
            {
                var name = NormaliseBundleName(declared);
                if (!BundleNames.IsSafeBundleName(name))
                    throw new ContentBuildException($"{spec.Name}: bad dependency name '{declared}'");
                // An exact name wins. Otherwise, with "ui.hd" and "ui.sd" planned, a dependency on
                // "ui" resolves to "ui.hd", the first in ordinal order.
                string resolved;
                if (plan.ContainsKey(name))
                    resolved = name;
                else
                {
                    // A dependency on a bundle that exists only in variants names the first variant;
                    // the client remaps it to the active one.
                    resolved = plan.Keys.Where(k => k.StartsWith(name + ".", StringComparison.Ordinal) && BundleManifestData.HasVariant(k))
                        .OrderBy(k => k, StringComparer.Ordinal).FirstOrDefault()
                        ?? throw new ContentBuildException($"{spec.Name}: depends on {declared}, which no content builds");
                }
                // Compared after resolving, so "ui.hd" declaring "ui" is caught too when that
                // leads back to itself.
                if (resolved == spec.Name)
                    throw new ContentBuildException($"{spec.Name}: depends on itself");
                // Two declarations can resolve to one bundle; the first keeps its place, because
                // the order is used later by AllDependencies.
                if (!spec.ResolvedDependencies.Contains(resolved))
                    spec.ResolvedDependencies.Add(resolved);
            }
        }
        // Depth-first marks: absent (0) is not visited, 1 is on the current path, 2 is finished.
        var state = new Dictionary<string, int>(StringComparer.Ordinal);
        // Starting in ordinal order makes the same content report the same cycle each time.
        foreach (var name in plan.Keys.OrderBy(k => k, StringComparer.Ordinal))
            Visit(name, new List<string>());

        void Visit(string name, List<string> path)
        {
            state.TryGetValue(name, out int s);
            if (s == 2) return;
            // Meeting a bundle that is still on the path closes a cycle. With path a, b, c and c
            // depending on b, the part before b is dropped and the message reads "b -> c -> b".
            if (s == 1)
                throw new ContentBuildException("dependency cycle: " + string.Join(" -> ", path.SkipWhile(p => p != name).Append(name)));
            state[name] = 1;
            path.Add(name);
            foreach (var d in plan[name].ResolvedDependencies) Visit(d, path);
            path.RemoveAt(path.Count - 1);
            state[name] = 2;
        }
    }

    /// <summary>Every level of dependencies, nearest first (breadth first over direct dependencies in order).</summary>
    static IReadOnlyList<string> AllDependencies(Dictionary<string, BundleSpec> plan, string name)
    {
        var result = new List<string>();
        // Seeded with the bundle itself so that it is not listed among its own dependencies. If a
        // needs b and c, and both need d, the result is b, c, d.
        var seen = new HashSet<string>(StringComparer.Ordinal) { name };
        var queue = new Queue<string>();
        queue.Enqueue(name);
        while (queue.Count > 0)
            foreach (var d in plan[queue.Dequeue()].ResolvedDependencies)
                if (seen.Add(d))
                {
                    result.Add(d);
                    queue.Enqueue(d);
                }
        return result;
    }

    static byte[] BuildBundle(BundleSpec spec)
    {
        var writer = new BundleFileWriter(spec.Name);
        // Assets in ordinal name order, each followed by its sub-assets.
        foreach (var asset in spec.Assets.OrderBy(a => a.Name, StringComparer.Ordinal))
        {
            // The index of the parent is passed with each child, so a parent has to be written
            // before its sub-assets.
            int index = writer.Add(asset.Name, asset.Kind, asset.Format, asset.Payload, asset.Meta);
            foreach (var child in asset.Children)
                writer.Add(child.Name, child.Kind, child.Format, child.Payload, child.Meta, index);
        }
        return writer.ToArray();
    }

    /// <summary>
    /// Resources/** becomes the built-in resources bundle: each asset is named by its path below
    /// Resources/ without its last extension ("UIPrefab/UI_Logo_Panel", "Lua/Main.lua").
    /// </summary>
    byte[]? BuildResources(string version)
    {
        var assets = new List<AssetInput>();
        foreach (var file in Files(ResourcesFolder))
        {
            var rel = Path.GetRelativePath(Path.Combine(_contentRoot, ResourcesFolder), file).Replace('\\', '/');
            if (rel.EndsWith(".sprites.json", StringComparison.OrdinalIgnoreCase) || IsShaderSource(file)) continue;
            // Keeps the trailing slash: "UIPrefab/UI_Logo_Panel.prefab" gives "UIPrefab/", and a
            // file directly in the folder gives an empty prefix.
            var folder = rel.Contains('/') ? rel[..(rel.LastIndexOf('/') + 1)] : "";
            // A throwaway spec per file, so that Assets[0] below is the asset of this very file.
            var spec = new BundleSpec(ResourcesBundleName);
            AddFile(spec, file, new SortedDictionary<string, string>(StringComparer.Ordinal));
            var asset = spec.Assets[0];
            // Text loses only its last extension, so "Lua/Main.lua.txt" becomes "Lua/Main.lua";
            // other kinds take the name AddFile gave them.
            var path = folder + (asset.Kind == AssetKind.Text ? Path.GetFileNameWithoutExtension(rel) : asset.Name);
            // The copy shares the sprite list of the texture it renames.
            var renamed = asset with { Name = path };
            // Ignores case, so "UI/Logo" and "ui/logo" count as the same path and are refused.
            if (assets.Any(a => a.Name.Equals(path, StringComparison.OrdinalIgnoreCase)))
                throw new ContentBuildException($"{Rel(file)}: two built-in resources at {path}");
            assets.Add(renamed);
        }
        // A BundleVer asset supplied in the content takes precedence; otherwise the content
        // version is stored under that name.
        if (!assets.Any(a => a.Name == "BundleVer"))
            assets.Add(new AssetInput("BundleVer", AssetKind.Text, "txt", Encoding.UTF8.GetBytes(version), "", "(generated)"));
        var writer = new BundleFileWriter(ResourcesBundleName);
        foreach (var asset in assets.OrderBy(a => a.Name, StringComparer.Ordinal))
        {
            int index = writer.Add(asset.Name, asset.Kind, asset.Format, asset.Payload, asset.Meta);
            foreach (var child in asset.Children)
                writer.Add(child.Name, child.Kind, child.Format, child.Payload, child.Meta, index);
        }
        return writer.ToArray();
    }

    /// <summary>
    /// Signs FileList.json with ECDSA P-256 over SHA-256 (DER signature, Base64, one line). ECDSA
    /// signatures are randomised, so an existing signature that still verifies is kept as it is.
    /// </summary>
    void WriteSignature(ContentBuildResult result, HashSet<string> produced, string platformDir, byte[] fileList)
    {
        // Call only when SigningKeyPath is set, as null is not handled here.
        var keyPath = _options.SigningKeyPath!;
        if (!File.Exists(keyPath))
            throw new ContentBuildException($"no signing key at {keyPath}");
        using var key = ECDsa.Create();
        // ImportFromPem throws ArgumentException when the text holds no usable PEM key and
        // CryptographicException when the key cannot be imported; both become one build error.
        try { key.ImportFromPem(File.ReadAllText(keyPath)); }
        catch (Exception e) when (e is ArgumentException or CryptographicException)
        {
            throw new ContentBuildException($"{keyPath}: not a PEM ECDSA private key", e);
        }
        if (key.KeySize != 256)
            throw new ContentBuildException($"{keyPath}: the signing key must be P-256");
        var relative = _options.Platform + "/" + SignatureName;
        var existing = Path.Combine(platformDir, SignatureName);
        // The old signature is checked against the new list bytes, so a changed list or key fails
        // here and is signed again. A kept file still goes into produced, because it belongs to
        // this build's output.
        if (File.Exists(existing) && FileListSignature.Verify(fileList, File.ReadAllText(existing), key))
        {
            produced.Add(relative);
            result.Unchanged.Add(relative);
            return;
        }
        var signature = key.SignData(fileList, HashAlgorithmName.SHA256, DSASignatureFormat.Rfc3279DerSequence);
        WriteOutput(result, produced, relative, Encoding.ASCII.GetBytes(Convert.ToBase64String(signature) + "\n"));
    }
}
