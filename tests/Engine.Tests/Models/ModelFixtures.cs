using Engine.Bundles;
using Engine.Rendering;
using Tools.Content;
using Tools.Content.Models;

namespace Engine.Tests.Models;

/// <summary>Models built into a bundle by the content builder and opened again: Debian's test models and a generated arm.</summary>
internal sealed class ModelFixtures : IDisposable
{
    public const string SimpleSkin = "/usr/share/assimp/models/glTF2/simple_skin/simple_skin.gltf";
    public const string MrFixit = "/usr/share/assimp/models/IQM/mrfixit.iqm";
    public const string Gltf2 = "/usr/share/assimp/models/glTF2";

    readonly ContentFolder _content = new();
    readonly List<AssetBundle> _bundles = new();

    public ContentFolder Content => _content;

    /// <summary>A settings file in a bundle folder of its own that imports <paramref name="source"/> as <paramref name="name"/>.</summary>
    public ModelFixtures Model(string bundle, string name, string source, string clips = "")
    {
        var extra = clips.Length > 0 ? ",\"clips\":" + clips : "";
        _content.Write($"Bundles/{bundle}/{name}.model.json", "{\"source\":\"" + source + "\"" + extra + "}");
        return this;
    }

    /// <summary>The generated arm with the named clips, in a bundle folder of its own.</summary>
    public ModelFixtures Arm(string bundle, string name, params (string Name, float Degrees, float Length)[] clips)
    {
        var dir = Path.Combine(_content.Content, "Bundles", bundle);
        Directory.CreateDirectory(dir);
        ArmModel.Write(Path.Combine(dir, name + ".glb"), clips);
        return this;
    }

    public ModelFixtures Build()
    {
        _content.Build();
        return this;
    }

    public AssetBundle Open(string bundle)
    {
        var b = AssetBundle.LoadFromFile(Path.Combine(_content.PlatformFolder, bundle.ToLowerInvariant() + BundleFormat.Extension))
            ?? throw new InvalidOperationException("the bundle " + bundle + " did not open");
        _bundles.Add(b);
        return b;
    }

    /// <summary>A copy of a skinned mesh with 200 more bind poses than it needs: past the window's bone array, so it is skinned on the CPU.</summary>
    public static Mesh PastTheBoneArray(Mesh mesh)
    {
        var padded = new Mesh();
        padded.CopyFrom(mesh);
        padded.Bindposes = [.. mesh.Bindposes, .. Enumerable.Repeat(Matrix4x4.Identity, 200)];
        return padded;
    }

    public Template Template(string bundle, string name) =>
        Open(bundle).LoadAsset<Template>(name) ?? throw new InvalidOperationException("no template " + name);

    public void Dispose()
    {
        foreach (var b in _bundles) b.Unload(true);
        _content.Dispose();
    }
}
