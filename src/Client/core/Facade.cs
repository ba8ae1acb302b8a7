using Engine;

/// <summary>
/// The manager registry and the front of the command dispatcher. Managers are components of one host
/// scene object, "GameManager", each stored under a fixed name; any code finds one with
/// <see cref="GetManager{T}"/>.
/// </summary>
/// <remarks>
/// Main thread only. The manager map belongs to the client world and is never cleared by the client:
/// managers live for the whole run, across scene loads and returns to the update check.
/// </remarks>
public class Facade
{
    /// <summary>The name of the host object that carries every manager.</summary>
    public const string HostObjectName = "GameManager";

    readonly Dictionary<string, object> m_Managers = new(StringComparer.Ordinal);

    /// <summary>Changes whenever a manager is added or removed, so callers may keep what they looked up until it does.</summary>
    internal int ManagersVersion { get; private set; }
    SceneObject? m_GameManager;

    protected IController? m_controller;

    protected Facade()
    {
        InitFramework();
    }

    /// <summary>The host object "GameManager": the cached one while it lives, else the one found by name.</summary>
    /// <remarks>
    /// NOTE: when no object of that name exists (a boot component placed on another object of the first
    /// scene), one is created, so the managers always have a host.
    /// </remarks>
    protected SceneObject AppGameManager
    {
        get
        {
            if (!m_GameManager.IsAlive())
            {
                m_GameManager = SceneObject.Find(HostObjectName);
                if (!m_GameManager.IsAlive())
                {
                    m_GameManager = new SceneObject(HostObjectName);
                }
            }

            return m_GameManager!;
        }
    }

    /// <summary>Sets up the dispatcher; derived facades register their commands after the base step.</summary>
    protected virtual void InitFramework()
    {
        m_controller ??= Controller.Instance;
    }

    public virtual void RegisterCommand(string commandName, Type commandType) =>
        m_controller!.RegisterCommand(commandName, commandType);

    public virtual void RegisterMultiCommand(Type commandType, params string[] commandNames)
    {
        foreach (var name in commandNames)
        {
            RegisterCommand(name, commandType);
        }
    }

    public virtual void RemoveCommand(string commandName) => m_controller!.RemoveCommand(commandName);

    public virtual void RemoveMultiCommand(params string[] commandNames)
    {
        foreach (var name in commandNames)
        {
            RemoveCommand(name);
        }
    }

    public virtual bool HasCommand(string commandName) => m_controller!.HasCommand(commandName);

    /// <summary>Builds a message from the name and body and hands it to the dispatcher.</summary>
    public void SendMessageCommand(string message, object? body = null) =>
        m_controller!.ExecuteCommand(new Message(message, body));

    /// <summary>Stores an object under a name, unless the name is already registered (then nothing changes).</summary>
    public void AddManager(string typeName, object obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (m_Managers.TryAdd(typeName, obj)) ManagersVersion++;
    }

    /// <summary>
    /// Finds or creates the manager registered under <paramref name="typeName"/>: the registered one when
    /// the name is taken; else an existing component of that type anywhere in the loaded scenes, moved
    /// under the host object; else a new component on the host object.
    /// </summary>
    public T AddManager<T>(string typeName)
        where T : Component, new()
    {
        if (m_Managers.TryGetValue(typeName, out var registered))
        {
            return (T)registered;
        }

        var host = AppGameManager;
        var existing = EngineObject.FindObjectOfType<T>();
        T manager;
        if (existing.IsAlive())
        {
            manager = existing!;
            var owner = manager.Transform;
            // Adopt the component where it lives; its object joins the host unless it already is the
            // host or holds it (a parent cannot become its own child).
            if (owner != host.Transform && !host.Transform.IsChildOf(owner))
            {
                owner.SetParent(host.Transform);
            }
        }
        else
        {
            manager = host.AddComponent<T>();
        }

        m_Managers.Add(typeName, manager);
        ManagersVersion++;
        return manager;
    }

    /// <summary>The object registered under the name as <typeparamref name="T"/>, or null when the name is not registered.</summary>
    /// <exception cref="InvalidCastException">The registered object is of another type.</exception>
    public T? GetManager<T>(string typeName)
        where T : class
    {
        if (!m_Managers.TryGetValue(typeName, out var obj))
        {
            return null;
        }

        return (T)obj;
    }

    /// <summary>Forgets the manager of that name; a component is destroyed first.</summary>
    public void RemoveManager(string typeName)
    {
        if (!m_Managers.TryGetValue(typeName, out var obj))
        {
            return;
        }

        if (obj is Component component)
        {
            EngineObject.Destroy(component);
        }

        m_Managers.Remove(typeName);
        ManagersVersion++;
    }
}
