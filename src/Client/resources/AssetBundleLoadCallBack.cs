/// <summary>A bundle has been loaded and entered the table; null when it could not be loaded.</summary>
public delegate void AssetBundleLoadCallBack(LoadedAB? bundle);
