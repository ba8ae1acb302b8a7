/// <summary>A downloaded bundle handed on to be loaded: its name, path, kind and the callbacks of everyone waiting for it.</summary>
public delegate void DownloadCallBack(string name, string path, LoadedABType type, AssetBundleLoadCallBack? callback);
