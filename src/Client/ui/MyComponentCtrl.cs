using Engine;

/// <summary>
/// The registry of named host objects that the client's singleton components live on ("_UIManager",
/// "_PanelManager", the resource façade's and the bundle loader's hosts …). The first host recorded
/// under a name stays recorded. Main thread only.
/// </summary>
public static class MyComponentCtrl
{
    static Dictionary<string, SceneObject> s_Hosts => S.s_Hosts;

    public static T Attach<T>(string name, bool findByName) where T : Component, new() =>
        Attach<T>(name, findByName, null, true, false);

    public static T Attach<T>(string name, bool findByName, SceneObject? parent) where T : Component, new() =>
        Attach<T>(name, findByName, parent, true, false);

    public static T Attach<T>(string name, bool findByName, SceneObject? parent, bool setParent) where T : Component, new() =>
        Attach<T>(name, findByName, parent, setParent, false);

    /// <summary>
    /// Gets or adds T on a host and records the host under the name. By name: the active object of that
    /// name, else a new one (under the parent when one is given and <paramref name="setParent"/> is set).
    /// Not by name: the parent itself, else a new object of that name.
    /// </summary>
    public static T Attach<T>(string name, bool findByName, SceneObject? parent, bool setParent, bool dontDestroy) where T : Component, new()
    {
        SceneObject? host;
        if (findByName)
        {
            host = SceneObject.Find(name);
            if (host == null)
            {
                host = new SceneObject(name);
                if (parent.IsAlive() && setParent)
                {
                    host.Transform.SetParent(parent!.Transform, false);
                }
            }
        }
        else
        {
            host = parent.IsAlive() ? parent! : new SceneObject(name);
        }

        var component = host.GetComponent<T>() ?? host.AddComponent<T>();
        if (dontDestroy)
        {
            EngineObject.DontDestroyOnLoad(host);
        }

        if (!s_Hosts.TryGetValue(name, out var recorded) || !recorded.IsAlive())
        {
            s_Hosts[name] = host;
        }

        return component;
    }

    /// <summary>Destroys the host recorded under the name and forgets it; an unknown name does nothing.</summary>
    public static void DestoryObj(string name)
    {
        if (!s_Hosts.Remove(name, out var host)) return;
        if (host.IsAlive()) EngineObject.Destroy(host);
    }

    /// <summary>Destroys every recorded host that still exists and forgets them all.</summary>
    public static void DestoryAllObj()
    {
        foreach (var host in s_Hosts.Values)
        {
            if (host.IsAlive()) EngineObject.Destroy(host);
        }

        s_Hosts.Clear();
    }

    /// <summary>The host recorded under the name, or null.</summary>
    internal static SceneObject? GetHost(string name) => s_Hosts.TryGetValue(name, out var host) && host.IsAlive() ? host : null;

    static ClassState S => ClientWorld.Current.MyComponentCtrlState;

    /// <summary>The class-wide state of <see cref="MyComponentCtrl"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public readonly Dictionary<string, SceneObject> s_Hosts = new(StringComparer.Ordinal);
    }
}
