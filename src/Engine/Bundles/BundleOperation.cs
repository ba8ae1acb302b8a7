namespace Engine.Bundles;

/// <summary>
/// A load that reads in the background and finishes on the main thread. Poll <see cref="IsDone"/>
/// once a frame: the read that turns it true also finishes it there and raises <see cref="Completed"/>.
/// </summary>
public abstract class BundleOperation : IWait
{
    volatile bool _readDone;
    bool _finished;
    Action<BundleOperation>? _completed;

    /// <summary>True once the result is ready. Main thread.</summary>
    public bool IsDone
    {
        get
        {
            if (_finished) return true;
            if (!_readDone) return false;
            _finished = true;
            try { Finish(); }
            catch (Exception e) { BundleLog.Error($"{GetType().Name}: {e.Message}"); }
            var callback = _completed;
            _completed = null;
            try { callback?.Invoke(this); }
            catch (Exception e) { BundleLog.Error($"{GetType().Name}: a completion handler failed: {e}"); }
            return true;
        }
    }

    /// <summary>Routines may yield the operation: they resume once it is done.</summary>
    public bool KeepWaiting => !IsDone;

    /// <summary>0 while reading, 0.9 when read but not finished, 1 when done.</summary>
    public float Progress => _finished ? 1f : _readDone ? 0.9f : 0f;

    /// <summary>Raised on the main thread when the operation finishes; at once when it already has.</summary>
    public event Action<BundleOperation> Completed
    {
        add
        {
            if (_finished) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>Called from the background part when its work is over (successfully or not).</summary>
    protected void MarkRead() => _readDone = true;

    /// <summary>The main-thread part: make the result.</summary>
    protected abstract void Finish();
}

/// <summary>The background opening of a bundle.</summary>
public sealed class AssetBundleCreateRequest : BundleOperation
{
    readonly string _source;
    BundleFile? _file;
    string? _error;
    AssetBundle? _bundle;

    internal AssetBundleCreateRequest(string source) => _source = source;

    /// <summary>The opened bundle, or null when it could not be opened. Valid once <see cref="BundleOperation.IsDone"/>.</summary>
    public AssetBundle? AssetBundle => IsDone ? _bundle : null;

    internal void SetRead((BundleFile? File, string? Error) read)
    {
        _file = read.File;
        _error = read.Error;
        MarkRead();
    }

    protected override void Finish()
    {
        _bundle = AssetBundle.Register(_file, _error, _source);
        _file = null;
    }
}

/// <summary>The background loading of one asset (with its sub-assets) or of all assets of a bundle.</summary>
public sealed class AssetBundleRequest : BundleOperation
{
    readonly AssetBundle _bundle;
    readonly int[] _indices;
    readonly Type? _type;
    readonly int _main;
    readonly object?[] _prepared;
    object? _asset;
    object[] _all = [];

    internal AssetBundleRequest(AssetBundle bundle, int[] indices, Type? type, int main)
    {
        _bundle = bundle;
        _indices = indices;
        _type = type;
        _main = main;
        _prepared = new object?[bundle.File.Count];
    }

    /// <summary>The requested asset (the first of the set for all-asset loads), or null.</summary>
    public object? Asset => IsDone ? _asset : null;

    /// <summary>Every object the load made: the asset and its sub-assets, or all assets of the type.</summary>
    public object[] AllAssets => IsDone ? _all : [];

    internal void Prepare()
    {
        var file = _bundle.File;
        foreach (int i in _indices)
        {
            if (_bundle.IsMade(i)) continue;
            var decoder = AssetDecoders.Get(file[i].Kind);
            if (decoder == null) continue;
            try
            {
                var source = new AssetSource(null, file, i, null);
                _prepared[i] = decoder.Prepare(in source);
            }
            catch (Exception e)
            {
                // The main-thread part tries again without the prepared value and reports there.
                _prepared[i] = null;
                _ = e;
            }
        }
        MarkRead();
    }

    protected override void Finish()
    {
        _all = _bundle.Collect(_indices, _type, _prepared);
        _asset = _main >= 0 ? (_bundle.Fits(_main, _type) ? _bundle.Make(_main, null) : null) : _all.FirstOrDefault();
        Array.Clear(_prepared);
    }
}
