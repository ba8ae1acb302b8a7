using Velder;
using Engine.Bundles;
using LuaHost;

/// <summary>
/// The host's chunk source: the binding layer's file utility in bundle mode, reading every chunk
/// from the Lua bundles through the resource manager. Server-side chunk names are refused first.
/// </summary>
public class LuaLoader : LuaFiles
{
    /// <summary>True in a 64-bit process: the Lua bundles with the suffix "_64" are the ones to read.</summary>
    public static bool is64
    {
        get => S.is64;
        set => S.is64 = value;
    }

    public LuaLoader()
    {
        BundleMode = true;
        is64 = IntPtr.Size == 8;
    }

    /// <summary>The chunk's bytes: refused for server-side names, else from the Lua bundles (null when absent).</summary>
    public override byte[]? ReadFile(string fileName) => base.ReadFile(fileName);

    protected override byte[]? ReadFromBundles(string fileName) => ResourceManager.LoadLuaFile(fileName);

    /// <summary>
    /// Loads a script bundle file from the data root and adds it to the search bundles under its
    /// name without "lua/" and ".vanta3d". A name that leads outside the data root is refused.
    /// </summary>
    public void AddBundle(string bundleName)
    {
        var name = bundleName.ToLowerInvariant();
        var path = Util.ResolveUnderDataRoot(name);
        if (!File.Exists(path)) return;
        var bundle = AssetBundle.LoadFromMemory(File.ReadAllBytes(path));
        if (bundle == null) return;
        AddSearchBundle(name.Replace("lua/", "").Replace(".vanta3d", ""), new BundleChunks(bundle));
    }

    /// <summary>Chunks of one loaded script bundle: text assets named like the chunk.</summary>
    sealed class BundleChunks(AssetBundle bundle) : ILuaChunkSource
    {
        public byte[]? ReadChunk(string chunkName)
        {
            var asset = bundle.LoadAsset<TextAsset>(chunkName) ?? bundle.LoadAsset<TextAsset>(Path.GetFileName(chunkName));
            return asset?.Bytes;
        }
    }

    static ClassState S => ClientWorld.Current.LuaLoaderState;

    /// <summary>The class-wide state of <see cref="LuaLoader"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public bool is64 = Environment.Is64BitProcess;
    }
}
