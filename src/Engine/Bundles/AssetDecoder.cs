namespace Engine.Bundles;

/// <summary>
/// Turns one stored asset of a kind into its engine object. Each kind's owner registers one with
/// <see cref="AssetDecoders.Register"/>: rendering for textures, sprites, materials and shaders, audio
/// for clips, the serialiser for templates and scenes.
/// </summary>
public abstract class AssetDecoder
{
    /// <summary>The type of object <see cref="Create"/> makes; type filters of loads compare against it.</summary>
    public abstract Type AssetType { get; }

    /// <summary>Optional work off the main thread (e.g. decoding PNG pixels). Its result reaches <see cref="Create"/>.</summary>
    public virtual object? Prepare(in AssetSource source) => null;

    /// <summary>Makes the object on the main thread; null (with a log line) when the payload is unusable.</summary>
    public abstract object? Create(in AssetSource source, object? prepared);

    /// <summary>Releases an object this decoder made, when its bundle unloads with its objects.</summary>
    public virtual void Destroy(object asset) { }

    /// <summary>
    /// Called when the bundle of an object this decoder made unloads without its objects: the object
    /// lives on and must let go of the bundle's bytes (copy out the little it still needs).
    /// </summary>
    public virtual void Detach(object asset) { }
}

/// <summary>What a decoder gets: the stored entry, its bytes, the bundle and, for a sub-asset, its parent's object.</summary>
public readonly struct AssetSource
{
    internal AssetSource(AssetBundle? bundle, BundleFile file, int index, object? parent)
    {
        Bundle = bundle;
        File = file;
        Index = index;
        Parent = parent;
    }

    /// <summary>The bundle being read; null while <see cref="AssetDecoder.Prepare"/> runs off the main thread.</summary>
    public AssetBundle? Bundle { get; }
    public BundleFile File { get; }
    public int Index { get; }
    /// <summary>The object made for the parent entry (a sprite's texture); null for top-level assets.</summary>
    public object? Parent { get; }

    public ref readonly BundleEntry Entry => ref File[Index];
    public string Name => File[Index].Name;
    public AssetKind Kind => File[Index].Kind;
    public string Format => File[Index].Format;
    public string Meta => File[Index].Meta;
    public ReadOnlySpan<byte> Payload => File.Payload(Index);
    public ReadOnlyMemory<byte> PayloadMemory => File.PayloadMemory(Index);
}

/// <summary>The registry of decoders by asset kind. Text, the manifest, templates and scenes are built in.</summary>
public static class AssetDecoders
{
    static readonly AssetDecoder?[] Decoders = new AssetDecoder?[256];
    static readonly bool[] Warned = new bool[256];

    static AssetDecoders()
    {
        Decoders[(int)AssetKind.Text] = new TextAssetDecoder();
        Decoders[(int)AssetKind.Manifest] = new ManifestDecoder();
        Decoders[(int)AssetKind.Template] = new EngineAssetDecoders.TemplateDecoder();
        Decoders[(int)AssetKind.Scene] = new EngineAssetDecoders.SceneDecoder();
        Template.AssetResolver ??= EngineAssetDecoders.ResolveAsset;
    }

    /// <summary>Sets the decoder of a kind, replacing the earlier one. Main thread, before loads of that kind.</summary>
    public static void Register(AssetKind kind, AssetDecoder decoder)
    {
        ArgumentNullException.ThrowIfNull(decoder);
        Decoders[(int)kind] = decoder;
        Warned[(int)kind] = false;
    }

    public static void Unregister(AssetKind kind) => Decoders[(int)kind] = null;

    public static AssetDecoder? Get(AssetKind kind) => Decoders[(int)kind];

    /// <summary>Sets a decoder until the returned scope is disposed, which puts back the one before (tests).</summary>
    public static IDisposable Replace(AssetKind kind, AssetDecoder? decoder)
    {
        var previous = Decoders[(int)kind];
        Decoders[(int)kind] = decoder;
        Warned[(int)kind] = false;
        return new Restore(kind, previous);
    }

    sealed class Restore(AssetKind kind, AssetDecoder? previous) : IDisposable
    {
        bool _done;
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            Decoders[(int)kind] = previous;
        }
    }

    /// <summary>The decoder of a kind, or null with one warning per kind when nobody registered one.</summary>
    internal static AssetDecoder? GetOrWarn(AssetKind kind, string assetName)
    {
        var d = Decoders[(int)kind];
        if (d == null && !Warned[(int)kind])
        {
            Warned[(int)kind] = true;
            BundleLog.Warning($"no decoder registered for {kind} assets; {assetName} and others of its kind load as null");
        }
        return d;
    }

    sealed class TextAssetDecoder : AssetDecoder
    {
        public override Type AssetType => typeof(TextAsset);
        public override object? Create(in AssetSource source, object? prepared) => new TextAsset(source.Name, source.PayloadMemory);
        public override void Detach(object asset) => ((TextAsset)asset).DetachFromBundle();
    }

    sealed class ManifestDecoder : AssetDecoder
    {
        public override Type AssetType => typeof(AssetBundleManifest);

        public override object? Prepare(in AssetSource source) => Parse(source);

        public override object? Create(in AssetSource source, object? prepared) =>
            prepared as AssetBundleManifest ?? Parse(source);

        static AssetBundleManifest? Parse(in AssetSource source)
        {
            try { return new AssetBundleManifest(source.Name, BundleManifestData.Parse(source.Payload)); }
            catch (InvalidDataException e)
            {
                BundleLog.Error($"{source.File.Name}: {e.Message}");
                return null;
            }
        }
    }
}
