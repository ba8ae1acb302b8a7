// Least form until the full AssetBundleModule lands.

/// <summary>The asset bundle module: only the load state and reset the game manager's reset uses.</summary>
public partial class AssetBundleModule : Engine.Behaviour
{
    static AssetBundleModule? s_instance;

    public static AssetBundleModule? GetInst() => s_instance;

    /// <summary>True while a bundle or asset load is pending.</summary>
    public static bool IsLoadingAB => false;

    public void AssetBundleModuleReset()
    {
    }
}
