using Engine.Bundles;

/// <summary>Connects the services that read resources through this folder. The boot calls <see cref="Install"/> once.</summary>
public static class ResourceServices
{
    /// <summary>
    /// Points the foundation's resource reads at the built-in resources ("ClientConfig",
    /// "encrypt_key") and at the configuration bundles.
    /// </summary>
    public static void Install()
    {
        FoundationHooks.LoadBuiltInText = path => Resources.Load<TextAsset>(path)?.Text;
        FoundationHooks.LoadConfigBytes = Velder.ResourceManager.LoadConfigBytes;
        FoundationHooks.LoadMultiVersionConfigBytes = Velder.ResourceManager.LoadMultiVersionConfigBytes;
    }
}
