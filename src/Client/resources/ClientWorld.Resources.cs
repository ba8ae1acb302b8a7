/// <summary>The resources folder's members of the client world.</summary>
public sealed partial class ClientWorld
{
    AssetBundleModule.ClassState? _assetBundleModuleState;

    /// <summary>The state behind <see cref="AssetBundleModule"/>.</summary>
    internal AssetBundleModule.ClassState AssetBundleModuleState => Slot(ref _assetBundleModuleState);

    Velder.ResourceManager.ClassState? _resourceManagerState;

    /// <summary>The state behind <see cref="Velder.ResourceManager"/>.</summary>
    internal Velder.ResourceManager.ClassState ResourceManagerState => Slot(ref _resourceManagerState);
}
