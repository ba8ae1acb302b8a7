// Least form until the full ResourceManager lands.

using Engine;

namespace Velder;

/// <summary>The resource facade: only the ready flags and start the game manager uses.</summary>
public partial class ResourceManager : Manager
{
    static ResourceManager? s_instance;

    public bool ResourceLoading { get; set; }

    public bool ResourceLoadOk { get; set; }

    public static ResourceManager GetInst(object? parent = null)
    {
        if (!s_instance.IsAlive())
        {
            s_instance = Engine.EngineObject.FindObjectOfType<ResourceManager>();
        }

        if (!s_instance.IsAlive())
        {
            var host = new Engine.SceneObject("_ResourceManager");
            Engine.EngineObject.DontDestroyOnLoad(host);
            s_instance = host.AddComponent<ResourceManager>();
        }

        return s_instance!;
    }

    /// <summary>Starts the bundle system once; here it is ready at once.</summary>
    public void LoadResource(Action? callback)
    {
        if (ResourceLoadOk)
        {
            callback?.Invoke();
            return;
        }

        if (ResourceLoading)
        {
            return;
        }

        ResourceLoadOk = true;
        callback?.Invoke();
    }

    public static void Reset()
    {
    }
}
