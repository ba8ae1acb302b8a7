using Engine.Bundles;

/// <summary>One asset (or one set of assets) being read from a loaded bundle. Main thread only.</summary>
public class AssetLoad
{
    AssetBundleRequest? _request;
    AssetLoadCallBack? _callback;
    AssetLoadCacheCallBack? _cacheCallback;

    /// <summary>The asset name for single-asset loads; null for loads of all assets.</summary>
    public string? name;

    /// <summary>The bundle read from.</summary>
    public AssetBundle? Bundle;

    /// <summary>Starts a read of all assets of the bundle, of the type when one is given.</summary>
    public AssetLoad(AssetBundle bundle, Type? type, AssetLoadCallBack? callback, AssetLoadCacheCallBack cacheCallback)
    {
        Bundle = bundle;
        _callback = callback;
        _cacheCallback = cacheCallback;
        _request = bundle.LoadAllAssetsAsync(type);
    }

    /// <summary>Starts a read of one asset by name (with its sub-assets), with the type when one is given.</summary>
    public AssetLoad(string assetName, AssetBundle bundle, Type? type, AssetLoadCallBack? callback, AssetLoadCacheCallBack cacheCallback)
    {
        name = assetName;
        Bundle = bundle;
        _callback = callback;
        _cacheCallback = cacheCallback;
        _request = bundle.LoadAssetAsync(assetName, type);
    }

    /// <summary>A load with nothing to read (its bundle is gone): done at once, serving null.</summary>
    internal AssetLoad(AssetLoadCallBack? callback, AssetLoadCacheCallBack cacheCallback)
    {
        _callback = callback;
        _cacheCallback = cacheCallback;
    }

    public bool IsDone => _request == null || _request.IsDone;

    public void AddCallBack(AssetLoadCallBack? callback) => _callback += callback;

    /// <summary>Hands every object of the finished read to the bundle's cache step, which serves the callbacks.</summary>
    public void OnFinish()
    {
        var assets = _request?.AllAssets ?? [];
        var cache = _cacheCallback;
        var chain = _callback;
        _request = null;
        _callback = null;
        _cacheCallback = null;
        Bundle = null;
        if (cache != null) cache(assets, chain);
        else Serve(chain, null);
    }

    /// <summary>
    /// Hands the asset to every caller in call order, each on its own: one that throws is logged and
    /// the later callers are still served.
    /// </summary>
    public static void Serve(AssetLoadCallBack? chain, object? asset)
    {
        if (chain == null) return;
        foreach (var one in Delegate.EnumerateInvocationList(chain))
        {
            try
            {
                one(asset);
            }
            catch (Exception e)
            {
                DebugLog.LogE(e.Message + "\n" + e.StackTrace);
            }
        }
    }
}
