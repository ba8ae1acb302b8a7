/// <summary>The raw result of an asset load, for its bundle to cache before it calls the given callback.</summary>
public delegate void AssetLoadCacheCallBack(object[] assets, AssetLoadCallBack? callback);
