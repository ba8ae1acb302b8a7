/// <summary>An asset has been loaded; null when it was not found or its bundle could not be loaded.</summary>
public delegate void AssetLoadCallBack(object? asset);
