using Engine;
using Engine.Bundles;

/// <summary>
/// The two scenes the launch needs before the bundle system runs: the launcher scene "Scenes_Launcher"
/// (the logo manager and, inactive, the hot-update module) and the login scene "Scenes_Login". Both are
/// scene bundles of the package; a scene that no registered source has yet is opened from there.
/// </summary>
public static class LaunchScenes
{
    public const string LauncherSceneName = "Scenes_Launcher";
    public const string LoginSceneName = ResourceUpdateModule.LoginSceneName;

    /// <summary>Makes the scene loadable: when no scene source has it, opens its packaged scene bundle; false when there is none.</summary>
    public static bool EnsureScene(string sceneName)
    {
        if (SceneManager.CanLoad(sceneName)) return true;
        var folder = ResourceUpdateModule.SPath_Url + ResourceUpdateModule.PlatformName + "/";
        var bundle = BundleLoadRequest.LoadAssetbundleSync(folder, sceneName.ToLowerInvariant() + BundleFormat.Extension);
        if (bundle == null)
        {
            DebugLog.LogE("[LaunchScenes]no packaged scene " + sceneName);
            return false;
        }
        BundleSceneSource.Register();
        return SceneManager.CanLoad(sceneName);
    }

    /// <summary>Loads the launcher scene as the only scene (the start of the application and every return to the update check).</summary>
    public static Scene? LoadLauncher()
    {
        return EnsureScene(LauncherSceneName) ? SceneManager.LoadScene(LauncherSceneName, LoadSceneMode.Single) : null;
    }
}
